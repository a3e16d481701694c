using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.Rendering;

/// <summary>
/// Triangles made in code. Front faces wind clockwise seen from outside (the left-handed
/// convention of game space); the window backend flips them for its right-handed drawing.
/// </summary>
public sealed class Mesh
{
    public string Name = "";
    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
    /// <summary>Per-vertex colours, multiplied with the material colour; empty means white.</summary>
    public Color[] Colors = [];
    public Vector2[] Uvs = [];
    /// <summary>Three indices per triangle.</summary>
    public int[] Indices = [];
    /// <summary>Bumped when the arrays change so the backend uploads again.</summary>
    public int Version { get; private set; }
    /// <summary>Backend's own data (uploaded buffers); game code never touches it.</summary>
    public object? BackendHandle;

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Call after changing the arrays: recomputes bounds and asks for a new upload.</summary>
    public void MarkChanged()
    {
        if (Positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; }
        else
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            BoundsMin = min; BoundsMax = max;
        }
        Version++;
    }

    /// <summary>Smooth normals from the triangles, for custom meshes made without them.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Positions.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;   // reported by IsValid
            // Clockwise front faces in a left-handed space: (b-a) x (c-a) points out.
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        Normals = n;
        MarkChanged();
    }

    /// <summary>Checks the arrays agree; a broken mesh is not drawn rather than crashing the backend.</summary>
    public bool IsValid(out string problem)
    {
        problem = "";
        int v = Positions.Length;
        if (Indices.Length % 3 != 0) problem = "index count is not a multiple of 3";
        else if (Normals.Length != 0 && Normals.Length != v) problem = "normal count differs from vertex count";
        else if (Colors.Length != 0 && Colors.Length != v) problem = "colour count differs from vertex count";
        else if (Uvs.Length != 0 && Uvs.Length != v) problem = "uv count differs from vertex count";
        else foreach (var i in Indices) if ((uint)i >= (uint)v) { problem = $"index {i} out of range"; break; }
        return problem == "";
    }
}
