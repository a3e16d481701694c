using PocketDerby.Game.Editor;
using PocketDerby.Game.Frontend;
using PocketDerby.Platform.UI;

namespace PocketDerby.VisualTests;

/// <summary>
/// The track editor in the real window, typed into through the X server: a track drawn from
/// nothing by mouse and keys, each check made to fail once (with a screenshot of its message),
/// named, saved, test-driven, come back to and raced to the result page.
/// </summary>
public class EditorVisualTests
{
    const string Pass = "Editor checks: all pass", Fail = "Editor checks: failing ";
    /// <summary>Any step of the edit: a point placed, a width changed, an obstacle put down.</summary>
    static readonly string Step = EditorSession.StepLine("");

    /// <summary>Eight clicks round an ellipse in the middle of the 1280x720 window, from its top, clockwise.</summary>
    static (int x, int y) Loop(int i) => ((int)MathF.Round(640 + 300 * MathF.Sin(i * MathF.Tau / 8)), (int)MathF.Round(380 - 180 * MathF.Cos(i * MathF.Tau / 8)));

    [SkippableFact]
    public void A_track_drawn_by_mouse_and_keys_is_checked_saved_test_driven_and_raced_to_the_result_page()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        // --demo --laps 1: the race the editor starts is one lap with the computer at every wheel.
        using var game = XdoTool.StartGame("--scene", "Menu", "--demo", "--laps", "1");
        int shots = 0, passes = 0;
        void Shot(string what)
        {
            game.Key("F12");
            Assert.True(game.WaitForLog("Screenshot saved", ++shots, 10_000), $"no screenshot of {what}");
        }
        // The log says which checks fail each time that changes; "loop" alone may come with others.
        void Expect(string failing, string what, bool exactly = true)
        {
            bool seen = failing.Length == 0 ? game.WaitForLog(Pass, ++passes, 15_000) : game.WaitForLog(Fail + failing + (exactly ? "\n" : ""), 15_000);
            Assert.True(seen, $"{what}: the checks should say {(failing.Length == 0 ? "all pass" : "failing " + failing)}");
        }

        game.Expect(MenuTrace.PageShownLine("Hub"));
        foreach (var to in new[] { "Btn_Multi", "Btn_Combat", "Btn_Controls", "Btn_Options", "Btn_Editor" }) game.KeyThen("DownArrow", EventSystem.FocusMovedLine(to));
        game.KeyThen("Return", "Track editor opened (0 points)");
        game.Expect(Fail);   // its first frame has checked the empty track

        // Four points along a line: the way back to the first is far too long.
        for (int i = 0; i < 4; i++) game.ClickThen(440 + 100 * i, 200, Step);
        Expect("loop", "four points in a row", exactly: false);
        Shot("an open loop");
        for (int i = 0; i < 4; i++) game.ChordThen("LeftControl", "Z", EditorSession.StepLine("Undone"));
        Assert.True(game.WaitForLog("Editor checks: failing loop, crossing, width, bends, start, path\n", 2, 10_000), "undo should take the points away again");

        for (int i = 0; i < 8; i++) { var (x, y) = Loop(i); game.ClickThen(x, y, EditorSession.StepLine($"Point {i + 1} placed")); }
        Expect("", "the whole loop");
        Shot("a track that passes");

        for (int i = 0; i < 4; i++) game.KeyThen("Minus", Step);
        Expect("width", "a narrow road");
        Shot("a road too narrow");
        for (int i = 0; i < 4; i++) game.KeyThen("Equals", Step);
        Expect("", "the width back");

        // The right end pushed in to a kink, and the start line put on it.
        var (rx, ry) = Loop(2);
        game.Drag(rx, ry, 760, 380);
        Expect("bends", "a kink");
        game.Key("Alpha2");
        game.ClickThen(760, 380, EditorSession.StepLine("Start line"));
        Expect("bends, start", "the start line on the kink");
        Shot("a bend too tight and the start on it");
        game.ChordThen("LeftControl", "Z", EditorSession.StepLine("Undone"));
        game.ChordThen("LeftControl", "Z", EditorSession.StepLine("Undone"));
        game.Key("Alpha1");
        Expect("", "undone");

        // The bottom pulled up close under the top: the road meets itself at one height.
        var (bx, by) = Loop(4);
        game.Drag(bx, by, 640, 240, steps: 12);
        Expect("crossing", "the bottom under the top");
        Shot("the road meeting itself");
        game.Chord("LeftControl", "Z");
        Expect("", "undone");

        // Three barrels across the top straight leave no way round.
        game.Key("Alpha3");
        game.Key("K");
        foreach (int dy in new[] { -9, 0, 9 }) game.ClickThen(640, 200 + dy, Step);
        Expect("path", "barrels across the road");
        game.Chord("LeftControl", "S");
        Assert.True(game.WaitForLog("as a draft: Obstacles block the road"), "a failing track should be saved as a draft");
        Shot("no way round, saved as a draft");
        for (int i = 0; i < 3; i++) game.ChordThen("LeftControl", "Z", EditorSession.StepLine("Undone"));
        game.Key("Alpha1");
        Expect("", "barrels gone");

        game.Key("N");
        game.Chord("LeftShift", "X");
        foreach (var k in new[] { "D", "O", "Space" }) game.Key(k, 120);
        game.Chord("LeftShift", "L");
        foreach (var k in new[] { "O", "O", "P" }) game.Key(k, 120);
        game.Key("Return");
        game.Chord("LeftControl", "S");
        Assert.True(game.WaitForLog("Saved \"Xdo Loop\" for racing"), "the track should be saved for racing");
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "tracks", "Xdo_Loop.json")));

        game.Key("F5");
        Assert.True(game.WaitForLog("Test drive ready"), "TEST DRIVE should put the car on the track");
        game.KeyDown("UpArrow");
        Shot("the test drive");
        game.KeyUp("UpArrow");
        game.Key("Escape");
        Assert.True(game.WaitForLog("Track editor opened (8 points)"), "Escape should come back to the same edit");
        Expect("", "the editor again, its first frame checked");

        game.Key("F6");
        Assert.True(game.WaitForLog("Scene Xdo_Loop loaded"), "RACE should load the track");
        Assert.True(game.WaitForLog("Result 1:", 120_000), "the race should reach the result page");
        game.WaitForLog("Result 4:", 30_000);   // the board full, for the screenshot
        Shot("the result page");
        var run = game.Quit();
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("[Error]", run.Log);

        // Kept for looking at: the run's screenshots in one known folder.
        var keep = Path.Combine(Path.GetTempPath(), "pocketderby-editor-screenshots");
        Directory.CreateDirectory(keep);
        foreach (var png in Directory.GetFiles(Path.Combine(run.DataFolder, "Screenshots"), "*.png"))
            File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
    }
}
