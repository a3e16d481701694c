using System.Numerics;
using System.Text.Json;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// Paints a track seen from above from its layout: the road along its centre line with its edges,
/// bridges over the road they cross, higher road lighter so hills show, and the start line. The
/// menus' pictures (the track table, the championship cards) use the track's own colours; the
/// race's corner map a light road on a clear ground. Each picture is painted once per track
/// (as it stands: an edited track paints anew), look and size.
/// </summary>
public static class TrackPainter
{
    public enum Look { Menu, Map }

    /// <summary>The track table's picture size.</summary>
    public const int TableWidth = 480, TableHeight = 300;
    /// <summary>The championship cards' and the corner map's picture size.</summary>
    public const int CardSize = 256;

    // One picture per track name, look and size, with the record text it was painted from.
    static readonly Dictionary<(string, Look, int, int), (string text, Texture picture)> cache = new();
    static readonly Lock gate = new();
    static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>The menus' picture of a track.</summary>
    public static Texture Picture(TrackData data, int width = CardSize, int height = CardSize) => Paint(data, Look.Menu, width, height);

    /// <summary>The corner map's picture of a track, and where a world position falls on it.</summary>
    public static (Texture picture, TrackView view) Map(TrackData data, int size = CardSize) =>
        (Paint(data, Look.Map, size, size), View(data, size, size));

    public static TrackView View(TrackData data, int width, int height) => new(new TrackLayout(data, SampleStep), width, height);

    static Texture Paint(TrackData data, Look look, int width, int height)
    {
        // A track edited under the same name is painted anew and takes the old picture's place.
        var text = JsonSerializer.Serialize(data, Fields);
        var key = (data.name, look, width, height);
        lock (gate)
        {
            if (cache.TryGetValue(key, out var kept) && kept.text == text) return kept.picture;
            var tex = Render(data, look, width, height);
            cache[key] = (text, tex);
            return tex;
        }
    }

    const float SampleStep = 1f;
    const int Samples = 4;   // per pixel, in a 2x2 grid

    static Texture Render(TrackData data, Look look, int width, int height)
    {
        var layout = new TrackLayout(data, SampleStep);
        var terrain = new TrackTerrain(layout, margin: 4f);
        var view = new TrackView(layout, width, height);
        var palette = Palette.For(data.theme, look);

        int n = layout.SampleCount;
        var points = layout.Centre.Select(view.Project).ToArray();
        float half = MathF.Max(1.5f, data.roadWidth / 2 * view.PixelsPerUnit * (look == Look.Menu ? 1.6f : 1f));   // menus: a little wider than life, to read at small sizes
        float edge = half + MathF.Max(1.5f, MathF.Min(width, height) / 128f);
        float lowest = layout.Centre.Min(c => c.Y);
        float heightRange = MathF.Max(1e-3f, layout.Centre.Max(c => c.Y) - lowest);

        // For every sub-sample, the stretch of road that shows there: a bridge over all others, else the nearest.
        int subW = width * 2, subH = height * 2;
        var at = new int[subW * subH];
        var best = new float[subW * subH];
        var over = new bool[subW * subH];
        Array.Fill(at, -1);
        for (int k = 0; k < n; k++)
        {
            var a = points[k];
            var b = points[(k + 1) % n];
            bool bridge = terrain.Overpass[k];
            int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, b.X) - edge) * 2)), x1 = Math.Min(subW - 1, (int)MathF.Ceiling((MathF.Max(a.X, b.X) + edge) * 2));
            int y0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Y, b.Y) - edge) * 2)), y1 = Math.Min(subH - 1, (int)MathF.Ceiling((MathF.Max(a.Y, b.Y) + edge) * 2));
            for (int sy = y0; sy <= y1; sy++)
                for (int sx = x0; sx <= x1; sx++)
                {
                    float d = SegmentDistance(new Vector2(sx * 0.5f + 0.25f, sy * 0.5f + 0.25f), a, b);
                    if (d > edge) continue;
                    int i = sy * subW + sx;
                    if (at[i] < 0 || (bridge && !over[i]) || (bridge == over[i] && d < best[i])) { at[i] = k; best[i] = d; over[i] = bridge; }
                }
        }

        var start = view.Project(layout.PointAt(data.startLineDistance, 0, out var fwd));
        var across = Vector2.Normalize(new Vector2(fwd.Z, fwd.X));
        var along = new Vector2(-across.Y, across.X);
        float startHalfWidth = MathF.Max(1.5f, MathF.Min(width, height) / 100f);

        // Colours worked out once: the ground of each row, the road of each stretch (lighter the higher it runs).
        var ground = new Color[height];
        for (int y = 0; y < height; y++) ground[y] = palette.Ground(y / (float)height);
        var roadAt = new Color[n];
        for (int k = 0; k < n; k++) roadAt[k] = Color.Lerp(palette.Road, Color.White, palette.HillLight * (layout.Centre[k].Y - lowest) / heightRange);

        var tex = new Texture(width, height) { Name = (look == Look.Map ? "Minimap " : "Track picture ") + data.name };
        var px = tex.Pixels!;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Averaged with their alpha, so a clear ground leaves no dark fringe round the road.
                var sum = new Vector4();
                for (int s = 0; s < Samples; s++)
                {
                    int sx = x * 2 + s % 2, sy = y * 2 + s / 2;
                    var c = Shade(sy * subW + sx, new Vector2(sx * 0.5f + 0.25f, sy * 0.5f + 0.25f), y);
                    sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                }
                int p = (y * width + x) * 4;
                float alpha = sum.W / Samples;
                var rgb = sum.W > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                px[p] = ToByte(rgb.X); px[p + 1] = ToByte(rgb.Y); px[p + 2] = ToByte(rgb.Z); px[p + 3] = ToByte(alpha);
            }
        tex.MarkChanged();
        return tex;

        Color Shade(int i, Vector2 p, int row)
        {
            if (at[i] < 0) return ground[row];
            if (best[i] > half) return over[i] ? palette.BridgeEdge : palette.Edge;
            var toStart = p - start;
            if (palette.StartLine is { } line && MathF.Abs(Vector2.Dot(toStart, along)) < startHalfWidth && MathF.Abs(Vector2.Dot(toStart, across)) < half) return line;
            return roadAt[at[i]];
        }
    }

    /// <summary>The colours of one look.</summary>
    sealed record Palette(Color GroundTop, Color GroundBottom, Color Edge, Color BridgeEdge, Color Road, Color? StartLine, float HillLight)
    {
        public Color Ground(float down) => Color.Lerp(GroundTop, GroundBottom, down);

        public static Palette For(TrackTheme theme, Look look)
        {
            if (look == Look.Map)
            {
                var clear = new Color(0, 0, 0, 0);
                var dark = new Color(0.05f, 0.06f, 0.09f, 0.85f);
                return new(clear, clear, dark, new Color(0.6f, 0.62f, 0.66f, 0.95f), new Color(0.93f, 0.94f, 0.97f, 0.95f), null, 0f);
            }
            var grass = Color.ParseHex(theme.grass, Color.Green);
            // A soft vertical shade keeps the grass from looking like a blank box.
            return new(Color.Lerp(grass, Color.Black, 0.3f), Color.Lerp(grass, Color.Black, 0.15f),
                Color.ParseHex(theme.wall, Color.White), Color.White, Color.ParseHex(theme.road, Color.Gray),
                Color.ParseHex(theme.roadLine, Color.White), 0.25f);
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
