using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Tweening;

/// <summary>
/// One running animation made by <see cref="Tweens"/>. Settings are chained right after
/// creation: <c>tweens.MoveY(t, 2, 0.5f).SetDelay(1).SetEase(Ease.OutBack).OnComplete(...)</c>.
/// Start values are read when the delay is over, so a delayed tween starts from wherever its
/// target is by then.
/// </summary>
public sealed class Tween
{
    readonly Action begin;
    readonly Action<float> apply;
    readonly Func<bool> targetGone;
    Action? onComplete;
    Action? onUpdate;
    bool begun;
    float elapsed;

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public object? Id { get; private set; }
    /// <summary>Runs on real time, so it keeps going while the time scale is 0.</summary>
    public bool RealTime { get; private set; }
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    /// <summary>The object whose removal stops the tween (the target's object, or one set with <see cref="SetLink"/>).</summary>
    public GameObject? Link { get; private set; }
    /// <summary>A component target (a faded image): its removal stops the tween too.</summary>
    internal Component? LinkComponent { get; init; }

    internal Tween(float duration, Action begin, Action<float> apply, GameObject? link)
    {
        Duration = MathF.Max(0f, duration);
        this.begin = begin;
        this.apply = apply;
        Link = link;
        targetGone = () => Link != null && Link.IsRemoved || LinkComponent != null && LinkComponent.IsRemoved;
    }

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetId(object id) { Id = id; return this; }
    public Tween SetUpdate(bool realTime) { RealTime = realTime; return this; }
    public Tween SetLink(GameObject owner) { Link = owner; return this; }
    public Tween OnComplete(Action action) { onComplete = action; return this; }
    public Tween OnUpdate(Action action) { onUpdate = action; return this; }

    /// <summary>Stops the tween where it is; with complete, jumps to the end and runs the completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete) Finish();
        IsPlaying = false;
    }

    /// <summary>Advances by the given seconds; false once the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (!IsPlaying) return false;
        if (targetGone()) { IsPlaying = false; return false; }
        elapsed += dt;
        if (elapsed < Delay) return true;
        if (!begun) { begun = true; begin(); }
        float t = Duration <= 0f ? 1f : (elapsed - Delay) / Duration;
        if (t >= 1f)
        {
            Finish();
            IsPlaying = false;
            return false;
        }
        apply(Easing.Apply(Ease, t));
        onUpdate?.Invoke();
        return IsPlaying;
    }

    void Finish()
    {
        if (!begun) { begun = true; begin(); }
        apply(1f);
        IsComplete = true;
        onUpdate?.Invoke();
        onComplete?.Invoke();
    }
}
