using System.Globalization;
using System.Numerics;

namespace PocketDerby.Platform.Input;

/// <summary>One timed line of an input script.</summary>
public readonly record struct InputScriptEvent(int Frame, InputScriptAction Action, string Name, float X = 0, float Y = 0);

public enum InputScriptAction { Down, Up, Axis, Mouse }

/// <summary>
/// A text file of timed input for end-to-end runs, one event per line, frames counted from 0:
/// <code>
/// # blank lines and lines starting with # are skipped
/// 30 Return down            a key or button by its stored-binding name, held from frame 30
/// 34 Return up
/// 40 axis Joystick1Axis1 -0.5   a device axis (-1..1) from frame 40 until changed
/// 50 mouse 640 360          the mouse pointer, in window pixels
/// </code>
/// Names are checked against <see cref="KeyCodes"/> and the gamepad axis names, so a typing
/// mistake is reported with its line number instead of silently pressing nothing.
/// </summary>
public sealed class InputScript
{
    public const int MaxFrame = 10_000_000;
    /// <summary>Scripts are small hand-written files; anything larger is a mistake.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public IReadOnlyList<InputScriptEvent> Events { get; }
    /// <summary>The frame of the last event (0 for an empty script).</summary>
    public int LastFrame => Events.Count == 0 ? 0 : Events[^1].Frame;

    InputScript(List<InputScriptEvent> events) => Events = events;

    static readonly HashSet<string> AxisNames = BuildAxisNames();

    static HashSet<string> BuildAxisNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int pad = 1; pad <= GamepadLayout.MaxPads; pad++)
            for (int axis = 1; axis <= GamepadLayout.AxisCount; axis++) names.Add(GamepadLayout.AxisName(pad, axis));
        return names;
    }

    /// <summary>
    /// Reads a script file; null and the problems (with line numbers) when it cannot be used. Only a
    /// regular file is read, and only up to <see cref="MaxFileBytes"/>: a FIFO or a device is refused
    /// at once instead of waiting or reading without end.
    /// </summary>
    public static InputScript? Load(string path, out List<string> problems)
    {
        problems = new List<string>();
        var bytes = Storage.StorageFiles.Real.ReadAll(path, MaxFileBytes, out var failure, out var error);
        if (bytes != null) return Parse(System.Text.Encoding.UTF8.GetString(bytes), out problems);
        problems.Add(failure switch
        {
            Storage.ReadFailure.Missing => $"there is no input script \"{path}\"",
            Storage.ReadFailure.TooLarge => $"the input script \"{path}\" is over {MaxFileBytes / 1024} KB",
            Storage.ReadFailure.NotRegular => $"the input script \"{path}\" is not a regular file ({error})",
            _ => $"could not read the input script \"{path}\": {error}",
        });
        return null;
    }

    public static InputScript? Parse(string text, out List<string> problems)
    {
        problems = new List<string>();
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var problem = ParseLine(line, out var e);
            if (problem != null) problems.Add($"input script line {n + 1} \"{line}\": {problem}");
            else events.Add(e);
        }
        if (problems.Count > 0) return null;
        // Stable: lines of one frame keep their written order.
        return new InputScript(events.OrderBy(e => e.Frame).ToList());
    }

    static string? ParseLine(string line, out InputScriptEvent e)
    {
        e = default;
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3) return "expected \"<frame> <key> down|up\", \"<frame> axis <name> <value>\" or \"<frame> mouse <x> <y>\"";
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame > MaxFrame)
            return $"the frame must be a whole number from 0 to {MaxFrame}";
        switch (parts[1])
        {
            case "axis":
                if (parts.Length != 4) return "expected \"<frame> axis <name> <value>\"";
                if (!AxisNames.Contains(parts[2])) return $"\"{parts[2]}\" is not a gamepad axis (Joystick1Axis1 … Joystick{GamepadLayout.MaxPads}Axis{GamepadLayout.AxisCount})";
                if (!TryNumber(parts[3], out float v) || v < -1 || v > 1) return "the axis value must be a number from -1 to 1";
                e = new InputScriptEvent(frame, InputScriptAction.Axis, parts[2], v);
                return null;
            case "mouse":
                if (parts.Length != 4 || !TryNumber(parts[2], out float x) || !TryNumber(parts[3], out float y) || x < 0 || y < 0 || x > 100_000 || y > 100_000)
                    return "expected \"<frame> mouse <x> <y>\" with window pixels";
                e = new InputScriptEvent(frame, InputScriptAction.Mouse, "", x, y);
                return null;
        }
        if (parts.Length != 3) return "expected \"<frame> <key> down|up\"";
        if (!KeyCodes.IsKey(parts[1])) return $"\"{parts[1]}\" is not a key or button name (names as the stored bindings use them: UpArrow, Return, Escape, P, Joystick1Button16)";
        var action = parts[2] switch { "down" => InputScriptAction.Down, "up" => InputScriptAction.Up, _ => (InputScriptAction?)null };
        if (action == null) return $"\"{parts[2]}\" must be down or up";
        e = new InputScriptEvent(frame, action.Value, parts[1]);
        return null;
    }

    static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}

