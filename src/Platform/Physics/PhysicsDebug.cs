using System.Numerics;

namespace PocketDerby.Platform.Physics;

public enum DebugShapeKind { Box, Sphere, Capsule, Mesh }

/// <summary>
/// One collider as a debug view draws it, in world space. Box: <see cref="HalfExtents"/> about
/// <see cref="Center"/> turned by <see cref="Rotation"/>. Sphere: <see cref="Radius"/>. Capsule:
/// <see cref="Radius"/> and <see cref="Height"/> (end to end) along the rotated y axis.
/// Mesh: its world bounds as a box.
/// </summary>
public readonly record struct DebugShape(
    DebugShapeKind Kind, Vector3 Center, Quaternion Rotation, Vector3 HalfExtents,
    float Radius, float Height, bool IsTrigger, bool IsStatic, Collider Collider);

/// <summary>A ray or box sweep cast by a query, with where it stopped.</summary>
public readonly record struct DebugRay(Vector3 Origin, Vector3 Direction, float Length, bool Hit, Vector3 HitPoint, bool IsSweep);

public sealed partial class PhysicsWorld
{
    const int MaxDebugRays = 8192;
    List<DebugRay> raysThisStep = new();
    List<DebugRay> raysLastStep = new();

    /// <summary>Record rays for the debug view (on by default; costs a list entry per query).</summary>
    public bool RecordDebugRays = true;

    /// <summary>Rays and sweeps cast during the last fixed step (queries made in frame hooks count toward the next).</summary>
    public IReadOnlyList<DebugRay> LastStepRays => raysLastStep;

    void RecordRay(Vector3 origin, Vector3 dir, float length, bool hit, Vector3 point, bool sweep = false)
    {
        if (RecordDebugRays && raysThisStep.Count < MaxDebugRays)
            raysThisStep.Add(new DebugRay(origin, dir, length, hit, point, sweep));
    }

    void EndDebugStep()
    {
        (raysLastStep, raysThisStep) = (raysThisStep, raysLastStep);
        raysThisStep.Clear();
    }

    void ClearDebug()
    {
        raysThisStep.Clear();
        raysLastStep.Clear();
    }

    /// <summary>Every collider in the world as a simple world-space shape, for a debug view.</summary>
    public List<DebugShape> GetDebugShapes()
    {
        FlushPending();
        var list = new List<DebugShape>();
        foreach (var c in AllColliders())
        {
            if (c is MeshCollider)
            {
                var (min, max) = c.Bounds;
                list.Add(new DebugShape(DebugShapeKind.Mesh, (min + max) * 0.5f, Quaternion.Identity, (max - min) * 0.5f, 0, 0, c.IsTrigger, true, c));
                continue;
            }
            var t = c.Transform;
            if (!c.MakeConvex(t.LossyScale, out var shape, out var localCenter, out var localRot)) continue;
            var rot = Quaternion.Normalize(t.Rotation * localRot);
            var center = t.Position + Vector3.Transform(localCenter, t.Rotation);
            bool isStatic = c.Owner == null;
            switch (shape)
            {
                case Jitter2.Collision.Shapes.BoxShape box:
                    list.Add(new DebugShape(DebugShapeKind.Box, center, rot, box.Size.ToV() * 0.5f, 0, 0, c.IsTrigger, isStatic, c));
                    break;
                case Jitter2.Collision.Shapes.CapsuleShape cap:
                    list.Add(new DebugShape(DebugShapeKind.Capsule, center, rot, Vector3.Zero, cap.Radius, cap.Length + 2 * cap.Radius, c.IsTrigger, isStatic, c));
                    break;
                case Jitter2.Collision.Shapes.SphereShape sph:
                    list.Add(new DebugShape(DebugShapeKind.Sphere, center, rot, Vector3.Zero, sph.Radius, 0, c.IsTrigger, isStatic, c));
                    break;
            }
        }
        return list;
    }

    IEnumerable<Collider> AllColliders()
    {
        foreach (var c in staticColliders) yield return c;
        foreach (var rb in bodies)
            foreach (var c in rb.Colliders) yield return c;
    }
}
