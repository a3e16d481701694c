using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Rendering;

/// <summary>
/// Smooth motion at any display rate although objects move in 50 Hz fixed steps: at each fixed
/// step it records the world pose of every drawn object, and drawing blends the last two
/// records by <see cref="GameTime.FixedStepFraction"/>. An object moved outside fixed steps
/// (its pose no longer matches the last record) is drawn where it really is.
/// Game logic keeps reading the real transforms.
/// </summary>
public sealed class MotionSmoothing : IEngineSystem
{
    sealed class Record
    {
        public Matrix4x4 Current;
        public Vector3 PrevPos, CurPos, PrevScale, CurScale;
        public Quaternion PrevRot, CurRot;
        public bool Decomposed;
        public long Step;
    }

    readonly Engine engine;
    readonly Dictionary<Transform, Record> records = new();
    readonly List<Transform> stale = new();
    public bool Enabled = true;

    public MotionSmoothing(Engine engine) => this.engine = engine;

    /// <summary>Installs the system once per engine and returns it.</summary>
    public static MotionSmoothing Install(Engine engine)
    {
        var s = engine.GetService<MotionSmoothing>();
        if (s != null) return s;
        s = new MotionSmoothing(engine);
        engine.AddSystem(s);
        return s;
    }

    public void AfterFixedStep()
    {
        if (!Enabled) return;   // nothing is blended, so there is nothing to record (headless races)
        // Ticks run at once (a seek) are never drawn in between: only the last two are recorded.
        if (engine.Time.CatchUpTicks > 1) return;
        foreach (var r in engine.FindComponents<MeshRenderer>()) RecordPose(r.Transform);
        foreach (var c in engine.FindComponents<Camera>()) RecordPose(c.Transform);
        foreach (var d in engine.FindComponents<ISmoothedDrawable>()) RecordPose(((Component)d).Transform);
    }

    void RecordPose(Transform t)
    {
        var m = t.LocalToWorld;
        bool ok = Matrix4x4.Decompose(m, out var scale, out var rot, out var pos);
        if (!records.TryGetValue(t, out var r))
        {
            r = new Record { PrevPos = pos, PrevRot = rot, PrevScale = scale };
            records[t] = r;
        }
        else if (r.Step == engine.Time.FixedStepCount) return;
        // After ticks that were not recorded (a seek) the pose before is not the last record: no blend across the gap.
        else if (r.Step < engine.Time.FixedStepCount - 1) { r.PrevPos = pos; r.PrevRot = rot; r.PrevScale = scale; }
        else { r.PrevPos = r.CurPos; r.PrevRot = r.CurRot; r.PrevScale = r.CurScale; }
        r.CurPos = pos; r.CurRot = rot; r.CurScale = scale;
        r.Current = m;
        r.Decomposed = ok && (r.Decomposed || r.Step == 0);
        r.Step = engine.Time.FixedStepCount;
    }

    /// <summary>The world matrix to draw this transform with this frame.</summary>
    public Matrix4x4 DrawMatrix(Transform t)
    {
        var m = t.LocalToWorld;
        if (!Enabled || !records.TryGetValue(t, out var r) || !r.Decomposed || m != r.Current) return m;
        float f = engine.Time.FixedStepFraction;
        return Matrix4x4.CreateScale(Vector3.Lerp(r.PrevScale, r.CurScale, f))
             * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(r.PrevRot, r.CurRot, f))
             * Matrix4x4.CreateTranslation(Vector3.Lerp(r.PrevPos, r.CurPos, f));
    }

    /// <summary>Interpolated world position (cameras, effects).</summary>
    public Vector3 DrawPosition(Transform t) => DrawMatrix(t).Translation;

    public void EndOfFrame()
    {
        if (engine.Time.FrameCount % 120 != 0) return;
        foreach (var t in records.Keys) if (t.GameObject.IsRemoved) stale.Add(t);
        foreach (var t in stale) records.Remove(t);
        stale.Clear();
    }

    public void SceneUnloaded() => records.Clear();
}

/// <summary>A drawn component (effects, labels) whose object's pose is smoothed between fixed steps.</summary>
public interface ISmoothedDrawable { }
