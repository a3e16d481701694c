using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race;

/// <summary>
/// Reads the save store's stored text, <c>{"s":…,"i":…,"f":…}</c>, keeping every member it can and
/// naming everything the game would not have written (an unknown, repeated or differently cased
/// member, a member that is not a text, a lone surrogate, text after the end), so the store keeps a
/// copy of the damaged text before its next write makes the loss permanent.
/// </summary>
public static partial class SaveTextReader
{
    /// <summary>The record, with what was wrong added to <paramref name="damage"/>; null when nothing could be read.</summary>
    public static SaveStore.SettingsStoreData? Read(string text, List<string> damage)
    {
        if (!StoredSettings.IsValidUnicode(text)) damage.Add("holds a lone surrogate");
        var data = new SaveStore.SettingsStoreData();
        var taken = new HashSet<char>();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { MaxDepth = 16 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                damage.Add("is not a JSON object");
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                char member = MemberName(ref reader);
                reader.Read();
                if (member == '\0')
                {
                    damage.Add("has an unknown member");
                    reader.Skip();
                    continue;
                }
                if (char.IsUpper(member))
                {
                    // The writer spells them in lower case; keep the value all the same.
                    damage.Add($"has the member \"{member}\" in capitals");
                    member = char.ToLowerInvariant(member);
                }
                if (!taken.Add(member))
                {
                    damage.Add($"has the member \"{member}\" twice; the first is kept");
                    reader.Skip();
                    continue;
                }
                string value;
                if (reader.TokenType == JsonTokenType.String) value = ReadString(ref reader, member, damage);
                else
                {
                    damage.Add($"member \"{member}\" is not a text");
                    reader.Skip();
                    value = "";
                }
                if (member == 's') data.s = value;
                else if (member == 'i') data.i = value;
                else data.f = value;
            }
            if (reader.TokenType != JsonTokenType.EndObject) damage.Add("is cut short");
            else if (reader.Read()) damage.Add("has text after its end");
        }
        catch (JsonException e)
        {
            damage.Add($"is not valid JSON ({e.Message})");
            if (taken.Count == 0) return null;
        }
        foreach (var m in "sif")
            if (!taken.Contains(m)) damage.Add($"has no member \"{m}\"");
        return data;
    }

    /// <summary>Which of the members the name is ('\0' for any other, an escaped lone surrogate too).</summary>
    static char MemberName(ref Utf8JsonReader reader)
    {
        try
        {
            foreach (var m in "sifSIF")
                if (reader.ValueTextEquals(m.ToString())) return m;
        }
        catch (InvalidOperationException) { }
        return '\0';
    }

    static string ReadString(ref Utf8JsonReader reader, char member, List<string> damage)
    {
        try { return reader.GetString() ?? ""; }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate: keep the rest of the member, with U+FFFD in its place.
            damage.Add($"member \"{member}\" holds an escaped lone surrogate");
            var raw = Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray());
            var mended = LoneSurrogateEscape().Replace(raw, "\\uFFFD");
            try { return JsonSerializer.Deserialize<string>("\"" + mended + "\"") ?? ""; }
            catch (JsonException) { return ""; }
        }
    }

    /// <summary>A text that can be stored as it is: each lone surrogate written as \uXXXX.</summary>
    public static string EscapeLoneSurrogates(string text)
    {
        if (StoredSettings.IsValidUnicode(text)) return text;
        var sb = new StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { sb.Append(c).Append(text[++i]); }
            else if (char.IsSurrogate(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    // A high surrogate escape not followed by a low one, or a low one not after a high one.
    [GeneratedRegex(@"\\u[dD][89abAB][0-9a-fA-F]{2}(?!\\u[dD][c-fC-F][0-9a-fA-F]{2})|(?<!\\u[dD][89abAB][0-9a-fA-F]{2})\\u[dD][c-fC-F][0-9a-fA-F]{2}")]
    private static partial Regex LoneSurrogateEscape();
}
