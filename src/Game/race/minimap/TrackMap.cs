using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Paths;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Race.Minimap;

/// <summary>
/// A top-down picture of a track drawn from its path, and the projection that puts a world
/// position on it: +x to the right, +z (forward) up, the whole loop fitted in a square with a
/// margin, keeping its proportions.
/// </summary>
public sealed class TrackMap
{
    public readonly int Size;
    readonly Vector2 min;
    readonly float scale;
    readonly Vector2 offset;

    public TrackMap(IReadOnlyList<Vector3> outline, int size, float margin = 0.1f)
    {
        Size = size;
        if (outline.Count == 0) { min = Vector2.Zero; scale = 1; offset = new Vector2(size / 2f); return; }
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in outline)
        {
            lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
        }
        var extent = Vector2.Max(hi - lo, new Vector2(0.001f));
        float inner = size * (1 - 2 * margin);
        scale = inner / MathF.Max(extent.X, extent.Y);
        min = lo;
        // Centre the shorter side.
        offset = new Vector2(size - extent.X * scale, size - extent.Y * scale) / 2;
    }

    /// <summary>The pixel (x right, y down) of a world position on the map.</summary>
    public Vector2 Project(Vector3 world) =>
        new(offset.X + (world.X - min.X) * scale, Size - (offset.Y + (world.Z - min.Y) * scale));

    /// <summary>Map pixels per world unit.</summary>
    public float PixelsPerUnit => scale;

    /// <summary>Points along a path every <paramref name="step"/> world units (at least 64 points).</summary>
    public static List<Vector3> Sample(TrackPath path, float step = 0.5f)
    {
        var points = new List<Vector3>();
        float length = path.Length;
        if (length <= 0 || path.WaypointCount < 2) return points;
        int n = Math.Max(64, (int)(length / step));
        for (int i = 0; i < n; i++) points.Add(path.GetRoutePosition(length * i / n));
        return points;
    }

    /// <summary>The road as a light band with a dark edge on a clear background.</summary>
    public Texture Draw(IReadOnlyList<Vector3> outline, float roadWidth)
    {
        var tex = new Texture(Size, Size) { Name = "Minimap" };
        float half = MathF.Max(1.5f, roadWidth * scale / 2);
        Stamp(tex, outline, half + MathF.Max(1.5f, Size / 96f), new Color(0.05f, 0.06f, 0.09f, 0.85f));
        Stamp(tex, outline, half, new Color(0.93f, 0.94f, 0.97f, 0.95f));
        tex.MarkChanged();
        return tex;
    }

    void Stamp(Texture tex, IReadOnlyList<Vector3> outline, float radius, Color color)
    {
        int r = (int)MathF.Ceiling(radius);
        float r2 = radius * radius;
        for (int i = 0; i < outline.Count; i++)
        {
            // Fill between samples too, so a coarse path leaves no gaps.
            var a = Project(outline[i]);
            var b = Project(outline[(i + 1) % outline.Count]);
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / MathF.Max(1, radius / 2)));
            for (int s = 0; s < steps; s++)
            {
                var c = Vector2.Lerp(a, b, s / (float)steps);
                int cx = (int)c.X, cy = (int)c.Y;
                for (int y = cy - r; y <= cy + r; y++)
                    for (int x = cx - r; x <= cx + r; x++)
                    {
                        float dx = x + 0.5f - c.X, dy = y + 0.5f - c.Y;
                        if (dx * dx + dy * dy <= r2) tex.SetPixel(x, y, color);
                    }
            }
        }
    }
}
