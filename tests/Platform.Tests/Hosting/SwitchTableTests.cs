/*
 * Checks a command-line parser that works from a table of declared switches. Tests build a new
 * table, parse an argument array, and look at the typed values or at the list of problems. A
 * refused line gives null together with its problems, while an accepted one gives a values object
 * and an empty list. Limits and dependencies declared in the table come back in the messages and
 * in the usage text.
 */
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Platform.Tests.Hosting;

public class SwitchTableTests
{
    /// <summary>
    /// The running test assembly serves as an input file that is there without any set-up.
    /// </summary>
    static readonly string ExistingFile = typeof(SwitchTableTests).Assembly.Location;

    /// <summary>
    /// Needs applies to the switch declared just before it, so ai-all depends on race, which in
    /// turn depends on headless.
    /// </summary>
    static SwitchTable Table() => new SwitchTable()
        .Flag("headless", "no window")
        .Int("frames", 1, 1000, "frames to run")
        .Number("max-seconds", 0, 86_400, "time limit")
        .Choice("mode", ["Arcade", "TimeTrial"], "game mode")
        .Text("race", "track", "TRACK").Needs("headless")
        .Flag("ai-all", "computer drives").Needs("race")
        .InputFile("input-script", "script")
        .OutputFile("report", "report file");

    /// <summary>
    /// The lower limit is allowed for whole numbers but not for the time limit: 1 frame is in
    /// range, 0 seconds is not. A number too large for an int gets the same message as a word. The
    /// rows with /tmp expect a folder of that name on the machine.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number from 1 to 1,000")]
    [InlineData("--frames -5", "--frames needs a whole number")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--headless --race", "--race needs a value")]
    [InlineData("--headless --race T --ai-all false", "--ai-all takes no value, not \"false\"")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--max-seconds 1e30", "--max-seconds needs a number above 0, at most 86,400")]
    [InlineData("--max-seconds NaN", "--max-seconds needs a number")]
    [InlineData("--max-seconds Infinity", "--max-seconds needs a number")]
    [InlineData("--max-seconds 0", "--max-seconds needs a number")]
    [InlineData("--mode arcade", "--mode is Arcade or TimeTrial, not \"arcade\"")]
    [InlineData("--bogus", "--bogus is not a switch")]
    [InlineData("-frames 5", "\"-frames\" is not a switch")]
    [InlineData("stray", "\"stray\" is not a switch")]
    [InlineData("--frames 5 --frames 6", "--frames is given more than once")]
    [InlineData("--race T", "--race works only with --headless")]
    [InlineData("--input-script /no/such/script.txt", "there is no file")]
    [InlineData("--input-script /tmp", "is a folder, not a file")]
    [InlineData("--report /no/such/folder/r.json", "the folder \"/no/such/folder\" does not exist")]
    [InlineData("--report /tmp/", "is a folder, not a file")]
    public void Bad_command_lines_are_refused_with_a_reason(string line, string expected)
    {
        // Splitting on single spaces means that no row can hold a value with a space in it.
        Assert.Null(Table().Parse(line.Split(' '), out var problems));
        // Passes if at least one problem contains the text, so a row may cause others and may
        // quote only part of a message.
        Assert.Contains(problems, p => p.Contains(expected));
    }

    [Fact]
    public void An_unknown_switch_with_a_value_gives_one_message_and_every_other_problem_is_listed_too()
    {
        // The three problems are the unknown --colour, the bad number and the bad mode. "red" is
        // taken as the value of --colour and not reported as a stray word.
        Assert.Null(Table().Parse(["--colour", "red", "--frames", "x", "--mode", "Drag"], out var problems));
        Assert.Equal(3, problems.Count);
    }

    [Fact]
    public void Good_values_of_every_kind_are_kept()
    {
        // The test does not create this file; an output path needs only its folder to exist.
        var report = Path.Combine(Path.GetTempPath(), "report.json");
        // Mixes the joined form --frames=1000 with the spaced form, and 1000 is also the upper
        // limit, so it checks that the limit itself is accepted.
        var v = Table().Parse(["--headless", "--race", "Track_01", "--ai-all", "--frames=1000", "--max-seconds", "90.5",
            "--mode", "TimeTrial", "--input-script", ExistingFile, "--report", report], out var problems);
        Assert.Empty(problems);
        Assert.NotNull(v);
        // A flag takes no value on the command line but reads as "true" when asked for as text.
        Assert.Equal((true, "Track_01", "true", 1000, 90.5, "TimeTrial", ExistingFile, report),
            (v.Has("headless"), v.Text("race"), v.Text("ai-all"), v.Int("frames", 0), v.Number("max-seconds", 0), v.Text("mode"), v.Text("input-script"), v.Text("report")));
        Assert.Equal(7, v.Int("absent", 7));
    }

    [Fact]
    public void Negative_numbers_are_values_not_switches()
    {
        // The lowest int starts with a minus sign and has no positive counterpart, so reading the
        // digits first and negating them afterwards would overflow.
        var v = new SwitchTable().Int("seed", int.MinValue, int.MaxValue, "seed").Parse(["--seed", "-2147483648"], out _);
        Assert.Equal(int.MinValue, v!.Int("seed", 0));
    }

    [Fact]
    public void The_usage_shows_each_switch_with_its_limits_and_what_it_needs()
    {
        var usage = Table().Usage();
        Assert.Contains("--frames N (1 to 1,000)", usage);
        Assert.Contains("--max-seconds T (above 0, at most 86,400)", usage);
        Assert.Contains("--mode Arcade|TimeTrial", usage);
        Assert.Contains("computer drives (with --race)", usage);
    }

    /// <summary>
    /// The table already holds "headless", so the exception comes while declaring switches, before
    /// anything is parsed.
    /// </summary>
    [Fact]
    public void A_switch_cannot_be_added_twice() =>
        Assert.Throws<ArgumentException>(() => Table().Flag("headless", "again"));
}
