using System.Text.RegularExpressions;

namespace PocketDerby.VisualTests;

/// <summary>
/// Races played to their end in the real window, the computer driving player 1's car (one lap
/// of the first track), with keys, a pad button and the mouse as a player would use them.
/// </summary>
public class RaceEndVisualTests
{
    const int Countdown = 180, ResultDelay = 120;
    static readonly string[] OneLap = ["--demo", "--laps", "1", "--track", "Track_01"];

    [SkippableFact]
    public void A_paused_time_trial_keeps_its_race_time_ends_on_the_name_page_and_the_typed_name_enters_the_tracks_table()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        string[] args = [.. OneLap, "--mode", "TimeTrial"];
        // The same race unpaused and with no window gives the time to expect and when the race ends.
        var plain = GameRun.Headless(null, 2700, null, args).ReadSettings().GetInt("CurrentScore");
        Assert.InRange(plain, 5_000, 40_000);

        // P pauses and P resumes, Escape pauses and Escape resumes, then a click on the pause
        // button and one on the page's Resume: six seconds paused.
        const int paused = 360;
        int namePage = Countdown + plain * 60 / 1000 + paused + ResultDelay;
        int typing = namePage + 60;
        var script = new InputScriptBuilder()
            .Tap(600, "P").Tap(720, "P").Tap(840, "Escape").Tap(960, "Escape")
            .Mouse(1070, 640, 660).Tap(1080, "Mouse0").Mouse(1190, 340, 245).Tap(1200, "Mouse0")
            .Tap(typing, "A").Tap(typing + 10, "B").Tap(typing + 20, "Alpha7")
            .Tap(typing + 40, "Joystick1Button16");   // the pad's confirm presses the selected Validate
        var run = GameRun.Window(script, typing + 80, screenshot: false, dataFolder: null, args);

        Assert.Equal(3, Regex.Count(run.Log, "Race paused"));
        Assert.Equal(3, Regex.Count(run.Log, "Race resumed"));
        var settings = run.ReadSettings();
        int time = settings.GetInt("CurrentScore");
        Assert.True(Math.Abs(time - plain) < 100, $"the race clock counted the pause: {time} ms paused against {plain} ms not");
        Assert.Equal("AB7", settings.GetString("LastTimeTrialPlayer"));
        // Exactly one record: one confirm press is one click.
        Assert.Equal($"AB7,{time},,{time},", settings.GetString("Track_01_Lead"));
        Assert.DoesNotContain("[Error]", run.Log);
    }

    [SkippableFact]
    public void At_the_real_keyboard_P_freezes_the_race_under_the_pause_page_and_Escape_sets_it_going_again()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame("--demo", "--laps", "1");
        Assert.True(game.WaitForLog("Race started", 90_000), "the countdown should let the cars go");
        game.Wait(1000);   // the cars are moving
        game.Key("P");
        Assert.True(game.WaitForLog("Race paused", 30_000), "P should pause the race");
        game.Key("F12");
        Assert.True(game.WaitForLog("Screenshot saved", 1, 30_000));
        game.Wait(300);
        game.Key("F12");
        Assert.True(game.WaitForLog("Screenshot saved", 2, 30_000));
        game.Key("Escape");
        Assert.True(game.WaitForLog("Race resumed", 30_000), "Escape should resume the race");
        game.Wait(1000);   // the race moves on
        game.Key("F12");
        Assert.True(game.WaitForLog("Screenshot saved", 3, 30_000));
        var run = game.Quit();

        var shots = Directory.GetFiles(Path.Combine(run.DataFolder, "Screenshots"), "*.png")
            .OrderBy(File.GetLastWriteTimeUtc).Select(PngImage.Load).ToList();
        Assert.Equal(3, shots.Count);
        Assert.True(Difference(shots[0], shots[1]) < 0.01, "the paused race should stand still");
        Assert.True(Difference(shots[1], shots[2]) > 0.1, "after Escape the page should be gone and the race going on");
        // The pause page's panel darkens the middle of the view while paused.
        Assert.True(Brightness(shots[1]) < Brightness(shots[2]), "the pause page should cover the view");
    }

    /// <summary>Share of sampled pixels whose colour differs clearly between two pictures.</summary>
    static double Difference(PngImage a, PngImage b)
    {
        int differ = 0, total = 0;
        for (int y = 0; y < a.Height; y += 8)
            for (int x = 0; x < a.Width; x += 8)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differ++;
            }
        return differ / (double)total;
    }

    /// <summary>Mean brightness of the middle third of a picture.</summary>
    static double Brightness(PngImage image)
    {
        double sum = 0;
        int n = 0;
        for (int y = image.Height / 3; y < image.Height * 2 / 3; y += 6)
            for (int x = image.Width / 3; x < image.Width * 2 / 3; x += 6)
            {
                var (r, g, b) = image.Pixel(x, y);
                sum += r + g + b;
                n++;
            }
        return sum / n;
    }

    [SkippableFact]
    public void An_arcade_race_ends_on_the_board_with_every_cars_row_and_its_menu_button_takes_a_click()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        // The computer cars draw their own luck: the last one home has taken up to 53 s, so the
        // click on the board's Menu button (the right one of Race again, Watch replay, Menu) waits for 68 s of race.
        var script = new InputScriptBuilder().Mouse(4100, 880, 483).Tap(4120, "Mouse0", 4);
        var run = GameRun.Window(script, 4200, screenshot: false, dataFolder: null, [.. OneLap, "--mode", "Arcade"]);

        var rows = Regex.Matches(run.Log, @"Result (\d+): (.+) (\S+)\r?$", RegexOptions.Multiline).Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToList();
        Assert.Equal(["1", "2", "3", "4"], rows.Select(r => r.Item1));
        Assert.Equal(["CPU  2", "CPU  3", "CPU  4", "P1"], rows.Select(r => r.Item2).Order());
        Assert.Contains("Scene Menu loaded", run.Log);
        Assert.DoesNotContain("Start On hub Menu", run.Log);   // the menu opens on what follows a race
        Assert.DoesNotContain("[Error]", run.Log);
    }
}
