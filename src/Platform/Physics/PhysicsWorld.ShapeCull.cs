using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace PocketDerby.Platform.Physics;

/// <summary>
/// A cheap test that tells when a ray cannot meet a shape the library tests by iteration (capsules
/// and every shape placed off its body's centre): its box in the shape's own axes, grown by a
/// margin far wider than the library's tolerance, is missed or starts beyond the reach. Only then
/// is the costly test left out, so every hit it would find is still found, bit for bit. Walls placed
/// at an angle have world boxes many times larger than themselves, which is where this pays.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>False when the ray (origin, unit direction) surely misses the shape before limit.</summary>
    internal static bool MayHit(RigidBodyShape shape, in JVector origin, in JVector direction, float limit)
    {
        var body = shape.RigidBody;
        if (body == null) return true;
        ref var data = ref body.Data;
        var o = JVector.ConjugatedTransform(origin - data.Position, data.Orientation);
        var d = JVector.ConjugatedTransform(direction, data.Orientation);
        RigidBodyShape inner = shape;
        if (shape is TransformedShape placed)
        {
            // The game places shapes by a rotation only (no scale), so the transpose undoes it.
            var m = placed.Transformation;
            o = JVector.TransposedTransform(o - placed.Translation, m);
            d = JVector.TransposedTransform(d, m);
            inner = placed.OriginalShape;
        }
        JVector half;
        switch (inner)
        {
            case BoxShape box: half = box.Size * 0.5f; break;
            case SphereShape sphere: half = new JVector(sphere.Radius); break;
            case CapsuleShape capsule: half = new JVector(capsule.Radius, capsule.Radius + capsule.Length * 0.5f, capsule.Radius); break;
            default: return true;
        }
        float grow = 2e-3f + 1e-5f * MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        half += new JVector(grow);
        float enter = 0f, exit = limit;
        return Slab1(o.X, d.X, half.X, ref enter, ref exit)
            && Slab1(o.Y, d.Y, half.Y, ref enter, ref exit)
            && Slab1(o.Z, d.Z, half.Z, ref enter, ref exit);
    }

    /// <summary>Narrows [enter, exit] to where the ray lies between -half and half on one axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Slab1(float o, float d, float half, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -half && o <= half;
        float inv = 1f / d;
        float t0 = (-half - o) * inv, t1 = (half - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > enter) enter = t0;
        if (t1 < exit) exit = t1;
        return enter <= exit;
    }
}
