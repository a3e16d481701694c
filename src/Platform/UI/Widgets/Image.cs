using System.Numerics;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>
/// A picture (texture tinted by the colour) or, without one, a generated panel: a rounded
/// rectangle in the colour with an optional outline. Fill amount cuts it for bars; preserve
/// aspect fits a picture inside the rectangle without stretching it. A missing picture with a
/// fallback text shows a framed box with that text, so a gap is obvious but not broken.
/// </summary>
public sealed class Image : Graphic
{
    public Texture? Texture;
    public float CornerRadius;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;
    public bool PreserveAspect;
    public FillMethod Fill = FillMethod.None;
    /// <summary>Share shown, 0..1.</summary>
    public float FillAmount = 1;
    /// <summary>Horizontal: fills from the right; vertical: from the top; radial: counter-clockwise.</summary>
    public bool FillFromEnd;
    /// <summary>Shown in a framed box when a picture was expected but is missing.</summary>
    public string? MissingPictureText;

    public override void Draw(in UiDrawContext ctx)
    {
        var r = ctx.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = DrawColor(ctx);
        float radius = CornerRadius * ctx.PixelScale;
        if (Texture == null && MissingPictureText != null)
        {
            DrawMissing(ctx, r);
            return;
        }
        if (color.A <= 0.001f && (OutlineWidth <= 0 || OutlineColor.A <= 0)) return;
        float amount = Math.Clamp(FillAmount, 0, 1);
        if (Fill != FillMethod.None && amount <= 0) return;

        if (Texture != null)
        {
            var dest = PreserveAspect ? Fit(r, Texture.Width, Texture.Height) : r;
            var src = new UiRect(0, 0, Texture.Width, Texture.Height);
            if (Fill == FillMethod.Horizontal)
            {
                float w = dest.Width * amount, sw = src.Width * amount;
                dest = FillFromEnd ? dest with { X = dest.Right - w, Width = w } : dest with { Width = w };
                src = FillFromEnd ? src with { X = src.Right - sw, Width = sw } : src with { Width = sw };
            }
            else if (Fill == FillMethod.Vertical)
            {
                float h = dest.Height * amount, sh = src.Height * amount;
                dest = FillFromEnd ? dest with { Height = h } : dest with { Y = dest.Bottom - h, Height = h };
                src = FillFromEnd ? src with { Height = sh } : src with { Y = src.Bottom - sh, Height = sh };
            }
            else if (Fill == FillMethod.Radial)
            {
                DrawRadial(ctx, dest, color, amount);
                return;
            }
            ctx.Painter.DrawTexture(Texture, dest, src, color);
        }
        else
        {
            var dest = r;
            if (Fill == FillMethod.Horizontal)
                dest = FillFromEnd ? r with { X = r.Right - r.Width * amount, Width = r.Width * amount } : r with { Width = r.Width * amount };
            else if (Fill == FillMethod.Vertical)
                dest = FillFromEnd ? r with { Height = r.Height * amount } : r with { Y = r.Bottom - r.Height * amount, Height = r.Height * amount };
            else if (Fill == FillMethod.Radial)
            {
                DrawRadial(ctx, r, color, amount);
                return;
            }
            if (color.A > 0.001f)
                ctx.Painter.FillRect(dest, color, MathF.Min(radius, MathF.Min(dest.Width, dest.Height) / 2));
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0)
            ctx.Painter.StrokeRect(r, ctx.Fade(OutlineColor), MathF.Max(1, OutlineWidth * ctx.PixelScale), radius);
    }

    void DrawRadial(in UiDrawContext ctx, UiRect r, Color color, float amount)
    {
        // Radial bars (cool-downs, timers) are drawn as a pie over a dim full disc.
        float radius = MathF.Min(r.Width, r.Height) / 2;
        float sweep = 360 * amount * (FillFromEnd ? -1 : 1);
        ctx.Painter.FillPie(r.Center, radius, 0, sweep, color);
    }

    void DrawMissing(in UiDrawContext ctx, UiRect r)
    {
        ctx.Painter.FillRect(r, ctx.Fade(new Color(0.12f, 0.12f, 0.16f, 0.85f)), 6 * ctx.PixelScale);
        ctx.Painter.StrokeRect(r, ctx.Fade(new Color(1, 0.35f, 0.6f, 0.9f)), MathF.Max(1, 2 * ctx.PixelScale), 6 * ctx.PixelScale);
        float px = MathF.Max(8, MathF.Min(r.Height * 0.3f, 24 * ctx.PixelScale));
        var text = MissingPictureText!;
        var size = ctx.Painter.MeasureText(text, px);
        if (size.X > r.Width * 0.9f && size.X > 0) { px *= r.Width * 0.9f / size.X; size = ctx.Painter.MeasureText(text, px); }
        ctx.Painter.DrawText(text, new Vector2(MathF.Round(r.Center.X - size.X / 2), MathF.Round(r.Center.Y - size.Y / 2)), px, ctx.Fade(new Color(1, 0.8f, 0.9f)));
    }

    /// <summary>The largest rectangle of the picture's aspect centred in r.</summary>
    public static UiRect Fit(UiRect r, float w, float h)
    {
        if (w <= 0 || h <= 0) return r;
        float s = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new UiRect(r.X + (r.Width - fw) / 2, r.Y + (r.Height - fh) / 2, fw, fh);
    }
}
