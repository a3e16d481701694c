using System.Numerics;

namespace PocketDerby.Platform.Input;

/// <summary>One touch or mouse pointer in window pixels (y down).</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    public bool Pressed;
}

/// <summary>What an input source reports for one frame.</summary>
public sealed class RawInputState
{
    /// <summary>Names of held keys and buttons: "LeftArrow", "Mouse0", "Joystick1Button16".</summary>
    public readonly HashSet<string> Held = new();
    /// <summary>
    /// Keys and buttons the device says went down since the last poll (its press events). A key let
    /// go and pressed again between two polls is held in both, and only this tells the second press.
    /// </summary>
    public readonly HashSet<string> Pressed = new();
    /// <summary>Raw device axes by name: "Joystick1Axis1" (-1..1), "MouseX".</summary>
    public readonly Dictionary<string, float> Axes = new();
    /// <summary>Touches (ids from 0) and the mouse as pointer id -1.</summary>
    public readonly List<PointerState> Pointers = new();
    public Vector2 MousePosition;
    public float Scroll;
    /// <summary>Characters typed this frame (name entry).</summary>
    public string TypedText = "";
    /// <summary>Connected gamepads, index 0 is pad 1; null or empty when not connected.</summary>
    public readonly string?[] GamepadNames = new string?[4];
    public Vector2 WindowSize = new(1280, 720);

    public void Clear()
    {
        Held.Clear();
        Pressed.Clear();
        Axes.Clear();
        Pointers.Clear();
        Scroll = 0;
        TypedText = "";
        Array.Clear(GamepadNames);
    }
}

/// <summary>A source of raw input: the window backend, or a script in tests.</summary>
public interface IInputSource
{
    void Poll(RawInputState state);
}
