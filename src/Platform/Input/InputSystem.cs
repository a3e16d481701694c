using System.Numerics;

namespace PocketDerby.Platform.Input;

/// <summary>
/// Keys and buttons by name (held, went down, went up), named axes raw and smoothed,
/// virtual axes registered by on-screen controls, and pointers. Read once per frame.
/// </summary>
public sealed class InputSystem
{
    RawInputState current = new();
    RawInputState previous = new();
    readonly Dictionary<string, AxisDefinition> definitions = new();
    readonly Dictionary<string, float> smoothed = new();
    readonly Dictionary<string, Func<float>> virtualAxes = new();
    /// <summary>Keys held when the input was last reset: they do not count as going down until released.</summary>
    readonly HashSet<string> heldAtReset = new();

    public IInputSource Source { get; set; }

    public InputSystem(IInputSource source)
    {
        Source = source;
        DefineAxis(new AxisDefinition
        {
            Name = "Horizontal",
            PositiveKeys = { "RightArrow", "D" },
            NegativeKeys = { "LeftArrow", "A" },
            DeviceAxes = { "Joystick1Axis1" },
        });
        DefineAxis(new AxisDefinition
        {
            Name = "Vertical",
            PositiveKeys = { "UpArrow", "W" },
            NegativeKeys = { "DownArrow", "S" },
            DeviceAxes = { "Joystick1Axis2" },
            Invert = true,   // stick up reads negative on pads; up is positive here
        });
        DefineStandardAxes();
    }

    /// <summary>
    /// "Submit" and "Cancel" (keyboard and the A / B buttons of every pad), and the raw pad axes
    /// "Joystick1Axis1" … "Joystick4Axis10" with the usual dead zone.
    /// </summary>
    void DefineStandardAxes()
    {
        var submit = new AxisDefinition { Name = "Submit", PositiveKeys = { "Return", "KeypadEnter", "Space" } };
        var cancel = new AxisDefinition { Name = "Cancel", PositiveKeys = { "Escape" } };
        for (int pad = 1; pad <= GamepadLayout.MaxPads; pad++)
        {
            submit.PositiveKeys.Add(GamepadLayout.ButtonName(pad, GamepadLayout.A));
            cancel.PositiveKeys.Add(GamepadLayout.ButtonName(pad, GamepadLayout.B));
            for (int axis = 1; axis <= GamepadLayout.AxisCount; axis++)
            {
                var name = GamepadLayout.AxisName(pad, axis);
                DefineAxis(new AxisDefinition { Name = name, DeviceAxes = { name } });
            }
        }
        DefineAxis(submit);
        DefineAxis(cancel);
    }

    public RawInputState State => current;

    internal void BeginFrame(float dt)
    {
        (previous, current) = (current, previous);
        Source.Poll(current);
        if (carried.Held.Count > 0 || carried.TypedText.Length > 0 || carried.Scroll != 0)
        {
            current.Held.UnionWith(carried.Held);
            current.Pressed.UnionWith(carried.Pressed);
            current.TypedText = carried.TypedText + current.TypedText;
            current.Scroll += carried.Scroll;
            carried.Clear();
        }
        // A key pressed again since the last frame was let go in between: it goes down anew.
        if (current.Pressed.Count > 0)
        {
            previous.Held.ExceptWith(current.Pressed);
            heldAtReset.ExceptWith(current.Pressed);
        }
        if (heldAtReset.Count > 0)
        {
            heldAtReset.IntersectWith(current.Held);
            previous.Held.UnionWith(heldAtReset);
        }
        foreach (var def in definitions.Values) Smooth(def, dt);
        NoticeGamepadChanges();
    }

