using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Paths;

/// <summary>
/// A closed path through waypoint objects, in order and back to the first, with straight
/// or Catmull-Rom segments. Distances are measured along the straight segments.
/// </summary>
public sealed class TrackPath : Component
{
    /// <summary>The waypoints in driving order.</summary>
    public List<Transform> Waypoints = new();
    /// <summary>Curved (spline) segments when true, straight otherwise.</summary>
    public bool smoothRoute = true;

    Vector3[] points = Array.Empty<Vector3>();
    float[] distances = Array.Empty<float>();
    public float Length { get; private set; }
    public int WaypointCount => Waypoints.Count;

    protected internal override void OnStart() => CachePositionsAndDistances();

    /// <summary>Reads the waypoint positions (first repeated at the end) and the cumulative distances.</summary>
    public void CachePositionsAndDistances()
    {
        if (Waypoints.Count <= 1) { points = Array.Empty<Vector3>(); distances = Array.Empty<float>(); Length = 0; return; }
        points = new Vector3[Waypoints.Count + 1];
        distances = new float[Waypoints.Count + 1];
        float acc = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var t = Waypoints[i % Waypoints.Count];
            points[i] = t.Position;
            if (i > 0) acc += Vector3.Distance(points[i - 1], points[i]);
            distances[i] = acc;
        }
        Length = acc;
    }

    public Vector3 GetRoutePosition(float dist)
    {
        if (distances.Length == 0) CachePositionsAndDistances();
        if (Length == 0 && distances.Length > 0) Length = distances[^1];
        if (Length <= 0 || points.Length == 0) return Waypoints.Count > 0 ? Waypoints[0].Position : Vector3.Zero;
        int n = Waypoints.Count;
        dist %= Length;
        if (dist < 0) dist += Length;

        // First entry at or beyond dist; entry 0 (distance 0) is the start of segment 1.
        int point = 1;
        while (point < distances.Length - 1 && distances[point] < dist) point++;
        int p1n = (point - 1) % n;
        int p2n = point % n;
        float span = distances[point] - distances[point - 1];
        float t = span > 0 ? Math.Clamp((dist - distances[point - 1]) / span, 0f, 1f) : 0f;

        if (!smoothRoute) return Vector3.Lerp(points[p1n], points[p2n], t);

        int p0n = ((point - 2) % n + n) % n;
        int p3n = (point + 1) % n;
        var P0 = points[p0n];
        var P1 = points[p1n];
        var P2 = points[p2n];
        var P3 = points[p3n];
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * P1 + (P2 - P0) * t + (2 * P0 - 5 * P1 + 4 * P2 - P3) * t2 + (3 * P1 - P0 - 3 * P2 + P3) * t3);
    }

    public PathPoint GetRoutePoint(float dist)
    {
        var p1 = GetRoutePosition(dist);
        var p2 = GetRoutePosition(dist + 0.1f);
        var delta = p2 - p1;
        var dir = delta.LengthSquared() > 1e-12f ? Vector3.Normalize(delta) : Vector3.Zero;
        return new PathPoint(p1, dir);
    }
}
