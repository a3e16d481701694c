namespace PocketDerby.Platform.Input;

/// <summary>
/// Every key and button name the game knows, each with a fixed numeric code: keyboard keys first,
/// then mouse buttons, then gamepad buttons pad by pad. Rules such as "the first key, in ascending
/// order, whose name matches" walk <see cref="All"/>.
/// </summary>
public static class KeyCodes
{
    public const int None = 0;
    public const string NoneName = "None";

    static readonly string[] Keyboard = BuildKeyboard();
    static readonly List<string> names = BuildAll();
    static readonly Dictionary<string, int> codes = names.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i, StringComparer.Ordinal);

    /// <summary>All names, index = code, ascending; index 0 is "None".</summary>
    public static IReadOnlyList<string> All => names;

    public static IReadOnlyList<string> KeyboardNames => Keyboard;
    public static int FirstMouseCode => Keyboard.Length + 1;
    public static int FirstGamepadCode => FirstMouseCode + MouseButtonCount;
    public const int MouseButtonCount = 7;

    /// <summary>The code of a name (exact, case-sensitive), or <see cref="None"/>; axis names and "" give None.</summary>
    public static int Code(string? name) => name != null && codes.TryGetValue(name, out var c) ? c : None;

    public static string Name(int code) => code > 0 && code < names.Count ? names[code] : NoneName;

    public static bool IsKey(string? name) => Code(name) != None;

    static string[] BuildKeyboard()
    {
        var k = new List<string> { "Backspace", "Tab", "Clear", "Return", "Pause", "Escape", "Space",
            "Exclaim", "DoubleQuote", "Hash", "Dollar", "Ampersand", "Quote", "LeftParen", "RightParen", "Asterisk", "Plus",
            "Comma", "Minus", "Period", "Slash" };
        for (int i = 0; i < 10; i++) k.Add("Alpha" + i);
        k.AddRange(["Colon", "Semicolon", "Less", "Equals", "Greater", "Question", "At",
            "LeftBracket", "Backslash", "RightBracket", "Caret", "Underscore", "BackQuote"]);
        for (char c = 'A'; c <= 'Z'; c++) k.Add(c.ToString());
        k.Add("Delete");
        for (int i = 0; i < 10; i++) k.Add("Keypad" + i);
        k.AddRange(["KeypadPeriod", "KeypadDivide", "KeypadMultiply", "KeypadMinus", "KeypadPlus", "KeypadEnter", "KeypadEquals",
            "UpArrow", "DownArrow", "RightArrow", "LeftArrow", "Insert", "Home", "End", "PageUp", "PageDown"]);
        for (int i = 1; i <= 15; i++) k.Add("F" + i);
        k.AddRange(["Numlock", "CapsLock", "ScrollLock", "RightShift", "LeftShift", "RightControl", "LeftControl",
            "RightAlt", "LeftAlt", "RightCommand", "LeftCommand", "AltGr", "Help", "Print", "SysReq", "Break", "Menu"]);
        return k.ToArray();
    }

    static List<string> BuildAll()
    {
        var all = new List<string> { NoneName };
        all.AddRange(Keyboard);
        for (int i = 0; i < MouseButtonCount; i++) all.Add("Mouse" + i);
        for (int p = 1; p <= GamepadLayout.MaxPads; p++)
            for (int b = 0; b < GamepadLayout.ButtonCount; b++) all.Add(GamepadLayout.ButtonName(p, b));
        return all;
    }
}
