/*
 * Builds a square closed route of four waypoints, side 10, and checks positions and directions
 * read at given distances along it, with straight and with smoothed corners. A second class checks
 * that a linear two-key response curve clamps outside 0 to 1.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Paths;

namespace PocketDerby.Platform.Tests.Paths;

public class TrackPathTests
{
    static TrackPath Square(bool smooth)
    {
        var e = new Engine();
        var path = e.CreateObject("Track_Path").AddComponent<TrackPath>();
        path.smoothRoute = smooth;
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0) })
            path.Waypoints.Add(e.CreateObject("wp", p).Transform);
        // Runs after the waypoints are in place, since the cached distances are worked out from
        // them.
        path.CachePositionsAndDistances();
        return path;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 0f, 5f)]
    [InlineData(15f, 5f, 10f)]
    [InlineData(40f, 0f, 0f)]    // wraps
    [InlineData(-5f, 5f, 0f)]    // negative wraps from the end
    public void Straight_segments_interpolate_and_wrap(float d, float x, float z)
    {
        // Distance 15 is 10 along z plus 5 along x, giving (5, 0, 10); -5 becomes 35, halfway down
        // the closing leg.
        var path = Square(smooth: false);
        Assert.Equal(40f, path.Length);
        var p = path.GetRoutePosition(d);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), p) < 1e-4f, $"{p}");
    }

    [Fact]
    public void Smoothed_path_passes_through_waypoints_and_points_along_travel()
    {
        var path = Square(smooth: true);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), path.GetRoutePosition(10f)) < 1e-4f);
        var mid = path.GetRoutePoint(5f);
        // The curve bends, so z is not exactly 1.
        Assert.True(mid.direction.Z > 0.9f);
        Assert.Equal(1f, mid.direction.Length(), 3);
    }
}

public class ResponseCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_two_key_curve_runs_through_its_keys_and_holds_outside(float t, float expected) =>
        Assert.Equal(expected, PocketDerby.Platform.Mathx.ResponseCurve.Linear().Evaluate(t), 4);
}
