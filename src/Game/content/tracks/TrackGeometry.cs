/*
 * Turns the sampled centre line of a TrackLayout into the visible meshes of a track and the box
 * colliders of its walls. Road, curbs and walls join each sample to a later one round the loop,
 * stepping sideways along Right, while sand and the start line ask the layout for points at path
 * distances. The ground needs only the rectangle from Bounds. Nothing is kept between calls, so
 * the methods can run in any order.
 */
using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>An oriented box collider piece: centre, half extents, heading in degrees.</summary>
public readonly record struct BoxPiece(Vector3 Center, Vector3 HalfExtents, float Yaw);

/// <summary>Generates the road, curbs, sand, walls and ground of a track from its layout.</summary>
public static class TrackGeometry
{
    /// <summary>
    /// Flat layers overlap, so small lifts keep them from flickering through each other. On a level
    /// track at height 0 the order is ground 0, sand 0.005, road 0.01, markings 0.012, curbs 0.014.
    /// </summary>
    public const float RoadLift = 0.01f;
    public const float SandLift = 0.005f;
    const float CurbWidth = 0.16f;

    static Color Hex(string s) => Color.ParseHex(s, Color.White);

    public static MeshData Road(TrackLayout t)
    {
        var m = new MeshData();
        var color = Hex(t.Data.theme.road);
        int n = t.SampleCount;
        for (int i = 0; i < n; i++)
        {
            // The modulo joins the last sample back to the first. Neighbouring quads share an
            // edge, each end using its own half width, so a road of changing width has no gaps.
            int j = (i + 1) % n;
            var up = Vector3.UnitY * RoadLift;
            float hi = t.HalfWidth[i], hj = t.HalfWidth[j];
            m.AddQuad(t.Centre[i] - t.Right[i] * hi + up, t.Centre[j] - t.Right[j] * hj + up,
                      t.Centre[j] + t.Right[j] * hj + up, t.Centre[i] + t.Right[i] * hi + up, color);
        }
        return m;
    }

