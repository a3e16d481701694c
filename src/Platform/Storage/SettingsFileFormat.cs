using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PocketDerby.Platform.Storage;

/// <summary>What a settings file held: every entry that could be read, and what was wrong with the rest.</summary>
public sealed class SettingsFileContent
{
    public readonly List<(string Key, object Value)> Entries = new();
    public readonly List<string> Problems = new();
    public bool IsClean => Problems.Count == 0;
}

/// <summary>
/// The settings file: <c>{"format":1,"values":[{"k":key,"t":"int"|"float"|"text","v":value},…]}</c>.
/// Reading never throws: each entry stands on its own, so one damaged entry (or a file cut short)
/// loses only what is damaged. Anything the writer would not have written (an unknown or repeated
/// member, a missing part, a number out of range, a lone surrogate, a value past the store's limits)
/// is reported as a problem, so the caller can keep a copy before the next write replaces it.
/// </summary>
public static class SettingsFileFormat
{
    public const int FormatVersion = 1;

    public static SettingsFileContent Parse(ReadOnlySpan<byte> bytes)
    {
        var content = new SettingsFileContent();
        var limits = new StoredSettings();   // the same limits the setters apply
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                content.Problems.Add("not a settings file");
                return content;
            }
            bool sawFormat = false, sawValues = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // Names are compared undecoded: decoding a garbled name would throw.
                bool isFormat = reader.ValueTextEquals("format"), isValues = reader.ValueTextEquals("values");
                reader.Read();
                if (isFormat && !sawFormat)
                {
                    sawFormat = true;
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var f) || f != FormatVersion)
                        content.Problems.Add("unknown format");
                }
                else if (isValues && !sawValues && reader.TokenType == JsonTokenType.StartArray)
                {
                    sawValues = true;
                    ReadEntries(ref reader, content, limits);
                }
                else
                {
                    content.Problems.Add("an unexpected or repeated member");
                    reader.Skip();
                }
            }
            if (!sawFormat) content.Problems.Add("no format");
            if (!sawValues) content.Problems.Add("no values");
            if (reader.Read()) content.Problems.Add("text after the end");
        }
        catch (JsonException e)
        {
            content.Problems.Add($"the file is cut short or garbled at byte {reader.BytesConsumed}: {e.Message}");
        }
        catch (InvalidOperationException e)
        {
            content.Problems.Add($"the file is garbled at byte {reader.BytesConsumed}: {e.Message}");
        }
        return content;
    }

    static void ReadEntries(ref Utf8JsonReader reader, SettingsFileContent content, StoredSettings limits)
    {
        int index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            index++;
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                content.Problems.Add($"entry {index} is not an object");
                reader.Skip();
                continue;
            }
            var problem = ReadEntry(ref reader, out var key, out var value);
            problem ??= limits.HasKey(key!) ? $"\"{key}\" is there twice" : limits.WhyRefused(key!, value!);
            if (problem != null)
            {
                content.Problems.Add($"entry {index}{(key != null ? $" \"{Short(key)}\"" : "")}: {problem}");
                continue;
            }
            limits.SetString(key!, value as string ?? "");   // counts toward the limits like the value will
            content.Entries.Add((key!, value!));
        }
    }

    /// <summary>Reads one {"k","t","v"} object (the reader is on its start); the problem, or null.</summary>
    static string? ReadEntry(ref Utf8JsonReader reader, out string? key, out object? value)
    {
        key = null;
        value = null;
        string? type = null, problem = null;
        JsonTokenType vToken = JsonTokenType.None;
        string? vText = null;
        double vNumber = 0;
        float vSingle = 0;
        int vInt = 0;
        bool vIsInt = false, sawV = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.ValueTextEquals("k") ? "k" : reader.ValueTextEquals("t") ? "t" : reader.ValueTextEquals("v") ? "v" : "";
            reader.Read();
            var token = reader.TokenType;
            try
            {
                switch (name)
                {
                    case "k" when key == null && token == JsonTokenType.String: key = reader.GetString(); break;
                    case "t" when type == null && token == JsonTokenType.String: type = reader.GetString(); break;
                    case "v" when !sawV:
                        sawV = true;
                        vToken = token;
                        if (token == JsonTokenType.String) vText = reader.GetString();
                        else if (token == JsonTokenType.Number)
                        {
                            vIsInt = reader.TryGetInt32(out vInt);
                            vNumber = reader.GetDouble();
                            vSingle = reader.GetSingle();
                        }
                        else reader.Skip();
                        break;
                    default:
                        problem ??= name == "" ? "an unexpected member" : $"a repeated or wrong-typed \"{name}\"";
                        reader.Skip();
                        break;
                }
            }
            catch (InvalidOperationException)
            {
                // An escaped lone surrogate or bytes that are not UTF-8: the text cannot be kept as written.
                problem ??= $"member \"{name}\" is not valid Unicode";
            }
            catch (FormatException)
            {
                problem ??= $"member \"{name}\" is a number out of range";
            }
        }
        if (problem != null) return problem;
        if (key == null) return "no key";
        if (type == null) return "no type";
        if (!sawV) return "no value";
        switch (type)
        {
            case "int":
                if (vToken != JsonTokenType.Number || !vIsInt) return "not a whole number in range";
                value = vInt;
                return null;
            case "float":
                if (vToken == JsonTokenType.Number)
                {
                    // Out of float range: the number would read back as infinity, or as 0.
                    if (!float.IsFinite(vSingle) || vSingle == 0 && vNumber != 0) return "a number out of range";
                    value = vSingle;
                    return null;
                }
                // The writer stores the three non-numbers as text.
                if (vToken == JsonTokenType.String && vText is "NaN" or "Infinity" or "-Infinity")
                {
                    value = float.Parse(vText, CultureInfo.InvariantCulture);
                    return null;
                }
                return "not a number";
            case "text":
                if (vToken != JsonTokenType.String) return "not a text";
                value = vText!;
                return null;
            default:
                return $"unknown value type \"{Short(type)}\"";
        }
    }

    static string Short(string text) => text.Length <= 60 ? text : text[..60] + "…";

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, object>> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartArray("values");
            foreach (var (key, value) in values)
            {
                w.WriteStartObject();
                w.WriteString("k", key);
                switch (value)
                {
                    case int i: w.WriteString("t", "int"); w.WriteNumber("v", i); break;
                    case float f when float.IsFinite(f): w.WriteString("t", "float"); w.WriteNumber("v", f); break;
                    case float f: w.WriteString("t", "float"); w.WriteString("v", f.ToString(CultureInfo.InvariantCulture)); break;
                    case string s: w.WriteString("t", "text"); w.WriteString("v", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
