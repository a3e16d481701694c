/*
 * Checks when spawned objects wake and start, when removal takes effect and how many fixed steps a
 * frame runs. Tests drive a windowless host and mostly compare the hook calls that Recorder
 * components append to a shared list. A Recorder can also run one action from inside its frame
 * hook, which is how spawning and removal are made to happen in mid-frame. xUnit creates a new
 * instance of the class for each test case, so the host and the list start fresh.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Platform.Tests.Core;

public class SpawnAndRemovalTests
{
    sealed class Recorder : Component
    {
        public List<string> Calls = null!;
        public string Id = "";
        /// <summary>
        /// Set by a test to run once, inside this component's next OnFrame.
        /// </summary>
        public Action? DuringFrame;
        void Add(string s) => Calls.Add($"{Id}.{s}");
        protected internal override void OnCreate() => Add("create");
        protected internal override void OnEnable() => Add("enable");
        protected internal override void OnStart() => Add("start");
        protected internal override void OnFixedStep() => Add("fixed");
        protected internal override void OnFrame()
        {
            Add("frame");
            var act = DuringFrame;
            // Cleared before the call so that the action cannot repeat next frame, and so that an
            // action which sets a new one does not have it wiped afterwards.
            DuringFrame = null;
            act?.Invoke();
        }
        protected internal override void OnLateFrame() => Add("late");
        protected internal override void OnDisable() => Add("disable");
        protected internal override void OnRemove() => Add("remove");
    }

    /// <summary>
    /// At 0.02 s a frame runs one fixed step. The fixed-step test sets its own frame time before
    /// its only frame.
    /// </summary>
    readonly HeadlessHost host = new() { FrameTime = 0.02f };
    readonly List<string> calls = new();

    /// <summary>
    /// The delegate builds the root and its child anew for a spawn. Both recorders write to the
    /// test's list under different ids, so parent and child can be told apart.
    /// </summary>
    ObjectTemplate CoinTemplate() => new("Coin", engine =>
    {
        var root = engine.CreateObject("Coin");
        root.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "clone"; });
        root.CreateChild("Sparkle").AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "child"; });
        return root;
    });

    [Fact]
    public void An_object_spawned_mid_frame_wakes_at_once_and_starts_before_its_first_frame()
    {
        var spawner = host.Engine.CreateObject("spawner").AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "spawner"; });
        // Uses up the spawner's own create, enable and start calls, leaving only its per-frame
        // hooks in the later lists.
        host.RunFrames(1);
        calls.Clear();
        GameObject? clone = null;
        // Runs right after "spawner.frame" is logged, so the wake calls of the copy must follow
        // that entry and come before "spawner.late".
        spawner.DuringFrame = () => clone = host.Engine.Spawn(CoinTemplate(), new Vector3(1, 2, 3), Quaternion.Identity);

        host.RunFrames(1);
        Assert.Equal(new[]
        {
            "spawner.fixed", "spawner.frame",
            "clone.create", "clone.enable", "child.create", "child.enable",   // the whole copy is built before any wakes
            "spawner.late",                                                  // not started yet: no late hook this frame
        }, calls);
        calls.Clear();
        host.RunFrames(1);
        // Start comes ahead of the fixed step, not just ahead of the frame hook. Within a hook the
        // older spawner goes first, then the copy's root, then its child.
        Assert.Equal(new[]
        {
            "clone.start", "child.start",
            "spawner.fixed", "clone.fixed", "child.fixed",
            "spawner.frame", "clone.frame", "child.frame",
            "spawner.late", "clone.late", "child.late",
        }, calls);

        Assert.Equal("Coin(Clone)", clone!.Name);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        Assert.Equal("Sparkle", clone.Transform.GetChild(0).Name);
        Assert.Same(clone, host.Engine.Find("Coin(Clone)"));
    }

    [Fact]
    public void Each_spawn_builds_a_separate_copy()
    {
        var template = CoinTemplate();
        var a = host.Engine.Spawn(template);
        var b = host.Engine.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity, a.Transform);
        Assert.NotSame(a, b);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), b.Transform.Position);
        // Two copies with a recorder on the root and one on the child make 2 x 2 = 4.
        Assert.Equal(4, host.Engine.FindComponents<Recorder>().Count);
    }

    [Fact]
    public void A_removed_component_leaves_at_the_end_of_the_frame_and_its_object_stays()
    {
        var go = host.Engine.CreateObject("car");
        var r = go.AddComponent<Recorder>(x => { x.Calls = calls; x.Id = "r"; });
        host.RunFrames(1);
        calls.Clear();
        // The removal is asked for inside the frame hook, yet "r.late" still follows: the
        // component stays active until the frame ends, then gets disable and remove.
        r.DuringFrame = r.Remove;
        host.RunFrames(1);
        Assert.Equal(new[] { "r.fixed", "r.frame", "r.late", "r.disable", "r.remove" }, calls);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.False(go.IsRemoved);
        Assert.True(r.IsRemoved);
        calls.Clear();
        // Two further frames would expose a hook that was still attached after the removal.
        host.RunFrames(2);
        Assert.Empty(calls);
    }

    [Fact]
    public void RemoveNow_takes_effect_at_once_and_removing_an_object_takes_its_children()
    {
        var parent = host.Engine.CreateObject("parent");
        var child = parent.CreateChild("child");
        var a = parent.AddComponent<Recorder>(x => { x.Calls = calls; x.Id = "a"; });
        child.AddComponent<Recorder>(x => { x.Calls = calls; x.Id = "b"; });
        host.RunFrames(1);
        calls.Clear();

        // No frame is run before the assertion, so both hooks must have been called inside
        // RemoveNow.
        a.RemoveNow();
        Assert.Equal(new[] { "a.disable", "a.remove" }, calls);
        // Only the parent is removed here. Its own recorder is already gone, so the last entry can
        // come only from the child's.
        parent.Remove();
        host.RunFrames(1);
        Assert.True(child.IsRemoved);
        Assert.Equal("b.remove", calls[^1]);
        Assert.Null(host.Engine.Find("child", includeInactive: true));
    }

    /// <summary>
    /// Steps are scaled time divided by 0.02 s: 0.1 s gives 5. A 1 s frame is first cut to 0.1 s
    /// and also gives 5. At scale 3 a 0.1 s frame asks for 0.3 s, or 15 steps, and gets 8, so the
    /// step count has a limit of its own besides the one on frame time.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 5)]     // five 0.02 s steps
    [InlineData(0.01f, 1f, 0)]    // half a step: waits for the next frame
    [InlineData(1.0f, 1f, 5)]     // a long frame catches up at most 0.1 s
    [InlineData(0.1f, 0f, 0)]     // frozen time: no fixed steps
    [InlineData(0.1f, 3f, 8)]     // capped per frame
    public void Fixed_steps_follow_scaled_time_with_a_cap(float frameTime, float timeScale, int steps)
    {
        host.FrameTime = frameTime;
        host.Engine.Time.TimeScale = timeScale;
        host.RunFrames(1);
        Assert.Equal(steps, host.Engine.Time.FixedStepCount);
    }
}
