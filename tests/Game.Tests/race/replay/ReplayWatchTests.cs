/*
 * Replays the one race kept by the shared fixture and compares the viewer with what was noted
 * while that race ran live. Tests open with `race.Watch`, which hands over a new `ReplayWatch` and
 * loads the track scene again, then use `RunUntilAt` to bring the viewer to a known tick. The
 * proof that the race is the same is `LiveHashes[tick]` against `race.Hash`, so it must be taken
 * with the viewer standing at that tick. Since the game, its input and its log are shared by the
 * whole class, a test has to let go of the keys it presses.
 */
using PocketDerby.Game.Car;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Replay;
using Xunit.Abstractions;

namespace PocketDerby.Game.Tests.Race.Replays;

/// <summary>
/// Watching a kept replay in its real race scene: played straight, paused, fast and slow, seeked on
/// and back, it stands at every tick exactly where the live race stood; the cameras follow the car
/// chosen and the panel shows that car; Escape leads back to the page it came from.
/// </summary>
public class ReplayWatchTests(ReplayWatchFixture race, ITestOutputHelper output) : IClassFixture<ReplayWatchFixture>
{
    /// <summary>
    /// Walks one replay through hold, 4x and 0.25x and then to its end, comparing hashes on the
    /// way. Speed must change how many ticks a frame runs and not what a tick does, or the hashes
    /// would part from the live ones.
    /// </summary>
    [Fact]
    public void Paused_fast_and_slow_playback_reaches_the_recorded_end_as_the_race_ran()
    {
        var viewer = race.Watch();
        int end = race.Kept.Replay.Ticks;
        Assert.Contains(race.Game.Log.Entries, e => e.Text.StartsWith(ReplayWatch.ShownLog, StringComparison.Ordinal));

        // `RunUntilAt` promises at least tick 300, so the tick really reached is read into
        // `pausedAt` after the pause and used as the key into `LiveHashes`.
        race.RunUntilAt(300);
        viewer.TogglePause();
        Assert.True(race.Engine.Time.Held);
        int pausedAt = viewer.Tick;
        race.Game.Host.RunFrames(120);
        Assert.Equal(pausedAt, viewer.Tick);
        Assert.Equal("PAUSED", race.Engine.Find(ReplayViewerPanel.CanvasName)!.GetComponent<ReplayViewerPanel>()!.StateText);
        Assert.Equal(race.LiveHashes[pausedAt], race.Hash);

        viewer.TogglePause();
        // The argument is a number of steps along the speeds, not a factor: two steps up from 1x
        // give 4x, and ten frames then run 10 * 4 = 40 ticks.
        viewer.ChangeSpeed(2);   // 4x: four ticks a frame
        Assert.Equal(4f, race.Engine.Time.TimeScale);
        int before = viewer.Tick;
        race.Game.Host.RunFrames(10);
        Assert.Equal(before + 40, viewer.Tick);
        viewer.ChangeSpeed(-4);  // 0.25x: a tick every fourth frame
        before = viewer.Tick;
        // At a quarter speed 40 frames make 40 / 4 = 10 ticks. A whole multiple of four frames
        // keeps the count exact wherever in the cycle the first tick falls.
        race.Game.Host.RunFrames(40);
        Assert.Equal(before + 10, viewer.Tick);
        Assert.Equal(race.LiveHashes[viewer.Tick], race.Hash);
        // Takes back the four steps down, so the rest of the replay runs fast again.
        viewer.ChangeSpeed(4);

        race.RunUntilAt(end);
        race.Game.Host.RunFrames(3);
        // The tick is checked against a lower bound, so it is `Watch.Paused` that shows the replay
        // stopped by itself: nothing in the test pauses it here.
        Assert.True(race.Kept.Replay.Ticks <= viewer.Tick && viewer.Watch.Paused, "the replay holds at its end");
        Assert.True(race.Game.Log.Contains(ReplayCheck.Matches), "the end hash is the recorded one");
        Assert.False(race.Game.Log.Contains(ReplayCheck.Differs));
        // The end is the viewer's: no result page, no score stored for the race again.
        Assert.Equal(-1, Game_Manager.For(race.Engine)!.ResultPageShown);
    }

