using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.Rendering;

/// <summary>
/// A picture: pixels made in code (rows top to bottom, RGBA bytes), which the window backend
/// uploads on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public class Texture
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// RGBA, 4 bytes per pixel, top row first; null for textures filled by the GPU (render targets).
    /// A painted texture makes them on first reading.
    /// </summary>
    public byte[]? Pixels => pixels ?? painted?.Value;
    readonly byte[]? pixels;
    readonly Lazy<byte[]>? painted;
    public string Name { get; set; } = "";
    /// <summary>Bumped when pixels change so the backend uploads again.</summary>
    public int Version { get; private set; }
    /// <summary>Smooth (bilinear) sampling; off for pixel-art icons.</summary>
    public bool Smooth = true;
    /// <summary>Backend's own data (the uploaded GPU texture); game code never touches it.</summary>
    public object? BackendHandle;

    public Texture(int width, int height, bool cpuPixels = true)
    {
        Width = width;
        Height = height;
        if (cpuPixels) pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose pixels are painted only when first read (drawn, saved or looked at): a
    /// headless race builds pages it never shows, with pictures that take long to paint. One
    /// painting even when engines on several threads share the texture.
    /// </summary>
    public Texture(int width, int height, Action<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        Width = width;
        Height = height;
        painted = new Lazy<byte[]>(() =>
        {
            var px = new byte[width * height * 4];
            paint(px);
            return px;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Whether the pixels exist yet (false for a painted texture not read so far).</summary>
    public bool HasPixels => pixels != null || painted is { IsValueCreated: true };

    public void SetPixel(int x, int y, Color c)
    {
        if (Pixels == null || (uint)x >= Width || (uint)y >= Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        if (Pixels == null || (uint)x >= Width || (uint)y >= Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    public void MarkChanged() => Version++;
}
