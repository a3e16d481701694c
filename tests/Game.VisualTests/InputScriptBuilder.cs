using System.Globalization;
using System.Text;

namespace PocketDerby.VisualTests;

/// <summary>
/// Writes an input script for <c>--input-script</c>: keys by their stored-binding names ("UpArrow",
/// "Return", "Escape", "P", "Joystick1Button16"), frames counted from 0 at the fixed 60 Hz step.
/// <code>new InputScriptBuilder().Tap(30, "Return").Hold(60, 180, "UpArrow").Axis(200, "Joystick1Axis1", -1)</code>
/// </summary>
public sealed class InputScriptBuilder
{
    readonly StringBuilder text = new();

    public InputScriptBuilder Down(int frame, string key) => Line($"{frame} {key} down");
    public InputScriptBuilder Up(int frame, string key) => Line($"{frame} {key} up");
    /// <summary>Presses a key at <paramref name="frame"/> and lets go <paramref name="frames"/> frames later.</summary>
    public InputScriptBuilder Tap(int frame, string key, int frames = 3) => Down(frame, key).Up(frame + frames, key);
    /// <summary>Holds a key from one frame up to (not including) another.</summary>
    public InputScriptBuilder Hold(int from, int until, string key) => Down(from, key).Up(until, key);
    /// <summary>A gamepad axis (-1..1) from this frame until changed.</summary>
    public InputScriptBuilder Axis(int frame, string axis, float value) =>
        Line($"{frame} axis {axis} {value.ToString(CultureInfo.InvariantCulture)}");
    /// <summary>The mouse pointer in window pixels; press it with the key "Mouse0".</summary>
    public InputScriptBuilder Mouse(int frame, int x, int y) => Line($"{frame} mouse {x} {y}");
    public InputScriptBuilder Comment(string comment) => Line("# " + comment);

    InputScriptBuilder Line(string line)
    {
        text.Append(line).Append('\n');
        return this;
    }

    public override string ToString() => text.ToString();
}
