using PocketDerby.Platform.Tweening;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.UI;

/// <summary>What a widget gets for drawing itself: the painter, its window rectangle and scale.</summary>
public readonly struct UiDrawContext
{
    public IUiPainter Painter { get; init; }
    public UiRect Rect { get; init; }
    /// <summary>Window pixels per canvas unit: font sizes and outline widths scale with it.</summary>
    public float PixelScale { get; init; }
    /// <summary>The canvas's extra text size (a player's reading preference); 1 when unset.</summary>
    public float TextScale { get; init; }
    /// <summary>Opacity of the groups above (multiplies every colour).</summary>
    public float Alpha { get; init; }
    public float Time { get; init; }

    public Color Fade(Color c) => c with { A = c.A * Alpha };
}

/// <summary>A drawn widget (image, text...). Its colour's alpha is its opacity.</summary>
public abstract class Graphic : Component, IFadeable
{
    public Color Color = Color.White;
    /// <summary>Whether pointers hit it (and so reach the controls it belongs to).</summary>
    public bool RaycastTarget = true;
    /// <summary>Multiplies the colour; controls set it from their state (normal, pressed...).</summary>
    public Color Tint = Color.White;

    RectTransform? rect;
    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public float Opacity
    {
        get => Color.A;
        set => Color = Color with { A = Math.Clamp(value, 0, 1) };
    }

    /// <summary>Draws into the rectangle of the context.</summary>
    public abstract void Draw(in UiDrawContext context);

    /// <summary>The colour to draw with: own colour, state tint and the groups' opacity.</summary>
    protected Color DrawColor(in UiDrawContext ctx) => ctx.Fade(Color * Tint);
}

/// <summary>Draws after the object's children (focus rings over a button's label).</summary>
public interface IUiPostDraw
{
    void DrawAfterChildren(in UiDrawContext context);
}
