/*
 * Builds a round-ended convex shape from radius, height, axis and the object's scale; every setter
 * marks the shape dirty, which also tells the world holding the collider.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketDerby.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> end to end (caps included)
/// along the local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    public float Radius { get => radius; set { radius = value; MarkShapeDirty(); } }
    public float Height { get => height; set { height = value; MarkShapeDirty(); } }
    public int Direction { get => direction; set { direction = Math.Clamp(value, 0, 2); MarkShapeDirty(); } }

    internal override bool MakeConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 localCenter, out Quaternion localRotation)
    {
        var a = JitterMath.Abs(scale);
        float along = direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        // The cross-section must stay round, so the larger sideways scale wins: radius 0.5 at
        // scale (1, 2, 3) along y becomes 1.5.
        float across = direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, MathF.Abs(radius) * across);
        // Straight part between the caps: 2 - 2 * 0.5 = 1 by default; height 0.8 clamps to 0 and
        // gives a sphere 1 across.
        float length = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
        shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        localCenter = Center * scale;
        // CapsuleShape lies along y, so it is turned onto the chosen axis.
        localRotation = JitterMath.AxisFromY(direction);
        return true;
    }
}
