/*
 * Renders real interface frames through Raylib and judges the resulting pixels. One test captures
 * the gallery scene at two window sizes, saves each picture, and uses the widgets' screen
 * rectangles to pick the pixels whose contrast and accent colour it measures. The other passes a
 * two-coloured render target through a raw image and samples it above and below the centre. In
 * both, the OffscreenUi is created first and a headless host supplies the engine; the screen
 * rectangles are read after the capture, so they match the picture.
 */
using System.Numerics;
using PocketDerby.Game.Content;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Raylib.UI;
using PocketDerby.Platform.UI;
using Xunit.Abstractions;

namespace PocketDerby.Platform.VisualTests;

public class GalleryVisualTests(ITestOutputHelper output)
{
    /// <summary>Where the screenshots go, for a person to look at.</summary>
    static string ScreenDir()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(dir);
        return dir;
    }

    // One window (one GL context) per process and thread: both sizes run in this one test.
    [DisplayFact]
    public void Gallery_text_is_legible_and_focus_is_visible_at_720p_and_1080p()
    {
        using var screen = new OffscreenUi();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            // A fresh host for each size keeps selection and layout from carrying over, while the
            // one OffscreenUi serves both.
            var host = new HeadlessHost();
            host.Input.WindowSize = new Vector2(w, h);
            UiGallery.Register(host.Engine);
            host.Engine.Scenes.LoadSceneNow(UiGallery.SceneName);
            var image = screen.Capture(host.Engine, w, h, frames: 3);
            var path = Path.Combine(ScreenDir(), $"gallery-{w}x{h}.png");
            image.SavePng(path);
            output.WriteLine($"saved {path}");

            foreach (var name in new[] { "Title", "Subtitle", "Status" })
                AssertLegible(image, Rect(host, name), $"{name} at {w}x{h}");
            AssertLegible(image, Rect(host, "Btn_Options/Text"), $"button label at {w}x{h}");

            var events = host.Engine.Find("EventSystem")!.GetComponent<EventSystem>()!;
            // No input was sent, so the scene itself must have selected Btn_Play; the ring
            // comparison below depends on it.
            Assert.Equal("Btn_Play", events.SelectedObject?.Name);
            int focused = AccentPixelsAround(image, Rect(host, "Btn_Play"));
            int plain = AccentPixelsAround(image, Rect(host, "Btn_Quit"));   // not next to the focused one
            output.WriteLine($"{w}x{h}: focus ring pixels {focused}, unfocused {plain}");
            // The ring is measured in pixels, so the limit follows the window width: 200 at 1920
            // wide, about 133 at 1280.
            Assert.True(focused > 200 * w / 1920f, $"focus ring too faint at {w}x{h}: {focused} accent pixels");
            // Integer division makes this slightly stricter: with 250 focused pixels, the
            // unfocused button may show at most 24.
            Assert.True(plain < focused / 10, $"an unfocused button looks focused at {w}x{h}: {plain}");
        }
    }

    static UiRect Rect(HeadlessHost host, string path)
    {
        // A path is either an object's name or "parent/child"; parts after a second slash would be
        // ignored. A missing parent fails with a null reference, a missing child or plain name at
        // the assert below.
        var go = path.Contains('/') ? host.Engine.Find(path.Split('/')[0])!.FindChild(path.Split('/')[1]) : host.Engine.Find(path);
        Assert.NotNull(go);
        return go!.GetComponent<RectTransform>()!.ScreenRect;
    }

    /// <summary>
    /// Text is there (enough ink that stands out from the background) and sharp (most ink
    /// pixels reach near-full contrast, which blurred or smeared text does not).
    /// </summary>
    static void AssertLegible(CapturedImage img, UiRect r, string what)
    {
        // Clipping to the picture keeps Luma from being asked for pixels outside it when a
        // rectangle hangs over the edge.
        int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
        int x1 = Math.Min(img.Width, (int)r.Right), y1 = Math.Min(img.Height, (int)r.Bottom);
        var lumas = new List<float>();
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) lumas.Add(img.Luma(x, y));
        // This must come before the sort results are used: an empty list has no quarter or last
        // element, and the ink share would divide by zero.
        Assert.True(lumas.Count > 0, $"{what}: empty rectangle {r}");
        lumas.Sort();
        // In the sorted list the value a quarter of the way up is still background, provided the
        // text is brighter than what lies behind it. Dark text on a light ground would not pass
        // these checks.
        float background = lumas[lumas.Count / 4];   // text covers well under three quarters of its box
        float brightest = lumas[^1];
        int ink = lumas.Count(l => l > background + 60);
        // With background 40 and brightest 240, ink is anything above 100 and solid anything above
        // 200. Blurred edges land between the two, raising ink without raising solid.
        int solid = lumas.Count(l => l > background + 0.8f * (brightest - background));
        float inkShare = ink / (float)lumas.Count;
        Assert.True(inkShare > 0.02f && inkShare < 0.6f, $"{what}: ink covers {inkShare:P1} of {r}");
        Assert.True(brightest - background > 120, $"{what}: contrast only {brightest - background:0}");
        Assert.True(solid > ink * 0.3f, $"{what}: blurry, {solid} solid of {ink} ink pixels");
    }

    /// <summary>Orange accent pixels in a band just outside a control's rectangle.</summary>
    static int AccentPixelsAround(CapturedImage img, UiRect r)
    {
        // The band grows with the control: a height of 80 gives 20 pixels on each side.
        int band = (int)MathF.Ceiling(r.Height * 0.25f);
        int count = 0;
        for (int y = (int)r.Y - band; y < (int)r.Bottom + band; y++)
            for (int x = (int)r.X - band; x < (int)r.Right + band; x++)
            {
                if (x < 0 || y < 0 || x >= img.Width || y >= img.Height) continue;
                // The outermost 2 pixels of the control still count, so a ring that touches or
                // slightly overlaps its edge is not missed. Skipping the rest keeps the control's
                // own colours out of the count.
                bool inside = x >= r.X + 2 && x < r.Right - 2 && y >= r.Y + 2 && y < r.Bottom - 2;
                if (inside) continue;
                var (cr, cg, cb) = img.At(x, y);
                if (cr > 200 && cg > 110 && cg < 200 && cb < 110) count++;
            }
        return count;
    }
}

