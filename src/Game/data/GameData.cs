using System.Reflection;
using System.Text.Json;

namespace PocketDerby.Game.Data;

/// <summary>
/// Reads the game's JSON records shipped inside the assembly (data/...). A missing or malformed
/// record fails with a message naming the file and what is wrong; so does a field the record type
/// does not have, a required field left out or a word outside its set (<see cref="StrictRecords"/>).
/// </summary>
public static class GameData
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static IEnumerable<string> List(string folder)
    {
        var prefix = $"data/{folder}/";
        return typeof(GameData).Assembly.GetManifestResourceNames()
            .Where(n => n.Replace('\\', '/').StartsWith(prefix, StringComparison.Ordinal))
            .Select(n => n.Replace('\\', '/'))
            .OrderBy(n => n, StringComparer.Ordinal);
    }

    public static string ReadText(string resource)
    {
        var asm = typeof(GameData).Assembly;
        // Compares with slashes normalised but keeps the raw name, which the stream lookup needs
        // exactly.
        var name = asm.GetManifestResourceNames().FirstOrDefault(n => n.Replace('\\', '/') == resource)
            ?? throw new GameDataException($"{resource}: no such data file");
        using var s = asm.GetManifestResourceStream(name)!;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>
    /// A fingerprint of every shipped data file (64-bit FNV-1a over names and bytes, in name
    /// order): two copies of the game race alike only when it is the same.
    /// </summary>
    public static ulong ContentHash => contentHash.Value;
    static readonly Lazy<ulong> contentHash = new(() =>
    {
        ulong h = 14695981039346656037UL;
        void Add(byte b) { h ^= b; h *= 1099511628211UL; }
        var asm = typeof(GameData).Assembly;
        foreach (var raw in asm.GetManifestResourceNames().Where(n => n.Replace('\\', '/').StartsWith("data/", StringComparison.Ordinal))
                     .OrderBy(n => n.Replace('\\', '/'), StringComparer.Ordinal))
        {
            foreach (var b in System.Text.Encoding.UTF8.GetBytes(raw.Replace('\\', '/'))) Add(b);
            using var s = asm.GetManifestResourceStream(raw)!;
            for (int b = s.ReadByte(); b >= 0; b = s.ReadByte()) Add((byte)b);
        }
        return h;
    });

    public static T Load<T>(string resource) where T : class => Parse<T>(ReadText(resource), resource);

    /// <summary>Reads one record from its text, checked as strictly as a shipped file; <paramref name="file"/> names it in errors.</summary>
    public static T Parse<T>(string text, string file) where T : class
    {
        try
        {
            using (var doc = JsonDocument.Parse(text, DocumentOptions))
            {
                var problems = StrictRecords.Problems(doc.RootElement, typeof(T));
                if (problems.Count > 0) throw new GameDataException($"{file}: {string.Join("; ", problems)}");
            }
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new GameDataException($"{file}: empty record");
        }
        catch (JsonException e)
        {
            throw new GameDataException($"{file}: {e.Message}");
        }
    }
}

public sealed class GameDataException(string message) : Exception(message);
