using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.UI;

/// <summary>A piece of text in one colour; Color null means the text's own colour.</summary>
public readonly record struct TextSpan(string Text, Color? Color);

/// <summary>
/// Reads the colour tags of interface texts: "&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;" (also #RRGGBB),
/// nestable. A tag that is not well formed (bad colour, stray closing tag) stays as plain text,
/// so nothing a player typed can vanish.
/// </summary>
public static class TextMarkup
{
    const string Open = "<color=";
    const string Close = "</color>";

    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var stack = new Stack<Color>();
        var current = new System.Text.StringBuilder();
        int i = 0;
        void Flush()
        {
            if (current.Length == 0) return;
            spans.Add(new TextSpan(current.ToString(), stack.Count > 0 ? stack.Peek() : null));
            current.Clear();
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    int end = text.IndexOf('>', i + Open.Length);
                    if (end > 0)
                    {
                        var value = text[(i + Open.Length)..end].Trim().Trim('"');
                        if (Color.TryParseHex(value, out var c) && value.StartsWith('#'))
                        {
                            Flush();
                            stack.Push(c);
                            i = end + 1;
                            continue;
                        }
                    }
                }
                else if (stack.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush();
                    stack.Pop();
                    i += Close.Length;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>The text as a player sees it, tags removed.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));
}
