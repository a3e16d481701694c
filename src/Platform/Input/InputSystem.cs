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
    }

    public RawInputState State => current;

    internal void BeginFrame(float dt)
    {
        (previous, current) = (current, previous);
        Source.Poll(current);
        foreach (var def in definitions.Values) Smooth(def, dt);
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
