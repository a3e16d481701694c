using System.Numerics;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// Follows a car along a track's centre line, frame by frame: the nearest centre-line sample (looked
/// for a few samples round the last one, so a road that passes close to itself is not mistaken),
/// the distance covered since the start (it grows across laps) and the distance from the centre line.
/// </summary>
public sealed class CentreLineFollower
{
    readonly TrackLayout layout;

    public int Sample { get; private set; }
    /// <summary>Distance along the centre line since the start (grows across laps).</summary>
    public float Progress { get; private set; }
    /// <summary>Distance from the centre line, positive to the right.</summary>
    public float Offset { get; private set; }

    public CentreLineFollower(TrackLayout layout, Vector3 start)
    {
        this.layout = layout;
        Sample = layout.NearestSample(start, 0, layout.SampleCount);
    }

    public void Follow(Vector3 position)
    {
        int before = Sample;
        Sample = layout.NearestSample(position, Sample - 3, 12);
        int moved = (Sample - before + layout.SampleCount) % layout.SampleCount;
        if (moved > layout.SampleCount / 2) moved -= layout.SampleCount;
        Progress += moved * layout.Step;
        Offset = Vector3.Dot(position - layout.Centre[Sample], layout.Right[Sample]);
    }
}
