/*
 * Supplies PhysicsWorld with a sphere sized from the radius and object scale whenever it rebuilds
 * this collider.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketDerby.Platform.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; MarkShapeDirty(); } }

    internal override bool MakeConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 localCenter, out Quaternion localRotation)
    {
        var a = JitterMath.Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; the floor keeps a zero radius or scale from
        // collapsing the sphere.
        float r = MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        shape = new SphereShape(r);
        // Scaled per axis with signs kept, so mirroring flips the offset.
        localCenter = Center * scale;
        localRotation = Quaternion.Identity;
        return true;
    }
}
