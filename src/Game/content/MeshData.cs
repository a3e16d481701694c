using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Content;

/// <summary>
/// Triangles built in code before they become a mesh. A triangle (a, b, c) faces the side
/// where Cross(b - a, c - a) points.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color> Colors = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv = default)
    {
        Positions.Add(p);
        Normals.Add(n);
        Colors.Add(c);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>A quad a-b-c-d (in order around its edge), facing where Cross(b - a, c - a) points.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(0, 1));
        AddVertex(c, n, color, new Vector2(1, 1));
        AddVertex(d, n, color, new Vector2(1, 0));
        Indices.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
    }

    public void AddTriangle(int a, int b, int c) => Indices.AddRange(new[] { a, b, c });

    /// <summary>An axis-aligned box from its centre and full size, faces pointing out.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color) =>
        AddFrustum(center - new Vector3(0, size.Y / 2, 0), new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, 0f, color);

    /// <summary>
    /// A box whose top face is smaller than its bottom (a car cabin, a wedge): bottom centre,
    /// bottom and top sizes (x by z), height, and a forward shift of the top face.
    /// </summary>
    public void AddFrustum(Vector3 bottomCenter, Vector2 bottom, Vector2 top, float height, float topShiftZ, Color color)
    {
        var c = bottomCenter;
        Vector3 B(float sx, float sz) => c + new Vector3(sx * bottom.X / 2, 0, sz * bottom.Y / 2);
        Vector3 T(float sx, float sz) => c + new Vector3(sx * top.X / 2, height, sz * top.Y / 2 + topShiftZ);
        // Corners: left/right (x), back/front (z).
        var blb = B(-1, -1); var brb = B(1, -1); var blf = B(-1, 1); var brf = B(1, 1);
        var tlb = T(-1, -1); var trb = T(1, -1); var tlf = T(-1, 1); var trf = T(1, 1);
        AddQuad(tlb, tlf, trf, trb, color);                          // top
        AddQuad(blb, brb, brf, blf, Shade(color, 0.6f));             // bottom
        AddQuad(blf, brf, trf, tlf, Shade(color, 0.95f));            // front (+z)
        AddQuad(brb, blb, tlb, trb, Shade(color, 0.85f));            // back (-z)
        AddQuad(brb, trb, trf, brf, Shade(color, 0.9f));             // right (+x)
        AddQuad(blb, blf, tlf, tlb, Shade(color, 0.9f));             // left (-x)
    }

    /// <summary>A cylinder along the x axis (a wheel): centre, radius, width, segments.</summary>
    public void AddWheel(Vector3 center, float radius, float width, Color tyre, Color hub, int segments = 12)
    {
        float hw = width / 2;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(0, MathF.Sin(a0) * radius, MathF.Cos(a0) * radius);
            var p1 = new Vector3(0, MathF.Sin(a1) * radius, MathF.Cos(a1) * radius);
            var l0 = center + p0 - new Vector3(hw, 0, 0); var l1 = center + p1 - new Vector3(hw, 0, 0);
            var r0 = center + p0 + new Vector3(hw, 0, 0); var r1 = center + p1 + new Vector3(hw, 0, 0);
            AddQuad(l0, r0, r1, l1, i % 2 == 0 ? tyre : Shade(tyre, 0.8f));   // tread
            var cl = center - new Vector3(hw, 0, 0); var cr = center + new Vector3(hw, 0, 0);
            int a = AddVertex(cr, Vector3.UnitX, hub); int b = AddVertex(r0, Vector3.UnitX, hub); int d = AddVertex(r1, Vector3.UnitX, hub);
            AddTriangle(a, d, b);
            a = AddVertex(cl, -Vector3.UnitX, hub); b = AddVertex(l0, -Vector3.UnitX, hub); d = AddVertex(l1, -Vector3.UnitX, hub);
            AddTriangle(a, b, d);
        }
    }

    /// <summary>The engine mesh of these triangles.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = MeshBuilder.Custom(Positions.ToArray(), Indices.ToArray(), Normals.ToArray(), Colors.ToArray(), Uvs.ToArray());
        mesh.Name = name;
        return mesh;
    }

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
