/*
 * Covers input scripts from text to effect: parsing with its error reports, playing a script
 * through the engine's input, and loading one from disk. Parse gives back either a script or null
 * with a list of problems. InputScriptSource then wraps another source and lays the script's
 * events over it, moving on one script frame per poll. The tests therefore count frames from 0 and
 * compare what was seen in each.
 */
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Input;

namespace PocketDerby.Platform.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("10 UpArrow", "expected")]
    [InlineData("x UpArrow down", "the frame must be a whole number")]
    [InlineData("-1 UpArrow down", "the frame must be a whole number")]
    [InlineData("99999999999 UpArrow down", "the frame must be a whole number")]
    [InlineData("10 uparrow down", "\"uparrow\" is not a key or button name")]
    [InlineData("10 Joystick1Axis1 down", "is not a key or button name")]
    [InlineData("10 UpArrow pressed", "must be down or up")]
    [InlineData("10 UpArrow down now", "expected")]
    [InlineData("10 axis Joystick1Axis11 0.5", "is not a gamepad axis")]
    [InlineData("10 axis Horizontal 0.5", "is not a gamepad axis")]
    [InlineData("10 axis Joystick1Axis1 2", "from -1 to 1")]
    [InlineData("10 axis Joystick1Axis1 NaN", "from -1 to 1")]
    [InlineData("10 mouse 5", "expected")]
    [InlineData("10 mouse -5 3", "window pixels")]
    public void Bad_lines_are_reported_with_their_line_number(string line, string expected)
    {
        // The comment and the blank line in front put the tested line third, which shows that
        // skipped lines still count in the reported number. One bad line must give exactly one
        // problem and no script at all.
        Assert.Null(InputScript.Parse("# a comment\n\n" + line + "\n", out var problems));
        var problem = Assert.Single(problems);
        Assert.StartsWith("input script line 3 ", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void A_script_plays_keys_axes_pads_and_the_mouse_frame_by_frame_on_top_of_the_other_input()
    {
        var script = InputScript.Parse("""
            # frames from 0, lines in any order
            5 Return up
            3 Return down
            0 axis Joystick2Axis1 -0.5
            4 mouse 100 200
            4 Mouse0 down
            6 Mouse0 up
            """, out var problems);
        Assert.Empty(problems);
        Assert.Equal(6, script!.LastFrame);

        var host = new HeadlessHost();
        host.Input.Press("LeftArrow");   // the keyboard keeps working under a script
        // The source already in place is passed in as the inner one, so the LeftArrow pressed on
        // the host must still be held in every frame of the script.
        host.Engine.Input.Source = new InputScriptSource(script, host.Engine.Input.Source);
        var input = host.Engine.Input;
        var seen = new List<string>();
        for (int frame = 0; frame < 8; frame++)
        {
            host.RunFrames(1);
            var s = input.State;
            seen.Add($"{frame}:{(input.GetKeyDown("Return") ? "R+" : "")}{(input.GetKeyUp("Return") ? "R-" : "")}" +
                     $"{(s.Held.Contains("Mouse0") ? $"M{s.MousePosition.X},{s.MousePosition.Y}" : "")}");
            Assert.True(input.GetKey("LeftArrow"));
            Assert.Equal(-0.5f, s.Axes["Joystick2Axis1"]);
            // Index 1 is the second gamepad, the one named by Joystick2Axis1. Its axis is set on
            // frame 0 and keeps its value, since no later line changes it.
            Assert.False(string.IsNullOrEmpty(s.GamepadNames[1]), "a pad the script uses counts as connected");
        }
        // The mouse position is listed while Mouse0 is held: pressed on frame 4, still down on 5,
        // released on 6. Return shows up on the frames where it changes, 3 and 5, and not on frame
        // 4 in between.
        Assert.Equal(["0:", "1:", "2:", "3:R+", "4:M100,200", "5:R-M100,200", "6:", "7:"], seen);
    }

    [Fact]
    public void Letter_and_digit_keys_type_their_character_once_per_press_and_other_keys_type_nothing()
    {
        var script = InputScript.Parse("0 A down\n0 Alpha7 down\n0 Return down\n2 A up\n3 A down", out _);
        var host = new HeadlessHost();
        host.Engine.Input.Source = new InputScriptSource(script!, host.Engine.Input.Source);
        var typed = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            host.RunFrames(1);
            typed.Add(host.Engine.Input.TypedText);
        }
        // A and Alpha7 type on frame 0 while Return adds nothing. A stays held on frame 1 without
        // repeating, and after its release on frame 2 the new press on frame 3 types again.
        Assert.Equal(["a7", "", "", "a"], typed);
    }

    [Fact]
    public void Each_F12_press_is_one_screenshot_request_however_many_polls_the_drawn_frame_ran()
    {
        // Frames 1 and 4 press F12; the window asks after frames 1, 3 and 6 (a race may poll several times per drawn frame).
        var script = InputScript.Parse("1 F12 down\n2 F12 up\n4 F12 down\n5 F12 up", out _);
        var source = new InputScriptSource(script!, new ScriptedInput());
        var state = new RawInputState();
        var asked = new List<bool>();
        for (int frame = 0; frame < 7; frame++)
        {
            source.Poll(state);
            if (frame is 1 or 3 or 6) asked.Add(source.TakeScreenshotPress());
        }
        // The first request is used up when it is taken, so asking after frame 3 finds none. The
        // second press is already released by frame 5, yet its request has to wait until it is
        // asked for after frame 6.
        Assert.Equal([true, false, true], asked);
    }

    [Fact]
    public void A_missing_or_oversized_file_is_refused()
    {
        Assert.Null(InputScript.Load("/no/such/script.txt", out var problems));
        Assert.Contains("there is no input script", Assert.Single(problems));

        var big = Path.GetTempFileName();
        try
        {
            // One byte over the limit, and all of it a single comment line, so the size is the
            // only ground for refusing it.
            File.WriteAllText(big, new string('#', (int)InputScript.MaxFileBytes + 1));
            Assert.Null(InputScript.Load(big, out problems));
            Assert.Contains("is over", Assert.Single(problems));
        }
        finally { File.Delete(big); }
    }
}
