using System.Reflection;
using System.Text.Json;

namespace PocketDerby.Game.Data;

/// <summary>
/// Reads the game's JSON records shipped inside the assembly (data/...). A missing or malformed
/// record fails with a message naming the file and what is wrong.
/// </summary>
public static class GameData
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static IEnumerable<string> List(string folder)
    {
        var prefix = $"data/{folder}/";
        return typeof(GameData).Assembly.GetManifestResourceNames()
            .Where(n => n.Replace('\\', '/').StartsWith(prefix))
            .Select(n => n.Replace('\\', '/'))
            .OrderBy(n => n, StringComparer.Ordinal);
    }

    public static string ReadText(string resource)
    {
        var asm = typeof(GameData).Assembly;
        var name = asm.GetManifestResourceNames().FirstOrDefault(n => n.Replace('\\', '/') == resource)
            ?? throw new GameDataException($"{resource}: no such data file");
        using var s = asm.GetManifestResourceStream(name)!;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    public static T Load<T>(string resource) where T : class => Parse<T>(ReadText(resource), resource);

    /// <summary>A record read from JSON text the way the shipped records are read; <paramref name="what"/> names it in the message.</summary>
    public static T Parse<T>(string text, string what) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new GameDataException($"{what}: empty record");
        }
        catch (JsonException e)
        {
            throw new GameDataException($"{what}: {e.Message}");
        }
    }
}

public sealed class GameDataException(string message) : Exception(message);
