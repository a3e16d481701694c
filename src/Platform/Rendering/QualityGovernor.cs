namespace PocketDerby.Platform.Rendering;

/// <summary>
/// Keeps the frame rate up on machines that cannot hold it: when frames stay slower than
/// <see cref="LowerBelowFps"/> for <see cref="LowerAfterSeconds"/>, it takes one quality level off
/// (draw distance, particle detail, shadows); when they stay faster than <see cref="RaiseAboveFps"/>
/// for <see cref="RaiseAfterSeconds"/>, it gives one back, but only when the rate measured as it fell
/// from that level, grown by how much faster frames have become since, would now hold: otherwise
/// the raise would only fall again (a see-saw between two levels averages below either). It never
/// goes above the level the player chose: it only ever lowers from there (<see cref="QualitySettings.Reduction"/>).
/// It aims at 60 fps: a level is kept only while it holds nearly that.
/// </summary>
public sealed class QualityGovernor
{
    public bool Enabled = true;
    public float LowerBelowFps = 57f;
    public float RaiseAboveFps = 62f;
    public float LowerAfterSeconds = 3f;
    public float RaiseAfterSeconds = 8f;
    /// <summary>Frames are averaged over buckets this long, so one slow frame (a load, a hitch) does not count.</summary>
    public float BucketSeconds = 0.5f;

    readonly QualitySettings quality;
    float bucketTime;
    int bucketFrames;
    float slowFor, fastFor;
    /// <summary>A raise that was followed at once by a fall waits twice as long next time, so it does not see-saw.</summary>
    float raiseWait;
    float sinceRaise = float.MaxValue;
    /// <summary>Per level: the rate it fell at, and the first rate measured on the level below it (0: not yet).</summary>
    readonly Dictionary<int, (float fellAt, float below)> falls = new();

    /// <summary>Tells the game a step was taken: the new effective level and whether it went down.</summary>
    public event Action<QualityLevel, bool>? Stepped;

    public QualityGovernor(QualitySettings quality)
    {
        this.quality = quality;
        raiseWait = RaiseAfterSeconds;
    }

    /// <summary>Feeds the real (wall-clock) length of one displayed frame.</summary>
    public void Observe(float frameSeconds)
    {
        if (!Enabled)
        {
            if (quality.Reduction != 0) quality.Reduction = 0;
            return;
        }
        if (frameSeconds <= 0 || float.IsNaN(frameSeconds) || frameSeconds > 1f) return;   // paused, loading or a hitch
        sinceRaise += frameSeconds;
        bucketTime += frameSeconds;
        bucketFrames++;
        if (bucketTime < BucketSeconds) return;

        float fps = bucketFrames / bucketTime;
        float span = bucketTime;
        bucketTime = 0;
        bucketFrames = 0;

        if (fps < LowerBelowFps) { slowFor += span; fastFor = 0; }
        else if (fps > RaiseAboveFps) { fastFor += span; slowFor = 0; }
        else { slowFor = 0; fastFor = 0; }

        if (falls.TryGetValue(quality.EffectiveIndex + 1, out var fall) && fall.below == 0)
            falls[quality.EffectiveIndex + 1] = (fall.fellAt, fps);

        if (slowFor >= LowerAfterSeconds && quality.EffectiveIndex > 0)
        {
            // Falling soon after a raise means the raise did not fit: wait longer before the next one.
            raiseWait = sinceRaise < RaiseAfterSeconds * 2 ? Math.Min(raiseWait * 2, 120f) : RaiseAfterSeconds;
            falls[quality.EffectiveIndex] = (fps, 0);
            quality.Reduction++;
            slowFor = 0;
            Stepped?.Invoke(quality.Level, true);
        }
        else if (fastFor >= raiseWait && quality.Reduction > 0 && RaiseWouldHold(fps))
        {
            quality.Reduction--;
            fastFor = 0;
            sinceRaise = 0;
            Stepped?.Invoke(quality.Level, false);
        }
    }

    /// <summary>The level above, at the rate it fell at times how much faster this level runs now than when it was reached.</summary>
    bool RaiseWouldHold(float fps)
    {
        if (!falls.TryGetValue(quality.EffectiveIndex + 1, out var fall) || fall.below <= 0) return true;
        return fall.fellAt * fps / fall.below >= LowerBelowFps * 1.05f;
    }

    /// <summary>Forgets the measurements (a new scene: its first frames say nothing about the next minute).</summary>
    public void Reset()
    {
        bucketTime = 0; bucketFrames = 0; slowFor = 0; fastFor = 0;
        falls.Clear();
    }
}
