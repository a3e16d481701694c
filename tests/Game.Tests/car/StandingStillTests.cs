using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Tests.Car;

/// <summary>The speedometer of a car that is not moving: on the grid, and handed back after a respawn.</summary>
public class StandingStillTests
{
    static (HeadlessHost host, CarController car) Race()
    {
        var game = new GameFixture();
        game.Settings.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        game.Settings.Set(SettingKeys.HowManyPlayers, 1);
        var host = game.Host;
        // Seeded, so the computer cars take the same lanes every run (unseeded, one sometimes nudges the standing car).
        var choices = RaceChoices.FromStored(game.Settings, "Track_01");
        choices.Seed = 1;
        RaceChoices.Hand(host.Engine, choices);
        host.Engine.Scenes.LoadSceneNow("Track_01");
        host.RunFrames(1);
        var car = host.Engine.FindAllWithTag(Tags.Car).Select(c => c.GetComponent<CarController>()).First(c => c!.playerNumber == 1)!;
        return (host, car);
    }

    [Fact]
    public void A_car_on_the_grid_reads_zero_once_it_has_settled()
    {
        var (host, car) = Race();
        host.RunSeconds(1f);                      // dropped onto its wheels: a moment to settle
        var readings = new List<float>();
        while (car.b_CountdownActivate) { host.RunFrames(1); readings.Add(car.GroundKmh()); }
        host.RunSeconds(2f);                      // and standing after "GO" without a key pressed
        readings.Add(car.GroundKmh());
        Assert.All(readings, r => Assert.Equal(0f, r));
    }

    [Fact]
    public void A_respawned_car_vanishes_whole_and_is_handed_back_at_rest_on_its_checkpoints_heading_reading_zero()
    {
        var (host, car) = Race();
        Assert.True(host.RunUntil(() => !car.b_CountdownActivate, 6f));
        host.Input.Press("UpArrow");
        host.RunSeconds(2f);
        host.Input.Release("UpArrow");
        Assert.True(car.GroundKmh() > 60f);
        static int Drawn(CarController c) =>
            c.GameObject.GetComponentsInChildren<PocketDerby.Platform.Rendering.MeshRenderer>().Count(r => r.Enabled)
            + c.GameObject.GetComponentsInChildren<PocketDerby.Platform.Effects.TextLabel3D>().Count(l => l.Enabled);
        int drawnBefore = Drawn(car);
        car.RespawnTheCar();
        var checkpoint = car.respawnCheckpoint!;
        var readings = new List<float>();
        host.RunFrames(1);
        Assert.Equal(0, Drawn(car));              // the whole car goes: no wheels or label left floating
        Assert.True(host.RunUntil(() => { readings.Add(car.GroundKmh()); return !car.b_CarIsRespawning; }, 8f));
        Assert.Equal(drawnBefore, Drawn(car));
        host.RunSeconds(0.5f);
        readings.Add(car.GroundKmh());
        Assert.All(readings, r => Assert.Equal(0f, r));
        float heading = Angles.Wrap180(car.Transform.EulerAngles.Y - checkpoint.Transform.EulerAngles.Y);
        Assert.True(MathF.Abs(heading) < 2f, $"facing {heading:0.0} degrees off the checkpoint's heading");
    }
}
