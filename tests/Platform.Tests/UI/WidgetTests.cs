/*
 * Checks the widgets: toggle and slider values with their notifications, text colouring, wrapping
 * and enlarging, image fill and fitting, and the focus ring. Tests of behaviour drive input
 * through UiFixture and collect what the listeners receive. Tests of drawing run a frame and then
 * read the calls kept by the RecordingPainter, so they compare rectangles, colours and text runs
 * without a window. Text widths rest on the test painter's fixed 0.55 x font size per character.
 */
using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Platform.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Toggle_notifies_on_change_only_and_set_without_notify_stays_quiet()
    {
        var f = new UiFixture();
        var t = Ui.Toggle(f.Root, "Audio", "Audio");
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        t.IsOn = true;
        t.IsOn = true;            // no change, no notification
        // Sets the toggle back to off quietly, so the submit below is a real change to on and has
        // to notify.
        t.SetIsOnWithoutNotify(false);
        Assert.False(t.IsOn);
        f.Events.SetSelectedGameObject(t.GameObject);
        f.Tap("Return");           // submit flips it
        Assert.True(t.IsOn);
        f.MouseTo(f.CenterOf(t), pressed: true);
        f.Frame();
        f.MouseTo(f.CenterOf(t), pressed: false);
        f.Frame();
        // The entries come from the first assignment, the submit and the mouse click. The repeated
        // assignment and the quiet set leave no trace.
        Assert.Equal(new[] { true, true, false }, seen);
        Assert.False(t.Checkmark!.Enabled);
    }

    [Fact]
    public void Slider_notifies_clamps_moves_with_left_right_and_follows_a_drag()
    {
        var f = new UiFixture();
        var s = Ui.Slider(f.Root, "Volume", 0.5f);
        var below = f.Button("Below", 660, 700);
        // Only down has a neighbour. Left and right belong to the slider itself, while down still
        // has to move the focus away.
        s.Navigation = Navigation.Explicit(down: below);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.SetValueWithoutNotify(0.3f);
        Assert.Empty(seen);
        s.Value = 2;               // clamped
        Assert.Equal(1f, s.Value);

        f.Events.SetSelectedGameObject(s.GameObject);
        f.Tap("LeftArrow");
        f.Tap("LeftArrow");
        // Each press takes off a tenth: 1, 0.9, 0.8. Only four decimals are compared, as repeated
        // float steps are not exact.
        Assert.Equal(0.8f, s.Value, 4);
        Assert.Equal(s.GameObject, f.Events.SelectedObject);   // left/right change the value, not the focus
        f.Tap("DownArrow");
        Assert.Equal(below.GameObject, f.Events.SelectedObject);

        f.Frame();
        var r = s.GetComponent<RectTransform>()!.ScreenRect;
        // The middle of the handle travels from half a handle inside the left edge to half a
        // handle inside the right edge. The value is the pointer's share of that shorter track,
        // not of the whole width.
        float inset = s.HandleSize / 2;   // scale 1 at 1920x1080
        f.MouseTo(new Vector2(r.X + inset, r.Center.Y), pressed: true);
        f.Frame();
        Assert.Equal(0f, s.Value, 3);
        // Still pressed from the step before, so this is a drag: a quarter of the way along the
        // track gives 0.25.
        f.MouseTo(new Vector2(r.X + inset + (r.Width - 2 * inset) * 0.25f, r.Center.Y), pressed: true);
        f.Frame();
        Assert.Equal(0.25f, s.Value, 3);
        f.MouseTo(new Vector2(r.Right + 300, r.Center.Y), pressed: true);   // dragging past the end
        f.Frame();
        Assert.Equal(1f, s.Value, 3);
        // Holds each change once and in order. The quiet 0.3 is missing, and the assignment of 2
        // was reported as the clamped 1.
        Assert.Equal(new[] { 1f, 0.9f, 0.8f, 0f, 0.25f, 1f }, seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Colour_tags_render_as_colours_not_as_text()
    {
        var f = new UiFixture();
        var t = Ui.Label(f.Root, "board", "", 30, TextAlign.UpperLeft, Color.Gray);
        // Wide enough that no line wraps, so the line count below comes from the line breaks
        // alone.
        t.RectTransform.SetSize(800, 400);
        // Covers tags side by side, alpha below full, a line break inside a tag and a colour that
        // cannot be read, whose tag must stay visible as plain text.
        t.Content = "1st <color=#FF0000FF>Red</color> and <color=#00FF0080>half green</color>\n<color=#FFFFFFFF>ABC\n</color>plain <color=bad>x</color>";
        f.Frame();
        var runs = f.Painter.Texts.ToList();
        Assert.DoesNotContain(runs, r => r.Text!.Contains("<color=#"));
        // Line breaks end a run and are not part of its text, so "green", "ABC" and "plain" join
        // up here.
        Assert.Equal("1st Red and half greenABCplain <color=bad>x</color>", string.Concat(runs.Select(r => r.Text)));
        Assert.Equal(new Color(1, 0, 0, 1), runs.Single(r => r.Text == "Red").Color);
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(128 / 255f, runs.Single(r => r.Text == "half green").Color.A, 3);
        Assert.Equal(Color.White, runs.Single(r => r.Text == "ABC").Color);
        Assert.Equal(Color.Gray, runs.Single(r => r.Text == "1st ").Color);
        // Three lines: the line break inside the tag ends the second.
        Assert.Equal(3, runs.Select(r => r.Rect.Y).Distinct().Count());
    }

    [Fact]
    public void Text_wraps_at_spaces_to_fit_and_aligns()
    {
        var f = new UiFixture();
        var t = Ui.Label(f.Root, "t", "alpha beta gamma delta", 20, TextAlign.UpperRight);
        t.RectTransform.SetSize(120, 200);   // 10.9 chars per line at 0.55 x 20 per char
        f.Frame();
        var runs = f.Painter.Texts.ToList();
        // "alpha beta" has 10 characters and is 110 wide, which fits in 120. "gamma delta" has 11
        // and would be 121, so it breaks at the space.
        Assert.Equal(new[] { "alpha beta", "gamma", "delta" }, runs.Select(r => r.Text));
        var rect = t.RectTransform.ScreenRect;
        // Right alignment makes the right edges meet, whatever the length of each line; precision
        // 0 compares to the nearest whole unit.
        Assert.All(runs, r => Assert.Equal(rect.Right, r.Rect.Right, 0));
        Assert.Equal(rect.Y, runs[0].Rect.Y, 0);
    }

    /// <summary>
    /// Sizes grow in steps, not to the exact limit: BRAKE would just fit at 25.45, but 25 is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("GO", 70, 30f)]              // room to spare: the full 150%
    [InlineData("BRAKE", 70, 25f)]           // 55 wide at 20: grows only while the word fits (x1.25)
    [InlineData("FULL SCREEN", 150, 24f)]    // one line at 20 (121 wide) stays one line (x1.2)
    [InlineData("RESPAWNING", 70, 20f)]      // too wide even at the designed size: no smaller than designed
    public void Enlarged_text_grows_only_as_far_as_it_keeps_its_lines_and_words(string label, float width, float expectedSize)
    {
        var f = new UiFixture();
        // Asks for 20 x 1.5 = 30, the most any label here may reach.
        f.Ui.TextScale = 1.5f;
        var t = Ui.Label(f.Root, "t", label, 20, TextAlign.MiddleCenter);
        t.RectTransform.SetSize(width, 200);   // the test painter: 0.55 x size per character
        f.Frame();
        var runs = f.Painter.Texts.ToList();
        Assert.All(runs, r => Assert.Equal(expectedSize, r.FontSize, 1));
        // Labels that fit on one line at the designed size must stay whole. RESPAWNING is 110 wide
        // in a box of 70, so it is left out of this check.
        if (label.Length * 20 * 0.55f <= width) Assert.Equal(label, Assert.Single(runs).Text);
    }

    [Fact]
    public void Image_fill_cuts_bars_and_preserve_aspect_fits_pictures()
    {
        var f = new UiFixture();
        var bar = Ui.Panel(f.Root, "bar", Color.Green, 0);
        // Without an outline the bar's fill is what gets painted, which the search by colour below
        // picks out.
        bar.OutlineWidth = 0;
        bar.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 20), new Vector2(0, 1));
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        var pic = Ui.Image(f.Root, "pic", CheckMark.Texture(64));
        // Anchored at the bottom left, where y counts upwards, while painted rectangles count y
        // down from the top. A box 100 high in a 1080 window therefore starts at 980.
        pic.RectTransform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(300, 100), Vector2.Zero);
        var missing = Ui.Image(f.Root, "missing", null);
        missing.MissingPictureText = "track_03";
        f.Frame();
        var fill = f.Painter.Calls.Single(c => c.Kind == PaintKind.FillRect && c.Color == Color.Green);
        // A quarter of the 400 width is painted, starting from the left edge.
        Assert.Equal(new UiRect(0, 0, 100, 20), fill.Rect);
        // Single also proves that the image without a picture draws no texture; it shows its text
        // instead.
        var tex = f.Painter.Calls.Single(c => c.Kind == PaintKind.Texture);
        // The square picture fits the 300 x 100 box at 100 x 100 and is centred, leaving 100 free
        // on either side.
        Assert.Equal(new UiRect(100, 980, 100, 100), tex.Rect);
        Assert.Contains(f.Painter.Texts, t => t.Text == "track_03");
    }

    [Fact]
    public void Focus_ring_is_drawn_around_the_selected_button_only()
    {
        var f = new UiFixture();
        var a = f.Button("A", 100, 100);
        var b = f.Button("B", 100, 300);
        f.Events.SetSelectedGameObject(b.GameObject);
        f.Frame();
        // The ring is told apart from other outlines by its accent colour.
        var rings = f.Painter.Calls.Where(c => c.Kind == PaintKind.StrokeRect && c.Color == UiTheme.Accent).ToList();
        var ring = Assert.Single(rings);
        var rb = b.RectTransform.ScreenRect;
        // The ring must lie outside the button on all four sides, so it never covers the button's
        // own edge.
        Assert.True(ring.Rect.X < rb.X && ring.Rect.Right > rb.Right && ring.Rect.Y < rb.Y && ring.Rect.Bottom > rb.Bottom);
        Assert.Equal(SelectionState.Selected, b.State);
        Assert.Equal(UiTheme.ButtonColors.Selected, b.TargetGraphic!.Tint);
        Assert.Equal(UiTheme.ButtonColors.Normal, a.TargetGraphic!.Tint);
    }
}
