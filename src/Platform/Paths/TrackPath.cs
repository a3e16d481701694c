using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Paths;

/// <summary>
/// The track's closed path through waypoint objects (see <see cref="ClosedPath"/>). It reads
/// the waypoint positions at scene start, or on the first query if asked earlier.
/// </summary>
public sealed class TrackPath : Component
{
    /// <summary>The waypoints in driving order.</summary>
    public List<Transform> Waypoints = new();
    /// <summary>Curved (spline) segments when true, straight otherwise.</summary>
    public bool smoothRoute = true;

    ClosedPath? path;

    public float Length => Path.Length;
    public int WaypointCount => Waypoints.Count;
    ClosedPath Path => path ??= Build();

    protected internal override void OnStart() => CachePositionsAndDistances();

    /// <summary>Reads the waypoint positions again (after the waypoints moved).</summary>
    public void CachePositionsAndDistances() => path = Build();

    ClosedPath Build() => new(Waypoints.Select(w => w.Position).ToList(), smoothRoute);

    public Vector3 GetRoutePosition(float dist) => Path.GetRoutePosition(dist);
    public PathPoint GetRoutePoint(float dist) => Path.GetRoutePoint(dist);
}
