/*
 * Checks the order in which component hooks run and how long routines wait, by driving a
 * windowless host a counted number of frames. Recorder components append their id and hook name to
 * one list shared between objects, so a single comparison shows the order across objects as well
 * as within one. Tests clear that list after set-up, so an assertion covers only the step just
 * before it. Waiter does the same for a routine, logging after each wait ends.
 */
using System.Collections;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Routines;

namespace PocketDerby.Platform.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Has no list until the AddComponent callback sets one. OnCreate already writes to it, so
        /// the callback has to run before the first hook.
        /// </summary>
        public List<string> Calls = null!;
        public string Id = "";
        void Add(string s) => Calls.Add($"{Id}.{s}");
        protected internal override void OnCreate() => Add("create");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void OnStart() => Add("start");
        protected internal override void OnFrame() => Add("frame");
        protected internal override void OnFixedStep() => Add("fixed");
        protected internal override void OnLateFrame() => Add("late");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnRemove() => Add("remove");
    }

    [Fact]
    public void Scene_objects_wake_after_the_build_then_start_before_their_first_frame()
    {
        // A frame of 0.02 s holds exactly one fixed step, which is why "fixed" shows up once per
        // object below.
        var host = new HeadlessHost { FrameTime = 0.02f };
        var calls = new List<string>();
        host.Engine.Scenes.Register("S", _ =>
        {
            var a = host.Engine.CreateObject("a");
            a.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "a"; });
            // Logged between the two objects to prove that waking waits for the whole builder: it
            // lands ahead of "a.create" although a's component was added first.
            calls.Add("built a");
            var b = host.Engine.CreateObject("b");
            b.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "b"; });
        });
        host.Engine.Scenes.LoadSceneNow("S");
        Assert.Equal(new[] { "built a", "a.create", "a.enable", "b.create", "b.enable" }, calls);
        calls.Clear();
        host.RunFrames(1);
        Assert.Equal(new[] { "a.start", "b.start", "a.fixed", "b.fixed", "a.frame", "b.frame", "a.late", "b.late" }, calls);
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame_and_deactivation_is_immediate()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        var go = host.Engine.CreateObject("x");
        go.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "x"; });
        host.RunFrames(1);
        calls.Clear();
        go.SetActive(false);
        Assert.Equal(new[] { "x.disable" }, calls);
        Assert.Null(host.Engine.Find("x"));
        Assert.NotNull(host.Engine.Find("x", includeInactive: true));
        go.SetActive(true);
        go.Remove();
        Assert.NotNull(host.Engine.Find("x"));
        calls.Clear();
        host.RunFrames(1);
        // Looks only at the last entry, because other hooks of that frame can be recorded before
        // the removal.
        Assert.Equal("x.remove", calls[^1]);
        Assert.Null(host.Engine.Find("x", includeInactive: true));
    }

    sealed class Waiter : Component
    {
        public List<string> Log = new();
        public IEnumerator Body()
        {
            Log.Add("begin");
            yield return null;
            Log.Add("frame");
            yield return new WaitSeconds(0.5f);
            Log.Add("game");
            yield return new WaitRealSeconds(0.5f);
            Log.Add("real");
        }
    }

    [Fact]
    public void Routines_wait_in_game_and_real_time_and_stop_with_their_object()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var w = host.Engine.CreateObject("w").AddComponent<Waiter>();
        w.StartRoutine("body", w.Body());
        // StartRoutine itself runs the body up to its first yield, so "begin" is there before any
        // frame.
        Assert.Equal(new[] { "begin" }, w.Log);
        host.RunFrames(1);
        Assert.Equal("frame", w.Log[^1]);
        host.Engine.Time.TimeScale = 0;
        // Twenty frames of 0.1 s are 2 real seconds, four times the wait, but add no game time at
        // scale 0.
        host.RunFrames(20);
        Assert.Equal("frame", w.Log[^1]);   // game time is frozen
        host.Engine.Time.TimeScale = 1;
        host.RunFrames(5);
        Assert.Equal("game", w.Log[^1]);
        host.Engine.Time.TimeScale = 0;
        // Six frames give 0.6 real seconds, one frame more than the 0.5 s wait needs.
        host.RunFrames(6);
        Assert.Equal("real", w.Log[^1]);   // real time runs on at time scale 0

        // The first body has run to its end, so a new enumerator is started under the same name to
        // have a live routine to stop.
        var again = w.StartRoutine("body", w.Body());
        w.GameObject.SetActive(false);
        Assert.False(again.IsRunning);
    }
}