    /// <summary>
    /// Runs the seeks one after another in one viewing. Each case starts from the tick where the
    /// last one landed, so their order matters.
    /// </summary>
    [Fact]
    public void Seeking_on_and_back_stands_exactly_where_the_live_race_stood()
    {
        var viewer = race.Watch();
        race.RunUntilAt(600);
        // The actions ask `race.Viewer` anew at each call, because a seek back loads the scene
        // again and leaves an earlier viewer object behind. On and then back by `JumpTicks` must
        // land on the starting tick, and asking for 0 lands on `FirstTick`.
        var cases = new (string what, Action seek, Func<int, int> expected)[]
        {
            ("10 s on", () => race.Viewer.Jump(ReplayViewer.JumpTicks), t => t + ReplayViewer.JumpTicks),
            ("10 s back", () => race.Viewer.Jump(-ReplayViewer.JumpTicks), t => t - ReplayViewer.JumpTicks),
            ("to the bar's middle", () => race.Viewer.SeekTo(race.Kept.Replay.Ticks / 2), _ => race.Kept.Replay.Ticks / 2),
            ("to the start", () => race.Viewer.SeekTo(0), _ => ReplayViewer.FirstTick),
            ("to a point before", () => race.Viewer.SeekTo(777), _ => 777),
        };
        // Pausing before the first seek holds the race at the tick a seek lands on, and lets the
        // loop check that the pause outlives a reload of the scene.
        race.Viewer.TogglePause();
        foreach (var (what, seek, expected) in cases)
        {
            // The target has to be worked out before the seek, as the jumps count from the present
            // tick.
            int want = expected(race.Viewer.Tick);
            seek();
            // For a seek back the viewer already stands past `want`, so the tick alone would end
            // the wait at once; `RunUntilAt` also waits until no seek and no scene load is
            // pending.
            race.RunUntilAt(want);
            // Equality is needed here because `RunUntilAt` would also accept a tick beyond the
            // target.
            Assert.True(want == race.Viewer.Tick, $"{what}: at tick {race.Viewer.Tick}, wanted {want}");
            Assert.True(race.Viewer.Watch.Paused, $"{what}: still paused");
            Assert.True(race.LiveHashes[want] == race.Hash, $"{what}: the race at tick {want} is the live race's");
            output.WriteLine($"{what}: tick {want} in {race.Viewer.LastSeekSeconds:0.000} s");
        }
    }

    [Fact]
    public void The_cameras_follow_the_car_chosen_and_the_panel_shows_that_car()
    {
        var viewer = race.Watch();
        race.RunUntilAt(400);
        var chase = Game_Manager.For(race.Engine)!.cam_P1!;
        var panel = race.Engine.Find(ReplayViewerPanel.CanvasName)!.GetComponent<ReplayViewerPanel>()!;
        Assert.Equal(1, viewer.Watched!.playerNumber);
        Assert.StartsWith("P1 Place ", panel.WatchedLine);
        // The seek bar's times read as the race clock does (seconds:thousandths, minutes in front from a minute on).
        var barClock = race.Engine.Find("txt_ReplayClock")!.GetComponent<PocketDerby.Platform.UI.Text>()!.Content;
        // About 400 ticks of 0.02 s are some 8 s, so the time on the left has no minutes, while
        // the race's length on the right may have them.
        Assert.Matches(@"^\d\d:\d{3} / (\d+:)?\d\d:\d{3}$", barClock);

        viewer.NextCar(1);
        race.Game.Host.RunFrames(2);
        Assert.Equal(2, viewer.Watched!.playerNumber);
        Assert.Same(viewer.Watched.camTarget!.Transform, chase.target);
        // Its own name tag is not drawn over it; the car left shows its tag again.
        Assert.False(viewer.Watched.playerName!.GameObject.ActiveSelf);
        Assert.True(viewer.Cars()[0].playerName!.GameObject.ActiveSelf);
        Assert.StartsWith("CPU  2 Place ", panel.WatchedLine);
        // Paused, the chase camera still goes straight behind the car chosen.
        viewer.TogglePause();
        viewer.NextCar(1);
        race.Game.Host.RunFrames(2);
        // The vector runs from the camera to the car and is flattened, so the camera's height does
        // not count. Its dot product with the car's forward direction is 1 straight behind and 0
        // at the side; 0.8 allows about 37 degrees, and 1.01 leaves room for rounding.
        var behind = viewer.Watched!.camTarget!.Transform.Position - chase.Transform.Position;
        Assert.InRange(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(behind with { Y = 0 }), viewer.Watched.Transform.Forward with { Y = 0 }), 0.8f, 1.01f);
        viewer.TogglePause();
        // The watched car is the third, index 2, after two steps from index 0. Three steps back
        // give -1, which must wrap to the last car.
        viewer.NextCar(-3);      // round to the last car
        race.Game.Host.RunFrames(2);
        Assert.Equal(viewer.Cars()[^1].playerNumber, viewer.Watched!.playerNumber);

