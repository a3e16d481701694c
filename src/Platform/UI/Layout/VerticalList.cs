using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.UI;

/// <summary>
/// Stacks the shown children from the top, each stretched across the width and RowHeight high
/// (a child's own height is used when RowHeight is 0), with spacing between rows.
/// With FitHeight the list's own height follows its rows.
/// </summary>
public sealed class VerticalList : Component
{
    public float RowHeight = 40;
    public float Spacing;
    public float PaddingTop, PaddingBottom, PaddingLeft, PaddingRight;
    public bool FitHeight;

    /// <summary>Places the children; called by the layout before they are laid out.</summary>
    internal void Arrange()
    {
        float y = PaddingTop;
        int shown = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            float h = RowHeight > 0 ? RowHeight : rt.SizeDelta.Y;
            if (shown > 0) y += Spacing;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), h);
            rt.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) / 2, -y);
            y += h;
            shown++;
        }
        if (FitHeight)
        {
            var own = GetComponent<RectTransform>();
            if (own != null) own.SetHeight(y + PaddingBottom);
        }
    }

    /// <summary>Height the rows need, padding included.</summary>
    public float ContentHeight
    {
        get
        {
            int n = 0; float h = 0;
            foreach (var child in Transform.Children)
            {
                if (!child.GameObject.ActiveSelf) continue;
                var rt = child.GameObject.GetComponent<RectTransform>();
                if (rt == null) continue;
                h += RowHeight > 0 ? RowHeight : rt.SizeDelta.Y;
                n++;
            }
            return PaddingTop + PaddingBottom + h + Math.Max(0, n - 1) * Spacing;
        }
    }
}
