/*
 * Plays the track editor without a window, through simulated keys, pointer and gamepad, and checks
 * the edit session, the saved tracks and the active scene. The nested Editor class wraps one game;
 * its helpers change the input and then run frames, since a change has to be in place when a frame
 * runs to be noticed. Some tests skip the input and call the EditorSession directly, where the
 * rule under test lies in the session and not in the controls.
 */
using System.Numerics;
using PocketDerby.Game.Content.Editor;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Editor;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Tests.Editor;

/// <summary>The editor scene driven as a player would: a track drawn by clicks, named, saved, test-driven and raced.</summary>
public class EditorSceneTests
{
    sealed class Editor
    {
        public readonly GameFixture Game = new();
        public Platform.Core.Engine Engine => Game.Host.Engine;
        /// <summary>
        /// Looked up from the engine at each use, so tests can go on asking for it after the scene
        /// has changed.
        /// </summary>
        public EditorSession Session => EditorSession.Of(Engine);

        /// <summary>
        /// Kept apart from construction so that a test can put track files in place before the
        /// scene loads. Returns itself for chaining.
        /// </summary>
        public Editor Open()
        {
            Engine.Scenes.LoadSceneNow(EditorScene.SceneName);
            Game.Host.RunFrames(2);
            return this;
        }

        /// <summary>
        /// The key is down for exactly one frame. Raise "after" for keys that change the scene,
        /// which the tests give extra frames to settle.
        /// </summary>
        public void Tap(string key, int after = 1)
        {
            Game.Host.Input.Press(key);
            Game.Host.RunFrames(1);
            Game.Host.Input.Release(key);
            Game.Host.RunFrames(after);
        }

        /// <summary>
        /// The held key goes down first and comes up last, so both are down together in the frame
        /// where the tapped key is pressed.
        /// </summary>
        public void Chord(string held, string key)
        {
            Game.Host.Input.Press(held);
            Tap(key);
            Game.Host.Input.Release(held);
            Game.Host.RunFrames(1);
        }

        /// <summary>
        /// Hover, press and release each get a frame of their own; set within a single frame, only
        /// the last state would be left to see.
        /// </summary>
        public void Click(Vector2 pixel)
        {
            var input = Game.Host.Input;
            input.SetPointer(-1, pixel, pressed: false);
            Game.Host.RunFrames(1);
            input.SetPointer(-1, pixel, pressed: true);
            Game.Host.RunFrames(1);
            input.SetPointer(-1, pixel, pressed: false);
            Game.Host.RunFrames(1);
        }

