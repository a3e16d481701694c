/*
 * Checks where interface elements end up on screen and in what order they are painted. A test
 * builds a tree of rectangles, labels and panels on a UiFixture, runs a frame to do layout and
 * painting, then compares ScreenRect values or the calls the painter recorded. Anchors and offsets
 * are given with Y up, while screen rectangles have Y down from the top left, so the expected Y
 * values are flipped. Changes to the tree show up in the painter's record only after another
 * frame.
 */
using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares within a tolerance because scales such as 2/3 leave rounding errors; the message
    /// prints both rectangles, which a bare Assert.True would not do.
    /// </summary>
    static void Near(UiRect expected, UiRect actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol
            && MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");

    // Window size, then the expected window rectangles of: a 200x100 box anchored bottom-right with
    // pivot (1,0) at (-20, 20); a top strip stretched across with 10-unit margins; a centred box
    // scaled by 2 about its pivot; and a child anchored at its parent's top-left.
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    public void Anchors_pivots_and_scale_place_rectangles_at_any_window_size(int w, int h, float s)
    {
        var f = new UiFixture(w, h);
        // Worked at 1280x720 with scale 2/3: the left edge is 1280 - 220 * 2/3 = 1133.33 and the
        // top is 720 - 120 * 2/3 = 640. The 220 and 120 are the offset of 20 plus the box's own
        // size.
        var corner = Ui.Rect(f.Root, "corner").Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 100), new Vector2(1, 0));
        var strip = Ui.Rect(f.Root, "strip");
        strip.AnchorMin = new Vector2(0, 1); strip.AnchorMax = new Vector2(1, 1); strip.Pivot = new Vector2(0.5f, 1);
        // On a stretched axis SizeDelta is added to the anchored span, so -20 means 10 units less
        // on each side. On the unstretched axis, 60 is the height itself.
        strip.SizeDelta = new Vector2(-20, 60); strip.AnchoredPosition = new Vector2(0, -10);
        var scaled = Ui.Rect(f.Root, "scaled").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        scaled.LocalScale = new Vector2(2, 2);
        var child = Ui.Rect(scaled.GameObject, "child").Place(new Vector2(0, 1), Vector2.Zero, new Vector2(10, 10), new Vector2(0, 1));
        f.Frame();

        Assert.Equal(s, f.Canvas.ScaleFactor, 3);
        Near(new UiRect(w - 220 * s, h - 120 * s, 200 * s, 100 * s), corner.ScreenRect);
        Near(new UiRect(10 * s, 10 * s, w - 20 * s, 60 * s), strip.ScreenRect);
        // Scaling by 2 about the centre turns 100x50 into 200x100, which reaches 100 units left of
        // and 50 above the window's middle.
        Near(new UiRect(w / 2f - 100 * s, h / 2f - 50 * s, 200 * s, 100 * s), scaled.ScreenRect);
        // The child sits at the scaled parent's top-left corner and is scaled with it.
        Near(new UiRect(w / 2f - 100 * s, h / 2f - 50 * s, 20 * s, 20 * s), child.ScreenRect);
    }

    [Fact]
    public void Viewport_limits_a_canvas_to_a_split_screen_half_and_match_blends_width_and_height()
    {
        var f = new UiFixture(1920, 1080);
        var lower = Ui.Canvas(f.Engine, "P2 HUD");
        lower.ViewportProvider = () => (0, 0, 1, 0.5f);   // lower half, y up
        var box = Ui.Rect(lower.GameObject, "box").Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 100), new Vector2(0, 1));
        f.Frame();
        // The viewport counts from the bottom and the pixel rectangle from the top, so the lower
        // half begins at Y 540.
        Assert.Equal(new UiRect(0, 540, 1920, 540), lower.PixelRect);
        // Half the height at full width: scale 2^(0.5*log2(1) + 0.5*log2(0.5)) = 0.7071.
        Assert.Equal(MathF.Sqrt(0.5f), lower.ScaleFactor, 3);
        // A top-left anchor refers to the canvas's own viewport, not to the window, so the box
        // starts at 540 and not at 0.
        Assert.Equal(540f, box.ScreenRect.Y, 2);

        // At 0 only the width counts. It is the full 1920, so the halved height no longer shrinks
        // the scale.
        lower.MatchWidthOrHeight = 0;
        f.Frame();
        Assert.Equal(1f, lower.ScaleFactor, 3);
    }

    [Fact]
    public void Sibling_order_is_draw_order_and_hidden_objects_are_not_drawn()
    {
        var f = new UiFixture();
        var a = Ui.Label(f.Root, "a", "first");
        var b = Ui.Label(f.Root, "b", "second");
        var c = Ui.Label(f.Root, "c", "third");
        foreach (var t in new[] { a, b, c }) t.RectTransform.SetSize(400, 60);
        f.Frame();
        Assert.Equal(new[] { "first", "second", "third" }, f.Painter.Texts.Select(t => t.Text));

        a.Transform.SetAsLastSibling();
        b.GameObject.SetActive(false);
        f.Frame();
        // The painter keeps the latest frame only; otherwise the three texts of the first frame
        // would still be listed.
        Assert.Equal(new[] { "third", "first" }, f.Painter.Texts.Select(t => t.Text));
    }

    [Fact]
    public void Vertical_list_stacks_rows_of_the_given_height_and_skips_hidden_rows()
    {
        var f = new UiFixture();
        var list = Ui.List(f.Root, "rows", rowHeight: 40, spacing: 4);
        list.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(600, 0), new Vector2(0, 1));
        // The list is placed with height 0 and has to grow around its visible rows.
        list.FitHeight = true;
        var rows = Enumerable.Range(0, 4).Select(i => Ui.Label(list.GameObject, "row" + i, "Row " + i)).ToList();
        rows[1].GameObject.SetActive(false);
        f.Frame();
        // A hidden row takes neither height nor spacing: the steps are 40 + 4 = 44, with no gap
        // where row 1 would be.
        Assert.Equal(new[] { 0f, 44f, 88f }, new[] { rows[0], rows[2], rows[3] }.Select(r => r.RectTransform.ScreenRect.Y));
        Assert.All(new[] { rows[0], rows[2], rows[3] }, r => Assert.Equal(new Vector2(600, 40), r.RectTransform.ScreenRect.Size));
        // Three visible rows and the two gaps between them: 3 * 40 + 2 * 4 = 128.
        Assert.Equal(128f, list.GetComponent<RectTransform>()!.ScreenRect.Height, 2);
    }

    [Fact]
    public void Page_opacity_multiplies_colours_and_a_hidden_canvas_draws_nothing()
    {
        var f = new UiFixture();
        var page = Ui.Page(f.Root, "page");
        var img = Ui.Panel(page.GameObject, "panel", new Color(1, 0, 0, 0.8f));
        page.Alpha = 0.5f;
        f.Frame();
        var call = Assert.Single(f.Painter.Calls, c => c.Kind == PaintKind.FillRect);
        // The page's alpha multiplies the panel's own: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, call.Color.A, 3);

        f.Canvas.GameObject.SetActive(false);
        f.Frame();
        Assert.Empty(f.Painter.Calls);
    }
}

