namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// What one player's controls said in one physics tick: the steering, accelerator and brake axes
/// as the car reads them (smoothed, -1..1) and whether respawn was asked for. A race is its
/// set-up plus one of these per player car per tick.
/// </summary>
public readonly record struct TickControls(float Left, float Right, float Accelerate, float Brake, bool Respawn)
{
    public static readonly TickControls None = default;
}
