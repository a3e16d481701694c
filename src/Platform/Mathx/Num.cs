/*
 * Stateless helpers for interpolating and stepping floats, vectors and degree angles; the angle
 * versions take the short way round through Angles.Wrap180, and only SmoothDamp carries state
 * between calls, in the caller's velocity.
 */
using System.Numerics;

namespace PocketDerby.Platform.Mathx;

/// <summary>The game's numeric conventions: clamped lerps, move-toward steps.</summary>
public static class Num
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero; reversed ends work, so (10, 0, 4) gives
    /// 0.6.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>Steps x toward target by at most maxDelta, never past it.</summary>
    public static float MoveTowards(float x, float target, float maxDelta) =>
        MathF.Abs(target - x) <= maxDelta ? target : x + MathF.Sign(target - x) * maxDelta;

    public static Vector3 MoveTowards(Vector3 x, Vector3 target, float maxDelta)
    {
        var d = target - x;
        float len = d.Length();
        // The zero-length test matters when maxDelta is negative, where d / len would give NaN.
        return len <= maxDelta || len == 0f ? target : x + d / len * maxDelta;
    }

    /// <summary>Shortest-way angle step in degrees.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        // From 350 to 10 the delta is 20, so a maxDelta of 5 gives 355 and 30 gives 370: the
        // result is not wrapped.
        float delta = Angles.Wrap180(target - current);
        return -maxDelta < delta && delta < maxDelta ? current + delta : MoveTowards(current, current + delta, maxDelta);
    }

    public static float LerpAngle(float a, float b, float t) => a + Angles.Wrap180(b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Critically damped follow used for smooth camera and value motion.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Polynomial approximation of e^-x, the decay over this step.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // A result that reaches or passes target snaps to it with zero velocity, preventing
        // overshoot.
        if ((target - current > 0f) == (result > target)) { result = target; velocity = dt > 0 ? (result - target) / dt : 0; }
        return result;
    }
}
