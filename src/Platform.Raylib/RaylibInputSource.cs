using System.Numerics;
using System.Text;
using Raylib_cs;
using PocketDerby.Platform.Input;

namespace PocketDerby.Platform.Raylib;

/// <summary>Reads raylib's keyboard, mouse, touch and gamepads into our names each frame.</summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Must stay above KeyNames: static fields are initialised in the order they are written, and
    /// KeyNames is built from this array.
    /// </summary>
    static readonly (KeyboardKey key, string name)[] Keys = BuildKeyTable();
    /// <summary>
    /// Lookup for the press queue, which yields key codes only. ToDictionary throws on a repeated
    /// key, so a KeyboardKey may appear just once in the table.
    /// </summary>
    static readonly Dictionary<KeyboardKey, string> KeyNames = Keys.ToDictionary(k => k.key, k => k.name);
    static readonly (MouseButton button, string name)[] MouseButtons =
    [
        (MouseButton.Left, "Mouse0"), (MouseButton.Right, "Mouse1"), (MouseButton.Middle, "Mouse2"),
        (MouseButton.Side, "Mouse3"), (MouseButton.Extra, "Mouse4"), (MouseButton.Forward, "Mouse5"), (MouseButton.Back, "Mouse6"),
    ];

    /// <summary>Our pad button numbers for raylib's buttons (see GamepadLayout).</summary>
    static readonly (GamepadButton button, int number)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, GamepadLayout.DPadUp), (GamepadButton.LeftFaceDown, GamepadLayout.DPadDown),
        (GamepadButton.LeftFaceLeft, GamepadLayout.DPadLeft), (GamepadButton.LeftFaceRight, GamepadLayout.DPadRight),
        (GamepadButton.MiddleRight, GamepadLayout.Start), (GamepadButton.MiddleLeft, GamepadLayout.Back),
        (GamepadButton.LeftThumb, GamepadLayout.LeftStickClick), (GamepadButton.RightThumb, GamepadLayout.RightStickClick),
        (GamepadButton.LeftTrigger1, GamepadLayout.LeftShoulder), (GamepadButton.RightTrigger1, GamepadLayout.RightShoulder),
        (GamepadButton.Middle, GamepadLayout.Guide),
        (GamepadButton.RightFaceDown, GamepadLayout.A), (GamepadButton.RightFaceRight, GamepadLayout.B),
        (GamepadButton.RightFaceLeft, GamepadLayout.X), (GamepadButton.RightFaceUp, GamepadLayout.Y),
    ];

    /// <summary>
    /// Indexed by pad and button number. Filling the table once lets Poll pick a name by index
    /// instead of asking GamepadLayout for it on every frame.
    /// </summary>
    static readonly string[,] PadButtonNames = BuildPadButtonNames();
    static readonly string[,] PadAxisNames = BuildPadAxisNames();
    /// <summary>
    /// Scratch buffer kept between polls and cleared before use; only the string made from it
    /// leaves Poll.
    /// </summary>
    readonly StringBuilder typed = new();

    int screenshotPresses;

    /// <summary>
    /// Whether F12 went down since the last call, from raylib's press queue: a tap let go within one slow
    /// frame is only there (the key's state says nothing of it). Polled once or more a drawn frame and the
    /// queue is emptied by the first poll, so the window asks once a drawn frame and one press is one picture.
    /// </summary>
    public bool TakeScreenshotPress()
    {
        bool pressed = screenshotPresses > 0;
        screenshotPresses = 0;
        return pressed;
    }

    public void Poll(RawInputState state)
    {
        state.Clear();
        foreach (var (key, name) in Keys)
            if (Raylib_cs.Raylib.IsKeyDown(key)) state.Held.Add(name);
        // Every press since the last frame is in raylib's press queue. A key tapped and let go between
        // two frames (a slow frame) is only there: count it as held for this frame so the tap is not
        // lost. A key let go and pressed again between two frames is held on both: its press says so.
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            if ((KeyboardKey)k == KeyboardKey.F12) screenshotPresses++;
            if (KeyNames.TryGetValue((KeyboardKey)k, out var tapped))
            {
                state.Held.Add(tapped);
                state.Pressed.Add(tapped);
            }
        }
        foreach (var (button, name) in MouseButtons)
            if (Raylib_cs.Raylib.IsMouseButtonDown(button)) state.Held.Add(name);

        var mouse = Raylib_cs.Raylib.GetMousePosition();
        state.MousePosition = mouse;
        state.Scroll = Raylib_cs.Raylib.GetMouseWheelMove();
        state.Axes["MouseX"] = Raylib_cs.Raylib.GetMouseDelta().X;
        state.Axes["MouseY"] = -Raylib_cs.Raylib.GetMouseDelta().Y;
        state.Axes["MouseScrollWheel"] = state.Scroll;
        state.Pointers.Add(new PointerState { Id = -1, Position = mouse, Pressed = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left) });
        int touches = Raylib_cs.Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            int id = Raylib_cs.Raylib.GetTouchPointId(i);
            var p = Raylib_cs.Raylib.GetTouchPosition(i);
            // raylib reports the mouse as touch point 0 on desktops; keep the mouse as pointer -1 only.
            if (touches == 1 && p == mouse) continue;
            state.Pointers.Add(new PointerState { Id = Math.Max(0, id), Position = p, Pressed = true });
        }

        typed.Clear();
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(c));
        state.TypedText = typed.ToString();
        state.WindowSize = new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

        for (int pad = 0; pad < GamepadLayout.MaxPads; pad++)
        {
            // A pad plugged in or pulled out shows up here on the next frame (raylib follows the
            // system's connect and disconnect events); a pulled pad simply reports nothing more.
            if (!Raylib_cs.Raylib.IsGamepadAvailable(pad)) continue;
            state.GamepadNames[pad] = PadName(pad);
            foreach (var (button, number) in PadButtons)
                if (Raylib_cs.Raylib.IsGamepadButtonDown(pad, button)) state.Held.Add(PadButtonNames[pad, number]);
            float Axis(GamepadAxis a) => Raylib_cs.Raylib.GetGamepadAxisMovement(pad, a);
            bool Down(GamepadButton b) => Raylib_cs.Raylib.IsGamepadButtonDown(pad, b);
            state.Axes[PadAxisNames[pad, 1]] = Axis(GamepadAxis.LeftX);
            state.Axes[PadAxisNames[pad, 2]] = Axis(GamepadAxis.LeftY);
            state.Axes[PadAxisNames[pad, 3]] = Axis(GamepadAxis.RightX);
            state.Axes[PadAxisNames[pad, 4]] = Axis(GamepadAxis.RightY);
            // raylib reports triggers -1 (released) to 1 (pressed); the game reads 0..1.
            state.Axes[PadAxisNames[pad, 5]] = Math.Clamp((Axis(GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
            state.Axes[PadAxisNames[pad, 6]] = Math.Clamp((Axis(GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
            state.Axes[PadAxisNames[pad, 7]] = (Down(GamepadButton.LeftFaceRight) ? 1 : 0) - (Down(GamepadButton.LeftFaceLeft) ? 1 : 0);
            state.Axes[PadAxisNames[pad, 8]] = (Down(GamepadButton.LeftFaceUp) ? 1 : 0) - (Down(GamepadButton.LeftFaceDown) ? 1 : 0);
        }
    }

    /// <summary>The pad's name, or "Gamepad N" when the system gives none.</summary>
    static unsafe string PadName(int pad)
    {
        // The text is copied into a managed string, so the raw pointer is not kept. A null pointer
        // and a name of blanks both end in the fallback, which counts from one: pad 0 becomes
        // "Gamepad 1".
        sbyte* raw = Raylib_cs.Raylib.GetGamepadName(pad);
        var name = raw == null ? null : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)raw)?.Trim();
        return string.IsNullOrEmpty(name) ? $"Gamepad {pad + 1}" : name;
    }

    /// <summary>
    /// Runs from the static initialiser of Keys, so a name that KeyCodes does not know stops the
    /// class from loading (a TypeInitializationException) instead of leaving a dead key.
    /// </summary>
    static (KeyboardKey, string)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, string)>();
        // These loops rely on raylib numbering letters, digits, keypad digits and function keys
        // without gaps: A + 2 is C. Function key names start at 1, so i = 11 gives F12.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, ((char)('A' + i)).ToString()));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, "Alpha" + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, "Keypad" + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, "F" + (i + 1)));
        // Several names differ from raylib's own, such as "Return" for Enter and "BackQuote" for
        // Grave. A key added here needs the spelling KeyCodes knows, or the check below throws.
        list.AddRange(new (KeyboardKey, string)[]
        {
            (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Tab, "Tab"), (KeyboardKey.Enter, "Return"), (KeyboardKey.Pause, "Pause"),
            (KeyboardKey.Escape, "Escape"), (KeyboardKey.Space, "Space"), (KeyboardKey.Apostrophe, "Quote"), (KeyboardKey.Comma, "Comma"),
            (KeyboardKey.Minus, "Minus"), (KeyboardKey.Period, "Period"), (KeyboardKey.Slash, "Slash"), (KeyboardKey.Semicolon, "Semicolon"),
            (KeyboardKey.Equal, "Equals"), (KeyboardKey.LeftBracket, "LeftBracket"), (KeyboardKey.Backslash, "Backslash"),
            (KeyboardKey.RightBracket, "RightBracket"), (KeyboardKey.Grave, "BackQuote"), (KeyboardKey.Delete, "Delete"),
            (KeyboardKey.KpDecimal, "KeypadPeriod"), (KeyboardKey.KpDivide, "KeypadDivide"), (KeyboardKey.KpMultiply, "KeypadMultiply"),
            (KeyboardKey.KpSubtract, "KeypadMinus"), (KeyboardKey.KpAdd, "KeypadPlus"), (KeyboardKey.KpEnter, "KeypadEnter"),
            (KeyboardKey.KpEqual, "KeypadEquals"), (KeyboardKey.Up, "UpArrow"), (KeyboardKey.Down, "DownArrow"),
            (KeyboardKey.Right, "RightArrow"), (KeyboardKey.Left, "LeftArrow"), (KeyboardKey.Insert, "Insert"), (KeyboardKey.Home, "Home"),
            (KeyboardKey.End, "End"), (KeyboardKey.PageUp, "PageUp"), (KeyboardKey.PageDown, "PageDown"), (KeyboardKey.NumLock, "Numlock"),
            (KeyboardKey.CapsLock, "CapsLock"), (KeyboardKey.ScrollLock, "ScrollLock"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightControl, "RightControl"), (KeyboardKey.LeftControl, "LeftControl"),
            (KeyboardKey.RightAlt, "RightAlt"), (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.LeftSuper, "LeftCommand"),
            (KeyboardKey.RightSuper, "RightCommand"), (KeyboardKey.KeyboardMenu, "Menu"), (KeyboardKey.PrintScreen, "Print"),
        });
        // Only names the game knows; anything else would be a typo here.
        foreach (var (_, name) in list)
            if (KeyCodes.Code(name) == KeyCodes.None) throw new InvalidOperationException($"Unknown key name {name}");
        return list.ToArray();
    }

    static string[,] BuildPadButtonNames()
    {
        // Both indices start at zero, but ButtonName takes the pad counted from one: entry [0, 3]
        // holds ButtonName(1, 3).
        var n = new string[GamepadLayout.MaxPads, GamepadLayout.ButtonCount];
        for (int p = 0; p < GamepadLayout.MaxPads; p++)
            for (int b = 0; b < GamepadLayout.ButtonCount; b++) n[p, b] = GamepadLayout.ButtonName(p + 1, b);
        return n;
    }

    static string[,] BuildPadAxisNames()
    {
        // One column more than there are axes, because axis numbers start at 1 and are used
        // directly as the index. Column 0 stays null and must not be used as a key into Axes.
        var n = new string[GamepadLayout.MaxPads, GamepadLayout.AxisCount + 1];
        for (int p = 0; p < GamepadLayout.MaxPads; p++)
            for (int a = 1; a <= GamepadLayout.AxisCount; a++) n[p, a] = GamepadLayout.AxisName(p + 1, a);
        return n;
    }
}