    /// <summary>Dashed centre line and the start/finish chequers, just above the road.</summary>
    public static MeshData Markings(TrackLayout t)
    {
        var m = new MeshData();
        var line = Hex(t.Data.theme.roadLine);
        int n = t.SampleCount;
        var up = Vector3.UnitY * (RoadLift + 0.002f);
        // One sample in four gets a dash: at a step of 0.4 that is 0.4 of line, then 1.2 of gap.
        // When the count is no multiple of 4, the gap before sample 0 is shorter.
        for (int i = 0; i < n; i += 4)
        {
            int j = (i + 1) % n;
            const float w = 0.03f;
            m.AddQuad(t.Centre[i] - t.Right[i] * w + up, t.Centre[j] - t.Right[j] * w + up,
                      t.Centre[j] + t.Right[j] * w + up, t.Centre[i] + t.Right[i] * w + up, line);
        }
        // Chequered start line across the road.
        var c = t.PointAt(t.Data.startLineDistance, 0, out var f);
        // PointAt gives a level unit forward, so this is a level unit vector to the right, and the
        // chequers lie flat even on a slope.
        var r = Vector3.Cross(Vector3.UnitY, f);
        int cells = 12;
        float width = t.HalfWidthAt(t.Data.startLineDistance) * 2;
        float cell = width / cells;
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < cells; k++)
            {
                var col = (k + row) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.1f);
                // Row 0 runs from one cell before the line up to it and row 1 one cell past it. A
                // road 1.8 wide gives cells of 0.15, the first starting 0.9 to the left.
                var a = c + r * (-width / 2 + k * cell) + f * (row * cell - cell) + up;
                m.AddQuad(a, a + f * cell, a + f * cell + r * cell, a + r * cell, col);
            }
        return m;
    }

    /// <summary>Red and white curbs on both edges where the road bends.</summary>
    public static MeshData Curbs(TrackLayout t)
    {
        var m = new MeshData();
        var a = Hex(t.Data.theme.curbA);
        var b = Hex(t.Data.theme.curbB);
        int n = t.SampleCount;
        var up = Vector3.UnitY * (RoadLift + 0.004f);
        for (int i = 0; i < n; i++)
        {
            // Forward has no vertical part, so hills alone never bring up a curb.
            if (Bend(t, i) < 12f) continue;
            int j = (i + 1) % n;
            var color = (i / 2) % 2 == 0 ? a : b;
            foreach (var side in new[] { -1f, 1f })
            {
                // The inner edge reaches 0.02 over the road, so no ground shows between the two.
                var i0 = t.Centre[i] + t.Right[i] * side * (t.HalfWidth[i] - 0.02f) + up;
                var i1 = t.Centre[j] + t.Right[j] * side * (t.HalfWidth[j] - 0.02f) + up;
                var o0 = t.Centre[i] + t.Right[i] * side * (t.HalfWidth[i] + CurbWidth) + up;
                var o1 = t.Centre[j] + t.Right[j] * side * (t.HalfWidth[j] + CurbWidth) + up;
                // Inner and outer swap on the left, so both sides list their corners in the road's
                // order: left near, left far, right far, right near.
                if (side > 0) m.AddQuad(i0, i1, o1, o0, color);
                else m.AddQuad(o0, o1, i1, i0, color);
            }
        }
        return m;
    }

    /// <summary>How much the road turns (degrees) over the few samples around i.</summary>
    static float Bend(TrackLayout t, int i)
    {
        int n = t.SampleCount;
        // Adding n keeps the index from going negative; the layout has at least 8 samples, so
        // going back 4 is covered.
        var f0 = t.Forward[(i - 4 + n) % n];
        var f1 = t.Forward[(i + 4) % n];
        return Angles.Between(f0, f1);
    }

    /// <summary>Sand strips beside the road, as listed in the track data.</summary>
    public static MeshData Sand(TrackLayout t)
    {
        var m = new MeshData();
        var color = Hex(t.Data.theme.sand);
        var up = Vector3.UnitY * SandLift;
        foreach (var patch in t.Data.sandPatches)
        {
            // A patch whose end is not past its start makes nothing. Its side also scales the
            // offsets, so it has to be 1 or -1 for the widths to hold.
            for (float d = patch.from; d < patch.to; d += t.Step)
            {
                // The last piece is cut at the patch's end: from 1 to 2 with a step of 0.4 gives 1
                // to 1.4, 1.4 to 1.8 and 1.8 to 2.
                float e = MathF.Min(d + t.Step, patch.to);
                float hd = t.HalfWidthAt(d), he = t.HalfWidthAt(e);
                var i0 = t.PointAt(d, patch.side * hd, out _) + up;
                var i1 = t.PointAt(e, patch.side * he, out _) + up;
                var o0 = t.PointAt(d, patch.side * (hd + patch.width), out _) + up;
                var o1 = t.PointAt(e, patch.side * (he + patch.width), out _) + up;
                if (patch.side > 0) m.AddQuad(i0, i1, o1, o0, color);
                else m.AddQuad(o0, o1, i1, i0, color);
            }
        }
        return m;
    }

    /// <summary>Offset of the walls from the centre line at the track's own width (a layout has it per sample).</summary>
    public static float WallOffset(TrackData d) => d.roadWidth / 2 + d.verge;

    /// <summary>Wall visuals on both sides: inner face, outer face and top.</summary>
    public static MeshData Walls(TrackLayout t)
    {
        var m = new MeshData();
        var color = Hex(t.Data.theme.wall);
        var top = Color.Lerp(color, Color.White, 0.5f);
        // The thickness grows outward, leaving the inner face exactly at the layout's wall offset.
        // WallBoxes relies on this 0.12, so change them together.
        float h = t.Data.wallHeight, thick = 0.12f;
        int n = t.SampleCount;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var stripe = (i / 3) % 2 == 0 ? color : Color.Lerp(color, Color.White, 0.75f);
            foreach (var side in new[] { -1f, 1f })
            {
                float oi = t.WallOffset(i), oj = t.WallOffset(j);
                var a0 = t.Centre[i] + t.Right[i] * side * oi;
                var a1 = t.Centre[j] + t.Right[j] * side * oj;
                var b0 = t.Centre[i] + t.Right[i] * side * (oi + thick);
                var b1 = t.Centre[j] + t.Right[j] * side * (oj + thick);
                var hy = Vector3.UnitY * h;
                if (side > 0)
                {
                    m.AddQuad(a0, a0 + hy, a1 + hy, a1, stripe);      // face toward the road
                    m.AddQuad(b1, b1 + hy, b0 + hy, b0, color);       // outside face
                    m.AddQuad(a0 + hy, b0 + hy, b1 + hy, a1 + hy, top);
                }
                else
                {
                    m.AddQuad(a1, a1 + hy, a0 + hy, a0, stripe);
                    m.AddQuad(b0, b0 + hy, b1 + hy, b1, color);
                    m.AddQuad(a1 + hy, b1 + hy, b0 + hy, a0 + hy, top);
                }
            }
        }
        return m;
    }

    /// <summary>Box colliders following the walls, a few samples per box.</summary>
    public static List<BoxPiece> WallBoxes(TrackLayout t, int samplesPerBox = 2)
    {
        var boxes = new List<BoxPiece>();
        float h = t.Data.wallHeight + 0.2f;
        int n = t.SampleCount;
        // samplesPerBox must be at least 1, or the loop never ends. With 9 samples and 2 per box,
        // the last box runs from 8 to 1 and overlaps the first.
        for (int i = 0; i < n; i += samplesPerBox)
        {
            int j = (i + samplesPerBox) % n;
            foreach (var side in new[] { -1f, 1f })
            {
                // Half the wall's thickness of 0.12 puts the box in the middle of the wall.
                var a = t.Centre[i] + t.Right[i] * side * (t.WallOffset(i) + 0.06f);
                var b = t.Centre[j] + t.Right[j] * side * (t.WallOffset(j) + 0.06f);
                var d = b - a;
                float len = new Vector2(d.X, d.Z).Length();
                // Normalizing a zero vector would give a heading that is not a number.
                if (len < 1e-3f) continue;
                var dir = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
                // The box is 0.16 thick, 0.02 past each wall face, and 0.06 longer at both ends so
                // that neighbours overlap at bends. It turns only about the vertical, at the mean
                // height of its ends.
                boxes.Add(new BoxPiece((a + b) / 2 + Vector3.UnitY * (h / 2), new Vector3(0.08f, h / 2, len / 2 + 0.06f), TrackLayout.Heading(dir)));
            }
        }
        return boxes;
    }

    /// <summary>The bounds of the whole track on the ground (min x, min z, max x, max z) with a margin.</summary>
    public static (Vector2 min, Vector2 max) Bounds(TrackLayout t, float margin)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in t.Centre)
        {
            // Y of these vectors holds the world's z. Only centre points count, so the margin has
            // to cover the road's half width and whatever stands beside it.
            min = Vector2.Min(min, new Vector2(c.X, c.Z));
            max = Vector2.Max(max, new Vector2(c.X, c.Z));
        }
        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    /// <summary>A flat grass ground under the whole track, in tiles so fog and lighting look even.</summary>
    public static MeshData Ground(TrackLayout t, float margin = 12f, float tile = 4f)
    {
        var m = new MeshData();
        var (min, max) = Bounds(t, margin);
        var g = Hex(t.Data.theme.grass);
        var g2 = Color.Lerp(g, Color.Black, 0.06f);
        // Tiles are never cut, so the ground can reach up to one tile past the far bounds. The
        // tile size must be above zero for the loops to advance.
        for (float x = min.X; x < max.X; x += tile)
            for (float z = min.Y; z < max.Y; z += tile)
            {
                // Floor keeps the pattern even across zero, where a plain cast would round -0.5
                // and 0.5 both to 0. With tiles of 4, x = -6 and z = 2 give -2 + 0, which is even,
                // so g.
                var col = ((int)MathF.Floor(x / tile) + (int)MathF.Floor(z / tile)) % 2 == 0 ? g : g2;
                var a = new Vector3(x, 0, z);
                m.AddQuad(a, a + new Vector3(0, 0, tile), a + new Vector3(tile, 0, tile), a + new Vector3(tile, 0, 0), col);
            }
        return m;
    }
}