    /// <summary>
    /// Reads the devices on a drawn frame that runs no game frame (time moving in whole ticks):
    /// what was pressed, typed or scrolled then reaches the next game frame, so no tap is lost.
    /// </summary>
    internal void CarryOver()
    {
        Source.Poll(carryScratch);
        carried.Held.UnionWith(carryScratch.Held);
        carried.Pressed.UnionWith(carryScratch.Pressed);
        carried.TypedText += carryScratch.TypedText;
        carried.Scroll += carryScratch.Scroll;
    }

    readonly RawInputState carried = new();
    readonly RawInputState carryScratch = new();

    // ---------------- buttons (named groups of keys) ----------------

    /// <summary>A defined axis used as a button ("Submit", "Cancel"): held while one of its keys is held.</summary>
    public bool GetButton(string name) => definitions.TryGetValue(name, out var def) && AnyHeld(def, current);
    public bool GetButtonDown(string name) => definitions.TryGetValue(name, out var def) && AnyHeld(def, current) && !AnyHeld(def, previous);
    public bool GetButtonUp(string name) => definitions.TryGetValue(name, out var def) && !AnyHeld(def, current) && AnyHeld(def, previous);

    static bool AnyHeld(AxisDefinition def, RawInputState state)
    {
        foreach (var k in def.PositiveKeys) if (state.Held.Contains(k)) return true;
        foreach (var k in def.NegativeKeys) if (state.Held.Contains(k)) return true;
        return false;
    }

    // ---------------- key codes ----------------

    public bool GetKey(int code) => GetKey(KeyCodes.Name(code));
    public bool GetKeyDown(int code) => GetKeyDown(KeyCodes.Name(code));
    public bool GetKeyUp(int code) => GetKeyUp(KeyCodes.Name(code));

    /// <summary>Names of the keys that went down this frame, in ascending key-code order.</summary>
    public List<string> KeysDownInOrder()
    {
        var list = new List<string>();
        foreach (var k in current.Held)
            if (!previous.Held.Contains(k) && KeyCodes.IsKey(k)) list.Add(k);
        list.Sort((a, b) => KeyCodes.Code(a).CompareTo(KeyCodes.Code(b)));
        return list;
    }

    /// <summary>
    /// Makes every key, button and axis read as released for the rest of this frame; keys still
    /// held afterwards do not count as going down again until they are released and pressed.
    /// </summary>
    public void ResetInputAxes()
    {
        heldAtReset.UnionWith(current.Held);
        // Neither held nor going up or down: no edge is reported for the reset itself.
        previous.Held.Clear();
        current.Held.Clear();
        current.Axes.Clear();
        foreach (var name in smoothed.Keys.ToArray()) smoothed[name] = 0f;
    }

    // ---------------- gamepads ----------------

    /// <summary>Pad number (1..4) and its name.</summary>
    public event Action<int, string>? GamepadConnected;
    public event Action<int, string>? GamepadDisconnected;

    public bool IsGamepadConnected(int pad) =>
        pad >= 1 && pad <= GamepadLayout.MaxPads && !string.IsNullOrEmpty(current.GamepadNames[pad - 1]);

    /// <summary>Numbers (1..4) of the pads connected now, ascending.</summary>
    public List<int> ConnectedGamepads()
    {
        var pads = new List<int>();
        for (int pad = 1; pad <= GamepadLayout.MaxPads; pad++) if (IsGamepadConnected(pad)) pads.Add(pad);
        return pads;
    }

    public int ConnectedGamepadCount => ConnectedGamepads().Count;

    /// <summary>The pad's name, or "" when it is not connected.</summary>
    public string GetGamepadName(int pad) => IsGamepadConnected(pad) ? current.GamepadNames[pad - 1]! : "";

    void NoticeGamepadChanges()
    {
        for (int i = 0; i < GamepadLayout.MaxPads; i++)
        {
            var was = previous.GamepadNames[i];
            var now = current.GamepadNames[i];
            if (was == now) continue;
            if (!string.IsNullOrEmpty(was)) GamepadDisconnected?.Invoke(i + 1, was);
            if (!string.IsNullOrEmpty(now)) GamepadConnected?.Invoke(i + 1, now);
        }
    }

