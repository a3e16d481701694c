namespace PocketDerby.Platform.Input;

/// <summary>
/// A named axis built from keys and device axes, with smoothing for keys:
/// the value moves toward the pressed direction at Sensitivity per second and back
/// to 0 at Gravity per second; Snap jumps to 0 when the direction reverses.
/// </summary>
public sealed class AxisDefinition
{
    public string Name = "";
    public List<string> PositiveKeys = new();
    public List<string> NegativeKeys = new();
    /// <summary>Device axes ("Joystick1Axis1") added to the key value; Invert flips them.</summary>
    public List<string> DeviceAxes = new();
    public bool Invert;
    public float Gravity = 3f;
    public float Sensitivity = 3f;
    public float DeadZone = 0.19f;
    public bool Snap = true;
    /// <summary>Reads device axes as on/off: beyond DigitalThreshold in either direction gives ±1.</summary>
    public bool Digital;
    public float DigitalThreshold = 0.35f;
    /// <summary>Device axes read by size only (throttle on a trigger or on either side of a stick).</summary>
    public bool Magnitude;
}
