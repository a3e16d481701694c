using System.Numerics;
using PocketDerby.Platform.Mathx;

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
}
