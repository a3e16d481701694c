using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Tweening;

public enum Axis { X, Y, Z }

/// <summary>
/// The tween system: moves, scales, jumps, fades and counts over time. Tweens advance once per
/// frame after the routines, on game time (or real time with <see cref="Tween.SetUpdate"/>).
/// A tween whose target object is removed stops silently.
/// </summary>
public sealed class Tweens : IEngineSystem
{
    readonly Engine engine;
    readonly List<Tween> running = new();

    public Tweens(Engine engine) => this.engine = engine;

    /// <summary>Adds a tween system to the engine (reach it later with engine.Require&lt;Tweens&gt;()).</summary>
    public static Tweens Install(Engine engine)
    {
        var tweens = new Tweens(engine);
        engine.AddSystem(tweens);
        return tweens;
    }

    public int Count => running.Count(t => t.IsPlaying);

    // ---------------- making tweens ----------------

    public Tween MoveX(Transform target, float endValue, float duration, bool local = false) => MoveAxis(target, Axis.X, endValue, duration, local);
    public Tween MoveY(Transform target, float endValue, float duration, bool local = false) => MoveAxis(target, Axis.Y, endValue, duration, local);
    public Tween MoveZ(Transform target, float endValue, float duration, bool local = false) => MoveAxis(target, Axis.Z, endValue, duration, local);

    public Tween MoveAxis(Transform target, Axis axis, float endValue, float duration, bool local = false)
    {
        float start = 0;
        return Add(new Tween(duration,
            () => start = Get(Position(target, local), axis),
            e => SetPosition(target, local, With(Position(target, local), axis, Lerp(start, endValue, e))),
            target.GameObject));
    }

    public Tween Move(Transform target, Vector3 endValue, float duration, bool local = false)
    {
        Vector3 start = default;
        return Add(new Tween(duration,
            () => start = Position(target, local),
            e => SetPosition(target, local, start + (endValue - start) * e),
            target.GameObject));
    }

    public Tween Scale(Transform target, Vector3 endValue, float duration)
    {
        Vector3 start = default;
        return Add(new Tween(duration,
            () => start = target.LocalScale,
            e => target.LocalScale = start + (endValue - start) * e,
            target.GameObject));
    }

    public Tween Scale(Transform target, float endValue, float duration) => Scale(target, new Vector3(endValue), duration);

    /// <summary>Moves to the end position in the given number of hops, each rising jumpHeight above the straight path.</summary>
    public Tween Jump(Transform target, Vector3 endPosition, float jumpHeight, int hops, float duration, bool local = false)
    {
        hops = Math.Max(1, hops);
        Vector3 start = default;
        return Add(new Tween(duration,
            () => start = Position(target, local),
            e =>
            {
                var p = start + (endPosition - start) * e;
                float phase = e * hops - MathF.Floor(e * hops);
                if (e < 1f) p.Y += jumpHeight * 4f * phase * (1f - phase);
                SetPosition(target, local, p);
            },
            target.GameObject));
    }

    public Tween Fade(IFadeable target, float endOpacity, float duration)
    {
        float start = 0;
        return Add(new Tween(duration,
            () => start = target.Opacity,
            e => target.Opacity = Lerp(start, endOpacity, e),
            (target as Component)?.GameObject) { LinkComponent = target as Component });
    }

    /// <summary>Counts an integer from the getter's value at start to endValue, through the setter (rounded).</summary>
    public Tween To(Func<int> getter, Action<int> setter, int endValue, float duration)
    {
        int start = 0;
        return Add(new Tween(duration,
            () => start = getter(),
            e => setter((int)MathF.Round(Lerp(start, endValue, e))),
            null));
    }

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        float start = 0;
        return Add(new Tween(duration, () => start = getter(), e => setter(Lerp(start, endValue, e)), null));
    }

    // ---------------- stopping ----------------

    /// <summary>Stops every tween with this id; with complete, each jumps to its end first. Gives the number stopped.</summary>
    public int Kill(object id, bool complete = false)
    {
        int n = 0;
        foreach (var t in running.ToArray())
            if (t.IsPlaying && Equals(t.Id, id)) { t.Kill(complete); n++; }
        return n;
    }

    public bool IsTweening(object id) => running.Any(t => t.IsPlaying && Equals(t.Id, id));

    public void KillAll()
    {
        foreach (var t in running) t.Kill();
        running.Clear();
    }

    // ---------------- the frame ----------------

    void IEngineSystem.Frame()
    {
        var time = engine.Time;
        int count = running.Count;   // tweens made during this pass start next frame
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            try { t.Step(t.RealTime ? time.UnscaledDeltaTime : time.FrameDeltaTime); }
            catch (Exception e)
            {
                t.Kill();
                engine.Log.Error($"Tween {t.Id ?? "(no id)"} stopped: {e}");
            }
        }
        running.RemoveAll(t => !t.IsPlaying);
    }

    Tween Add(Tween t)
    {
        running.Add(t);
        return t;
    }

    static float Lerp(float a, float b, float e) => a + (b - a) * e;
    static Vector3 Position(Transform t, bool local) => local ? t.LocalPosition : t.Position;

    static void SetPosition(Transform t, bool local, Vector3 p)
    {
        if (local) t.LocalPosition = p;
        else t.Position = p;
    }

    static float Get(Vector3 v, Axis axis) => axis switch { Axis.X => v.X, Axis.Y => v.Y, _ => v.Z };

    static Vector3 With(Vector3 v, Axis axis, float value)
    {
        switch (axis)
        {
            case Axis.X: v.X = value; break;
            case Axis.Y: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
