using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.UI;

public enum PaintKind { FillRect, StrokeRect, Texture, Pie, Text }

/// <summary>One recorded draw call.</summary>
/// <summary>One recorded draw call; <see cref="Owner"/> is the element that drew it (null outside an element).</summary>
public sealed record PaintCall(PaintKind Kind, UiRect Rect, Color Color, string? Text = null, float FontSize = 0,
    Texture? Texture = null, UiRect? Clip = null, float Thickness = 0)
{
    public RectTransform? Owner { get; init; }
}

/// <summary>
/// The headless painter: records every draw call of the last frame and measures text with a
/// fixed advance per character, close to the real font's average so layouts behave alike.
/// </summary>
public sealed class RecordingPainter : IUiPainter
{
    readonly List<PaintCall> calls = new();
    readonly Stack<UiRect> clips = new();
    /// <summary>Average advance of a character as a share of the font size.</summary>
    public float CharWidth = 0.55f;
    public float LineHeight = 1.17f;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int FrameCount { get; private set; }
    /// <summary>Stops recording (benchmarks measure the interface work, not the list).</summary>
    public bool Record = true;
    /// <summary>The element being drawn, set by the interface system so tests can tell whose text is whose.</summary>
    public RectTransform? Drawing { get; set; }

    public IReadOnlyList<PaintCall> Calls => calls;
    public IEnumerable<PaintCall> Texts => calls.Where(c => c.Kind == PaintKind.Text);

    /// <summary>All text drawn this frame, runs joined in drawing order.</summary>
    public string AllText => string.Concat(Texts.Select(t => t.Text));

    public void Begin(int width, int height)
    {
        calls.Clear();
        clips.Clear();
        Width = width;
        Height = height;
        FrameCount++;
        Drawing = null;
    }

    public void End() { }

    UiRect? Clip => clips.Count > 0 ? clips.Peek() : null;

    public void FillRect(UiRect rect, Color color, float cornerRadius = 0)
    {
        if (Record) calls.Add(new(PaintKind.FillRect, rect, color, Clip: Clip) { Owner = Drawing });
    }

    public void StrokeRect(UiRect rect, Color color, float thickness, float cornerRadius = 0)
    {
        if (Record) calls.Add(new(PaintKind.StrokeRect, rect, color, Clip: Clip, Thickness: thickness) { Owner = Drawing });
    }

    public void DrawTexture(Texture texture, UiRect dest, UiRect? source, Color tint)
    {
        if (Record) calls.Add(new(PaintKind.Texture, dest, tint, Texture: texture, Clip: Clip) { Owner = Drawing });
    }

    public void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color)
    {
        if (Record) calls.Add(new(PaintKind.Pie, new UiRect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), color, Clip: Clip, Thickness: sweepDegrees) { Owner = Drawing });
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color, bool bold = false)
    {
        if (!Record) return;
        var size = MeasureText(text, fontSize, bold);
        calls.Add(new(PaintKind.Text, new UiRect(position.X, position.Y, size.X, size.Y), color, text, fontSize, Clip: Clip) { Owner = Drawing });
    }

    public Vector2 MeasureText(string text, float fontSize, bool bold = false) =>
        new(text.Length * fontSize * CharWidth * (bold ? 1.08f : 1f), fontSize * LineHeight);

    public void PushClip(UiRect rect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(rect) : rect);
    public void PopClip() { if (clips.Count > 0) clips.Pop(); }
    public void PushRotation(Vector2 pivot, float degrees) { }
    public void PopRotation() { }
}
