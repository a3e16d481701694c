using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;
using static PocketDerby.Platform.UI.PictureCanvas;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The game's own icon for the window's title bar and task bar: the picture of the desktop menu's
/// icon (packaging/linux/pocketderby.svg) — a red car from behind on a grey road under the title
/// page's night sky — painted in code, since the window takes pixels.
/// </summary>
public static class GameIcon
{
    /// <summary>The icon at size × size pixels (painted when first read).</summary>
    public static Texture Render(int size) => Canvas().Render(size, "Pocket Derby icon");

    // The picture's own units: 256 across, as in the SVG file.
    static float U(float v) => v / 256f;
    static Vector2 P(float x, float y) => new(U(x), U(y));
    static Func<Vector2, float> Rect(float x, float y, float w, float h, float r) => Box(U(x + w / 2), U(y + h / 2), U(w / 2), U(h / 2), U(r));
    static Color Hex(string hex) => Color.ParseHex(hex, Color.Black);

    static PictureCanvas Canvas()
    {
        var tile = Rect(8, 8, 240, 240, 44);
        var canvas = new PictureCanvas();
        // The night sky, lighter toward the horizon, in bands.
        var top = Hex("#0d0f1a");
        var bottom = Hex("#292e42");
        const int bands = 6;
        for (int i = 0; i < bands; i++)
        {
            float from = 8 + 240f * i / bands;
            canvas.Add(Intersect(tile, p => MathF.Max(U(from) - p.Y, p.Y - U(from + 240f / bands))), Color.Lerp(top, bottom, (i + 0.5f) / bands));
        }
        return canvas
            .Add(Intersect(tile, Polygon(P(40, 248), P(112, 120), P(144, 120), P(216, 248))), Hex("#6b7080"))
            .Add(Union(Polygon(P(126, 134), P(130, 134), P(131, 150), P(125, 150)), Polygon(P(124, 166), P(132, 166), P(134, 192), P(122, 192))), Hex("#f2f2f2"))
            .Add(Union(Rect(66, 176, 22, 44, 6), Rect(168, 176, 22, 44, 6)), Hex("#1b1d24"))
            .Add(Polygon(P(70, 160), P(186, 160), P(192, 208), P(64, 208)), Hex("#e8463a"))
            .Add(Polygon(P(92, 126), P(164, 126), P(176, 162), P(80, 162)), Hex("#c7362c"))
            .Add(Polygon(P(100, 134), P(156, 134), P(164, 158), P(92, 158)), Hex("#2b3550"))
            .Add(Rect(60, 150, 136, 12, 4), Hex("#f4f4f4"))
            .Add(Union(Rect(84, 184, 26, 9, 3), Rect(146, 184, 26, 9, 3)), Hex("#8c1d17"))
            .Add(Rect(118, 104, 20, 30, 4), Hex("#f7c531"))
            .Add(Rect(36, 36, 64, 10, 5), Hex("#f5a524"));
    }
}
