using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// The ground of a track with height: a grid of heights that carries the road and its verges at
/// the road's own height and falls back to the plain around the track further out, so a track
/// with hills sits on embankments and in cuttings. Where the road passes over another part of
/// itself it is a bridge: those stretches are left out of the ground (the ground there belongs
/// to the road below) and get a deck of their own.
/// </summary>
public sealed class TrackTerrain
{
    /// <summary>Height difference from which a road above another counts as passing over it.</summary>
    public const float OverpassClearance = 0.8f;
    /// <summary>Beyond the walls the ground keeps the road's height this far, then eases to the plain.</summary>
    public const float Shoulder = 1.2f, Falloff = 7f;
    public const float Cell = 1f;

    readonly TrackLayout layout;
    readonly float[] heights;
    readonly int nx, nz;
    readonly Vector2 origin;

    /// <summary>Per layout sample: the road there is a bridge over another stretch of the track.</summary>
    public readonly bool[] Overpass;

    /// <summary>True when the whole track lies flat at height 0: the plain ground serves.</summary>
    public bool Flat { get; }

    public float MinHeight { get; }

    public TrackTerrain(TrackLayout layout, float margin = 12f)
    {
        this.layout = layout;
        Overpass = FindOverpasses(layout);
        Flat = layout.Centre.All(c => MathF.Abs(c.Y) < 1e-4f);
        var (min, max) = TrackGeometry.Bounds(layout, margin);
        origin = min;
        nx = (int)MathF.Ceiling((max.X - min.X) / Cell) + 1;
        nz = (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 1;
        heights = new float[nx * nz];
        if (Flat) return;

        // Samples that carry the ground: every one but the bridges'.
        var carriers = Enumerable.Range(0, layout.SampleCount).Where(i => !Overpass[i]).ToArray();
        float inner = layout.MaxWallOffset + Shoulder;
        float lowest = 0f;
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                var p = new Vector2(origin.X + x * Cell, origin.Y + z * Cell);
                int nearest = 0;
                float best = float.MaxValue;
                foreach (int i in carriers)
                {
                    var c = layout.Centre[i];
                    float d = Vector2.DistanceSquared(p, new Vector2(c.X, c.Z));
                    if (d < best) { best = d; nearest = i; }
                }
                float h = RoadHeightNear(p, nearest);
                float k = Math.Clamp((MathF.Sqrt(best) - inner) / Falloff, 0f, 1f);
                float value = h * (1f - k * k * (3f - 2f * k));
                heights[z * nx + x] = value;
                lowest = MathF.Min(lowest, value);
            }
        MinHeight = lowest;
    }

    /// <summary>
    /// The road's height beside a point, taken between the nearest sample and the neighbour on
    /// the point's side, so that on a slope the ground meets the road instead of stepping.
    /// </summary>
    float RoadHeightNear(Vector2 p, int i)
    {
        int n = layout.SampleCount;
        var c = layout.Centre[i];
        float bestDistance = float.MaxValue, height = c.Y;
        foreach (int j in new[] { (i + n - 1) % n, (i + 1) % n })
        {
            if (Overpass[j]) continue;
            var a = new Vector2(c.X, c.Z);
            var b = new Vector2(layout.Centre[j].X, layout.Centre[j].Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < bestDistance) { bestDistance = d; height = Num.Lerp(c.Y, layout.Centre[j].Y, t); }
        }
        return height;
    }

    /// <summary>
    /// Marks the samples whose road lies well above another stretch of the track within two road
    /// corridors, widened by a little on each side so the bridge's ends rest on the ground.
    /// </summary>
    static bool[] FindOverpasses(TrackLayout t)
    {
        int n = t.SampleCount;
        var over = new bool[n];
        float reach = 2 * t.MaxWallOffset + 0.8f;
        int skip = (int)MathF.Ceiling(8f / t.Step);
        var marked = new bool[n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                int gap = Math.Abs(i - j);
                if (Math.Min(gap, n - gap) < skip) continue;
                var a = t.Centre[i]; var b = t.Centre[j];
                if (a.Y - b.Y < OverpassClearance) continue;
                if (Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) > reach) continue;
                marked[i] = true;
                break;
            }
        int widen = (int)MathF.Ceiling(1.5f / t.Step);
        for (int i = 0; i < n; i++)
        {
            if (!marked[i]) continue;
            for (int k = -widen; k <= widen; k++) over[(i + k + n) % n] = true;
        }
        return over;
    }

    public bool HasOverpass => Overpass.Any(o => o);

    /// <summary>Ground height at a point, between the grid's corners.</summary>
    public float HeightAt(float x, float z)
    {
        if (Flat) return 0f;
        float fx = Math.Clamp((x - origin.X) / Cell, 0, nx - 1.001f);
        float fz = Math.Clamp((z - origin.Y) / Cell, 0, nz - 1.001f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        float h00 = heights[iz * nx + ix], h10 = heights[iz * nx + ix + 1];
        float h01 = heights[(iz + 1) * nx + ix], h11 = heights[(iz + 1) * nx + ix + 1];
        return Num.Lerp(Num.Lerp(h00, h10, tx), Num.Lerp(h01, h11, tx), tz);
    }

    /// <summary>The ground as checkered grass cells following the heights.</summary>
    public MeshData Mesh(Color grass)
    {
        var m = new MeshData();
        var g2 = Color.Lerp(grass, Color.Black, 0.06f);
        Vector3 V(int x, int z) => new(origin.X + x * Cell, heights[z * nx + x], origin.Y + z * Cell);
        for (int z = 0; z < nz - 1; z++)
            for (int x = 0; x < nx - 1; x++)
            {
                // Four cells of one shade make a tile, like the flat ground's.
                var col = ((x / 4) + (z / 4)) % 2 == 0 ? grass : g2;
                m.AddQuad(V(x, z), V(x, z + 1), V(x + 1, z + 1), V(x + 1, z), col);
            }
        return m;
    }

    /// <summary>
    /// The decks of the bridges: a slab from wall to wall under the road, with its edges and its
    /// underside, so the road below can be seen passing beneath.
    /// </summary>
    public MeshData Decks(Color concrete)
    {
        var m = new MeshData();
        var edge = Color.Lerp(concrete, Color.Black, 0.25f);
        const float thick = 0.3f;
        int n = layout.SampleCount;
        var up = Vector3.UnitY * (TrackGeometry.RoadLift * 0.5f);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            if (!Overpass[i] || !Overpass[j]) continue;
            var ci = layout.Centre[i] + up; var cj = layout.Centre[j] + up;
            var ri = layout.Right[i] * (layout.WallOffset(i) + 0.12f); var rj = layout.Right[j] * (layout.WallOffset(j) + 0.12f);
            var down = Vector3.UnitY * -thick;
            m.AddQuad(ci - ri, cj - rj, cj + rj, ci + ri, concrete);                       // top
            m.AddQuad(ci + ri + down, cj + rj + down, cj - rj + down, ci - ri + down, edge); // underside
            m.AddQuad(ci + ri, cj + rj, cj + rj + down, ci + ri + down, edge);             // right edge
            m.AddQuad(cj - rj, ci - ri, ci - ri + down, cj - rj + down, edge);             // left edge
        }
        return m;
    }
}
