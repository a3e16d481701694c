using System.Numerics;

namespace PocketDerby.Game.Combat;

/// <summary>Where a projectile of a given speed meets a target moving in a straight line.</summary>
public static class InterceptPredictor
{
    /// <summary>
    /// Shooter at <paramref name="shooter"/>, target now at <paramref name="target"/> and one step
    /// earlier at <paramref name="targetLast"/>, projectile speed <paramref name="speed"/>. Solves
    /// (|v|² − p²)t² + 2((T − S)·v)t + |T − S|² = 0 for the earliest positive meeting time and
    /// returns the target's position then; the target itself when they never meet. When the target
    /// is as fast as the projectile the equation is linear and is solved as such.
    /// </summary>
    public static Vector3 Predict(Vector3 shooter, Vector3 target, Vector3 targetLast, float speed, float stepTime)
    {
        if (stepTime <= 0f || !float.IsFinite(stepTime)) return target;
        var v = (target - targetLast) / stepTime;
        var d = target - shooter;
        float a = v.LengthSquared() - speed * speed;
        float b = 2f * Vector3.Dot(d, v);
        float c = d.LengthSquared();
        float? t = EarliestPositiveRoot(a, b, c);
        if (t is not { } time) return target;
        var point = target + v * time;
        return IsFinite(point) ? point : target;
    }

    /// <summary>The smallest positive t with a·t² + b·t + c = 0, or null.</summary>
    public static float? EarliestPositiveRoot(float a, float b, float c)
    {
        const float eps = 1e-6f;
        if (MathF.Abs(a) < eps * MathF.Max(1f, MathF.Abs(b) + MathF.Abs(c)))
        {
            // Equal speeds: b·t + c = 0.
            if (MathF.Abs(b) < eps) return null;
            float lin = -c / b;
            return lin > 0f && float.IsFinite(lin) ? lin : null;
        }
        float disc = b * b - 4f * a * c;
        if (disc <= 0f) return null;
        float root = MathF.Sqrt(disc);
        float t1 = (-b - root) / (2f * a);
        float t2 = (-b + root) / (2f * a);
        float lo = MathF.Min(t1, t2), hi = MathF.Max(t1, t2);
        if (lo > 0f) return lo;
        if (hi > 0f) return hi;
        return null;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
