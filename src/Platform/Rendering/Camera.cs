using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.Rendering;

/// <summary>A rectangle in normalised screen coordinates: (0,0) bottom left, (1,1) top right.</summary>
public record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);

    /// <summary>The part inside the screen; (0,-0.5,1,1) becomes the lower half (0,0,1,0.5).</summary>
    public ViewportRect ClippedToScreen()
    {
        float x0 = Math.Clamp(X, 0, 1), y0 = Math.Clamp(Y, 0, 1);
        float x1 = Math.Clamp(X + Width, 0, 1), y1 = Math.Clamp(Y + Height, 0, 1);
        return new ViewportRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Pixel rectangle with y downward (top-left origin), for a target of the given size.</summary>
    public (int X, int Y, int Width, int Height) ToPixels(int targetWidth, int targetHeight)
    {
        var c = ClippedToScreen();
        int x0 = (int)MathF.Round(c.X * targetWidth), x1 = (int)MathF.Round((c.X + c.Width) * targetWidth);
        int yTop = (int)MathF.Round((1 - c.Y - c.Height) * targetHeight), yBottom = (int)MathF.Round((1 - c.Y) * targetHeight);
        return (x0, yTop, x1 - x0, yBottom - yTop);
    }
}

/// <summary>
/// Draws the world as seen from its object (looking along the object's forward axis) into a
/// rectangle of the screen or into a render texture. Cameras draw in ascending depth.
/// </summary>
public class Camera : Component
{
    /// <summary>Normalised rectangle, y upward; the part outside the screen is cut off and the view fits the rest.</summary>
    public ViewportRect Rect = ViewportRect.Full;
    public float Depth;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public Color ClearColor = new(0.45f, 0.65f, 0.9f);
    /// <summary>With a sky gradient the background blends from horizon to zenith colour; otherwise it is ClearColor.</summary>
    public bool UseSkyGradient = true;
    public Color SkyTop = new(0.30f, 0.52f, 0.88f);
    public Color SkyHorizon = new(0.78f, 0.87f, 0.97f);
    /// <summary>Clear only depth, keeping what earlier cameras drew (overlay cameras).</summary>
    public bool ClearDepthOnly;
    public int CullingMask = RenderLayers.Everything;
    /// <summary>
    /// Parts of this view (its own rectangle as drawn, 0..1, y up) where cards that face the camera
    /// (names over cars, health bars) are left out: the interface drawn there, which they would cover
    /// or show through. Filled by the game each frame.
    /// </summary>
    public readonly List<ViewportRect> CardsKeepClear = new();
    /// <summary>Draw into this texture instead of the screen (previews, screenshots).</summary>
    public RenderTexture? TargetTexture;

    /// <summary>The camera pose used for drawing this frame (smoothed when moved in fixed steps).</summary>
    public Matrix4x4 DrawMatrix => Engine.GetService<MotionSmoothing>()?.DrawMatrix(Transform) ?? Transform.LocalToWorld;

    public float AspectFor(int targetWidth, int targetHeight)
    {
        var px = Rect.ToPixels(targetWidth, targetHeight);
        return px.Height <= 0 ? 1f : px.Width / (float)px.Height;
    }

    /// <summary>Game-space view direction and a point for a screen position in the camera's rect (0..1, y up).</summary>
    public Vector3 ViewportPointToDirection(Vector2 viewportPoint, float aspect)
    {
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = Vector3.Normalize(new Vector3((viewportPoint.X * 2 - 1) * t * aspect, (viewportPoint.Y * 2 - 1) * t, 1));
        return Vector3.TransformNormal(local, Transform.LocalToWorld);
    }

    /// <summary>Where a world point lands in the camera's rect (0..1, y up) and its distance along the view; z &lt; 0 behind.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var local = Transform.InverseTransformPoint(world);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(0.5f, 0.5f, 0);
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(local.X / (local.Z * t * aspect) * 0.5f + 0.5f, local.Y / (local.Z * t) * 0.5f + 0.5f, local.Z);
    }

    /// <summary>
    /// Where a camera-facing card of a world size centred at a world point lands in this view (0..1, y up),
    /// and how far ahead it is; null when it is behind the camera.
    /// </summary>
    public (ViewportRect rect, float ahead)? CardRect(Vector3 centre, float worldWidth, float worldHeight, float aspect)
    {
        var p = WorldToViewportPoint(centre, aspect);
        if (p.Z <= 1e-4f) return null;
        float viewHeight = 2f * p.Z * MathF.Tan(FieldOfView * MathF.PI / 360f);
        float h = worldHeight / viewHeight, w = worldWidth / (viewHeight * aspect);
        return (new ViewportRect(p.X - w / 2, p.Y - h / 2, w, h), p.Z);
    }

    /// <summary>
    /// Whether a camera-facing card of a world size centred at a world point stays clear of
    /// <see cref="CardsKeepClear"/> (a card behind the camera is not held back: it is not drawn anyway).
    /// </summary>
    public bool CardClearOfInterface(Vector3 centre, float worldWidth, float worldHeight, float aspect) =>
        CardsKeepClear.Count == 0 || CardRect(centre, worldWidth, worldHeight, aspect) is not { } card || !Overlaps(card.rect, CardsKeepClear);

    /// <summary>
    /// Which of several cards (names over cars) to draw: the nearest first, each one left out where it would
    /// cover the interface or a nearer card already kept, so names never pile up on each other.
    /// </summary>
    public void PickCards(IReadOnlyList<(Vector3 centre, float width, float height)> cards, float aspect, bool[] shown, List<ViewportRect> scratch)
    {
        scratch.Clear();
        var order = new int[cards.Count];
        var ahead = new float[cards.Count];
        var rects = new ViewportRect?[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            order[i] = i;
            var r = CardRect(cards[i].centre, cards[i].width, cards[i].height, aspect);
            rects[i] = r?.rect;
            ahead[i] = r?.ahead ?? float.MaxValue;
        }
        Array.Sort(ahead, order);
        foreach (int i in order)
        {
            if (rects[i] is not { } r) { shown[i] = true; continue; }
            shown[i] = !Overlaps(r, CardsKeepClear) && !Overlaps(r, scratch);
            if (shown[i]) scratch.Add(r);
        }
    }

    static bool Overlaps(ViewportRect a, List<ViewportRect> rects)
    {
        foreach (var r in rects)
            if (a.X < r.X + r.Width && r.X < a.X + a.Width && a.Y < r.Y + r.Height && r.Y < a.Y + a.Height) return true;
        return false;
    }

    /// <summary>Active cameras sorted by depth (stable for equal depth).</summary>
    public static List<Camera> AllByDepth(Engine engine)
    {
        var list = engine.FindComponents<Camera>();
        var sorted = list.Select((c, i) => (c, i)).OrderBy(p => p.c.Depth).ThenBy(p => p.i).Select(p => p.c).ToList();
        return sorted;
    }
}