public class RenderTargetVisualTests
{
    // A render target the renderer filled (top half red, bottom half blue) shown through a raw image
    // must appear upright: render targets are stored bottom-up and the painter flips them.
    [DisplayFact]
    public void Raw_image_shows_a_render_target_upright()
    {
        // The window and its GL context must exist before the render texture is loaded. Being a
        // using variable, it is also disposed after the finally block, so the texture is unloaded
        // while the context is still there.
        using var screen = new OffscreenUi();
        var host = new HeadlessHost();
        host.Input.WindowSize = new Vector2(640, 360);
        var canvas = Ui.Canvas(host.Engine, "Canvas");
        var target = Raylib_cs.Raylib.LoadRenderTexture(64, 64);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.DrawRectangle(0, 0, 64, 32, Raylib_cs.Color.Red);
            Raylib_cs.Raylib.DrawRectangle(0, 32, 64, 32, Raylib_cs.Color.Blue);
            Raylib_cs.Raylib.EndTextureMode();
            // The texture holds no pixels of its own here; the painter has to draw from the render
            // target given as its backend handle.
            var texture = new PocketDerby.Platform.Rendering.Texture(64, 64, cpuPixels: false) { BackendHandle = target };
            var raw = Ui.Rect(canvas.GameObject, "Preview").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            raw.GameObject.AddComponent<RawImage>(r => r.Texture = texture);
            var img = screen.Capture(host.Engine, 640, 360, frames: 1);
            var r = raw.ScreenRect;
            // The quarter and three-quarter heights fall in the middle of each colour half, away
            // from the seam where filtering could mix them.
            var top = img.At((int)r.Center.X, (int)(r.Y + r.Height * 0.25f));
            var bottom = img.At((int)r.Center.X, (int)(r.Y + r.Height * 0.75f));
            // Raylib's Red is (230, 41, 55) and its Blue (0, 121, 241), so these limits accept the
            // plain colours and fail if the halves are swapped.
            Assert.True(top.r > 200 && top.b < 60, $"top should be red, was {top}");
            Assert.True(bottom.b > 200 && bottom.r < 60, $"bottom should be blue, was {bottom}");
        }
        finally { Raylib_cs.Raylib.UnloadRenderTexture(target); }
    }
}
