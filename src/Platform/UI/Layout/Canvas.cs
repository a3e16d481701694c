using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.UI;

/// <summary>
/// A screen-space interface surface. Content is laid out at the reference resolution and scaled
/// to the window, blending between matching the width (0) and the height (1). Canvases draw by
/// sort order (higher on top); a viewport provider limits one to part of the window, such as a
/// split-screen camera's half.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public Vector2 ReferenceResolution = new(1920, 1080);
    /// <summary>0 matches the width, 1 the height; 0.5 blends both (in log space).</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>
    /// When on, the whole reference area always fits: the scale is the smaller of the width and height
    /// ratios, so a window narrower or flatter than the reference gets room to spare instead of
    /// cutting off the edges (pages laid out in reference units from a corner). Same scale as the
    /// blend at the reference's own shape.
    /// </summary>
    public bool FitReference;
    /// <summary>
    /// With <see cref="FitReference"/>: the reference area is laid out in the middle of the window (the
    /// spare room split evenly on both sides), so pages keep together instead of spreading to the
    /// window's corners. What is stretched over the canvas then covers the reference area only.
    /// </summary>
    public bool CentreReference;
    /// <summary>Part of the window in normalised coordinates, y up (x, y of the lower-left corner, w, h).</summary>
    public Func<(float x, float y, float w, float h)>? ViewportProvider;
    /// <summary>
    /// Scale as a whole-window canvas would, even when limited to a viewport: what sits in one
    /// split-screen half then keeps the size and spacing of the window-wide HUD beside it.
    /// </summary>
    public bool ScaleWithWindow;

    /// <summary>Window pixels per canvas unit from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1;
    /// <summary>The window rectangle covered, from the last layout.</summary>
    public UiRect PixelRect { get; internal set; }
    public long LayoutStamp { get; internal set; } = -1;
    internal readonly List<RectTransform> drawList = new();

    /// <summary>Every shown rectangle of the canvas in drawing order, from the last layout.</summary>
    public IReadOnlyList<RectTransform> DrawList => drawList;

    protected internal override void OnCreate() => UiSystem.Install(Engine);

    /// <summary>Window pixels covered by this canvas in a window of the given size.</summary>
    public UiRect ComputePixelRect(Vector2 window)
    {
        if (ViewportProvider == null) return new UiRect(0, 0, window.X, window.Y);
        var (x, y, w, h) = ViewportProvider();
        x = Math.Clamp(x, 0, 1); y = Math.Clamp(y, 0, 1);
        w = Math.Clamp(w, 0, 1 - x); h = Math.Clamp(h, 0, 1 - y);
        return new UiRect(x * window.X, (1 - y - h) * window.Y, w * window.X, h * window.Y);
    }

    /// <summary>Scale for a covered area: log-space blend of the width and height ratios.</summary>
    public float ComputeScale(Vector2 pixels)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || pixels.X <= 0 || pixels.Y <= 0) return 1;
        if (FitReference) return MathF.Min(pixels.X / ReferenceResolution.X, pixels.Y / ReferenceResolution.Y);
        float lw = MathF.Log2(pixels.X / ReferenceResolution.X);
        float lh = MathF.Log2(pixels.Y / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0, 1);
        return MathF.Pow(2, lw + (lh - lw) * m);
    }
}
