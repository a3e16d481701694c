using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketDerby.Platform.Physics;

/// <summary>A box, <see cref="Size"/> wide along the object's local axes, around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { size = value; MarkShapeDirty(); } }

    internal override bool MakeConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 localCenter, out Quaternion localRotation)
    {
        // Very thin boxes are kept thin but not flat, which the collision tests cannot handle.
        var s = Vector3.Max(JitterMath.Abs(size * scale), new Vector3(1e-3f));
        shape = new BoxShape(s.X, s.Y, s.Z);
        localCenter = Center * scale;
        localRotation = Quaternion.Identity;
        return true;
    }
}
