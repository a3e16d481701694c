using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketDerby.Platform.Physics;

/// <summary>
/// A static triangle mesh (tracks, walls, scenery) in the object's local coordinates.
/// It never moves with a rigid body: under a body it is left out with a warning.
/// Degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();

    public Vector3[] Vertices => vertices;
    /// <summary>Three indices per triangle.</summary>
    public int[] Indices => indices;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Sets the mesh; the arrays are copied.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] triangleIndices)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(triangleIndices);
        if (triangleIndices.Length % 3 != 0)
            throw new ArgumentException($"Mesh of {Name}: {triangleIndices.Length} indices is not a whole number of triangles", nameof(triangleIndices));
        foreach (var i in triangleIndices)
            if ((uint)i >= (uint)meshVertices.Length)
                throw new ArgumentException($"Mesh of {Name}: index {i} is outside the {meshVertices.Length} vertices", nameof(triangleIndices));
        vertices = (Vector3[])meshVertices.Clone();
        indices = (int[])triangleIndices.Clone();
        MarkShapeDirty();
    }

    internal override bool MakeConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 localCenter, out Quaternion localRotation)
    {
        shape = null!;
        localCenter = default;
        localRotation = Quaternion.Identity;
        return false;
    }

    /// <summary>The triangle shapes of the mesh scaled by the object's scale, or none for an empty mesh.</summary>
    internal IEnumerable<TriangleShape> MakeTriangles(Vector3 scale)
    {
        if (indices.Length == 0) return Array.Empty<TriangleShape>();
        var jv = new Jitter2.LinearMath.JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) jv[i] = (vertices[i] * scale).ToJ();
        var mesh = new TriangleMesh(jv, indices, ignoreDegenerated: true);
        return TriangleShape.CreateAllShapes(mesh);
    }
}
