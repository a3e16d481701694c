using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// The track's picture for the menus, drawn from its layout: the map of the road seen from above
/// in the track's own colours, the start line, and bridges drawn over the road they cross.
/// Made once per track and size.
/// </summary>
public static class TrackPicture
{
    static readonly Dictionary<(string, int), Texture> cache = new();
    static readonly Lock gate = new();

    public static Texture For(TrackData data, int size = 256)
    {
        lock (gate)
        {
            if (cache.TryGetValue((data.name, size), out var tex)) return tex;
            tex = Render(data, size);
            cache[(data.name, size)] = tex;
            return tex;
        }
    }

    static Texture Render(TrackData data, int size)
    {
        var layout = new TrackLayout(data, sampleStep: 1f);
        var terrain = new TrackTerrain(layout, margin: 4f);
        var theme = data.theme;
        Color Hex(string s, Color fallback) => Color.ParseHex(s, fallback);
        var grass = Hex(theme.grass, Color.Green);
        var road = Hex(theme.road, Color.Gray);
        var wall = Hex(theme.wall, Color.White);
        var line = Hex(theme.roadLine, Color.White);

        // Fit the map into the picture with a margin, keeping its proportions; +z is up.
        var (min, max) = TrackGeometry.Bounds(layout, TrackGeometry.WallOffset(data) + 1f);
        float span = MathF.Max(max.X - min.X, max.Y - min.Y);
        float scale = size * 0.9f / span;
        var mid = (min + max) / 2;
        Vector2 ToPixel(Vector3 w) => new(size / 2f + (w.X - mid.X) * scale, size / 2f - (w.Z - mid.Y) * scale);

        int n = layout.SampleCount;
        var points = layout.Centre.Select(ToPixel).ToArray();
        float half = data.roadWidth / 2 * scale * 1.6f;   // a little wider than life, to read at small sizes
        float edge = half + MathF.Max(1.5f, size / 128f);
        float heightRange = MathF.Max(1e-3f, layout.Centre.Max(c => c.Y) - layout.Centre.Min(c => c.Y));
        float lowest = layout.Centre.Min(c => c.Y);

        var tex = new Texture(size, size) { Name = "Track picture " + data.name };
        var px = tex.Pixels!;
        var background = Color.Lerp(grass, Color.Black, 0.25f);
        var start = ToPixel(layout.PointAt(data.startLineDistance, 0, out var fwd));
        var across = Vector2.Normalize(new Vector2(fwd.Z, fwd.X));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = new Vector4();
                for (int s = 0; s < 4; s++)
                {
                    var p = new Vector2(x + 0.25f + 0.5f * (s % 2), y + 0.25f + 0.5f * (s / 2));
                    var c = Shade(p);
                    sum += new Vector4(c.R, c.G, c.B, 1);
                }
                sum /= 4;
                int i = (y * size + x) * 4;
                px[i] = ToByte(sum.X); px[i + 1] = ToByte(sum.Y); px[i + 2] = ToByte(sum.Z); px[i + 3] = 255;
            }
        tex.MarkChanged();
        return tex;

        Color Shade(Vector2 p)
        {
            // The nearest stretch of road wins, a bridge over all others.
            float best = float.MaxValue; int at = -1; bool overBest = false;
            for (int k = 0; k < n; k++)
            {
                var a = points[k]; var b = points[(k + 1) % n];
                float d = SegmentDistance(p, a, b);
                if (d > edge) continue;
                bool over = terrain.Overpass[k];
                if (at < 0 || (over && !overBest) || (over == overBest && d < best)) { best = d; at = k; overBest = over; }
            }
            if (at < 0) return background;
            if (best > half) return overBest ? Color.White : wall;
            // Higher road is drawn lighter, so hills show on the map.
            float lift = (layout.Centre[at].Y - lowest) / heightRange;
            var col = Color.Lerp(road, Color.White, 0.25f * lift);
            var toStart = p - start;
            if (MathF.Abs(Vector2.Dot(toStart, new Vector2(-across.Y, across.X))) < MathF.Max(1.5f, size / 100f)
                && MathF.Abs(Vector2.Dot(toStart, across)) < half) return line;
            return col;
        }
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
