using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.UI;

/// <summary>
/// Shows a texture as it is, typically a render target filled by a camera (live 3D previews).
/// UvRect picks the part shown, in 0..1 of the texture (x, y from the top-left).
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    public (float X, float Y, float W, float H) UvRect = (0, 0, 1, 1);
    public bool PreserveAspect;

    public override void Draw(in UiDrawContext ctx)
    {
        if (Texture == null || Color.A * ctx.Alpha <= 0.001f) return;
        var src = new UiRect(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.W * Texture.Width, UvRect.H * Texture.Height);
        var dest = PreserveAspect ? Image.Fit(ctx.Rect, src.Width, src.Height) : ctx.Rect;
        ctx.Painter.DrawTexture(Texture, dest, src, DrawColor(ctx));
    }
}
