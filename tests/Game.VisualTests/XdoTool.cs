using System.Diagnostics;

namespace PocketDerby.VisualTests;

/// <summary>
/// Drives the real game window with xdotool, as a player at the keyboard would: real key events
/// through the X server, at real time. Tests start with <c>Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage)</c>.
/// <code>
/// using var game = XdoTool.StartGame("--scene", "Menu");
/// game.Key("Return");
/// var run = game.Quit();   // asks the game to quit, waits, gives the data folder back
/// </code>
/// </summary>
public static class XdoTool
{
    public static bool IsAvailable => GameWindow.HasDisplay && Found.Value;
    public const string SkipMessage = "Needs a display and xdotool: run under xvfb-run -a -s \"-screen 0 1280x720x24\" with xdotool installed";

    static readonly Lazy<bool> Found = new(() =>
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            p.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    });

    /// <summary>xdotool's name for a key the game calls by its stored-binding name.</summary>
    public static string KeyName(string binding) => binding switch
    {
        "UpArrow" => "Up", "DownArrow" => "Down", "LeftArrow" => "Left", "RightArrow" => "Right",
        "Return" => "Return", "Escape" => "Escape", "Space" => "space", "Backspace" => "BackSpace", "Tab" => "Tab",
        "LeftShift" => "Shift_L", "RightShift" => "Shift_R", "LeftControl" => "Control_L", "RightControl" => "Control_R",
        "KeypadEnter" => "KP_Enter", "Minus" => "minus", "Equals" => "equal", "PageUp" => "Prior", "PageDown" => "Next",
        _ when binding.Length == 1 => binding.ToLowerInvariant(),
        _ when binding.StartsWith("Alpha") => binding[5..],
        _ => binding,   // F1..F15 and the like have the same name
    };

    /// <summary>Starts the game's window in a fresh data folder (or the one given) and waits until its window is shown.</summary>
    public static XdoGame StartGame(params string[] args) => new(args, null);
    public static XdoGame StartGameIn(string dataFolder, params string[] args) => new(args, dataFolder);

    /// <summary>
    /// Games on the shared display take turns: the X server sends keys to whichever window has the focus,
    /// so two such games side by side would type into each other. A game on a screen of its own needs no turn.
    /// </summary>
    internal static readonly SemaphoreSlim SharedDisplayTurn = new(1, 1);

    /// <summary>Runs xdotool against one display (the game's own screen).</summary>
    internal static string Run(string display, params string[] args) => Run(display, args, "xdotool");

    internal static string Run(string display, string[] args, string program)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!string.IsNullOrEmpty(display)) psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException(program + " " + string.Join(' ', args)); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {errors}");
        return output.Trim();
    }
}

/// <summary>A running game window that xdotool types into.</summary>
public sealed class XdoGame : IDisposable
{
    readonly Process process;
    readonly PrivateDisplay display;
    readonly Task<string> errors;
    readonly Task<string> output;
    public string DataFolder { get; }
    /// <summary>The game's working directory: an empty folder of its own, so stray files show.</summary>
    public string WorkingDirectory { get; }
    public string WindowId { get; }

    bool holdsKeyboard;

