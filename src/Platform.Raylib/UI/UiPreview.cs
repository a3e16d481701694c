using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PocketDerby.Platform.Raylib.UI;

/// <summary>
/// A small window for looking at interface screens without the game's renderer: it runs the
/// engine's frames, draws a stand-in backdrop and the overlays with the Raylib painter, and can
/// save what it drew. Also captures screens off-screen at exact sizes for the visual tests.
/// </summary>
public static class UiPreview
{
    /// <summary>
    /// Opens a window, runs the engine for some seconds (0 = until closed) with window input,
    /// and saves a screenshot at the end when a path is given.
    /// </summary>
    public static void Run(Engine engine, float seconds, string? screenshotPath = null, int width = 1280, int height = 720)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(width, height, "Pocket Derby - interface preview");
        RL.SetTargetFPS(60);
        var ui = UiSystem.Install(engine);
        using var painter = new RaylibUiPainter();
        var oldPainter = ui.Painter;
        ui.Painter = painter;
        var oldSource = engine.Input.Source;
        engine.Input.Source = new PreviewInput();
        try
        {
            double start = RL.GetTime();
            while (!RL.WindowShouldClose() && !engine.QuitRequested && (seconds <= 0 || RL.GetTime() - start < seconds))
            {
                engine.Frame(MathF.Min(RL.GetFrameTime(), 0.1f));
                RL.BeginDrawing();
                DrawBackdrop(RL.GetScreenWidth(), RL.GetScreenHeight());
                DrawOverlays(engine);
                RL.EndDrawing();
            }
            if (screenshotPath != null)
            {
                var img = RL.LoadImageFromScreen();
                RL.ExportImage(img, screenshotPath);
                RL.UnloadImage(img);
            }
        }
        finally
        {
            ui.Painter = oldPainter;
            engine.Input.Source = oldSource;
            RL.CloseWindow();
        }
    }

    /// <summary>Draws every overlay of the engine in order (the window renderer does this after the cameras).</summary>
    public static void DrawOverlays(Engine engine)
    {
        foreach (var o in engine.Overlays.OrderBy(o => o.OverlayOrder).ToArray()) o.DrawOverlay(engine);
    }

    /// <summary>A dusky track-side gradient standing in for the 3D view behind the interface.</summary>
    public static void DrawBackdrop(int w, int h)
    {
        RL.DrawRectangleGradientV(0, 0, w, h / 2, new Color(38, 62, 96, 255), new Color(120, 132, 150, 255));
        RL.DrawRectangleGradientV(0, h / 2, w, h - h / 2, new Color(58, 60, 66, 255), new Color(28, 29, 33, 255));
        for (int i = -6; i <= 6; i++)
        {
            var top = new Vector2(w / 2f + i * w / 60f, h / 2f);
            var bottom = new Vector2(w / 2f + i * w / 4f, h);
            RL.DrawLineEx(top, bottom, MathF.Max(1, h / 360f), new Color(255, 255, 255, i == 0 ? 60 : 18));
        }
    }
}

/// <summary>
/// A hidden window whose only job is to give Raylib a GL context, so screens can be drawn
/// off-screen at exact sizes and read back. One per process, used from one thread.
/// </summary>
public sealed class OffscreenUi : IDisposable
{
    readonly RaylibUiPainter painter;

    public OffscreenUi()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(320, 200, "Pocket Derby - off-screen interface");
        painter = new RaylibUiPainter();
    }

    public RaylibUiPainter Painter => painter;

    /// <summary>
    /// Runs the engine for some frames with the interface laid out at width x height, drawing
    /// each into a render target, and returns the last one as RGBA rows from the top.
    /// The engine's input source must report that window size (a scripted input does).
    /// </summary>
    public unsafe CapturedImage Capture(Engine engine, int width, int height, int frames = 3, float frameTime = 1f / 60f)
    {
        var ui = UiSystem.Install(engine);
        var old = ui.Painter;
        ui.Painter = painter;
        var target = RL.LoadRenderTexture(width, height);
        try
        {
            for (int i = 0; i < Math.Max(1, frames); i++)
            {
                engine.Frame(frameTime);
                RL.BeginTextureMode(target);
                UiPreview.DrawBackdrop(width, height);
                UiPreview.DrawOverlays(engine);
                RL.EndTextureMode();
            }
            var img = RL.LoadImageFromTexture(target.Texture);
            RL.ImageFlipVertical(ref img);
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[width * height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            RL.UnloadImage(img);
            // Translucent panels also lower the target's alpha; the screen shows the colours opaque.
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            return new CapturedImage(width, height, bytes);
        }
        finally
        {
            RL.UnloadRenderTexture(target);
            ui.Painter = old;
        }
    }

    public void Dispose()
    {
        painter.Dispose();
        RL.CloseWindow();
    }
}

/// <summary>RGBA pixels read back from a capture, top row first.</summary>
public sealed record CapturedImage(int Width, int Height, byte[] Rgba)
{
    public (byte r, byte g, byte b) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public float Luma(int x, int y)
    {
        var (r, g, b) = At(x, y);
        return 0.2126f * r + 0.7152f * g + 0.0722f * b;
    }

    /// <summary>Saves as PNG (through Raylib, which must be initialised).</summary>
    public unsafe void SavePng(string path)
    {
        fixed (byte* p = Rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.ExportImage(img, path);
        }
    }
}
