using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using static PocketDerby.Platform.UI.PictureCanvas;

namespace PocketDerby.Platform.UI;

/// <summary>The tick a toggle shows when on: the one picture the widgets themselves need, painted once per size.</summary>
public static class CheckMark
{
    static readonly Dictionary<int, Texture> cache = new();
    static readonly object gate = new();

    public static PictureCanvas Canvas() => new PictureCanvas()
        .Add(Union(Capsule(0.20f, 0.52f, 0.42f, 0.74f, 0.085f), Capsule(0.42f, 0.74f, 0.82f, 0.28f, 0.085f)), Color.White);

    public static Texture Texture(int size = 128)
    {
        size = Math.Clamp(size, 8, 1024);
        lock (gate)
        {
            if (!cache.TryGetValue(size, out var t)) cache[size] = t = Canvas().Render(size, "check");
            return t;
        }
    }
}
