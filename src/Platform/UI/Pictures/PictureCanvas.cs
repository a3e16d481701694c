using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.UI;

/// <summary>
/// Paints small pictures in code from shapes given as signed distances (negative inside),
/// with 4x4 samples per pixel so edges are smooth. Coordinates are 0..1 across the picture, y down.
/// </summary>
public sealed class PictureCanvas
{
    readonly List<(Func<Vector2, float> Shape, Color Color)> layers = new();

    /// <summary>Adds a shape on top of the ones before.</summary>
    public PictureCanvas Add(Func<Vector2, float> shape, Color color)
    {
        layers.Add((shape, color));
        return this;
    }

    /// <summary>The picture at size × size pixels, painted when first drawn or read.</summary>
    public Texture Render(int size, string name) => new(size, size, px => Paint(px, size)) { Name = name };

    void Paint(byte[] px, int size)
    {
        const int n = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size);
                        // Composite the layers bottom to top (premultiplied "over").
                        float cr = 0, cg = 0, cb = 0, ca = 0;
                        foreach (var (shape, c) in layers)
                        {
                            if (shape(p) > 0) continue;
                            float k = 1 - c.A;
                            cr = c.R * c.A + cr * k; cg = c.G * c.A + cg * k; cb = c.B * c.A + cb * k; ca = c.A + ca * k;
                        }
                        r += cr; g += cg; b += cb; a += ca;
                    }
                const float inv = 1f / (n * n);
                r *= inv; g *= inv; b *= inv; a *= inv;
                int i = (y * size + x) * 4;
                // Stored straight (not premultiplied), as the texture format expects.
                px[i] = ToByte(a > 0 ? r / a : 0);
                px[i + 1] = ToByte(a > 0 ? g / a : 0);
                px[i + 2] = ToByte(a > 0 ? b / a : 0);
                px[i + 3] = ToByte(a);
            }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    // ---- shapes ----

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ring(float cx, float cy, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness / 2;

    /// <summary>A box centred at (cx, cy) with half sizes and rounded corners.</summary>
    public static Func<Vector2, float> Box(float cx, float cy, float hw, float hh, float radius = 0) => p =>
    {
        var d = new Vector2(MathF.Abs(p.X - cx) - hw + radius, MathF.Abs(p.Y - cy) - hh + radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - radius;
    };

    /// <summary>A line from a to b with round ends of radius r.</summary>
    public static Func<Vector2, float> Capsule(float ax, float ay, float bx, float by, float r) => p =>
    {
        var a = new Vector2(ax, ay); var ba = new Vector2(bx, by) - a; var pa = p - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>A polygon from its corners (any winding).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if (c1 && c2 && c3 || !c1 && !c2 && !c3) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));
}
