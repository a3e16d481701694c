using System.Numerics;

namespace PocketDerby.Game.Online;

/// <summary>A car driven on another machine, as this machine shows it: its accepted states kept in tick order, the car shown
/// a little in the past so there are two states to move smoothly between, carried on along its last velocity for a short
/// while when states stop coming, then held where it is.</summary>
public sealed class RemoteCarPath
{
    /// <summary>Physics ticks a second on every machine.</summary>
    public const float TicksPerSecond = 50f;
    /// <summary>How far behind the newest state the car is shown: two sends at 25 Hz, so one lost state is bridged.</summary>
    public const float DelaySeconds = 0.1f;
    /// <summary>Longest the car is carried on past its newest state before it stops.</summary>
    public const float MaxExtrapolationSeconds = 0.15f;
    const int Kept = 16;

    readonly List<CarStateMessage> states = [];

    public int Count => states.Count;
    public CarStateMessage? Newest => states.Count == 0 ? null : states[^1];

    /// <summary>Keeps a state the inbox accepted (always newer than the last); the oldest go.</summary>
    public void Add(CarStateMessage state)
    {
        if (states.Count > 0 && state.Tick <= states[^1].Tick) return;
        states.Add(state);
        if (states.Count > Kept) states.RemoveAt(0);
    }

    /// <summary>The pose to show when the owner's clock reads <paramref name="ownerSeconds"/> (its tick over 50, as measured
    /// here); the path shows it <see cref="DelaySeconds"/> earlier. Null before any state came.</summary>
    public (Vector3 position, Quaternion rotation, Vector3 velocity)? Sample(double ownerSeconds)
    {
        if (states.Count == 0) return null;
        double t = ownerSeconds - DelaySeconds;
        var first = states[0];
        if (t <= Seconds(first)) return (first.Position, first.Rotation, first.Velocity);
        for (int i = 1; i < states.Count; i++)
        {
            var b = states[i];
            if (t > Seconds(b)) continue;
            var a = states[i - 1];
            float k = (float)((t - Seconds(a)) / (Seconds(b) - Seconds(a)));
            return (Vector3.Lerp(a.Position, b.Position, k), Quaternion.Slerp(a.Rotation, b.Rotation, k), Vector3.Lerp(a.Velocity, b.Velocity, k));
        }
        var last = states[^1];
        float ahead = (float)Math.Min(t - Seconds(last), MaxExtrapolationSeconds);
        return (last.Position + last.Velocity * ahead, last.Rotation, last.Velocity);
    }

    static double Seconds(CarStateMessage s) => s.Tick / (double)TicksPerSecond;
}
