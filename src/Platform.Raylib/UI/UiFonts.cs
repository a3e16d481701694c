using System.Reflection;
using Raylib_cs;

namespace PocketDerby.Platform.Raylib.UI;

/// <summary>
/// The interface font (DejaVu Sans, regular and bold) rasterised at the pixel sizes actually
/// drawn, so text is sharp at any window size. Small sizes get their own atlas per whole pixel;
/// large ones share atlases in steps and are drawn with bilinear filtering.
/// </summary>
public sealed class UiFonts : IDisposable
{
    readonly Dictionary<(bool bold, int size), Font> fonts = new();
    readonly byte[] regular = LoadResource("PocketDerby.Fonts.DejaVuSans.ttf");
    readonly byte[] bold = LoadResource("PocketDerby.Fonts.DejaVuSans-Bold.ttf");
    static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Sizes up to this get an exact atlas each.</summary>
    public const int ExactUpTo = 96;
    public const int LargestAtlas = 256;

    public int LoadedCount => fonts.Count;

    static byte[] LoadResource(string name)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"Font {name} is missing from the build");
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation and symbols the menus use: dashes, quotes, bullet, ellipsis, euro, arrows, star.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return list.ToArray();
    }

    /// <summary>The atlas size used for a drawn pixel size.</summary>
    public static int AtlasSize(float pixels)
    {
        int p = Math.Max(6, (int)MathF.Round(pixels));
        if (p <= ExactUpTo) return p;
        return Math.Min(LargestAtlas, (p + 15) / 16 * 16);
    }

    /// <summary>A font and the size to draw it at for a requested pixel size.</summary>
    public (Font font, float drawSize) Get(float pixels, bool isBold)
    {
        int atlas = AtlasSize(pixels);
        float draw = atlas <= ExactUpTo ? atlas : pixels;
        if (!fonts.TryGetValue((isBold, atlas), out var font))
        {
            font = global::Raylib_cs.Raylib.LoadFontFromMemory(".ttf", isBold ? bold : regular, atlas, Codepoints, Codepoints.Length);
            global::Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[(isBold, atlas)] = font;
        }
        return (font, draw);
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) global::Raylib_cs.Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
