/*
 * Runs races without a window on Track_01 and watches how the players' cars fare. One test lets a
 * ScriptedDriver take player one's car round frame by frame until its progress covers the lap
 * length; the other leaves two player cars without input for twelve seconds and stops at the first
 * respawn. Both write their settings before the scene loads and run one frame before they look for
 * the cars.
 */
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Race;
using Xunit.Abstractions;

namespace PocketDerby.Game.Tests.Car;

public class ScriptedLapTests(ITestOutputHelper output)
{
    // A time trial puts the player's car alone on the track (from the back of the grid), so the lap
    // shows the car and the driver and nothing else: a standing lap from "GO".
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Player_one_drives_a_whole_lap_of_Track_01_on_the_road(int carIndex)
    {
        var game = new GameFixture();
        game.Settings.Set(SettingKeys.WhichGameMode, GameModes.TimeTrial);
        game.Settings.Set(SettingKeys.HowManyPlayers, 1);
        game.Settings.Set(SettingKeys.CarLastSelection(0), carIndex);
        var host = game.Host;
        host.Engine.Scenes.LoadSceneNow("Track_01");
        host.RunFrames(1);

        var car = game.Host.Engine.FindAllWithTag(Tags.Car).Select(c => c.GetComponent<CarController>()).First(c => c!.playerNumber == 1)!;
        var layout = new TrackLayout(TrackCatalog.Get("Track_01")!);
        var driver = new ScriptedDriver(host, car, layout);
        float lapLength = layout.SampleCount * layout.Step;
        bool respawned = false;

        Assert.True(host.RunUntil(() => !car.b_CountdownActivate, 6f), "the countdown never released the car");
        float t = 0;
        // The 90 s limit is simulated time, so a car that gets stuck ends the loop and fails on
        // its progress below instead of hanging the run.
        while (driver.Progress < lapLength && t < 90f)
        {
            // The driver acts before the frame runs, so its input for this step comes from where
            // the previous frame left the car.
            driver.Drive(host.FrameTime);
            host.RunFrames(1);
            t += host.FrameTime;
            // A respawn ends by itself, so the flag is gathered on every frame; a look after the
            // lap alone would miss one.
            respawned |= car.b_CarIsRespawning;
        }
        output.WriteLine($"{car.Name}: lap of {lapLength:0.0} units in {t:0.00} s, longest off the road {driver.LongestOffRoad:0.00} s");

        Assert.True(driver.Progress >= lapLength, $"only {driver.Progress:0.0} of {lapLength:0.0} units in {t:0} s");
        Assert.False(respawned);
        Assert.True(driver.LongestOffRoad <= 1f, $"off the road for {driver.LongestOffRoad:0.00} s");
    }

    [Fact]
    public void Cars_waiting_on_the_grid_astride_the_start_line_are_left_alone()
    {
        var game = new GameFixture();
        game.Settings.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        game.Settings.Set(SettingKeys.HowManyPlayers, 2);
        var host = game.Host;
        host.Engine.Scenes.LoadSceneNow("Track_01");
        host.RunFrames(1);
        var players = host.Engine.FindComponents<CarController>().Where(c => !c.b_AutoAcceleration).ToList();
        Assert.Equal(2, players.Count);

        // The countdown, then the players wait on the grid while the computer cars drive off.
        string? respawned = null;
        // Twelve seconds at 60 frames each; the message turns the frame back into time the same
        // way, so frame 90 reads 1.50 s.
        for (int f = 0; f < 12 * 60 && respawned == null; f++)
        {
            host.RunFrames(1);
            var c = players.FirstOrDefault(c => c.b_CarIsRespawning);
            if (c != null) respawned = $"P{c.playerNumber} after {f / 60f:0.00} s at {c.Transform.Position}, {c.NumberOfWheelThatTouchGround} wheels down, timer {c.timerBeforeRespawn}";
        }
        Assert.True(respawned == null, respawned);
    }
}