    public bool GetKey(string name) => current.Held.Contains(name);
    public bool GetKeyDown(string name) => current.Held.Contains(name) && !previous.Held.Contains(name);
    public bool GetKeyUp(string name) => !current.Held.Contains(name) && previous.Held.Contains(name);
    public IEnumerable<string> HeldKeys => current.Held;
    public IEnumerable<string> KeysDown => current.Held.Where(k => !previous.Held.Contains(k));
    public bool AnyKeyDown => current.Held.Any(k => !previous.Held.Contains(k));

    public Vector2 MousePosition => current.MousePosition;
    public IReadOnlyList<PointerState> Pointers => current.Pointers;
    public string TypedText => current.TypedText;
    public float Scroll => current.Scroll;
    public Vector2 WindowSize => current.WindowSize;
    public string?[] GamepadNames => current.GamepadNames;

    public void DefineAxis(AxisDefinition def)
    {
        definitions[def.Name] = def;
        smoothed.TryAdd(def.Name, 0f);
    }

    public AxisDefinition? GetAxisDefinition(string name) => definitions.GetValueOrDefault(name);

    /// <summary>An on-screen control's value added to the axis of the same name.</summary>
    public void RegisterVirtualAxis(string name, Func<float> value) => virtualAxes[name] = value;
    public void UnregisterVirtualAxis(string name) => virtualAxes.Remove(name);

    /// <summary>Raw device axis or defined axis without smoothing: -1, 0 or 1 for keys.</summary>
    public float GetAxisRaw(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0f;
        float v;
        if (definitions.TryGetValue(name, out var def)) v = KeyDirection(def) + DeviceValue(def);
        else v = current.Axes.GetValueOrDefault(name);
        return Math.Clamp(v + VirtualValue(name), -1f, 1f);
    }

    /// <summary>The smoothed value of a named axis (keys ease in and out), plus any on-screen control.</summary>
    public float GetAxis(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0f;
        float v;
        if (definitions.TryGetValue(name, out var def)) v = smoothed[name] + DeviceValue(def);
        else v = current.Axes.GetValueOrDefault(name);
        return Math.Clamp(v + VirtualValue(name), -1f, 1f);
    }

    float VirtualValue(string name) => virtualAxes.TryGetValue(name, out var f) ? f() : 0f;

    float KeyDirection(AxisDefinition def)
    {
        float v = 0;
        foreach (var k in def.PositiveKeys) if (current.Held.Contains(k)) { v += 1; break; }
        foreach (var k in def.NegativeKeys) if (current.Held.Contains(k)) { v -= 1; break; }
        return v;
    }

    float DeviceValue(AxisDefinition def)
    {
        float best = 0;
        foreach (var a in def.DeviceAxes)
        {
            float raw = current.Axes.GetValueOrDefault(a);
            if (def.Invert) raw = -raw;
            if (def.Magnitude) raw = MathF.Abs(raw);
            if (def.Digital)
            {
                if (MathF.Abs(raw) >= def.DigitalThreshold) return MathF.Sign(raw);
                continue;
            }
            if (MathF.Abs(raw) < def.DeadZone) continue;
            // Rescale past the dead zone so small pushes start from 0.
            float v = MathF.Sign(raw) * (MathF.Abs(raw) - def.DeadZone) / (1f - def.DeadZone);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    void Smooth(AxisDefinition def, float dt)
    {
        float target = KeyDirection(def);
        float v = smoothed[def.Name];
        if (def.Snap && target != 0 && MathF.Sign(target) != MathF.Sign(v) && v != 0) v = 0;
        float rate = target == 0 ? def.Gravity : def.Sensitivity;
        v = Mathx.Num.MoveTowards(v, target, rate * dt);
        smoothed[def.Name] = v;
    }
}
