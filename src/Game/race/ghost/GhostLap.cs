using System.Numerics;

namespace PocketDerby.Game.Race.Ghost;

/// <summary>
/// One lap of a car, as poses at a steady interval from the moment it crossed the line: what the
/// ghost car replays. Poses between two samples are interpolated.
/// </summary>
public sealed class GhostLap
{
    /// <summary>Seconds between two kept poses: half the physics rate is smooth enough once interpolated.</summary>
    public const float DefaultInterval = 0.04f;

    public string Track = "";
    public string Car = "";
    public float LapSeconds;
    public float Interval = DefaultInterval;
    public readonly List<Vector3> Positions = new();
    public readonly List<Quaternion> Rotations = new();

    public int Count => Positions.Count;

    /// <summary>The pose <paramref name="seconds"/> into the lap (held at the ends).</summary>
    public (Vector3 position, Quaternion rotation) PoseAt(float seconds)
    {
        if (Count == 0) return (Vector3.Zero, Quaternion.Identity);
        float f = Math.Clamp(seconds / Interval, 0, Count - 1);
        int i = (int)f;
        if (i >= Count - 1) return (Positions[^1], Rotations[^1]);
        float t = f - i;
        return (Vector3.Lerp(Positions[i], Positions[i + 1], t), Quaternion.Slerp(Rotations[i], Rotations[i + 1], t));
    }

    /// <summary>
    /// Makes a lap from poses recorded at any times (the physics steps), resampled at the ghost's
    /// interval from <paramref name="start"/> to <paramref name="end"/> on the same clock.
    /// </summary>
    public static GhostLap FromSamples(string track, string car, IReadOnlyList<(float time, Vector3 position, Quaternion rotation)> samples,
        float start, float end, float interval = DefaultInterval)
    {
        var lap = new GhostLap { Track = track, Car = car, LapSeconds = end - start, Interval = interval };
        if (samples.Count == 0 || end <= start) return lap;
        int j = 0;
        int n = (int)MathF.Ceiling((end - start) / interval) + 1;
        for (int k = 0; k < n; k++)
        {
            float t = MathF.Min(start + k * interval, end);
            while (j < samples.Count - 2 && samples[j + 1].time < t) j++;
            var a = samples[j];
            var b = samples[Math.Min(j + 1, samples.Count - 1)];
            float span = b.time - a.time;
            float s = span > 1e-6f ? Math.Clamp((t - a.time) / span, 0, 1) : 0;
            lap.Positions.Add(Vector3.Lerp(a.position, b.position, s));
            lap.Rotations.Add(Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, s)));
        }
        return lap;
    }
}
