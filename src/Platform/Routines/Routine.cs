/*
 * Runs an iterator in slices, from one yielded wait to the next. Advance gets a wake point,
 * returns unless Ready finds the current wait over, then steps the top iterator of the stack until
 * something to wait on is yielded. A Start wake skips that test. Stop is final: a finished body,
 * an exception and a removed or inactive owner all end there.
 */
using System.Collections;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Routines;

public enum RoutineWake { Start, Frame, FixedStep, EndOfFrame }

/// <summary>
/// A timed routine: an iterator owned by a component. It yields waits (see <see cref="Wait"/>),
/// another iterator (run to its end first) or another routine (waited for).
/// </summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> stack = new();
    object? waitingOn;
    double resumeAt;
    long lastFrame = -1;

    public Component Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; private set; } = true;

    internal Routine(Component owner, string name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        stack.Push(body);
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        Owner.routines.Remove(this);
    }

    bool Ready(RoutineWake wake, GameTime time)
    {
        switch (waitingOn)
        {
            // A body that yields null in frame 10 is refused until frame 11, even if another wake
            // point ran it in frame 10.
            case null: return wake == RoutineWake.Frame && lastFrame != time.FrameCount;
            case WaitSeconds: return wake == RoutineWake.Frame && time.Time >= resumeAt;
            case WaitRealSeconds: return wake == RoutineWake.Frame && time.UnscaledTime >= resumeAt;
            case WaitUntil u: return wake == RoutineWake.Frame && u.Condition();
            case WaitWhile w: return wake == RoutineWake.Frame && !w.Condition();
            case WaitEndOfFrame: return wake == RoutineWake.EndOfFrame;
            case WaitFixedStep: return wake == RoutineWake.FixedStep;
            case Routine other: return wake == RoutineWake.Frame && !other.IsRunning;
            default: return wake == RoutineWake.Frame;
        }
    }

    internal void Advance(RoutineWake wake)
    {
        if (!IsRunning) return;
        var engine = Owner.Engine;
        // Deactivating the owner ends the routine for good, while RoutinesHeld only delays it.
        if (Owner.IsRemoved || !Owner.GameObject.ActiveInHierarchy) { Stop(); return; }
        var time = engine.Time;
        if (wake != RoutineWake.Start && (Owner.RoutinesHeld || !Ready(wake, time))) return;
        lastFrame = time.FrameCount;
        waitingOn = null;
        while (stack.Count > 0)
        {
            bool moved;
            var top = stack.Peek();
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Stop();
                engine.HookErrors(Owner, $"routine {Name}", e);
                return;
            }
            // Stop has emptied the stack, so the Pop below would throw.
            if (!IsRunning) return;   // stopped itself
            if (!moved) { stack.Pop(); continue; }
            var yielded = top.Current;
            // The nested iterator starts within this same call, and its parent continues in the
            // call that finishes it, so nesting costs no frame.
            if (yielded is IEnumerator nested) { stack.Push(nested); continue; }
            waitingOn = yielded;
            switch (yielded)
            {
                // Yielding 0.5 seconds at time 2.0 resumes at the first Frame wake at or after
                // 2.5.
                case WaitSeconds s: resumeAt = time.Time + s.Seconds; break;
                case WaitRealSeconds r: resumeAt = time.UnscaledTime + r.Seconds; break;
            }
            return;
        }
        Stop();
    }
}
