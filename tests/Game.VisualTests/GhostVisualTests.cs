namespace PocketDerby.VisualTests;

/// <summary>The time-trial ghost in the real window: one lap driven, then raced against.</summary>
public class GhostVisualTests
{
    [SkippableFact]
    public void A_time_trial_lap_becomes_the_ghost_the_next_time_trial_races_against()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var data = Path.Combine(Path.GetTempPath(), $"pocketderby-ghost-{Guid.NewGuid():N}");
        var race = new[] { "--track", "Track_01", "--mode", "TimeTrial", "--laps", "1" };

        // A one-lap time trial with the computer at the wheel: about 3 s of countdown and 31 s of lap,
        // then the name typed on the time-trial page and confirmed; the lap is kept with the time.
        var name = new InputScriptBuilder().Tap(2230, "A").Tap(2240, "B").Tap(2270, "Joystick1Button16");
        var first = GameRun.Window(name, 2400, dataFolder: data, args: race.Append("--demo").ToArray());
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("The time of AB on Track_01 is on the disk", first.Log);
        Assert.Contains("New ghost for Track_01", first.Log);
        Assert.True(new FileInfo(Path.Combine(data, "ghosts", "Track_01.ghost")).Length > 0);

        // The player drives off with the arrow key; the ghost is already out in front.
        var second = GameRun.Window(new InputScriptBuilder().Hold(200, 400, "UpArrow"), 400, screenshot: true, dataFolder: data, args: race);
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("Racing the ghost of Track_01", second.Log);
        Assert.DoesNotContain("[Error]", second.Log);
    }
}
