/*
 * Pins down which hooks run when a ticked game is held, when many ticks are requested for one
 * drawn frame, and when the picture is drawn after such a jump. Small components count their own
 * hook calls, and the tests compare those counts before and after a known number of headless
 * frames. Most tests start from Ticked, which returns a host with a game component and an
 * interface component already running. Hold and catch-up are requested by setting properties on
 * the engine's Time, and they take effect in the frames run afterwards.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.Routines;

namespace PocketDerby.Platform.Tests.Core;

/// <summary>
/// A ticked game held still runs nothing of the game (no tick, no frame hook, no routine) while the
/// interface's components still see every drawn frame and its keys; ticks asked for at once run
/// in one drawn frame whatever the time scale, stop on a scene switch, are drawn only at the end and
/// skip what only prepares the picture, and drawing does not blend across ticks it did not record.
/// </summary>
public class HeldAndCatchUpTests
{
    /// <summary>
    /// Counts each kind of call separately, so a test can tell which one ran. Interface decides
    /// whether the component goes on running while the game is held.
    /// </summary>
    sealed class Counter : Component
    {
        public int Frames, Ticks, Routine, Lates;
        public bool Interface;
        protected internal override bool RunsWhileHeld => Interface;
        protected internal override void OnStart() => StartRoutine("count", Count());
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnLateFrame() => Lates++;
        protected internal override void OnFixedStep() => Ticks++;

        System.Collections.IEnumerator Count()
        {
            // Yielding null gives control back after each count, so Routine grows by one per
            // resume and shows whether routines are still being driven.
            while (true) { Routine++; yield return null; }
        }
    }

    sealed class Renders : IFrameRenderer
    {
        public int Count;
        public void Render(Engine engine) => Count++;
    }

    static (HeadlessHost host, Counter game, Counter ui) Ticked()
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        host.Engine.Time.FramePerTick = true;
        var game = host.Engine.CreateObject("game").AddComponent<Counter>();
        var ui = host.Engine.CreateObject("ui").AddComponent<Counter>(c => c.Interface = true);
        // Two frames get OnStart and the routine going first, so the counts taken by a test begin
        // from a running game.
        host.RunFrames(2);
        return (host, game, ui);
    }

    [Fact]
    public void Held_frames_run_only_the_interface_and_read_the_keys()
    {
        var (host, game, ui) = Ticked();
        // The snapshot includes the engine's step count and clock, so a hold that skipped the
        // hooks but let time run on would fail too.
        var before = (game.Frames, game.Ticks, game.Routine, game.Lates, host.Engine.Time.FixedStepCount, host.Engine.Time.Time);
        host.Engine.Time.Held = true;
        int uiFrames = ui.Frames, uiLates = ui.Lates;
        host.Input.Press("Space");
        host.RunFrames(1);
        Assert.True(host.Engine.Input.GetKeyDown("Space"), "the keys are read while held");
        host.RunFrames(9);
        Assert.Equal(before, (game.Frames, game.Ticks, game.Routine, game.Lates, host.Engine.Time.FixedStepCount, host.Engine.Time.Time));
        Assert.Equal((uiFrames + 10, uiLates + 10), (ui.Frames, ui.Lates));

        host.Engine.Time.Held = false;
        host.RunFrames(3);
        // Three frames give exactly three ticks: the ten held frames are not made up for
        // afterwards.
        Assert.Equal(before.Ticks + 3, game.Ticks);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.25f, false)]
    [InlineData(1f, true)]    // held: a seek while paused still runs its ticks
    public void Ticks_asked_for_at_once_run_in_one_drawn_frame_and_are_drawn_once(float timeScale, bool held)
    {
        var (host, game, _) = Ticked();
        var renders = new Renders();
        host.Engine.Renderer = renders;
        host.Engine.Time.TimeScale = timeScale;
        host.Engine.Time.Held = held;
        host.Engine.Time.CatchUpSeconds = 60;
        int ticks = game.Ticks;
        host.Engine.Time.CatchUpTicks = 500;
        host.RunFrames(1);
        // The count is exact, so neither the time scale nor the hold may change it, and the drawn
        // frame adds no ordinary tick on top of the 500.
        Assert.Equal(ticks + 500, game.Ticks);
        Assert.Equal(0, host.Engine.Time.CatchUpTicks);
        Assert.Equal(1, renders.Count);
    }

    sealed class Picture : Component
    {
        public int Frames;
        protected internal override bool DrawOnly => true;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void What_only_prepares_the_picture_sits_out_ticks_run_at_once()
    {
        var (host, game, _) = Ticked();
        // Added after Ticked has run its two frames, so the picture's count starts at zero and is
        // 2 after the next two.
        var picture = host.Engine.CreateObject("picture").AddComponent<Picture>();
        host.RunFrames(2);
        Assert.Equal(2, picture.Frames);
        host.Engine.Time.CatchUpTicks = 100;
        int ticks = game.Ticks;
        host.RunFrames(1);
        Assert.Equal(ticks + 100, game.Ticks);
        // Still 2: the picture component gets no OnFrame in the whole catch-up frame, not even one
        // at its end. It picks up again with the next ordinary frame.
        Assert.Equal(2, picture.Frames);
        host.RunFrames(1);
        Assert.Equal(3, picture.Frames);
    }

    [Fact]
    public void A_scene_switch_ends_the_catch_up()
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        host.Engine.Scenes.Register("A", _ => host.Engine.CreateObject("a").AddComponent<Counter>());
        host.Engine.Scenes.Register("B", _ => host.Engine.CreateObject("b").AddComponent<Counter>());
        host.Engine.Scenes.LoadSceneNow("A");
        host.Engine.Time.FramePerTick = true;
        host.RunFrames(1);
        // Fetched before the switch, because the test needs the old scene's counter after its
        // object can no longer be looked up.
        var a = host.Engine.Find("a")!.GetComponent<Counter>()!;
        host.Engine.Time.CatchUpTicks = 100;
        host.Engine.Scenes.LoadScene("B");
        host.RunFrames(1);
        Assert.Equal(0, host.Engine.Time.CatchUpTicks);
        // The old scene had run about one tick before the request. The bound leaves a little room
        // around the switch, but fails if the 100 pending ticks run in scene A.
        Assert.True(a.Ticks < 5, $"the old scene ran {a.Ticks} ticks");
    }

    /// <summary>
    /// Moves one unit per tick, so a distance along X can be read directly as a number of ticks.
    /// </summary>
    sealed class Mover : Component
    {
        public Vector3 Step = new(1, 0, 0);
        protected internal override void OnFixedStep() => Transform.Position += Step;
    }

    [Fact]
    public void Drawing_blends_only_between_recorded_ticks()
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        host.Engine.Time.FramePerTick = true;
        var smoothing = MotionSmoothing.Install(host.Engine);
        var go = host.Engine.CreateObject("mover");
        go.AddComponent<MeshRenderer>();
        go.AddComponent<Mover>();
        host.RunFrames(3);
        host.Engine.Time.CatchUpSeconds = 60;
        host.Engine.Time.CatchUpTicks = 100;
        host.RunFrames(1);
        // Halfway between the last two ticks is one step back at most, never back across the seek.
        float x = go.Transform.Position.X;
        var field = typeof(GameTime).GetProperty(nameof(GameTime.FixedStepFraction))!;
        // Set by reflection to pin the blend at its earliest point, the tick before the last. The
        // drawn X may then trail by one unit at most; blending from the position recorded before
        // the 100 ticks would put it about 100 units back.
        field.SetValue(host.Engine.Time, 0f);
        Assert.InRange(smoothing.DrawPosition(go.Transform).X, x - 1.001f, x + 0.001f);
    }
}