    internal XdoGame(string[] args, string? dataFolder)
    {
        display = PrivateDisplay.Start();
        if (!display.IsPrivate)
        {
            if (!XdoTool.SharedDisplayTurn.Wait(TimeSpan.FromMinutes(5))) throw new TimeoutException("Another keyboard-driven game did not finish in 5 minutes");
            holdsKeyboard = true;
        }
        WorkingDirectory = Path.Combine(Path.GetTempPath(), $"pocketderby-xdo-{Guid.NewGuid():N}");
        Directory.CreateDirectory(WorkingDirectory);
        DataFolder = dataFolder ?? Path.Combine(WorkingDirectory, "data");
        process = Process.Start(GameRun.StartInfo(args, DataFolder, WorkingDirectory, display.Name))!;
        errors = process.StandardError.ReadToEndAsync();
        output = process.StandardOutput.ReadToEndAsync();
        // --sync waits for the window to be mapped; the timeout keeps a game that died from hanging the test.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        string id = "";
        while (id.Length == 0)
        {
            if (process.HasExited)
            {
                var message = $"The game exited with {process.ExitCode} before showing its window:\n{errors.Result}";
                Dispose();
                throw new InvalidOperationException(message);
            }
            if (DateTime.UtcNow > deadline) { Dispose(); throw new TimeoutException("The game window did not appear in 60 s"); }
            try { id = Xdo("search", "--onlyvisible", "--pid", process.Id.ToString()).Split('\n')[0]; }
            catch (InvalidOperationException) { Thread.Sleep(200); }   // not there yet
        }
        WindowId = id;
        Xdo("windowfocus", "--sync", WindowId);
    }

    /// <summary>Presses and releases a key (stored-binding name), held long enough for a frame to see it even on a busy machine (a press and release inside one frame is not seen).</summary>
    public void Key(string binding, int holdMs = 200)
    {
        KeyDown(binding);
        Thread.Sleep(holdMs);
        KeyUp(binding);
    }

    public void KeyDown(string binding)
    {
        // A window opened meanwhile by another test may have taken the focus.
        Xdo("windowfocus", "--sync", WindowId);
        Xdo("keydown", XdoTool.KeyName(binding));
    }

    /// <summary>Runs xdotool on this game's screen.</summary>
    public string Xdo(params string[] args) => XdoTool.Run(display.Name, args);

    /// <summary>Runs xprop on this game's screen (window properties the window manager reads).</summary>
    public string XProp(params string[] args) => XdoTool.Run(display.Name, args, "xprop");

    public void KeyUp(string binding) => Xdo("keyup", XdoTool.KeyName(binding));

    /// <summary>
    /// Moves the mouse to window pixels and clicks the left button, held as long as a key press is:
    /// a press and release inside one frame is not seen, and the game first has to see the move.
    /// </summary>
    public void Click(int x, int y, int holdMs = 200)
    {
        Xdo("windowfocus", "--sync", WindowId);
        Xdo("windowraise", WindowId);   // the click goes to the topmost window under the pointer
        Xdo("mousemove", "--window", WindowId, x.ToString(), y.ToString());
        Thread.Sleep(holdMs);
        Xdo("mousedown", "1");
        Thread.Sleep(holdMs);
        Xdo("mouseup", "1");
    }

    /// <summary>Presses the left button at one window pixel, moves in steps to another and lets go there.</summary>
    public void Drag(int fromX, int fromY, int toX, int toY, int steps = 8, int stepMs = 60)
    {
        Xdo("windowfocus", "--sync", WindowId);
        Xdo("windowraise", WindowId);
        Xdo("mousemove", "--window", WindowId, fromX.ToString(), fromY.ToString());
        Thread.Sleep(200);
        Xdo("mousedown", "1");
        Thread.Sleep(200);
        for (int k = 1; k <= steps; k++)
        {
            Xdo("mousemove", "--window", WindowId, (fromX + (toX - fromX) * k / steps).ToString(), (fromY + (toY - fromY) * k / steps).ToString());
            Thread.Sleep(stepMs);
        }
        Thread.Sleep(200);
        Xdo("mouseup", "1");
    }

    /// <summary>Presses a key while another is held (Ctrl+Z, Shift+X).</summary>
    public void Chord(string held, string key)
    {
        KeyDown(held);
        Thread.Sleep(100);
        Key(key);
        KeyUp(held);
        Thread.Sleep(100);
    }

    public void Wait(int ms) => Thread.Sleep(ms);

    /// <summary>
    /// Waits until the game's log holds <paramref name="text"/> (a scene loaded, a page opened): on a
    /// busy machine start-up can take longer than any fixed wait. False when it never comes.
    /// </summary>
    public bool WaitForLog(string text, int timeoutMs = 30_000) => WaitForLog(text, 1, timeoutMs);

