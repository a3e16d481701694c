namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// What one player's controls said in one physics tick: the steering, accelerator and brake axes
/// as the car reads them (smoothed, -1..1, in steps of 1/127) and whether respawn was asked for.
/// The car drives on these stepped values live as in a replay, so a replay needs only a byte per
/// axis. A race is its set-up plus one of these per player car per tick.
/// </summary>
public readonly record struct TickControls(sbyte LeftStep, sbyte RightStep, sbyte AccelerateStep, sbyte BrakeStep, bool Respawn)
{
    public const float Steps = 127f;
    public static readonly TickControls None = default;

    public float Left => LeftStep / Steps;
    public float Right => RightStep / Steps;
    public float Accelerate => AccelerateStep / Steps;
    public float Brake => BrakeStep / Steps;

    public static TickControls From(float left, float right, float accelerate, float brake, bool respawn) =>
        new(Step(left), Step(right), Step(accelerate), Step(brake), respawn);

    static sbyte Step(float v) => (sbyte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * Steps);
}
