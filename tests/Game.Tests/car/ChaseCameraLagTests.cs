using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Mathx;
using Xunit.Abstractions;

namespace PocketDerby.Game.Tests.Car;

/// <summary>
/// The chase camera follows turns without swinging late: a lap of every track driven by key presses,
/// the angle between the camera's heading and the car's measured every frame after the start.
/// </summary>
public class ChaseCameraLagTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Track_01")]
    [InlineData("Track_02")]
    [InlineData("Track_03")]
    [InlineData("Track_04")]
    [InlineData("Track_05")]
    [InlineData("Track_06")]
    public void The_chase_camera_keeps_close_to_the_car_s_heading_through_every_corner(string track)
    {
        var session = new RaceSession(new RaceRunnerOptions { Track = track, Mode = GameModes.TimeTrial, Laps = 1, MaxSeconds = 60 });
        try
        {
            session.RunFrames(1);
            var car = session.Manager!.list_Cars.First(c => c != null && c.playerNumber == 1)!;
            var cam = session.Engine.Find("Camera_P1")!;
            var driver = new KeyPressDriver(session.Host.Input, car, new TrackLayout(TrackCatalog.Get(track)!));
            var lags = new List<float>();
            while (!session.Over)
            {
                if (!car.b_CountdownActivate) driver.Drive(session.Host.FrameTime);
                session.RunFrames(1);
                if (car.b_CountdownActivate) continue;
                var camForward = cam.Transform.Forward;
                var carForward = car.Transform.Forward;
                lags.Add(MathF.Abs(Angles.Signed(new Vector3(camForward.X, 0, camForward.Z), new Vector3(carForward.X, 0, carForward.Z), Vector3.UnitY)));
            }
            lags.Sort();
            float p95 = lags[(int)(lags.Count * 0.95f)], max = lags[^1];
            output.WriteLine($"{track}: camera behind the car's heading by {lags[lags.Count / 2]:0.0}° (median), {p95:0.0}° (95 %), {max:0.0}° (most)");
            // The old easing (3.5/s) trailed 15° through long corners and 22° at the tightest.
            Assert.True(p95 < 10f, $"the camera trails the car by {p95:0.0}° for 5 % of the lap");
            Assert.True(max < 13f, $"the camera trails the car by up to {max:0.0}°");
        }
        finally { session.Close(); }
    }
}
