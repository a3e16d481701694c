/*
 * Checks how CarPathFollow moves a target marker along a TrackPath ahead of a car, and how its
 * progress distance and lap count change. Scene builds a headless engine with the path, the lap
 * counter, the numbered marker and the car; the tests then place the car by hand and run frames.
 * Progress is a distance along the loop in world units, so a test can preset it and work out the
 * expected marker position on paper.
 */
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Paths;

namespace PocketDerby.Game.Tests.Ai;

public class CarPathFollowTests
{
    // A 10 x 10 square path, straight segments: length 40, waypoint 0 at the origin heading +z.
    static (HeadlessHost host, CarPathFollow follow, GameObject car, LapCounter laps) Scene(int playerNumber = 3)
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        var path = e.CreateObject(SceneNames.TrackPath).AddComponent<TrackPath>(p => p.smoothRoute = false);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0) })
            path.Waypoints.Add(e.CreateObject("wp", p).Transform);
        var laps = e.CreateObject(SceneNames.StartLine).AddComponent<LapCounter>();
        e.CreateObject(SceneNames.Target(playerNumber));
        var car = e.CreateObject("Car");
        car.AddComponent<CarController>(c => c.playerNumber = playerNumber);
        var follow = car.AddComponent<CarPathFollow>();
        return (host, follow, car, laps);
    }

    [Fact]
    public void Binds_its_marker_by_number_and_keeps_it_ahead_facing_the_path()
    {
        var (host, follow, car, _) = Scene(playerNumber: 12);
        host.RunFrames(1);
        Assert.Equal("P12_Target", follow.target!.Name);

        (host, follow, car, _) = Scene(playerNumber: 3);
        // One unit short of the corner at z = 10: adding the 1.45 lead gives 10.45, which puts the
        // marker 0.45 along the second side.
        follow.progressDistance = 9f;
        car.Transform.Position = new Vector3(0, 0, 9);    // level with the progress point
        host.RunFrames(1);
        Assert.Equal("P3_Target", follow.target!.Name);
        Assert.Equal(9f, follow.progressDistance);          // level: no advance
        // 1.45 ahead is round the corner, but the marker faces along the path at the progress (+z).
        Assert.True(Vector3.Distance(new Vector3(0.45f, 0, 10), follow.target.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, follow.target.Forward) < 1e-3f);
    }

    [Fact]
    public void Progress_creeps_after_a_car_ahead_and_never_moves_back()
    {
        var (host, follow, car, _) = Scene();
        car.Transform.Position = new Vector3(0, 0, 4);
        host.RunFrames(1);
        Assert.Equal(2f, follow.progressDistance, 3);       // half the gap
        // If the gap goes on halving, 20 more frames shrink it from 2 to about 0.000002, so
        // progress closes in on 4 without passing it.
        host.RunFrames(20);
        Assert.InRange(follow.progressDistance, 3.99f, 4f);
        car.Transform.Position = new Vector3(0, 0, 1);       // car goes back
        host.RunFrames(5);
        Assert.InRange(follow.progressDistance, 3.99f, 4f);
    }

    [Fact]
    public void Passing_the_end_of_the_loop_wraps_and_counts_a_lap_once()
    {
        var (host, follow, car, _) = Scene();
        follow.progressDistance = 40f;
        car.Transform.Position = new Vector3(0, 0, -0.5f);  // behind waypoint 0 along +z: not past the progress point
        host.RunFrames(1);
        Assert.Equal(40f, follow.progressDistance);          // exactly the length does not wrap
        Assert.Equal(1, follow.iLapCounter);
        // The car is now 2 units beyond waypoint 0, so progress runs past 40 and wraps; the
        // wrapped value has to lie between 0 and the car's own 2.
        car.Transform.Position = new Vector3(0, 0, 2f);
        host.RunFrames(1);
        Assert.Equal(2, follow.iLapCounter);
        Assert.InRange(follow.progressDistance, 0f, 2f);
        // Further frames inside the new lap must not count it again.
        host.RunFrames(5);
        Assert.Equal(2, follow.iLapCounter);
    }
}
