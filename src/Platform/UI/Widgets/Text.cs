using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.UI;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label: size in canvas units (scaled with the canvas so it stays crisp at any window
/// size), colour, alignment, word wrapping, line breaks and colour tags.
/// </summary>
public sealed class Text : Graphic
{
    public string Content = "";
    public float FontSize = 36;
    public bool Bold;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    /// <summary>Breaks lines at spaces to fit the width; long words break anywhere.</summary>
    public bool Wrap = true;
    /// <summary>Line height as a share of the font's line height.</summary>
    public float LineSpacing = 1f;
    /// <summary>A soft dark copy behind the text, for texts over the 3D view.</summary>
    public bool Shadow;
    public Color ShadowColor = new(0, 0, 0, 0.6f);

    public Text() => RaycastTarget = false;

    /// <summary>One laid-out run: text, colour (null = the label's) and offset from the line start.</summary>
    public readonly record struct Run(string Text, Color? Color, float X, float Width);
    public sealed record Line(List<Run> Runs, float Width);

    // Cache of the last layout: the same text at the same size and width is not measured again.
    string cacheText = "";
    float cacheSize = -1, cacheWidth = -1;
    bool cacheBold, cacheWrap;
    IUiPainter? cachePainter;
    List<Line> cacheLines = new();
    float cacheLineHeight;

    /// <summary>Lines for a pixel font size and width, using the painter's measurements.</summary>
    public (List<Line> lines, float lineHeight) LayoutLines(IUiPainter painter, float pixelSize, float width)
    {
        if (cachePainter == painter && cacheText == Content && cacheSize == pixelSize && cacheWidth == width
            && cacheBold == Bold && cacheWrap == Wrap)
            return (cacheLines, cacheLineHeight);
        var lines = new List<Line>();
        var current = new List<Run>();
        float x = 0;
        float lineHeight = painter.MeasureText("Ag", pixelSize, Bold).Y;
        void EndLine()
        {
            lines.Add(new Line(current, x));
            current = new List<Run>();
            x = 0;
        }
        foreach (var span in TextMarkup.Parse(Content))
        {
            var parts = span.Text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0) EndLine();
                foreach (var word in Words(parts[p]))
                {
                    float ww = painter.MeasureText(word, pixelSize, Bold).X;
                    if (Wrap && width > 0 && x > 0 && x + ww > width + 0.5f && !string.IsNullOrWhiteSpace(word))
                    {
                        TrimTrailingSpace(current, ref x, painter, pixelSize);
                        EndLine();
                    }
                    if (Wrap && width > 0 && ww > width + 0.5f && word.Length > 1 && !string.IsNullOrWhiteSpace(word))
                    {
                        // A word wider than the line: break it where it no longer fits.
                        foreach (var piece in BreakWord(word, painter, pixelSize, width - x, width))
                        {
                            float pw = painter.MeasureText(piece, pixelSize, Bold).X;
                            if (x > 0 && x + pw > width + 0.5f) EndLine();
                            Append(current, piece, span.Color, ref x, pw);
                        }
                        continue;
                    }
                    if (x == 0 && current.Count == 0 && lines.Count > 0 && word == " " && Wrap) continue;
                    Append(current, word, span.Color, ref x, ww);
                }
            }
        }
        EndLine();
        cachePainter = painter; cacheText = Content; cacheSize = pixelSize; cacheWidth = width;
        cacheBold = Bold; cacheWrap = Wrap; cacheLines = lines; cacheLineHeight = lineHeight;
        return (lines, lineHeight);
    }

    static void Append(List<Run> runs, string s, Color? color, ref float x, float w)
    {
        if (runs.Count > 0 && runs[^1].Color == color)
        {
            var last = runs[^1];
            runs[^1] = last with { Text = last.Text + s, Width = last.Width + w };
        }
        else runs.Add(new Run(s, color, x, w));
        x += w;
    }

    void TrimTrailingSpace(List<Run> runs, ref float x, IUiPainter painter, float size)
    {
        if (runs.Count == 0) return;
        var last = runs[^1];
        var trimmed = last.Text.TrimEnd(' ');
        if (trimmed.Length == last.Text.Length) return;
        float w = painter.MeasureText(trimmed, size, Bold).X;
        x -= last.Width - w;
        if (trimmed.Length == 0) runs.RemoveAt(runs.Count - 1);
        else runs[^1] = last with { Text = trimmed, Width = w };
    }

    // Words and the spaces between them, as separate pieces.
    static IEnumerable<string> Words(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int j = i;
            bool space = s[i] == ' ';
            while (j < s.Length && (s[j] == ' ') == space) j++;
            yield return s[i..j];
            i = j;
        }
    }

    IEnumerable<string> BreakWord(string word, IUiPainter painter, float size, float firstWidth, float width)
    {
        int start = 0;
        float avail = firstWidth > 0 ? firstWidth : width;
        while (start < word.Length)
        {
            int end = start + 1;
            while (end < word.Length && painter.MeasureText(word[start..(end + 1)], size, Bold).X <= avail) end++;
            yield return word[start..end];
            start = end;
            avail = width;
        }
    }

    public override void Draw(in UiDrawContext ctx)
    {
        if (string.IsNullOrEmpty(Content) || Color.A * ctx.Alpha <= 0.001f) return;
        var r = ctx.Rect;
        float px = ScaledPixels(ctx, r.Width, r.Height);
        var (lines, lineHeight) = LayoutLines(ctx.Painter, px, r.Width);
        float step = lineHeight * LineSpacing;
        float total = step * (lines.Count - 1) + lineHeight;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Bottom - total };
        float shadow = MathF.Max(1, px * 0.06f);
        foreach (var line in lines)
        {
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) / 2, _ => r.Right - line.Width };
            foreach (var run in line.Runs)
            {
                var pos = new Vector2(MathF.Round(x + run.X), MathF.Round(y));
                if (Shadow)
                    ctx.Painter.DrawText(run.Text, pos + new Vector2(shadow, shadow), px, ctx.Fade(ShadowColor * new Color(1, 1, 1, (run.Color ?? Color).A)), Bold);
                var c = run.Color is { } rc ? rc with { A = rc.A * Color.A } : Color * Tint;
                ctx.Painter.DrawText(run.Text, pos, px, ctx.Fade(c), Bold);
            }
            y += step;
        }
    }

    /// <summary>
    /// The font size in pixels with the player's text scale. Enlarged text grows only as far as it
    /// keeps the lines it has at the designed size, no word overflows and the lines stay within the
    /// box's height (or the designed text's, when that is taller): a label never splits or spills out
    /// of the box its page gave it onto its neighbours.
    /// </summary>
    float ScaledPixels(in UiDrawContext ctx, float width, float height)
    {
        float designed = MathF.Max(1, FontSize * ctx.PixelScale);
        float scale = ctx.TextScale > 0 ? ctx.TextScale : 1;
        if (scale <= 1 || width <= 0) return designed * scale;
        // The search lays the text out at several sizes; keep its answer while nothing it read changes,
        // so a steady label costs one cached layout a frame like any other.
        if (fitPainter == ctx.Painter && fitText == Content && fitDesigned == designed && fitScale == scale && fitWidth == width
            && fitHeight == height && fitBold == Bold && fitWrap == Wrap)
            return fitPixels;
        fitPixels = FittedPixels(ctx.Painter, designed, scale, width, height);
        (fitPainter, fitText, fitDesigned, fitScale, fitWidth, fitHeight, fitBold, fitWrap) = (ctx.Painter, Content, designed, scale, width, height, Bold, Wrap);
        return fitPixels;
    }
    const float ScaleStep = 0.05f;
    IUiPainter? fitPainter;
    string fitText = "";
    float fitDesigned = -1, fitScale = -1, fitWidth = -1, fitHeight = -1, fitPixels;
    bool fitBold, fitWrap;

    float FittedPixels(IUiPainter painter, float designed, float scale, float width, float height)
    {
        int designedLines = LayoutLines(painter, designed, width).lines.Count;
        float room = MathF.Max(height, TextHeight(painter, designed, width)) + 0.5f;
        for (float f = scale; f > 1; f -= ScaleStep)
        {
            float px = designed * f;
            if (LayoutLines(painter, px, width).lines.Count <= designedLines && WidestWord(painter, px) <= width
                && TextHeight(painter, px, width) <= room) return px;
        }
        return designed;
    }

    float TextHeight(IUiPainter painter, float px, float width)
    {
        var (lines, lineHeight) = LayoutLines(painter, px, width);
        return lineHeight * LineSpacing * (lines.Count - 1) + lineHeight;
    }

    float WidestWord(IUiPainter painter, float px)
    {
        float widest = 0;
        foreach (var line in TextMarkup.Strip(Content ?? "").Split('\n'))
            foreach (var word in Words(line))
                if (word[0] != ' ') widest = MathF.Max(widest, painter.MeasureText(word, px, Bold).X);
        return widest;
    }

    /// <summary>The text a player reads (tags removed).</summary>
    public string PlainText => TextMarkup.Strip(Content ?? "");
}