        viewer.ToggleCamera();
        race.Game.Host.RunFrames(5);
        Assert.False(chase.Enabled);
        var orbit = viewer.Orbit!;
        Assert.True(orbit.Enabled);
        // The distance is measured from the chase camera's transform although that component is
        // now off, because the orbit camera moves the same transform.
        float distance = System.Numerics.Vector3.Distance(chase.Transform.Position, viewer.Watched.camTarget!.Transform.Position);
        Assert.InRange(distance, OrbitCamera.MinDistance - 0.01f, OrbitCamera.MaxDistance + 0.01f);
        // Paused, the orbit camera still turns round the car.
        viewer.TogglePause();
        var at = chase.Transform.Position;
        // The key is held over 20 frames, since the camera turns while it is down, and released
        // before the check so that it does not stay down for the next test.
        race.Game.Host.Input.Press("D");
        race.Game.Host.RunFrames(20);
        race.Game.Host.Input.Release("D");
        Assert.NotEqual(at, chase.Transform.Position);
        viewer.ToggleCamera();
        race.Game.Host.RunFrames(2);
        Assert.True(chase.Enabled);
    }

    /// <summary>
    /// Each pass opens the replay with another `WatchReturn` and leaves it by another button. The
    /// second `Watch` starts from the menu the first pass ended in.
    /// </summary>
    [Fact]
    public void Escape_leads_back_to_the_replays_page_and_pad_B_from_the_hub_watch_to_the_hub()
    {
        foreach (var (back, key, page) in new[] { (WatchReturn.Replays, "Escape", MenuPages.Replays), (WatchReturn.Hub, "Joystick1Button17", MenuPages.Hub) })
        {
            race.Watch(back);
            race.RunUntilAt(100);
            race.Game.Host.Input.Press(key);
            race.Game.Host.RunFrames(1);
            // Released after one frame, so the menu that opens next does not find the key still
            // held.
            race.Game.Host.Input.Release(key);
            Assert.True(race.Game.Host.RunUntil(() => race.Game.ActiveScene == GameSetup.MenuScene, 5), $"{back}: the menu opened");
            race.Game.Host.RunFrames(30);
            Assert.Equal(1f, race.Engine.Time.TimeScale);
            Assert.Equal(page, PocketDerby.Game.Content.Menu.MenuScene.Of(race.Engine)!.Menu.CurrentPage);
        }
    }

    [Fact]
    public void Pad_and_mouse_work_the_viewer_as_the_keys_do()
    {
        var viewer = race.Watch();
        race.RunUntilAt(200);
        var input = race.Game.Host.Input;
        input.ConnectGamepad(1);
        // Presses and releases a button of pad 1 with a frame after each, so that the next call is
        // seen as a new press.
        void Pad(int button)
        {
            input.Press(Platform.Input.GamepadLayout.ButtonName(1, button));
            race.Game.Host.RunFrames(1);
            input.Release(Platform.Input.GamepadLayout.ButtonName(1, button));
            race.Game.Host.RunFrames(1);
        }
        // Moves the pointer there with the button up, then presses and releases it, running frames
        // between the steps so that the interface sees each state. `across` is the share of the
        // width: on a bar that starts at 100 and is 400 wide, 0.75 clicks at 400.
        void Click(Platform.UI.RectTransform rt, float across = 0.5f)
        {
            var r = rt.ScreenRect;
            var at = new System.Numerics.Vector2(r.X + r.Width * across, r.Y + r.Height / 2);
            input.SetPointer(-1, at, false);
            race.Game.Host.RunFrames(1);
            input.SetPointer(-1, at, true);
            race.Game.Host.RunFrames(2);
            input.SetPointer(-1, at, false);
            race.Game.Host.RunFrames(2);
        }
        var panel = race.Engine.Find(ReplayViewerPanel.CanvasName)!;
        Platform.UI.RectTransform Button(string name) => panel.GetComponentsInChildren<Platform.UI.Button>().First(b => b.GameObject.Name == name).RectTransform;

        Pad(Platform.Input.GamepadLayout.A);
        Assert.True(viewer.Watch.Paused, "pad A pauses");
        Pad(Platform.Input.GamepadLayout.RightShoulder);
        Assert.Equal(2, viewer.Watch.WatchedCar);
        Pad(Platform.Input.GamepadLayout.DPadUp);
        Assert.Equal(2f, viewer.Watch.Speed);
        Pad(Platform.Input.GamepadLayout.Y);
        Assert.True(viewer.Watch.Orbit, "pad Y: the orbit camera");

        // The clicks undo what the pad did: orbit to chase, 2x to 1x, paused to playing. The
        // second click on play pauses again, so the tick stands still after the seek below.
        Click(Button("Btn_Camera"));
        Assert.False(viewer.Watch.Orbit, "a click on CAMERA: the chase camera again");
        Click(Button("Btn_Slower"));
        Assert.Equal(1f, viewer.Watch.Speed);
        Click(Button("Btn_PlayPause"));
        Assert.False(viewer.Watch.Paused, "a click on PLAY plays");
        Click(Button("Btn_PlayPause"));
        Assert.True(viewer.Watch.Paused);

        // A click three quarters along the bar seeks there (on: no reload).
        var bar = panel.GetComponent<ReplayViewerPanel>()!.Bar;
        Click(bar.RectTransform, 0.75f);
        // Half the race lies well beyond tick 200, where the viewer stands, so this waits for the
        // seek to land. In a race of 2000 ticks the next check accepts ticks 1400 to 1600.
        race.RunUntilAt(race.Kept.Replay.Ticks / 2);
        Assert.InRange(race.Viewer.Tick / (float)race.Kept.Replay.Ticks, 0.7f, 0.8f);
        // A seek on keeps the viewer object, whereas a reload would have put a new one in its
        // place.
        Assert.Same(viewer, race.Viewer);
    }
}
