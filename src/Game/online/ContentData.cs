using PocketDerby.Game.Data;

namespace PocketDerby.Game.Online;

/// <summary>The hash of the game's content data files (cars, tracks, surfaces, ...), the same on every copy built from the same data.</summary>
public static class ContentData
{
    static readonly Lazy<byte[]> Computed = new(() =>
    {
        var asm = typeof(GameData).Assembly;
        var files = asm.GetManifestResourceNames()
            .Where(n => n.Replace('\\', '/').StartsWith("data/", StringComparison.Ordinal))
            .Select(n =>
            {
                using var s = asm.GetManifestResourceStream(n)!;
                using var copy = new MemoryStream();
                s.CopyTo(copy);
                return (n.Replace('\\', '/'), copy.ToArray());
            });
        return OnlineKey.HashOf(files);
    });

    /// <summary>A fresh copy of the hash (32 bytes).</summary>
    public static byte[] Hash() => (byte[])Computed.Value.Clone();
}
