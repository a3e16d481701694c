namespace PocketDerby.VisualTests;

/// <summary>The time-trial ghost in the real window: one lap driven and kept with its time, then raced against.</summary>
public class GhostVisualTests
{
    [SkippableFact]
    public void A_time_trial_lap_kept_with_its_time_survives_a_kill_and_is_the_ghost_the_next_time_trial_races_against()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        var data = Path.Combine(Path.GetTempPath(), $"pocketderby-ghost-{Guid.NewGuid():N}");
        var race = new[] { "--track", "Track_01", "--mode", "TimeTrial", "--laps", "1" };

        // A one-lap time trial with the computer at the wheel: about 3 s of countdown and 31 s of lap,
        // then the name typed on the time-trial page and confirmed. The moment the game says the time
        // is on the disk, the game is killed (SIGKILL, no handler runs), as a power cut would.
        var script = Path.Combine(Path.GetTempPath(), $"pocketderby-ghost-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, new InputScriptBuilder().Tap(2230, "A").Tap(2240, "B").Tap(2270, "Joystick1Button16").ToString());
        try
        {
            using (var first = XdoTool.StartGameIn(data, [.. race, "--demo", "--input-script", script, "--frames", "3000"]))
                Assert.True(first.WaitForLog("The time of AB on Track_01 is on the disk", 120_000), "the time should be said to be on the disk");

            // The restarted game finds the time and the ghost together; the player drives off with the
            // arrow key and the ghost is already out in front.
            var second = GameRun.Window(new InputScriptBuilder().Hold(200, 400, "UpArrow"), 400, screenshot: true, dataFolder: data, args: race);
            Assert.Equal(0, second.ExitCode);
            Assert.Contains("Racing the ghost of Track_01", second.Log);
            Assert.DoesNotContain("[Error]", second.Log);
            Assert.StartsWith("AB,", second.ReadSettings().GetString("Track_01_Lead"), StringComparison.Ordinal);
        }
        finally { File.Delete(script); }
    }
}