/// <summary>
/// Plays an <see cref="InputScript"/> on top of another input source (the window's keyboard and pads,
/// or the headless script), one frame per poll, so the game sees scripted keys exactly as typed ones.
/// </summary>
public sealed class InputScriptSource(InputScript script, IInputSource inner) : IInputSource
{
    /// <summary>Pads the script uses count as connected from the start, as a real pad plugged in would.</summary>
    readonly int[] pads = script.Events.Select(e => PadOf(e.Name)).Where(p => p > 0).Distinct().ToArray();
    readonly HashSet<string> held = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    Vector2? mouse;
    int next;

    /// <summary>The key the window saves a screenshot on.</summary>
    public const string ScreenshotKey = "F12";
    int screenshotPresses;

    /// <summary>
    /// Whether the script pressed F12 since the last call. The window asks once a drawn frame, so a press
    /// counts once however many simulation ticks (none, or several) that frame ran.
    /// </summary>
    public bool TakeScreenshotPress()
    {
        bool pressed = screenshotPresses > 0;
        screenshotPresses = 0;
        return pressed;
    }

    /// <summary>The frame the next poll belongs to (0 before the first).</summary>
    public int Frame { get; private set; }
    public bool Finished => next >= script.Events.Count;

    public void Poll(RawInputState state)
    {
        inner.Poll(state);
        var events = script.Events;
        while (next < events.Count && events[next].Frame <= Frame)
        {
            var e = events[next++];
            switch (e.Action)
            {
                case InputScriptAction.Down:
                    // A letter or digit key going down types its character, as on a real keyboard.
                    if (!held.Add(e.Name)) break;
                    if (TypedBy(e.Name) is { } ch) state.TypedText += ch;
                    if (e.Name == ScreenshotKey) screenshotPresses++;
                    break;
                case InputScriptAction.Up: held.Remove(e.Name); break;
                case InputScriptAction.Axis: axes[e.Name] = e.X; break;
                case InputScriptAction.Mouse: mouse = new Vector2(e.X, e.Y); break;
            }
        }
        Frame++;
        foreach (var k in held) state.Held.Add(k);
        foreach (var (name, v) in axes) state.Axes[name] = v;
        foreach (var pad in pads)
            if (string.IsNullOrEmpty(state.GamepadNames[pad - 1])) state.GamepadNames[pad - 1] = $"Scripted gamepad {pad}";
        if (mouse is { } m)
        {
            state.MousePosition = m;
            state.Pointers.RemoveAll(p => p.Id == -1);
            state.Pointers.Add(new PointerState { Id = -1, Position = m, Pressed = state.Held.Contains("Mouse0") });
        }
    }

    /// <summary>The character a key types: "A" and "Alpha7" type "a" and "7"; other keys none.</summary>
    static char? TypedBy(string key) =>
        key.Length == 1 && char.IsAsciiLetter(key[0]) ? char.ToLowerInvariant(key[0])
        : key.Length == 6 && key.StartsWith("Alpha", StringComparison.Ordinal) && char.IsAsciiDigit(key[5]) ? key[5]
        : null;

    /// <summary>The pad number of "Joystick2Button16" or "Joystick2Axis1", else 0.</summary>
    static int PadOf(string name)
    {
        if (!name.StartsWith("Joystick", StringComparison.Ordinal) || name.Length < 9) return 0;
        int pad = name[8] - '0';
        return pad >= 1 && pad <= GamepadLayout.MaxPads ? pad : 0;
    }
}
