/*
 * Runs a short race of computer cars at 40 frames a second and checks the frame rate counter and
 * the average written to the log at the end. Both ways of stepping time must give 40, because
 * drawn frames are what is counted, not physics ticks. The log sink has to be in place before the
 * session starts, and the session is closed even when a check fails.
 */
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Game.Tests.Race;

public class FrameRateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // as in the window: 40 drawn frames a second run the race's 50 ticks, one or two a frame
    public void A_race_writes_its_average_frame_rate_at_the_end_and_the_counter_shows_only_when_switched_on(bool ticked)
    {
        var log = new Log();
        var lines = new List<string>();
        using var sink = log.AddSink(e => lines.Add(e.Text));
        var session = new RaceSession(new RaceRunnerOptions { Track = "Track_01", Cars = 2, Laps = 1, AiAll = true, Fps = 40 }, log);
        try
        {
            session.Engine.Time.FramePerTick = ticked;
            session.RunFrames(5);
            var fps = session.Engine.FindComponent<FrameRate>()!;
            Assert.False(session.Engine.Find("Canvas_FrameRate", includeInactive: true)!.ActiveSelf);
            session.Engine.Settings.Set(SettingKeys.ShowFrameRate, 1);
            // At 40 frames a second this is one second of running, after which the counter must be
            // visible and show 40 when rounded to a whole number.
            session.RunFrames(40);
            Assert.True(session.Engine.Find("Canvas_FrameRate", includeInactive: true)!.ActiveSelf);
            Assert.Equal(40f, fps.Shown, 0);
            session.RunToEnd();
            session.RunFrames(2);
            Assert.Contains("Race average: 40.0 fps", lines);
        }
        finally { session.Close(); }
    }
}
