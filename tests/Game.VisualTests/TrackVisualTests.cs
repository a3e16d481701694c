namespace PocketDerby.VisualTests;

/// <summary>The tracks in the real window, driven at the keys.</summary>
public class TrackVisualTests
{
    [SkippableFact]
    public void On_the_hill_track_the_player_drives_off_the_grid_and_up_the_road_at_the_keys()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var args = new[] { "--track", "Track_03" };
        // 420 frames at 60 Hz: the countdown lets the cars go after about 3 s, then 4 s of racing.
        var still = GameRun.Window(null, 420, screenshot: true, args: args);
        var driving = GameRun.Window(new InputScriptBuilder().Hold(0, 420, "UpArrow").Hold(330, 350, "LeftArrow"), 420, screenshot: true, args: args);

        Assert.True(ScriptedRunVisualTests.Difference(still.Screenshot!, driving.Screenshot!) > 0.25, "holding UpArrow should take the car and its camera up the road");
        Assert.DoesNotContain("[Error]", driving.Log);
        // Neither the player nor a computer car had to be put back on the track.
        Assert.DoesNotContain("Car Respawn", driving.Log);
        Assert.DoesNotContain("Car Respawn", still.Log);
    }
}
