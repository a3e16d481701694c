/*
 * Turns raylib's current keyboard, mouse, touch and gamepad state into the names and pointers the
 * engine's input reads. Poll rebuilds the caller's state from scratch, using the two tables to
 * translate raylib keys and pad buttons into names. It reports only what is down now, so telling a
 * new press from a held one is left to the reader of the state.
 */
using System.Numerics;
using PocketDerby.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PocketDerby.Platform.Raylib.UI;

/// <summary>
/// Just enough window input for looking at interface screens: the keys menus use, the mouse,
/// touches and the first gamepad (numbered as the game names pad buttons).
/// </summary>
public sealed class PreviewInput : IInputSource
{
    /// <summary>
    /// A key missing from this table is not reported by Poll.
    /// </summary>
    static readonly (KeyboardKey key, string name)[] Keys =
    {
        (KeyboardKey.Up, "UpArrow"), (KeyboardKey.Down, "DownArrow"), (KeyboardKey.Left, "LeftArrow"), (KeyboardKey.Right, "RightArrow"),
        (KeyboardKey.Enter, "Return"), (KeyboardKey.KpEnter, "KeypadEnter"), (KeyboardKey.Space, "Space"), (KeyboardKey.Escape, "Escape"),
        (KeyboardKey.Tab, "Tab"), (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.P, "P"), (KeyboardKey.W, "W"), (KeyboardKey.A, "A"),
        (KeyboardKey.S, "S"), (KeyboardKey.D, "D"),
    };

    /// <summary>
    /// Poll appends the number to "Joystick1Button", so RightFaceDown is held as
    /// "Joystick1Button16".
    /// </summary>
    static readonly (GamepadButton button, int number)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, 16), (GamepadButton.RightFaceRight, 17),
        (GamepadButton.LeftFaceUp, 5), (GamepadButton.LeftFaceDown, 6), (GamepadButton.LeftFaceLeft, 7), (GamepadButton.LeftFaceRight, 8),
    };

    /// <summary>When set, the interface is laid out for this size instead of the window's (off-screen captures).</summary>
    public Vector2? SizeOverride;

    public void Poll(RawInputState state)
    {
        // Everything below only adds or overwrites, so a released key or lifted finger has to be
        // dropped here.
        state.Clear();
        foreach (var (key, name) in Keys) if (RL.IsKeyDown(key)) state.Held.Add(name);
        if (RL.IsMouseButtonDown(MouseButton.Left)) state.Held.Add("Mouse0");
        var mouse = RL.GetMousePosition();
        state.MousePosition = mouse;
        // Added even with the button up, so the pointer's position is still known while hovering.
        state.Pointers.Add(new PointerState { Id = -1, Position = mouse, Pressed = RL.IsMouseButtonDown(MouseButton.Left) });
        int touches = RL.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
            state.Pointers.Add(new PointerState { Id = RL.GetTouchPointId(i), Position = RL.GetTouchPosition(i), Pressed = true });
        if (RL.IsGamepadAvailable(0))
        {
            foreach (var (button, number) in PadButtons)
                if (RL.IsGamepadButtonDown(0, button)) state.Held.Add("Joystick1Button" + number);
            state.Axes["Joystick1Axis1"] = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            state.Axes["Joystick1Axis2"] = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        }
        // Read on each poll, so without an override the layout follows window resizes.
        state.WindowSize = SizeOverride ?? new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
    }
}
