using PocketDerby.Game.Frontend.Options;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Frontend;

/// <summary>
/// Reads the last drawn frame of a headless game as a player would look at it: every text and every
/// control must lie wholly in the window and not be cut by the frame it sits in, no two texts may
/// cover each other, no two controls overlap, and no text lies over a control it does not belong to nor over an icon of its own control.
/// </summary>
public static class LayoutCheck
{
    /// <summary>How far two things may touch (anti-aliased edges, rounding) before it counts, in pixels.</summary>
    const float Slack = 2f;

    /// <summary>The window shapes a player may have: the common ones, the old 4:3, tall, flat and very flat.</summary>
    public static readonly (int w, int h)[] WindowSizes =
        { (1280, 720), (1920, 1080), (800, 600), (1024, 768), (500, 700), (1000, 400), (1100, 300), (1280, 400) };
    public static readonly float[] TextSizes = { 1f, 1.5f };

    /// <summary>The faults of what is shown, at every window shape and text size (each fault says which).</summary>
    public static List<string> AtEverySize(HeadlessHost host)
    {
        var faults = new List<string>();
        foreach (var (w, h) in WindowSizes)
            foreach (var text in TextSizes)
            {
                host.Input.WindowSize = new System.Numerics.Vector2(w, h);
                DisplayOptions.SetHudScale(host.Engine, text);
                host.RunFrames(2);
                faults.AddRange(Faults(host.Engine).Select(x => $"{w}x{h} {text * 100:0} %: {x}"));
            }
        return faults.Distinct().ToList();
    }

    public static List<string> Faults(Engine engine)
    {
        var ui = UiSystem.Of(engine)!;
        var painter = (RecordingPainter)ui.Painter;
        var window = new UiRect(0, 0, painter.Width, painter.Height);
        var faults = new List<string>();

        // A text's line box is 1.17 of its size with the glyphs in the middle: what a player sees is the em box.
        var texts = painter.Texts.Where(t => t.Owner != null && t.Color.A > 0.05f && !string.IsNullOrWhiteSpace(t.Text))
            .Select(t => t with { Rect = new UiRect(t.Rect.X, t.Rect.Y + (t.Rect.Height - t.FontSize) / 2, t.Rect.Width, t.FontSize) }).ToList();
        foreach (var t in texts)
        {
            var visible = t.Clip is { } clip ? clip.Intersect(t.Rect) : t.Rect;
            if (t.Clip != null && (visible.Width <= 0 || visible.Height <= 0)) continue;   // scrolled out of its frame
            if (!Inside(t.Rect, window)) faults.Add($"text \"{t.Text}\" ({Name(t.Owner!)}) at {t.Rect} is not wholly in the window");
            else if (t.Clip is { } c && !Inside(t.Rect, c)) faults.Add($"text \"{t.Text}\" ({Name(t.Owner!)}) at {t.Rect} is cut by its frame {c}");
        }

        // Each label's drawn extent: its lines joined, without the soft shadow a label over the 3D view
        // draws first under each run (offset a few pixels down and right).
        var labels = new List<(RectTransform owner, UiRect rect, string text)>();
        foreach (var g in texts.GroupBy(t => t.Owner!))
        {
            var runs = g.Key.GetComponent<Text>() is { Shadow: true } ? g.Where((_, i) => i % 2 == 1).ToList() : g.ToList();
            if (runs.Count == 0) continue;
            labels.Add((g.Key, Union(runs.Select(t => t.Clip is { } c ? c.Intersect(t.Rect) : t.Rect)), string.Join(" ", runs.Select(t => t.Text).Distinct())));
        }
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
                if (Overlap(labels[i].rect, labels[j].rect))
                    faults.Add($"text \"{labels[i].text}\" ({Name(labels[i].owner)}) overlaps \"{labels[j].text}\" ({Name(labels[j].owner)})");

        // In a control, its words keep clear of its icons (a picture of the control that is not behind the words).
        var pictures = painter.Calls.Where(c => c.Kind == PaintKind.Texture && c.Owner != null && c.Color.A > 0.05f).ToList();
        foreach (var l in labels)
        {
            var control = l.owner.GetComponentInParent<Selectable>();
            if (control == null) continue;
            foreach (var p in pictures)
                if (p.Owner != control.RectTransform && Within(p.Owner!.Transform, control.Transform) && !Within(l.owner.Transform, p.Owner!.Transform)
                    && Overlap(l.rect, p.Clip is { } c ? c.Intersect(p.Rect) : p.Rect))
                    faults.Add($"text \"{l.text}\" ({Name(l.owner)}) lies over the picture {Name(p.Owner!)} of {control.Name}");
        }

        var drawn = painter.Calls.Where(c => c.Owner != null).Select(c => c.Owner!).ToHashSet();
        var controls = ui.Selectables.Where(s => s.IsNavigable && drawn.Contains(s.RectTransform)).ToList();
        foreach (var s in controls)
            if (!Inside(s.RectTransform.ScreenRect, window)) faults.Add($"control {s.Name} at {s.RectTransform.ScreenRect} is not wholly in the window");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                if (Overlap(controls[i].RectTransform.ScreenRect, controls[j].RectTransform.ScreenRect)
                    && !Within(controls[i].Transform, controls[j].Transform) && !Within(controls[j].Transform, controls[i].Transform))
                    faults.Add($"control {controls[i].Name} overlaps control {controls[j].Name}");
        foreach (var l in labels)
            foreach (var s in controls)
                if (!Within(l.owner.Transform, s.Transform) && Overlap(l.rect, s.RectTransform.ScreenRect))
                    faults.Add($"text \"{l.text}\" ({Name(l.owner)}) lies over control {s.Name}");
        return faults;
    }

    static string Name(RectTransform rt) => rt.GameObject.Name;

    static bool Within(Transform child, Transform parent)
    {
        for (var t = child; t != null; t = t.Parent) if (t == parent) return true;
        return false;
    }

    static bool Inside(UiRect r, UiRect outer) =>
        r.X >= outer.X - Slack && r.Y >= outer.Y - Slack && r.Right <= outer.Right + Slack && r.Bottom <= outer.Bottom + Slack;

    static bool Overlap(UiRect a, UiRect b)
    {
        var i = a.Intersect(b);
        return i.Width > Slack && i.Height > Slack;
    }

    static UiRect Union(IEnumerable<UiRect> rects)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in rects) { x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y); x1 = MathF.Max(x1, r.Right); y1 = MathF.Max(y1, r.Bottom); }
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }
}
