using System.Numerics;
using Raylib_cs;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// The off-screen picture the world is drawn into when the quality level draws it below the
/// window's resolution, then stretched over the window (smoothly filtered) before the interface
/// is painted at full resolution on top. On a software renderer the cost of a frame is mostly
/// per pixel, so 70 % of the width and height is about half the cost.
/// </summary>
sealed class ScaledView : IDisposable
{
    RenderTexture2D target;
    bool loaded;

    public int Width => loaded ? target.Texture.Width : 0;
    public int Height => loaded ? target.Texture.Height : 0;

    /// <summary>The size the world is drawn at for a window and a scale; at least one pixel each way.</summary>
    public static (int w, int h) SizeFor(int screenW, int screenH, float scale) =>
        (Math.Max(1, (int)MathF.Round(screenW * scale)), Math.Max(1, (int)MathF.Round(screenH * scale)));

    /// <summary>Starts drawing into the picture, made (again) at the size asked.</summary>
    public void Begin(int w, int h)
    {
        if (!loaded || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (loaded) Raylib_cs.Raylib.UnloadRenderTexture(target);
            target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }
        Raylib_cs.Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends drawing and stretches the picture over the whole window, replacing what was there.</summary>
    public void EndAndShow(int screenW, int screenH)
    {
        Raylib_cs.Raylib.EndTextureMode();
        // Copied as it is: see-through things blended into the picture left its alpha below one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: a negative source height turns them upright.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib_cs.Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (loaded) Raylib_cs.Raylib.UnloadRenderTexture(target);
        loaded = false;
    }
}
