using System.Numerics;

namespace PocketDerby.Platform.Paths;

/// <summary>
/// The geometry of a closed path through points, in order and back to the first, with straight
/// or Catmull-Rom segments. Distances are measured along the straight segments.
/// </summary>
public sealed class ClosedPath
{
    readonly Vector3[] points;     // first point repeated at the end
    readonly float[] distances;    // cumulative straight distance at each entry
    readonly int count;
    public bool Smooth { get; }
    public float Length { get; }
    public int PointCount => count;

    public ClosedPath(IReadOnlyList<Vector3> waypoints, bool smooth)
    {
        Smooth = smooth;
        count = waypoints.Count;
        if (count <= 1) { points = waypoints.ToArray(); distances = Array.Empty<float>(); return; }
        points = new Vector3[count + 1];
        distances = new float[count + 1];
        float acc = 0;
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = waypoints[i % count];
            if (i > 0) acc += Vector3.Distance(points[i - 1], points[i]);
            distances[i] = acc;
        }
        Length = acc;
    }

    /// <summary>Distance along the path (as <see cref="GetRoutePosition"/> counts it) at which waypoint i lies.</summary>
    public float DistanceAt(int waypoint) => count <= 1 ? 0 : distances[((waypoint % count) + count) % count];

    public Vector3 GetRoutePosition(float dist)
    {
        if (Length <= 0) return count > 0 ? points[0] : Vector3.Zero;
        dist %= Length;
        if (dist < 0) dist += Length;

        // First entry at or beyond dist; entry 0 (distance 0) is the start of segment 1.
        int point = 1;
        while (point < distances.Length - 1 && distances[point] < dist) point++;
        int p1n = (point - 1) % count;
        int p2n = point % count;
        float span = distances[point] - distances[point - 1];
        float t = span > 0 ? Math.Clamp((dist - distances[point - 1]) / span, 0f, 1f) : 0f;

        if (!Smooth) return Vector3.Lerp(points[p1n], points[p2n], t);

        var P0 = points[((point - 2) % count + count) % count];
        var P1 = points[p1n];
        var P2 = points[p2n];
        var P3 = points[(point + 1) % count];
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * P1 + (P2 - P0) * t + (2 * P0 - 5 * P1 + 4 * P2 - P3) * t2 + (3 * P1 - P0 - 3 * P2 + P3) * t3);
    }

    /// <summary>Position at dist and the unit direction toward the position 0.1 further on.</summary>
    public PathPoint GetRoutePoint(float dist)
    {
        var p1 = GetRoutePosition(dist);
        var delta = GetRoutePosition(dist + 0.1f) - p1;
        var dir = delta.LengthSquared() > 1e-12f ? Vector3.Normalize(delta) : Vector3.Zero;
        return new PathPoint(p1, dir);
    }
}
