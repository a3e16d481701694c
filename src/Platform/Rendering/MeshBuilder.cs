/*
 * Collects vertices and triangle indices in growing lists and turns them into finished meshes.
 * Vertices go in first through AddVertex, whose returned index is what AddTriangle takes, and
 * ToMesh copies the lists out at the end. The static shape methods fill a new builder per call and
 * so share no state, except Custom, which wraps the caller's arrays without a builder. Winding
 * comes from the corner order in AddQuad, from a test against an outward direction in AddOutward,
 * or from the source mesh in Append.
 */
using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.Rendering;

/// <summary>
/// Makes meshes in code: boxes, cylinders, spheres, planes, discs, custom triangle lists, and
/// merges of several meshes (one draw call for many parts). All front faces wind clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four vertex lists run in parallel: entry i of each describes vertex i, so they must grow
    /// together.
    /// </summary>
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> indices = new();

    /// <summary>
    /// Also the index the next AddVertex call will return.
    /// </summary>
    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position); normals.Add(normal); uvs.Add(uv); colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>
    /// Neither range nor winding is checked here; a bad index only shows up later, in Mesh.IsValid.
    /// </summary>
    public void AddTriangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }

    /// <summary>A rectangle facing <paramref name="normal"/>, <paramref name="up"/> its upward edge direction.</summary>
    public void AddQuad(Vector3 centre, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, Color color)
    {
        // With normal and up of unit length and at right angles, this is the viewer's right when
        // looking at the front. For normal +z and up +y it gives -x, since the viewer then looks
        // towards -z.
        var right = Vector3.Cross(normal, up) * halfWidth;
        var u = up * halfHeight;
        int tl = AddVertex(centre - right + u, normal, new Vector2(0, 0), color);
        int tr = AddVertex(centre + right + u, normal, new Vector2(1, 0), color);
        int br = AddVertex(centre + right - u, normal, new Vector2(1, 1), color);
        int bl = AddVertex(centre - right - u, normal, new Vector2(0, 1), color);
        // Both triangles run clockwise from the top-left corner, so (b-a) x (c-a) points along the
        // normal.
        AddTriangle(tl, tr, br);
        AddTriangle(tl, br, bl);
    }

    /// <summary>Appends another mesh transformed by a matrix (row vectors, as transforms use).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        // Taken before any vertex is added, because the source's indices count from its own zero.
        // After a 24-vertex box, index 5 of the next mesh becomes 29.
        int start = positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Normals, colours and uvs may be empty and then fall back to up, white and zero; a
            // filled array needs an entry for each position.
            var n = mesh.Normals.Length > 0 ? mesh.Normals[i] : Vector3.UnitY;
            n = Vector3.TransformNormal(n, transform);
            var c = mesh.Colors.Length > 0 ? mesh.Colors[i] : Color.White;
            // A scale of zero can flatten a normal to nothing, and normalising that would give
            // NaN, so up takes its place.
            AddVertex(Vector3.Transform(mesh.Positions[i], transform), n == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n),
                mesh.Uvs.Length > 0 ? mesh.Uvs[i] : Vector2.Zero, tint is { } t ? c * t : c);
        }
        // A mirroring transform turns faces inside out; keep them facing out.
        bool flip = transform.GetDeterminant() < 0;
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            int a = start + mesh.Indices[i], b = start + mesh.Indices[i + 1], c = start + mesh.Indices[i + 2];
            // Swapping the last two corners reverses the winding.
            if (flip) AddTriangle(a, c, b); else AddTriangle(a, b, c);
        }
    }

    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh
        {
            Name = name,
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Uvs = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
        // Sets the bounds, which would otherwise stay zero. The arrays are copies, so the builder
        // can go on growing without altering this mesh.
        m.MarkChanged();
        return m;
    }

    // ---------------- ready-made shapes ----------------

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var c = color ?? Color.White;
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // Each face has its own four corners, 24 in all, so normals stay flat and edges sharp.
        // Width runs along normal x up: for size (2,4,6) this face sits at x = 1 and spans 6 along
        // z and 4 along y.
        b.AddQuad(new(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, c);
        b.AddQuad(new(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, c);
        b.AddQuad(new(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, c);
        b.AddQuad(new(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, c);
        b.AddQuad(new(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, c);
        b.AddQuad(new(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, c);
        return b.ToMesh("Box");
    }

    public static Mesh Box(float size, Color? color = null) => Box(new Vector3(size), color);

    /// <summary>A flat rectangle on the ground (normal +y), centred on the origin.</summary>
    public static Mesh Plane(float width, float length, Color? color = null, float uvRepeat = 1f)
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, width * 0.5f, length * 0.5f, color ?? Color.White);
        var m = b.ToMesh("Plane");
        // Scaling after ToMesh is fine because bounds depend only on positions.
        for (int i = 0; i < m.Uvs.Length; i++) m.Uvs[i] *= uvRepeat;
        return m;
    }

    /// <summary>An upright cylinder (axis y) with caps, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null)
    {
        var c = color ?? Color.White;
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            // Neighbouring segments repeat their shared edge with the same radial normal, so the
            // side shades smoothly, while u can end at 1 instead of jumping back to 0.
            int t0 = b.AddVertex(d0 * radius + new Vector3(0, hy, 0), d0, new(u0, 0), c);
            int t1 = b.AddVertex(d1 * radius + new Vector3(0, hy, 0), d1, new(u1, 0), c);
            int b0 = b.AddVertex(d0 * radius - new Vector3(0, hy, 0), d0, new(u0, 1), c);
            int b1 = b.AddVertex(d1 * radius - new Vector3(0, hy, 0), d1, new(u1, 1), c);
            b.AddOutward(t0, t1, b1, (d0 + d1) * 0.5f);
            b.AddOutward(t0, b1, b0, (d0 + d1) * 0.5f);
            // caps
            int ct = b.AddVertex(new(0, hy, 0), Vector3.UnitY, new(0.5f, 0.5f), c);
            // Cap corners repeat the rim positions because they need a vertical normal, not the
            // radial one.
            int ct0 = b.AddVertex(d0 * radius + new Vector3(0, hy, 0), Vector3.UnitY, new(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f), c);
            int ct1 = b.AddVertex(d1 * radius + new Vector3(0, hy, 0), Vector3.UnitY, new(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f), c);
            b.AddOutward(ct, ct0, ct1, Vector3.UnitY);
            int cb = b.AddVertex(new(0, -hy, 0), -Vector3.UnitY, new(0.5f, 0.5f), c);
            int cb0 = b.AddVertex(d0 * radius - new Vector3(0, hy, 0), -Vector3.UnitY, new(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f), c);
            int cb1 = b.AddVertex(d1 * radius - new Vector3(0, hy, 0), -Vector3.UnitY, new(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f), c);
            b.AddOutward(cb, cb0, cb1, -Vector3.UnitY);
        }
        return b.ToMesh("Cylinder");
    }

    public static Mesh Sphere(float radius, int rings = 12, int segments = 16, Color? color = null)
    {
        var c = color ?? Color.White;
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            // One extra column repeats the first position with u = 1, to close the texture seam.
            // The defaults give 13 x 17 = 221 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Sin(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon));
                b.AddVertex(n * radius, n, new(s / (float)segments, r / (float)rings), c);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // a and bb are neighbours on one ring, cc and d lie below them. With 16 segments a
                // row holds 17, so r = 1, s = 2 gives 19, 20, 36 and 37.
                int a = r * row + s, bb = a + 1, cc = a + row, d = cc + 1;
                // At the top pole a and bb coincide, and at the bottom one cc and d do, so the
                // triangle without area is left out. The sphere is centred on the origin, so the
                // sum of two corners points outward.
                if (r != 0) b.AddOutward(a, bb, d, b.positions[a] + b.positions[d]);
                if (r != rings - 1) b.AddOutward(a, d, cc, b.positions[a] + b.positions[d]);
            }
        return b.ToMesh("Sphere");
    }

    /// <summary>A flat disc facing up; colours blend from centre to rim (soft blob shadows).</summary>
    public static Mesh Disc(float radius, int segments, Color centre, Color rim)
    {
        var b = new MeshBuilder();
        int mid = b.AddVertex(Vector3.Zero, Vector3.UnitY, new(0.5f, 0.5f), centre);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.AddVertex(d * radius, Vector3.UnitY, new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f), rim);
        }
        // Rim vertices start at 1, after the centre; the modulo closes the circle, so with 8
        // segments the last triangle joins 8 and 1.
        for (int i = 0; i < segments; i++) b.AddOutward(mid, 1 + i, 1 + (i + 1) % segments, Vector3.UnitY);
        return b.ToMesh("Disc");
    }

    /// <summary>A mesh from triangles given by the caller; normals are computed when none are given.</summary>
    public static Mesh Custom(Vector3[] positions, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        var m = new Mesh
        {
            Positions = positions, Indices = indices, Normals = normals ?? [], Colors = colors ?? [], Uvs = uvs ?? [],
            Name = "Custom",
        };
        // Both branches set the bounds, as RecalculateNormals ends in MarkChanged. An empty,
        // non-null array counts as given and stays empty. The mesh keeps the caller's arrays, so
        // later edits to them need another MarkChanged.
        if (normals == null) m.RecalculateNormals(); else m.MarkChanged();
        return m;
    }

    /// <summary>Several meshes, each with its own transform and tint, as one mesh.</summary>
    public static Mesh Merge(IEnumerable<(Mesh mesh, Matrix4x4 transform, Color tint)> parts, string name = "Merged")
    {
        var b = new MeshBuilder();
        // Tints are baked into the vertex colours, which lets parts differ in colour under a
        // single material. No parts gives an empty mesh.
        foreach (var (mesh, transform, tint) in parts) b.Append(mesh, transform, tint);
        return b.ToMesh(name);
    }

    /// <summary>Adds a triangle wound so its face points along <paramref name="outward"/>.</summary>
    void AddOutward(int a, int b, int c, Vector3 outward)
    {
        // Reads positions by index, so the three vertices must be added first. For corners
        // (0,0,0), (0,0,1), (1,0,0) the cross product is +y: outward +y keeps the order, -y swaps
        // b and c. Only the sign counts, so outward needs no unit length.
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(face, outward) >= 0) AddTriangle(a, b, c); else AddTriangle(a, c, b);
    }
}
