/*
 * Runs routines on a headless engine and checks where in a frame each kind of wait resumes, and
 * what holds, stops or breaks a routine. The constructor makes one owner whose hooks write to Log,
 * and most of the iterators write to the same list, so the order of its entries shows the order of
 * the engine's phases. A test starts routines, advances the host with RunFrames, then looks at the
 * log, a step count or IsRunning.
 */
using System.Collections;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Routines;

namespace PocketDerby.Platform.Tests.Routines;

public class RoutineTests
{
    sealed class Owner : Component
    {
        public readonly List<string> Log = new();
        protected internal override void OnFrame() => Log.Add("frame");
        protected internal override void OnLateFrame() => Log.Add("late");
        protected internal override void OnFixedStep() => Log.Add("fixed");
    }

    readonly HeadlessHost host = new() { FrameTime = 0.04f };   // two fixed steps per frame
    readonly Owner owner;

    public RoutineTests()
    {
        owner = host.Engine.CreateObject("owner").AddComponent<Owner>();
        // This frame is counted too, so the first frame a test runs is number 2, as the
        // end-of-frame test expects. Its entries are cleared to give each test an empty log.
        host.RunFrames(1);
        owner.Log.Clear();
    }

    /// <summary>
    /// The wait comes before the entry, so nothing is logged until the first resume. The suffix
    /// records whether the engine was inside a fixed step at that moment.
    /// </summary>
    IEnumerator Mark(string name, object? wait, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            owner.Log.Add(name + (host.Engine.Time.InFixedStep ? " in fixed step" : ""));
        }
    }

    [Fact]
    public void A_fixed_step_wait_resumes_inside_the_next_fixed_step()
    {
        owner.StartRoutine(Mark("after fixed", WaitFixedStep.Instance, times: 3));
        host.RunFrames(2);
        // Three resumes meet four fixed steps: both steps of the first frame and the first step of
        // the second are each followed by one, and the last step has none because the loop is
        // over.
        Assert.Equal(new[]
        {
            "fixed", "after fixed in fixed step", "fixed", "after fixed in fixed step", "frame", "late",
            "fixed", "after fixed in fixed step", "fixed", "frame", "late",
        }, owner.Log);
    }

    sealed class Holder : Component
    {
        public bool held;
        protected internal override bool RoutinesHeld => held;
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("end of frame")]
    [InlineData("seconds")]
    public void A_held_component_keeps_its_routines_where_they_wait_and_they_go_on_once_released(string wait)
    {
        var holder = owner.GameObject.AddComponent<Holder>();
        // 0.01 s is shorter than the 0.04 s frame, so the seconds case also resumes once a frame
        // and all three cases can share the same counts.
        object? Wait() => wait switch { "frame" => null, "end of frame" => WaitEndOfFrame.Instance, _ => new WaitSeconds(0.01f) };
        int steps = 0;
        IEnumerator Counting()
        {
            while (true) { yield return Wait(); steps++; }
        }
        holder.StartRoutine(Counting());
        host.RunFrames(2);
        Assert.Equal(2, steps);
        holder.held = true;
        host.RunFrames(5);
        Assert.Equal(2, steps);
        holder.held = false;
        host.RunFrames(1);
        // One frame after the release adds one step, not six: the five held frames are not made up
        // for.
        Assert.Equal(3, steps);
    }

    [Fact]
    public void A_fixed_step_wait_does_not_resume_while_time_is_frozen()
    {
        host.Engine.Time.TimeScale = 0;
        // This wait needs a fixed step, not just a frame, so ten frames at a time scale of zero
        // must leave it waiting.
        owner.StartRoutine(Mark("after fixed", WaitFixedStep.Instance));
        host.RunFrames(10);
        Assert.DoesNotContain(owner.Log, s => s.StartsWith("after"));
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_the_late_hooks_of_the_same_frame()
    {
        var marked = new List<long>();
        owner.StartRoutine(EndOfFrames(marked));
        host.RunFrames(2);
        Assert.Equal(new[] { "fixed", "fixed", "frame", "late", "end", "fixed", "fixed", "frame", "late", "end" }, owner.Log);
        Assert.Equal(new long[] { 2, 3 }, marked);   // once in each frame, not twice in one
    }

    IEnumerator EndOfFrames(List<long> frames)
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            owner.Log.Add("end");
            frames.Add(host.Engine.Time.FrameCount);
        }
    }

    [Fact]
    public void Conditions_nested_iterators_and_other_routines_can_be_waited_on()
    {
        bool open = false;
        var gate = owner.StartRoutine("gate", Gate(() => open));
        // Waits on the routine handle, so it can go on only after Gate has passed all its waits,
        // the nested iterator included.
        var after = owner.StartRoutine("after", WaitFor(gate));
        host.RunFrames(3);
        Assert.True(gate.IsRunning);
        open = true;
        host.RunFrames(1);
        Assert.Contains("gate passed", owner.Log);
        Assert.DoesNotContain("inner done", owner.Log);   // the nested iterator waits its own frame
        host.RunFrames(1);
        Assert.Contains("inner done", owner.Log);
        // These frames leave room for Gate's last wait, whose condition is already false, and then
        // for the routine that waits on Gate.
        host.RunFrames(2);
        Assert.False(gate.IsRunning);
        Assert.False(after.IsRunning);
        // The filter drops the hooks' "frame", "fixed" and "late", leaving the entries written by
        // routines.
        Assert.Equal("waited for gate", owner.Log.Last(s => !s.StartsWith("f") && s != "late"));
    }

    IEnumerator Gate(Func<bool> open)
    {
        yield return new WaitUntil(open);
        owner.Log.Add("gate passed");
        // Gate stays here until Inner has run to its end, which takes at least one more frame
        // because Inner yields first.
        yield return Inner();
        yield return new WaitWhile(() => !open());
    }

    IEnumerator Inner()
    {
        yield return null;
        owner.Log.Add("inner done");
    }

    IEnumerator WaitFor(Routine other)
    {
        yield return other;
        owner.Log.Add("waited for gate");
    }

    [Fact]
    public void Stop_by_name_stops_only_that_name_and_stop_all_stops_the_rest()
    {
        var a1 = owner.StartRoutine("blink", Mark("a", null, times: 100));
        var a2 = owner.StartRoutine("blink", Mark("a", null, times: 100));
        var b = owner.StartRoutine("count", Mark("b", null, times: 100));
        host.RunFrames(1);
        owner.StopRoutine("blink");
        Assert.False(a1.IsRunning);
        Assert.False(a2.IsRunning);
        Assert.True(b.IsRunning);
        // Both names logged in the first frame, so without this the check for "a" would find old
        // entries.
        owner.Log.Clear();
        host.RunFrames(1);
        Assert.Contains("b", owner.Log);
        Assert.DoesNotContain("a", owner.Log);
        owner.StopAllRoutines();
        Assert.False(b.IsRunning);
        // The count covers the whole engine, so stopped routines must also have left its list, not
        // just report that they are not running.
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void Routines_stop_when_their_component_or_object_is_removed()
    {
        // A hundred passes cannot finish in one frame, so IsRunning turns false through the
        // removal alone. The ten-second wait below serves the same end.
        var r1 = owner.StartRoutine(Mark("x", null, times: 100));
        owner.Remove();
        host.RunFrames(1);
        Assert.False(r1.IsRunning);

        var other = host.Engine.CreateObject("other").AddComponent<Owner>();
        var r2 = other.StartRoutine(Mark("y", new WaitSeconds(10)));
        other.GameObject.Remove();
        host.RunFrames(1);
        Assert.False(r2.IsRunning);
    }

    [Fact]
    public void A_routine_that_throws_is_stopped_and_reported()
    {
        // With rethrowing off the exception does not leave RunFrames, so the test can go on to
        // check the error count and the log.
        var quiet = new HeadlessHost(rethrowErrors: false);
        var c = quiet.Engine.CreateObject("c").AddComponent<Owner>();
        var r = c.StartRoutine("broken", Throws());
        quiet.RunFrames(2);
        Assert.False(r.IsRunning);
        Assert.Equal(1, quiet.Engine.HookErrorCount);
        Assert.True(quiet.Engine.Log.Contains("routine broken"));
    }

    static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
