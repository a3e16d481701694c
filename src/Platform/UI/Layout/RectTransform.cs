using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.UI;

/// <summary>
/// Where an interface object sits inside its parent's rectangle, in canvas units (the canvas'
/// reference pixels, y up like the anchors): anchors as fractions of the parent, a pivot as a
/// fraction of the own size, an offset from the anchors and a size added to the anchors' span.
/// Scale and rotation come from the object's transform (local scale x/y, rotation about z), and
/// the anchored position is the transform's local x/y, so moving or scaling the object moves or
/// scales its rectangle. Children draw after their parent, in sibling order.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>Clips children (and their input) to this rectangle: scrolling lists, bars.</summary>
    public bool ClipChildren;

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    public Vector2 LocalScale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Rotation in degrees about the screen's normal, counter-clockwise.</summary>
    public float Rotation
    {
        get => Transform.LocalEulerAngles.Z;
        set { var e = Transform.LocalEulerAngles; Transform.LocalEulerAngles = new Vector3(e.X, e.Y, value); }
    }

    // ---- results of the last layout ----

    /// <summary>The rectangle in canvas units before scale: x, y of the lower-left corner, width, height.</summary>
    public (float X, float Y, float Width, float Height) Rect { get; internal set; }
    /// <summary>The rectangle on the window, in pixels (y down), with scale applied.</summary>
    public UiRect ScreenRect { get; internal set; }
    /// <summary>Window pixels per canvas unit here (canvas scale times the scales above and own).</summary>
    public float PixelScale { get; internal set; } = 1;
    /// <summary>The canvas this rectangle was last laid out in; null when not on an active canvas.</summary>
    public Canvas? Canvas { get; internal set; }
    /// <summary>The frame of the last layout that reached this rectangle.</summary>
    public long LayoutStamp { get; internal set; } = -1;
    /// <summary>The opacity it is drawn with (its pages' fades applied), from the last layout.</summary>
    public float EffectiveAlpha { get; internal set; } = 1;
    internal bool GroupInteractable = true;
    internal bool GroupBlocksInput = true;
    internal UiRect? ClipRect;
    internal int DrawIndex;

    /// <summary>Width and height in canvas units from the last layout.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>Laid out on an active canvas in the latest layout and shown.</summary>
    public bool IsShown => Canvas != null && GameObject.ActiveInHierarchy && LayoutStamp == Canvas.LayoutStamp;

    // ---- helpers for building screens ----

    /// <summary>Fills the parent with the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each), at an offset, with a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Sets both size and anchors' width/height for a fixed-size rectangle.</summary>
    public void SetSize(float width, float height) => SizeDelta = new Vector2(width, height);

    /// <summary>The height of a rectangle whose anchors do not stretch vertically.</summary>
    public void SetHeight(float height) => SizeDelta = new Vector2(SizeDelta.X, height);

    /// <summary>Whether a window pixel is inside the last laid-out rectangle (and its clip).</summary>
    public bool ContainsScreenPoint(Vector2 p) => ScreenRect.Contains(p) && (ClipRect == null || ClipRect.Value.Contains(p));
}
