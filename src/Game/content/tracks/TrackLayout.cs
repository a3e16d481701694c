using System.Numerics;
using PocketDerby.Platform.Paths;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// The track's centre line sampled at even steps: positions, travel directions and right-hand
/// sides. Every generated piece of the track (road, curbs, walls, markers) is placed from it.
/// </summary>
public sealed class TrackLayout
{
    public readonly TrackData Data;
    public readonly ClosedPath Path;
    public readonly List<Vector3> Waypoints;
    public readonly Vector3[] Centre;
    public readonly Vector3[] Forward;
    public readonly Vector3[] Right;
    public readonly float Step;
    /// <summary>Half the road's width at each sample: the track's width, or eased between the waypoints' own widths.</summary>
    public readonly float[] HalfWidth;
    /// <summary>The widest the walls stand from the centre line anywhere on the track.</summary>
    public readonly float MaxWallOffset;
    readonly float[]? waypointWidths;

    public TrackLayout(TrackData data, float sampleStep = 0.4f)
    {
        Data = data;
        Waypoints = data.waypoints.Select(ToVector).ToList();
        Path = new ClosedPath(Waypoints, smooth: true);
        int n = Math.Max(8, (int)MathF.Round(Path.Length / sampleStep));
        Step = Path.Length / n;
        Centre = new Vector3[n];
        Forward = new Vector3[n];
        Right = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = Path.GetRoutePoint(i * Step);
            Centre[i] = p.position;
            var flat = new Vector3(p.direction.X, 0, p.direction.Z);
            Forward[i] = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
            Right[i] = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Forward[i]));
        }
        // A waypoint of four numbers [x, y, z, width] sets the road's width there.
        if (data.waypoints.Any(w => w.Length == 4)) waypointWidths = data.waypoints.Select(w => w.Length == 4 ? w[3] : data.roadWidth).ToArray();
        HalfWidth = new float[n];
        for (int i = 0; i < n; i++) HalfWidth[i] = HalfWidthAt(i * Step);
        MaxWallOffset = HalfWidth.Max() + data.verge;
    }

    /// <summary>
    /// The centre-line sample nearest <paramref name="p"/> among <paramref name="count"/> samples from
    /// <paramref name="from"/> on (wrapping round), measured in three dimensions: where the road crosses
    /// itself on a bridge, the two roads lie apart in height.
    /// </summary>
    public int NearestSample(Vector3 p, int from, int count)
    {
        int n = SampleCount, best = ((from % n) + n) % n;
        float bestD = float.MaxValue;
        for (int k = 0; k < count; k++)
        {
            int i = ((from + k) % n + n) % n;
            float d = Vector3.DistanceSquared(p, Centre[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Half the road's width at a distance along the path.</summary>
    public float HalfWidthAt(float distance)
    {
        if (waypointWidths == null) return Data.roadWidth / 2;
        float length = Path.Length;
        distance %= length;
        if (distance < 0) distance += length;
        int count = waypointWidths.Length;
        for (int k = 0; k < count; k++)
        {
            float from = Path.DistanceAt(k), to = k + 1 < count ? Path.DistanceAt(k + 1) : length;
            if (distance > to && k + 1 < count) continue;
            float t = to > from ? Math.Clamp((distance - from) / (to - from), 0f, 1f) : 0f;
            t = t * t * (3 - 2 * t);
            return (waypointWidths[k] + (waypointWidths[(k + 1) % count] - waypointWidths[k]) * t) / 2;
        }
        return Data.roadWidth / 2;
    }

    /// <summary>Where the walls stand from the centre line at sample i.</summary>
    public float WallOffset(int i) => HalfWidth[i] + Data.verge;

    public int SampleCount => Centre.Length;

    static Vector3 ToVector(float[] w) => w.Length switch
    {
        2 => new Vector3(w[0], 0, w[1]),
        3 or 4 => new Vector3(w[0], w[1], w[2]),
        _ => throw new FormatException($"a waypoint needs 2, 3 or 4 numbers, found {w.Length}"),
    };

    /// <summary>A point at a distance along the path and an offset to its right (negative: left).</summary>
    public Vector3 PointAt(float distance, float offset, out Vector3 forward)
    {
        var p = Path.GetRoutePoint(distance);
        var flat = new Vector3(p.direction.X, 0, p.direction.Z);
        forward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        return p.position + right * offset;
    }

    /// <summary>Heading in degrees (0 faces +z, 90 faces +x) of a direction.</summary>
    public static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
}
