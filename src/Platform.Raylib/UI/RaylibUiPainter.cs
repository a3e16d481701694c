using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PColor = PocketDerby.Platform.Mathx.Color;
using PTexture = PocketDerby.Platform.Rendering.Texture;

namespace PocketDerby.Platform.Raylib.UI;

/// <summary>
/// Paints the interface with Raylib: rounded panels, pictures, pies and text in DejaVu Sans.
/// Pictures made on the CPU are uploaded on first use and again when they change; render
/// targets are shown through the handle the renderer left on the texture.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    readonly UiFonts fonts = new();
    readonly Dictionary<PTexture, (Texture2D gpu, int version, int lastDrawn)> uploads = new();
    readonly List<PTexture> unused = new();
    SceneSweep? sweep;
    readonly Stack<(int x, int y, int w, int h)> clips = new();
    /// <summary>Line height as a share of the font size (DejaVu's ascent plus descent).</summary>
    public const float LineHeight = 1.17f;
    /// <summary>Lets the window renderer resolve textures it owns (render targets) to a GPU texture and a flip flag.</summary>
    public Func<PTexture, (Texture2D texture, bool flipY)?>? ResolveTexture;

    public UiFonts Fonts => fonts;

    /// <summary>Pictures uploaded now (tests and benchmarks).</summary>
    public int UploadCount => uploads.Count;

    /// <summary>Frees the pictures a scene showed once the next scene has drawn without them.</summary>
    public void FreeWithScenes(Engine engine) => sweep = new SceneSweep(engine);

    public void Begin(int width, int height)
    {
        clips.Clear();
        if (sweep?.NextFrame() is int since) FreeUnused(since);
    }

    void FreeUnused(int since)
    {
        foreach (var (t, up) in uploads) if (up.lastDrawn < since) unused.Add(t);
        foreach (var t in unused) Forget(t);
        unused.Clear();
    }

    public void End()
    {
        if (clips.Count > 0) RL.EndScissorMode();
        clips.Clear();
    }

    static Color C(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    static Rectangle R(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    static float Roundness(UiRect r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0, 1);
    }

    public void FillRect(UiRect rect, PColor color, float cornerRadius = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        if (cornerRadius <= 0.5f) RL.DrawRectangleRec(R(rect), C(color));
        else RL.DrawRectangleRounded(R(rect), Roundness(rect, cornerRadius), 0, C(color));
    }

    public void StrokeRect(UiRect rect, PColor color, float thickness, float cornerRadius = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0 || thickness <= 0) return;
        if (cornerRadius <= 0.5f) { RL.DrawRectangleLinesEx(R(rect), thickness, C(color)); return; }
        // Raylib strokes outside the rectangle; step in so the line sits inside like the square case.
        var inner = rect.Inset(thickness);
        RL.DrawRectangleRoundedLinesEx(R(inner), Roundness(inner, MathF.Max(0, cornerRadius - thickness)), 0, thickness, C(color));
    }

    public void DrawTexture(PTexture texture, UiRect dest, UiRect? source, PColor tint)
    {
        if (dest.Width <= 0 || dest.Height <= 0 || tint.A <= 0) return;
        var resolved = Resolve(texture);
        if (resolved == null) return;
        var (gpu, flip) = resolved.Value;
        var src = source ?? new UiRect(0, 0, texture.Width, texture.Height);
        var s = new Rectangle(src.X, src.Y, src.Width, src.Height);
        if (flip) s = new Rectangle(src.X, gpu.Height - src.Y - src.Height, src.Width, -src.Height);
        RL.DrawTexturePro(gpu, s, R(dest), Vector2.Zero, 0, C(tint));
    }

    (Texture2D, bool)? Resolve(PTexture t)
    {
        if (ResolveTexture?.Invoke(t) is { } own) return own;
        switch (t.BackendHandle)
        {
            case RenderTexture2D rt: return (rt.Texture, true);
            case GpuRenderTexture target: return (target.Target.Texture, true);   // a camera's render target
            case Texture2D tex when t.Pixels == null: return (tex, false);
        }
        if (t.Pixels == null) return null;
        int frame = sweep?.Frame ?? 0;
        if (uploads.TryGetValue(t, out var up))
        {
            if (up.version != t.Version) RL.UpdateTexture(up.gpu, t.Pixels);
            uploads[t] = (up.gpu, t.Version, frame);
            return (up.gpu, false);
        }
        var img = RL.GenImageColor(t.Width, t.Height, Color.Blank);
        var gpu = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.UpdateTexture(gpu, t.Pixels);
        RL.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        uploads[t] = (gpu, t.Version, frame);
        return (gpu, false);
    }

    /// <summary>Frees the GPU copy of a picture the game no longer shows.</summary>
    public void Forget(PTexture t)
    {
        if (uploads.Remove(t, out var up)) RL.UnloadTexture(up.gpu);
    }

    public void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, PColor color)
    {
        if (radius <= 0 || sweepDegrees == 0 || color.A <= 0) return;
        // Raylib's angles start at +x and turn clockwise on screen; ours start at the top.
        float a0 = startDegrees - 90, a1 = a0 + sweepDegrees;
        if (a1 < a0) (a0, a1) = (a1, a0);
        int segments = Math.Max(8, (int)(MathF.Abs(sweepDegrees) / 4));
        RL.DrawCircleSector(center, radius, a0, a1, segments, C(color));
    }

    public void DrawText(string text, Vector2 position, float fontSize, PColor color, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0) return;
        var (font, size) = fonts.Get(fontSize, bold);
        // Glyphs sit in the middle of the line box that MeasureText reports.
        var pos = new Vector2(MathF.Round(position.X), MathF.Round(position.Y + size * (LineHeight - 1) / 2));
        RL.DrawTextEx(font, text, pos, size, 0, C(color));
    }

    public Vector2 MeasureText(string text, float fontSize, bool bold = false)
    {
        var (font, size) = fonts.Get(fontSize, bold);
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size * LineHeight);
        var m = RL.MeasureTextEx(font, text, size, 0);
        return new Vector2(m.X, size * LineHeight);
    }

    public void PushClip(UiRect rect)
    {
        var r = (x: (int)MathF.Floor(rect.X), y: (int)MathF.Floor(rect.Y), w: (int)MathF.Ceiling(rect.Width), h: (int)MathF.Ceiling(rect.Height));
        if (clips.Count > 0)
        {
            var p = clips.Peek();
            int x0 = Math.Max(p.x, r.x), y0 = Math.Max(p.y, r.y);
            int x1 = Math.Min(p.x + p.w, r.x + r.w), y1 = Math.Min(p.y + p.h, r.y + r.h);
            r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            RL.EndScissorMode();
        }
        clips.Push(r);
        RL.BeginScissorMode(r.x, r.y, r.w, r.h);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        RL.EndScissorMode();
        if (clips.Count > 0)
        {
            var p = clips.Peek();
            RL.BeginScissorMode(p.x, p.y, p.w, p.h);
        }
    }

    public void PushRotation(Vector2 pivot, float degrees)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
    }

    public void PopRotation() => Rlgl.PopMatrix();

    public void Dispose()
    {
        sweep?.Dispose();
        foreach (var up in uploads.Values) RL.UnloadTexture(up.gpu);
        uploads.Clear();
        fonts.Dispose();
    }
}
