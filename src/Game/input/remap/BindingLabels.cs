/*
 * Turns stored binding names into on-screen text through one entry point, Describe, which the help
 * page and the remap page both call when they fill a label. It tries the empty case, then the pad
 * pattern, then the key table, then the digit row, and the first match wins. A name that fits none
 * is returned unchanged, so a new key still shows something. The tables are only read, so calls
 * need no setup or order.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using PocketDerby.Platform.Input;

namespace PocketDerby.Game.Input.Remap;

/// <summary>
/// How a stored binding reads on screen: "UpArrow" as "Up arrow", "Joystick1Button16" as "Pad 1 A",
/// "Joystick2Axis6" as "Pad 2 right trigger". The stored value itself never changes.
/// </summary>
public static partial class BindingLabels
{
    public const string Unbound = "-";

    /// <summary>
    /// Keyed by the number after "Button", whichever pad it is. Index initialisers overwrite, so
    /// two layout constants with equal values would keep the later label instead of throwing.
    /// </summary>
    static readonly Dictionary<int, string> Buttons = new()
    {
        [GamepadLayout.A] = "A", [GamepadLayout.B] = "B", [GamepadLayout.X] = "X", [GamepadLayout.Y] = "Y",
        [GamepadLayout.Start] = "Start", [GamepadLayout.Back] = "Back", [GamepadLayout.Guide] = "Guide",
        [GamepadLayout.LeftShoulder] = "left shoulder", [GamepadLayout.RightShoulder] = "right shoulder",
        [GamepadLayout.LeftStickClick] = "left stick click", [GamepadLayout.RightStickClick] = "right stick click",
        [GamepadLayout.DPadUp] = "d-pad up", [GamepadLayout.DPadDown] = "d-pad down",
        [GamepadLayout.DPadLeft] = "d-pad left", [GamepadLayout.DPadRight] = "d-pad right",
    };

    /// <summary>
    /// One axis covers both directions: steering left and right store the same axis name, so the
    /// label names no side.
    /// </summary>
    static readonly Dictionary<int, string> Axes = new()
    {
        [GamepadLayout.LeftStickX] = "left stick", [GamepadLayout.LeftStickY] = "left stick up/down",
        [GamepadLayout.RightStickX] = "right stick", [GamepadLayout.RightStickY] = "right stick up/down",
        [GamepadLayout.LeftTrigger] = "left trigger", [GamepadLayout.RightTrigger] = "right trigger",
        [GamepadLayout.DPadX] = "d-pad", [GamepadLayout.DPadY] = "d-pad up/down",
    };

    static readonly Dictionary<string, string> Keys = new()
    {
        ["UpArrow"] = "Up arrow", ["DownArrow"] = "Down arrow", ["LeftArrow"] = "Left arrow", ["RightArrow"] = "Right arrow",
        ["Return"] = "Enter", ["KeypadEnter"] = "Keypad Enter", ["LeftShift"] = "Left Shift", ["RightShift"] = "Right Shift",
        ["LeftControl"] = "Left Ctrl", ["RightControl"] = "Right Ctrl", ["LeftAlt"] = "Left Alt", ["RightAlt"] = "Right Alt",
        ["PageUp"] = "Page Up", ["PageDown"] = "Page Down", ["BackQuote"] = "`", ["CapsLock"] = "Caps Lock",
    };

    /// <summary>
    /// Exactly one digit for the pad and at most three for the control; anything else is treated as
    /// a keyboard name.
    /// </summary>
    [GeneratedRegex(@"^Joystick([0-9])(Button|Axis)([0-9]{1,3})$")]
    private static partial Regex PadPattern();

    public static string Describe(string? binding)
    {
        if (string.IsNullOrEmpty(binding)) return Unbound;
        var pad = PadPattern().Match(binding);
        if (pad.Success)
        {
            // Cannot fail: the pattern admits only 1 to 3 ASCII digits, so 999 is the largest
            // value.
            int number = int.Parse(pad.Groups[3].Value, CultureInfo.InvariantCulture);
            var table = pad.Groups[2].Value == "Button" ? Buttons : Axes;
            // A number missing from the table falls back to its kind, such as "button 42".
            var part = table.GetValueOrDefault(number) ?? pad.Groups[2].Value.ToLowerInvariant() + " " + number;
            return "Pad " + pad.Groups[1].Value + " " + part;
        }
        if (Keys.TryGetValue(binding, out var name)) return name;
        // "Alpha7" has six characters and gives "7"; longer names pass through whole.
        if (binding.StartsWith("Alpha", StringComparison.Ordinal) && binding.Length == 6) return binding[5..];
        return binding;
    }
}