        /// <summary>
        /// Moves in five equal steps with a frame after each, so a drag of 120 pixels advances 24
        /// per frame and passes through places between its ends, as a real one does.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            var input = Game.Host.Input;
            input.SetPointer(-1, from, pressed: false);
            Game.Host.RunFrames(1);
            input.SetPointer(-1, from, pressed: true);
            Game.Host.RunFrames(1);
            for (int k = 1; k <= 5; k++) { input.SetPointer(-1, Vector2.Lerp(from, to, k / 5f), pressed: true); Game.Host.RunFrames(1); }
            input.SetPointer(-1, to, pressed: false);
            Game.Host.RunFrames(1);
        }
    }

    /// <summary>Eight clicks round an ellipse in the middle of the 1280x720 window, from its top, clockwise.</summary>
    static IEnumerable<Vector2> Loop() =>
        Enumerable.Range(0, 8).Select(i => new Vector2(640 + 300 * MathF.Sin(i * MathF.Tau / 8), 380 - 180 * MathF.Cos(i * MathF.Tau / 8)));

    [Fact]
    public void A_track_drawn_by_clicks_is_checked_named_saved_test_driven_come_back_to_and_raced()
    {
        var e = new Editor().Open();
        e.Click(Loop().First());
        Assert.Contains(e.Session.Checks, c => !c.Passed);   // one point is no loop
        // The first point is already placed, so the remaining seven bring the track to eight.
        foreach (var p in Loop().Skip(1)) e.Click(p);
        Assert.Equal(8, e.Session.Track.waypoints.Count);
        Assert.True(e.Session.Raceable, string.Join("; ", e.Session.Checks.Where(c => !c.Passed).Select(c => c.Message)));

        // A point dragged away and back is one step of the history each way.
        var second = Loop().ElementAt(1);
        // ToArray takes a copy; holding the waypoint array itself would make the comparison
        // worthless if the drag changed it in place.
        var before = e.Session.Track.waypoints[1].ToArray();
        e.Drag(second, second + new Vector2(0, 120));
        Assert.NotEqual(before, e.Session.Track.waypoints[1]);
        e.Chord("LeftControl", "Z");
        Assert.Equal(before, e.Session.Track.waypoints[1]);
        e.Chord("LeftControl", "Y");
        Assert.NotEqual(before, e.Session.Track.waypoints[1]);
        // Ends on an undo, so the rest of the test goes on with the undragged loop that passed its
        // checks.
        e.Chord("LeftControl", "Z");
        // Each step of the edit is one log line (the drag's frames are not).
        var steps = e.Game.Log.Entries.Select(x => x.Text).Where(t => t.StartsWith(EditorSession.StepLine(""), StringComparison.Ordinal)).ToList();
        // Eight placements and three history steps make eleven lines, compared in order, so a
        // missing, extra or misplaced line fails.
        Assert.Equal(Enumerable.Range(1, 8).Select(n => EditorSession.StepLine($"Point {n} placed"))
            .Concat(new[] { "Undone", "Redone", "Undone" }.Select(EditorSession.StepLine)), steps);

        e.Tap("N");
        e.Game.Host.Input.Type("Clicky Loop");
        e.Game.Host.RunFrames(1);
        e.Tap("Return");
        Assert.Equal("Clicky Loop", e.Session.Track.displayName);
        e.Chord("LeftControl", "S");
        Assert.Equal("Saved \"Clicky Loop\" for racing", e.Session.Message);
        // The saved track goes by its display name with the space turned into an underscore, and
        // the race below uses that same name for its scene.
        Assert.Equal(UserTrackState.Ready, UserTracks.Of(e.Engine).Find("Clicky_Loop")!.State);

        // Test drive: the player's car alone, moving at once; Escape comes back to the same edit.
        int version = e.Session.Version;
        e.Tap("F5", after: 2);
        Assert.Equal(TestDriveScene.SceneName, e.Game.ActiveScene);
        // Assert.Single fails if computer drivers are present as well, and returns the one car
        // found.
        var car = Assert.Single(e.Engine.FindAllWithTag(Tags.Car));
        var start = car.Transform.Position;
        e.Game.Host.Input.Press("UpArrow");
        e.Game.Host.RunSeconds(3f);
        e.Game.Host.Input.Release("UpArrow");
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 4f, $"the test-drive car went from {start} only to {car.Transform.Position}");
        e.Tap("Escape", after: 2);
        Assert.Equal(EditorScene.SceneName, e.Game.ActiveScene);
        // An unchanged version, together with the name, shows that the edit came through the drive
        // and back without being altered.
        Assert.Equal(version, e.Session.Version);
        Assert.Equal("Clicky Loop", e.Session.Track.displayName);

        // Race: the saved track with the computer drivers.
        e.Tap("F6", after: 2);
        Assert.Equal("Clicky_Loop", e.Game.ActiveScene);
        e.Game.Host.RunFrames(5);
        // The player's car and three computer drivers.
        Assert.Equal(4, e.Engine.FindAllWithTag(Tags.Car).Count);
    }

    [Fact]
    public void The_hub_opens_the_editor_and_Escape_goes_back_to_the_menu_with_the_edit_kept()
    {
        var menu = new Frontend.MenuFixture().Open();
        menu.Choose("Btn_Editor");
        menu.Game.Host.RunFrames(2);
        Assert.Equal(EditorScene.SceneName, menu.Game.ActiveScene);
        // Added straight to the session: the test needs only some edit to recognise later, and
        // finds this one point again at the end.
        EditorSession.Of(menu.Engine).AddPoint(new Vector2(3, 4));
        menu.Tap("Escape", framesAfter: 3);
        Assert.Equal(GameSetup.MenuScene, menu.Game.ActiveScene);
        Assert.Equal("Btn_Editor", menu.Focused);   // back where the player left the hub, as from OPTIONS and CONTROLS
        menu.Choose("Btn_Editor");
        menu.Game.Host.RunFrames(2);
        Assert.Single(EditorSession.Of(menu.Engine).Track.waypoints);
    }

    [Fact]
    public void The_open_page_lists_the_shipped_tracks_and_the_player_s_with_damaged_ones_that_do_not_open()
    {
        var e = new Editor();
        var files = Platform.Storage.PlayerFiles.Of(e.Engine);
        // Both files are written before the scene opens, one unreadable as JSON and one a proper
        // track, so the list has a case of each to show.
        files.Write("tracks/Broken.json", System.Text.Encoding.UTF8.GetBytes("{ nope"));
        var mine = TestTracks.Stadium(straight: 30, radius: 7);
        mine.displayName = "Mine";
        files.Write("tracks/Mine.json", UserTracks.Serialize(mine));
        e.Open();
        e.Tap("O");
        // Buttons without a label count as empty and are dropped, leaving just the visible texts
        // to compare.
        var rows = e.Engine.FindComponents<Platform.UI.Button>().Select(b => b.Label?.Content ?? "").Where(l => l.Length > 0).ToList();
        Assert.Contains("Pebble Loop  (the game's, saved as a copy)", rows);
        Assert.Contains("My track: Mine  (ready)", rows);
        Assert.Contains(rows, r => r.StartsWith("My track: Broken  (damaged: tracks/Broken.json"));

        var broken = e.Engine.FindComponents<Platform.UI.Button>().First(b => b.Label?.Content.StartsWith("My track: Broken") == true);
        broken.Press();
        // Pressing a damaged row must answer with a message; the next press, on a good row, shows
        // that the page still works afterwards.
        Assert.Equal("This file is damaged and cannot be opened", e.Session.Message);
        e.Engine.FindComponents<Platform.UI.Button>().First(b => b.Label?.Content == "My track: Mine  (ready)").Press();
        e.Game.Host.RunFrames(1);
        Assert.Equal("Mine", e.Session.Track.displayName);
        Assert.Equal("Mine", e.Session.StartedFrom);
    }

    [Fact]
    public void A_shipped_track_opens_as_a_copy_saved_under_a_new_name_and_stays_as_it_was()
    {
        var e = new Editor();
        var shipped = TrackCatalog.Get("Track_01")!;
        int points = shipped.waypoints.Count;
        // The editor scene is never loaded here; the session is driven by its own methods.
        e.Session.Open(shipped, shipped.name);
        Assert.Equal("Pebble Loop copy", e.Session.Track.displayName);
        e.Session.Selected = 2;
        e.Session.DeleteSelected();
        e.Session.RaiseSelected(1f);
        e.Session.WidenSelected(0.6f);
        // After the deletion the selection stays at index 2, now the point that followed the
        // deleted one. Raising by 1 sets element 1, and widening leaves 2.5 in element 3.
        Assert.Equal((1f, 2.5f), (e.Session.Track.waypoints[2][1], e.Session.Track.waypoints[2][3]));   // height and width of its own
        e.Session.NudgeSelected(new Vector2(0.5f, 0));
        Assert.Equal(4, e.Session.Track.waypoints[2].Length);                       // moving keeps them
        var saved = UserTracks.Of(e.Engine).Save(e.Session.Snapshot());
        Assert.True(saved.Written, saved.Message);
        Assert.Equal("Pebble_Loop_copy", saved.Track!.Name);
        // The catalogue is asked again after deleting, raising and widening: the same count, and
        // two numbers per point, show that the edits touched only the copy.
        Assert.Equal(points, TrackCatalog.Get("Track_01")!.waypoints.Count);
        Assert.All(TrackCatalog.Get("Track_01")!.waypoints, w => Assert.Equal(2, w.Length));

        // Renamed to the shipped track's own name, it is refused.
        e.Session.Rename("Track_01");
        Assert.False(UserTracks.Of(e.Engine).Save(e.Session.Snapshot()).Written);
    }

    /// <summary>
    /// Gives an empty string when there is no UI or nothing is selected, so a test fails on a
    /// readable name comparison and not on a null reference.
    /// </summary>
    static string UiFocus(Editor e) => Platform.UI.UiSystem.Of(e.Engine)?.EventSystem?.SelectedObject?.Name ?? "";

    [Fact]
    public void The_pad_moves_a_cursor_places_points_and_takes_the_test_drive()
    {
        var e = new Editor().Open();
        var input = e.Game.Host.Input;
        input.ConnectGamepad(1);
        var placed = new List<Vector2>();
        // Stick right, down, then left, with a point placed after each move.
        foreach (var (x, y) in new[] { (1f, 0f), (0f, 1f), (-1f, 0f) })
        {
            input.SetAxis("Joystick1Axis1", x);
            input.SetAxis("Joystick1Axis2", y);
            e.Game.Host.RunSeconds(0.6f);
            // The stick is centred before the button is tapped, so the cursor rests while the
            // point is placed.
            input.SetAxis("Joystick1Axis1", 0);
            input.SetAxis("Joystick1Axis2", 0);
            e.Tap("Joystick1Button16");
            placed.Add(EditorSession.Flat(e.Session.Track.waypoints[^1]));
        }
        Assert.Equal(3, e.Session.Track.waypoints.Count);
        Assert.True(placed[0].X > 5, $"stick right went to {placed[0]}");
        // A positive second axis is stick down, and it lowers the track's Y. The margin of 5 units
        // rules out mere drift.
        Assert.True(placed[1].Y < placed[0].Y - 5, $"stick down went to {placed[1]}");
        e.Tap("Joystick1Button18");
        Assert.Equal(2, e.Session.Track.waypoints.Count);

        // L3: the pad walks the on-screen buttons; A on UNDO brings the point back, B goes back to the track.
        e.Tap("Joystick1Button11");
        Assert.Equal("Btn_Undo", UiFocus(e));
        // The button that placed points earlier now presses the focused UNDO, which reverts the
        // deletion: 2 points become 3 and no new one is placed.
        e.Tap("Joystick1Button16");
        Assert.Equal(3, e.Session.Track.waypoints.Count);
        e.Tap("Joystick1Button8");
        Assert.Equal("Btn_Redo", UiFocus(e));
        e.Tap("Joystick1Button17");
        // This first press only leaves the on-screen buttons; the scene must stay open.
        Assert.Equal(EditorScene.SceneName, e.Game.ActiveScene);
        e.Tap("Joystick1Button18");
        // Deleting works again, which proves that the pad is back on the track. With no button
        // focused, the next press of the same back button leaves for the menu.
        Assert.Equal(2, e.Session.Track.waypoints.Count);
        e.Tap("Joystick1Button17", after: 2);
        Assert.Equal(GameSetup.MenuScene, e.Game.ActiveScene);
    }
}
