using System.Numerics;

namespace PocketDerby.Platform.Input;

/// <summary>Input driven by code: tests and scripted drivers press keys and move axes.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<string> held = new();
    readonly HashSet<string> tapOnce = new();
    readonly HashSet<string> pressedAgain = new();
    readonly Dictionary<string, float> axes = new();
    readonly Dictionary<int, PointerState> pointers = new();
    string typed = "";
    public Vector2 MousePosition;
    public Vector2 WindowSize = new(1280, 720);
    public readonly string?[] GamepadNames = new string?[4];

    public void Press(string key) => held.Add(key);
    public void Release(string key) => held.Remove(key);
    public void ReleaseAll() { held.Clear(); axes.Clear(); }
    public bool IsHeld(string key) => held.Contains(key);
    /// <summary>A held key let go and pressed again before the next poll, as a quick double tap on a slow frame.</summary>
    public void PressAgain(string key)
    {
        held.Add(key);
        pressedAgain.Add(key);
    }
    /// <summary>Holds a key for exactly one frame.</summary>
    public void Tap(string key) => tapOnce.Add(key);
    public void SetAxis(string name, float value) => axes[name] = value;
    public void Type(string text) => typed += text;

    /// <summary>Plugs a pad into slot 1..4 (a pad already there is replaced, as when one is swapped).</summary>
    public void ConnectGamepad(int pad, string? name = null) => GamepadNames[pad - 1] = name ?? $"Scripted pad {pad}";

    /// <summary>Pulls a pad out: its slot empties and whatever it held is let go, as a real pad's would be.</summary>
    public void DisconnectGamepad(int pad)
    {
        GamepadNames[pad - 1] = null;
        var prefix = $"Joystick{pad}";
        held.RemoveWhere(k => k.StartsWith(prefix + "Button", StringComparison.Ordinal));
        tapOnce.RemoveWhere(k => k.StartsWith(prefix + "Button", StringComparison.Ordinal));
        foreach (var axis in axes.Keys.Where(k => k.StartsWith(prefix + "Axis", StringComparison.Ordinal)).ToArray()) axes.Remove(axis);
    }

    /// <summary>Puts a touch (id 0 and up) or the mouse (id -1) down or up at a pixel position.</summary>
    public void SetPointer(int id, Vector2 position, bool pressed)
    {
        if (id < 0) MousePosition = position;
        pointers[id] = new PointerState { Id = id, Position = position, Pressed = pressed };
        if (id < 0) { if (pressed) held.Add("Mouse0"); else held.Remove("Mouse0"); }
    }

    public void LiftPointer(int id)
    {
        pointers.Remove(id);
        if (id < 0) held.Remove("Mouse0");
    }

    public void Poll(RawInputState state)
    {
        state.Clear();
        foreach (var k in held) state.Held.Add(k);
        foreach (var k in tapOnce) state.Held.Add(k);
        tapOnce.Clear();
        state.Pressed.UnionWith(pressedAgain);
        pressedAgain.Clear();
        foreach (var (k, v) in axes) state.Axes[k] = v;
        foreach (var p in pointers.Values) state.Pointers.Add(p);
        if (!pointers.ContainsKey(-1)) state.Pointers.Add(new PointerState { Id = -1, Position = MousePosition, Pressed = held.Contains("Mouse0") });
        state.MousePosition = MousePosition;
        state.TypedText = typed;
        typed = "";
        state.WindowSize = WindowSize;
        Array.Copy(GamepadNames, state.GamepadNames, 4);
    }
}
