using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Race.Laps;

/// <summary>Three laps of the first track with four computer-driven cars, real physics, no window.</summary>
public class FullRaceTests
{
    [Fact]
    public void Four_computer_cars_race_three_laps_with_laps_places_clock_and_the_finished_page()
    {
        var session = new RaceSession(new RaceRunnerOptions { Track = "Track_01", Cars = 4, Laps = 3, Difficulty = 2, AiAll = true, Seed = 11, MaxSeconds = 240 });
        var laps = session.Laps!;
        var e = session.Engine;

        session.RunFrames(2);
        Assert.Equal(4, laps.SlotCount);
        Assert.Equal("4", laps.Txt_P1!.Content);               // before the start: last of four
        Assert.Equal("/4", laps.Txt_P1_Part2!.Content);

        // Player 1's lap display counts up at the line.
        var seen = new HashSet<string>();
        while (!laps.raceFinished[0] && !session.Over)
        {
            session.RunFrames(1);
            seen.Add(laps.Txt_P1_Lap!.Content);
        }
        Assert.True(laps.raceFinished[0], "player 1's car did not finish");
        Assert.Superset(new HashSet<string> { "Lap 1/3", "Lap 2/3", "Lap 3/3" }, seen);
        Assert.DoesNotContain("Lap 4/3", seen);

        // Player 1 is home: the race ends, its time is stored and page 10 says so.
        Assert.Equal((int)Math.Round(laps.carTime[0] * 1000.0), e.Settings.Get(SettingKeys.CurrentScore));
        session.RunFrames(1);
        var finished = FinishedPage.FindPage(e)!;
        Assert.True(finished.ActiveInHierarchy);
        var display = finished.GetComponentInChildren<FinishedDisplay>()!;
        Assert.Equal("Finished", display.txt_Title!.Content);
        Assert.Equal("Position " + laps.carPosition[0] + "/4", display.txt_Position!.Content);
        Assert.Equal("Time " + LapCounter.TimerText(laps.carTime[0]), display.txt_Time!.Content);

        // The others are still ranked and come home in turn; places follow the finishing times.
        session.RunToEnd();
        var report = session.Report();
        var home = report.results.Where(r => r.finished).OrderBy(r => r.raceTime).ToList();
        Assert.True(home.Count >= 2, string.Join("\n", report.errors));
        Assert.Equal(Enumerable.Range(1, home.Count), home.Select(r => r.position));
        Assert.All(home, car => Assert.Equal(3, car.laps));
        Assert.Equal(Enumerable.Range(1, 4), report.results.Select(r => r.position).Order());
        session.Close();
    }
}
