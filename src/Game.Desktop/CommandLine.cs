using PocketDerby.Game.Online;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Input;

namespace PocketDerby.Desktop;

/// <summary>
/// The desktop app's command-line switches: every switch the app knows is one line of
/// <see cref="Switches"/>, with its type and limits (keep the README's table in step).
/// A bad value, an unknown switch or a missing value stops the app with a message and exit code 2.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Exit code for a command line that could not be used.</summary>
    public const int BadSwitches = 2;
    public const int MaxFrames = 10_000_000;
    /// <summary>A day on the race clock: longer is a typing mistake, not a race.</summary>
    public const double MaxRaceSeconds = 86_400;

    // Before the table: static fields are set in the order they are written.
    static readonly string[] FrameCapChoices = PocketDerby.Platform.Rendering.FrameCap.Choices.Select(c => c.ToString()).ToArray();

    public static readonly SwitchTable Switches = new SwitchTable()
        .Flag("help", "lists the switches and exits")
        .Flag("headless", "runs with no window")
        .Int("frames", 1, MaxFrames, "runs N frames (the window at a fixed 60 Hz step) and exits")
        .Text("scene", "opens that scene instead of the title page")
        .Int("menu-page", 0, Game.Frontend.MenuPages.Count - 1, "opens the menu on page N")
        .Text("track", "races on that track")
        .Choice("players", ["1", "2", "3", "4"], "one player, two in split screen, or three or four in quarters")
        .Choice("split", ["vertical", "horizontal"], "two players side by side or one above the other")
        .OutputFile("screenshot", "saves the last frame as PNG (the folder must exist)")
        .InputFile("input-script", "presses keys and moves axes from a script, at a fixed 60 Hz step")
        .Choice("window", ["500x700", "800x600", "1000x400", "1024x768", "1100x300", "1280x400", "1280x720", "1600x900", "1920x1080"], "the window's size in pixels (default 1280x720)")
        .Flag("no-vsync", "does not wait for the display's refresh (the frame cap still holds)")
        .Choice("frame-cap", FrameCapChoices, "the most frames a second the window draws (default: the options page's, auto)")
        .Flag("demo", "the computer drives player 1's car too")
        .Flag("msaa", "smooths edges with 4x multisampling")
        .Text("race", "runs one race with no window and prints a JSON report", "TRACK").Needs("headless")
        .Choice("mode", ["Arcade", "TimeTrial"], "the game mode of the race")
        .Int("cars", 2, RaceRunnerOptions.MaxCars, "cars on the grid").Needs("race", "host")
        .Int("difficulty", 0, 2, "the computer drivers' level").Needs("race", "combat", "host")
        .Int("championship", 1, 99, "races every track of championship N with no window and prints a JSON report").Needs("headless")
        .Text("combat", "runs one combat level with no window and prints a JSON report", "LEVEL").Needs("headless")
        .Int("laps", 1, 50, "laps to race", "L")
        .Flag("ai-all", "a computer driver drives player 1's car too (with --join: this machine's car)").Needs("race", "championship", "combat", "join")
        .Int("seed", int.MinValue, int.MaxValue, "seed of every random draw of the race", "S").Needs("race", "championship", "combat", "scene", "host")
        .Number("max-seconds", 0, MaxRaceSeconds, "stops the race after T seconds on the race clock").Needs("race", "championship", "combat", "host")
        .Int("fps", 10, 240, "frames per simulated second", "F").Needs("race", "championship", "combat")
        .OutputFile("report", "also writes the JSON report to FILE").Needs("race", "championship", "combat", "replay", "host", "join")
        .OutputFile("record", "writes each race's replay to FILE (with --race, the runner's race)")
        .Int(OnlineSetup.LocalSwitch, 1024, 65535 - OnlineNetwork.PortsTried, "online play on this computer only: rooms open on 127.0.0.1 from port P, the LAN list asks there", "P")
        .InputFile("replay", "plays the replay in FILE in the window; with --headless runs it again and prints the JSON report and the race hash")
        .Int("host", 0, 65535, "hosts online races on UDP port PORT with no window (0: a free one, said in the log)", "PORT").Needs("headless")
        .Text("room", "the hosted room's name (16 characters at most)").Needs("host")
        .Int("machines", 1, Game.Online.OnlineLimits.MaxJoined, "a hosted race starts once N machines have joined (default 1)").Needs("host")
        .Int("races", 1, 1_000_000, "stops hosting after N races (default: hosts until stopped)").Needs("host")
        .Text("join", "joins the online room at HOST:PORT with no window, races its next race and prints a JSON report", "HOST:PORT").Needs("headless")
        .Text("name", "the joining player's name (16 characters at most)").Needs("join")
        .Flag("loopback", "hosts or joins on this computer only (127.0.0.1 and ::1)").Needs("host", "join")
        .OutputFile("audio-out", "mixes the run's sound into FILE (WAV, 16-bit stereo, 44.1 kHz)").Needs("race", "combat", "frames");

    readonly SwitchValues values;

    CommandLine(SwitchValues values) => this.values = values;

    public bool Headless => values.Has("headless");
    public int Frames => values.Int("frames", 600);
    public string? Scene => values.Text("scene");
    /// <summary>Switch name → value text ("true" for flags).</summary>
    public IReadOnlyDictionary<string, string> Values => values.Values;

    /// <summary>The value text of a switch, "true" for a flag, null when not given.</summary>
    public string? Get(string key) => values.Text(key);
    public bool Has(string key) => values.Has(key);
    public int Int(string key, int fallback) => values.Int(key, fallback);

    /// <summary>The script of --input-script, read and checked while parsing.</summary>
    public InputScript? InputScript { get; private init; }

    /// <summary>Frames a timed run lasts: --frames, else a little past the script's last line, else 600.</summary>
    public int FramesToRun => Has("frames") ? Frames : InputScript != null ? InputScript.LastFrame + 30 : 600;

    /// <summary>With --input-script, the engine's input also plays the script (keyboard and pads still work).</summary>
    public void AttachInputScript(Engine engine)
    {
        if (InputScript != null) engine.Input.Source = new InputScriptSource(InputScript, engine.Input.Source);
    }

    /// <summary>Null and the problems when the command line cannot be used.</summary>
    public static CommandLine? Parse(string[] args, out List<string> problems)
    {
        var parsed = Switches.Parse(args, out problems);
        if (parsed == null) return null;
        InputScript? script = null;
        if (parsed.Text("input-script") is { } path && (script = InputScript.Load(path, out var scriptProblems)) == null)
        {
            problems.AddRange(scriptProblems.Select(p => "--input-script: " + p));
            return null;
        }
        return new CommandLine(parsed) { InputScript = script };
    }

    /// <summary>Parses, or writes what is wrong (and how to get the list) and gives the exit code.</summary>
    public static CommandLine? ParseOrExplain(string[] args, TextWriter errors, out int exitCode)
    {
        exitCode = 0;
        var options = Parse(args, out var problems);
        if (options != null) return options;
        foreach (var p in problems) errors.WriteLine(p);
        errors.WriteLine("Run with --help for the list of switches.");
        exitCode = BadSwitches;
        return null;
    }

    public static string Usage() => "Pocket Derby switches:" + Environment.NewLine + Switches.Usage();
}
