using System.Text.RegularExpressions;

namespace PocketDerby.VisualTests;

/// <summary>The desktop app's own command line, run as a player would type it (no window opens).</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number")]
    [InlineData("--frames -5", "--frames needs a whole number")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--headless --race Track_01 --ai-all false", "--ai-all takes no value")]
    [InlineData("--fly", "--fly is not a switch")]
    [InlineData("--headless --race", "--race needs a value")]
    [InlineData("--headless --race Track_01 --max-seconds 1e30", "--max-seconds needs a number")]
    [InlineData("--screenshot /no/such/folder/shot.png", "does not exist")]
    [InlineData("--players 5", "--players is 1 or 2 or 3 or 4")]
    [InlineData("--audio-out /no/such/folder/race.wav --headless --frames 5", "does not exist")]
    [InlineData("--audio-out race.wav --frames 5", "--audio-out works only with --headless")]
    [InlineData("--audio-out race.wav --headless", "--audio-out works only with")]
    public void Bad_switches_stop_the_game_with_a_message_and_exit_code_2(string line, string expected)
    {
        // Splitting on single spaces makes one argument per word, so a case cannot hold a value
        // with a space in it.
        var run = GameRun.Run(line.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Errors);
        Assert.Contains("--help", run.Errors);
    }

    /// <summary>
    /// Files that are not plain files, and names the game does not have: each is refused at once with exit 2
    /// and says why (a FIFO used to hang the run, /dev/zero to fill the memory, an unknown name to race
    /// Track_01 or open the menus). A hang fails the test through the short time-out.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 5 --input-script FIFO", "is not a regular file")]
    [InlineData("--headless --frames 5 --input-script /dev/zero", "is over 1024 KB")]
    [InlineData("--headless --frames 5 --input-script /tmp", "is a folder")]
    [InlineData("--headless --race Track_01 --laps 1 --max-seconds 1 --report FIFO", "is not a regular file")]
    [InlineData("--screenshot FIFO --frames 5", "is not a regular file")]
    [InlineData("--headless --frames 5 --track NoSuch", "Tracks: Track_01, Track_02")]
    [InlineData("--headless --frames 5 --scene NoSuch", "Scenes: Boot, Menu")]
    [InlineData("--frames 5 --scene NoSuch", "Scenes: Boot, Menu")]
    public void Files_that_are_not_plain_files_and_unknown_names_are_refused_with_exit_code_2(string line, string expected)
    {
        if (line.StartsWith("--frames", StringComparison.Ordinal) && !GameWindow.HasDisplay) return;   // the window's own check needs a display
        var folder = Path.Combine(Path.GetTempPath(), $"pocketderby-fifo-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var fifo = Path.Combine(folder, "fifo");
            if (line.Contains("FIFO", StringComparison.Ordinal) && !MakeFifo(fifo)) return;   // no mkfifo: nothing to try
            var run = GameRun.Run(line.Replace("FIFO", fifo, StringComparison.Ordinal).Split(' '), timeoutMs: 60_000);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(expected, run.Errors);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static bool MakeFifo(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void A_bad_input_script_names_its_line()
    {
        var run = GameRun.Run(["--headless"], new InputScriptBuilder().Down(10, "Up"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("input script line 1", run.Errors);
    }

    [Fact]
    public void Every_switch_the_game_knows_is_in_the_readme()
    {
        var help = GameRun.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        var names = Regex.Matches(help.Output, @"^\s+(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.Contains("--input-script", names);
        var readme = File.ReadAllText(Path.Combine(Path.GetDirectoryName(GameRun.GameDll())!, "..", "..", "..", "..", "..", "README.md"));
        // Each switch has a row of the switch table (a switch only named inside another's row is easy to miss),
        // and each row names real switches.
        var rowSwitches = Regex.Matches(readme, @"^\| `([^|]*)\|", RegexOptions.Multiline)
            .SelectMany(row => Regex.Matches(row.Groups[1].Value, @"--[a-z-]+").Select(m => m.Value)).ToHashSet();
        Assert.All(names, n => Assert.True(rowSwitches.Contains(n), $"{n} has no row in the README's switch table"));
        Assert.All(rowSwitches, n => Assert.True(names.Contains(n), $"the README's row {n} is not a switch of the game"));
    }

    [Fact]
    public void A_headless_scripted_run_plays_its_script_and_stops_after_it()
    {
        var run = GameRun.Headless(new InputScriptBuilder().Hold(0, 40, "UpArrow"), 60);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Ran 60 frames headless", run.Output);
        // The held key skipped the title page: the menu opened and stored its first track.
        Assert.True(run.ReadSettings().HasKey("LastTableLoaded"));
    }

    [Fact]
    public void A_headless_race_mixes_its_sound_into_a_wav_file_as_long_as_the_run()
    {
        string wav = Path.Combine(Path.GetTempPath(), $"pocketderby-race-{Guid.NewGuid():N}.wav");
        try
        {
            var run = GameRun.Run(["--headless", "--race", "Track_01", "--laps", "1", "--max-seconds", "6", "--audio-out", wav]);
            Assert.Equal(1, run.ExitCode);   // stopped by the time limit
            var audio = PocketDerby.Platform.Audio.RenderedAudio.ReadWav(wav);
            var simulated = double.Parse(Regex.Match(run.Output, "\"simulatedSeconds\": ([0-9.]+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(audio.Seconds, simulated - 0.05, simulated + 0.05);
            Assert.Equal(44100, audio.SampleRate);
            Assert.True(audio.Rms(audio.Seconds - 2, 2) > 0.01f, "the engines are heard while the race runs");
            Assert.True(audio.Peak() <= PocketDerby.Platform.Audio.AudioMixer.Ceiling + 1e-3f);
        }
        finally { File.Delete(wav); }
    }
}