/// <summary>
/// Covers the rules that drawing and hit testing must share, namely canvas order and clipping; if
/// the two disagreed, a user could press something other than what is seen.
/// </summary>
public class CanvasOrderTests
{
    [Fact]
    public void Higher_sort_order_draws_on_top_and_takes_the_pointer_first()
    {
        var f = new UiFixture();
        var top = Ui.Canvas(f.Engine, "Popup", sortOrder: 10);
        var below = f.Button("Below", 100, 100);
        var above = PocketDerby.Platform.UI.Ui.Button(top.GameObject, "Above", "Above");
        above.RectTransform.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(300, 80));
        // Puts the popup canvas first among its siblings, so that only its sort order can explain
        // why it ends up on top.
        top.GameObject.Transform.SetAsFirstSibling();
        f.Frame();
        Assert.Equal(new[] { "Below", "Above" }, f.Painter.Texts.Select(t => t.Text));
        Assert.Equal(above.GameObject, f.Ui.HitTest(f.CenterOf(below))!.GameObject);
        // A value below the other canvas's order reverses the result, with the sibling positions
        // unchanged.
        top.SortOrder = -1;
        f.Frame();
        Assert.Equal(below.GameObject, f.Ui.HitTest(f.CenterOf(below))!.GameObject);
    }

    [Fact]
    public void Clipped_children_are_neither_hit_nor_drawn_outside_their_parent()
    {
        var f = new UiFixture();
        var view = Ui.Rect(f.Root, "view").Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 100), new Vector2(0, 1));
        view.ClipChildren = true;
        var inside = f.Button("Inside", 0, 0, view.GameObject);
        // Lies 150 units down in a view only 100 high, so it falls outside the clipping area.
        var outside = f.Button("Outside", 0, 150, view.GameObject);
        f.Frame();
        Assert.Null(f.Ui.HitTest(f.CenterOf(outside)));
        Assert.Equal(inside.GameObject, f.Ui.HitTest(f.CenterOf(inside))!.GameObject);
        var label = f.Painter.Texts.Single(t => t.Text == "Outside");
        // The label's draw call is still issued. What keeps it from showing is the clip rectangle
        // it carries, which equals the view's area.
        Assert.Equal(new UiRect(0, 0, 400, 100), label.Clip);
    }
}
