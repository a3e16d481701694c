using System.Numerics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Content.Menu;

/// <summary>
/// A track's picture for the track table, drawn from its own layout: the grass, the road along the
/// centre line in the track's colours with its edge lines, and the start line.
/// </summary>
public static class TrackPicture
{
    public const int Width = 480, Height = 300;

    public static Texture For(TrackData data, int width = Width, int height = Height)
    {
        var layout = new TrackLayout(data, sampleStep: 0.8f);
        var tex = new Texture(width, height) { Name = data.name + " picture" };
        var grass = Color.ParseHex(data.theme.grass, new Color(0.37f, 0.64f, 0.27f));
        var road = Color.ParseHex(data.theme.road, new Color(0.29f, 0.3f, 0.33f));
        var curb = Color.ParseHex(data.theme.curbA, new Color(0.85f, 0.2f, 0.17f));
        var line = Color.ParseHex(data.theme.roadLine, Color.White);
        for (int y = 0; y < height; y++)
        {
            // A soft vertical shade keeps the flat grass from looking like a blank box.
            float k = 0.85f + 0.15f * y / height;
            var c = new Color(grass.R * k, grass.G * k, grass.B * k, 1);
            for (int x = 0; x < width; x++) tex.SetPixel(x, y, c);
        }

        // Fit the top view (x right, z up the picture) into the picture with a margin.
        var pts = layout.Centre;
        float minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X), minZ = pts.Min(p => p.Z), maxZ = pts.Max(p => p.Z);
        float margin = data.roadWidth + data.verge;
        float scale = MathF.Min((width - 24) / (maxX - minX + 2 * margin), (height - 24) / (maxZ - minZ + 2 * margin));
        var centre = new Vector2((minX + maxX) / 2, (minZ + maxZ) / 2);
        Vector2 ToPixel(Vector3 p) => new(width / 2f + (p.X - centre.X) * scale, height / 2f - (p.Z - centre.Y) * scale);

        float half = MathF.Max(1.5f, data.roadWidth / 2 * scale);
        Stroke(tex, pts, ToPixel, half + MathF.Max(1.5f, half * 0.22f), curb);
        Stroke(tex, pts, ToPixel, half, road);
        Stroke(tex, pts, ToPixel, MathF.Max(0.6f, half * 0.08f), line);

        // The start line across the road at the first sample.
        var start = ToPixel(pts[0]);
        var across = new Vector2(layout.Right[0].X, -layout.Right[0].Z);
        Segment(tex, start - across * half, start + across * half, MathF.Max(1f, half * 0.25f), Color.White);
        tex.MarkChanged();
        return tex;
    }

    static void Stroke(Texture tex, Vector3[] pts, Func<Vector3, Vector2> toPixel, float radius, Color c)
    {
        for (int i = 0; i < pts.Length; i++)
            Segment(tex, toPixel(pts[i]), toPixel(pts[(i + 1) % pts.Length]), radius, c);
    }

    /// <summary>A thick segment with round ends, filling only the pixels of its own bounding box.</summary>
    static void Segment(Texture tex, Vector2 a, Vector2 b, float r, Color c)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - r)), x1 = Math.Min(tex.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r)), y1 = Math.Min(tex.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r));
        var ab = b - a;
        float len2 = MathF.Max(1e-6f, ab.LengthSquared());
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
            float d = Vector2.Distance(p, a + ab * t);
            if (d > r + 0.5f) continue;
            float cover = Math.Clamp(r + 0.5f - d, 0, 1);
            if (cover >= 1) tex.SetPixel(x, y, c);
            else
            {
                var under = tex.GetPixel(x, y);
                tex.SetPixel(x, y, new Color(under.R + (c.R - under.R) * cover, under.G + (c.G - under.G) * cover, under.B + (c.B - under.B) * cover, 1));
            }
        }
    }
}
