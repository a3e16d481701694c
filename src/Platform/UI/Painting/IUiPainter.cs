using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.UI;

/// <summary>
/// The 2D drawing the interface needs, in window pixels (y down). The window backend paints
/// with its GPU; headless runs record the calls so tests can read what would be on screen.
/// </summary>
public interface IUiPainter
{
    /// <summary>Starts a frame of interface drawing on a target of this size.</summary>
    void Begin(int width, int height);
    void End();

    void FillRect(UiRect rect, Color color, float cornerRadius = 0);
    void StrokeRect(UiRect rect, Color color, float thickness, float cornerRadius = 0);
    /// <summary>Draws part of a texture (source in texture pixels; null = whole) stretched over dest.</summary>
    void DrawTexture(Texture texture, UiRect dest, UiRect? source, Color tint);
    /// <summary>A pie slice from startDegrees (0 = up, clockwise) sweeping sweepDegrees: radial bars.</summary>
    void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color);
    /// <summary>One run of text with its top-left corner at position.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color, bool bold = false);
    /// <summary>Width and line height of a run of text at a pixel size.</summary>
    Vector2 MeasureText(string text, float fontSize, bool bold = false);

    /// <summary>Clips later drawing to a rectangle (intersected with the current clip).</summary>
    void PushClip(UiRect rect);
    void PopClip();
    /// <summary>Rotates later drawing by degrees (clockwise on screen) around a pivot in pixels.</summary>
    void PushRotation(Vector2 pivot, float degrees);
    void PopRotation();
}