    /// <summary>Waits until the log holds <paramref name="text"/> at least <paramref name="times"/> times (a state the game comes back to).</summary>
    public bool WaitForLog(string text, int times, int timeoutMs)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            if (LogCount(text) >= times) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>How many times the log holds <paramref name="text"/> so far.</summary>
    public int LogCount(string text)
    {
        var all = ReadLog();
        int found = 0;
        for (int at = all.IndexOf(text, StringComparison.Ordinal); at >= 0; at = all.IndexOf(text, at + text.Length, StringComparison.Ordinal)) found++;
        return found;
    }

    /// <summary>
    /// Presses a key and waits until the log holds <paramref name="line"/> once more than before the
    /// press ("Menu page Cars shown", "Menu focus Btn_Options"): the next key goes to what the game shows
    /// then, however slow the machine. Fails with the end of the log when the line does not come.
    /// </summary>
    public void KeyThen(string binding, string line, int timeoutMs = 30_000, int holdMs = 200) =>
        Then(() => Key(binding, holdMs), line, timeoutMs, binding);

    /// <summary>Clicks window pixels and waits for one more <paramref name="line"/>, as <see cref="KeyThen"/>.</summary>
    public void ClickThen(int x, int y, string line, int timeoutMs = 30_000) =>
        Then(() => Click(x, y), line, timeoutMs, $"a click at {x},{y}");

    /// <summary>A chord (Ctrl+Z) and one more <paramref name="line"/>, as <see cref="KeyThen"/>.</summary>
    public void ChordThen(string held, string key, string line, int timeoutMs = 30_000) =>
        Then(() => Chord(held, key), line, timeoutMs, $"{held}+{key}");

    void Then(Action press, string line, int timeoutMs, string what)
    {
        int before = LogCount(line);
        press();
        if (!WaitForLog(line, before + 1, timeoutMs))
            throw new TimeoutException($"After {what} the game did not log \"{line}\" in {timeoutMs / 1000} s; its log ends:\n{LogTail(20)}");
    }

    /// <summary>Waits for <paramref name="line"/> (at least <paramref name="times"/> times) or fails with the end of the log.</summary>
    public void Expect(string line, int times = 1, int timeoutMs = 30_000)
    {
        if (!WaitForLog(line, times, timeoutMs))
            throw new TimeoutException($"The game did not log \"{line}\" ({times}x) in {timeoutMs / 1000} s; its log ends:\n{LogTail(20)}");
    }

    /// <summary>The last lines of the log, for failure messages.</summary>
    public string LogTail(int lines) => string.Join('\n', ReadLog().Split('\n').TakeLast(lines));

    string ReadLog()
    {
        try
        {
            using var stream = new FileStream(Path.Combine(DataFolder, "pocketderby.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }   // not written yet
    }

    /// <summary>Waits for the game to end by itself (its own Quit button); false when it is still running.</summary>
    public bool WaitForExit(int timeoutMs) => process.WaitForExit(timeoutMs);

    /// <summary>Asks the game to quit the normal way (as Ctrl+C would), waits for it and returns what it left.</summary>
    public GameRunResult Quit(int timeoutMs = 30_000)
    {
        if (!process.HasExited)
        {
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()])) kill.WaitForExit(5000);
            if (!process.WaitForExit(timeoutMs)) { process.Kill(true); throw new TimeoutException("The game did not quit"); }
        }
        return new GameRunResult { ExitCode = process.ExitCode, Output = output.Result, Errors = errors.Result, DataFolder = DataFolder };
    }

    public void Dispose()
    {
        if (!process.HasExited) { try { process.Kill(true); process.WaitForExit(5000); } catch (InvalidOperationException) { } }
        process.Dispose();
        if (holdsKeyboard) { holdsKeyboard = false; XdoTool.SharedDisplayTurn.Release(); }
        display.Dispose();
    }
}
