using System.Numerics;
using PocketDerby.Game.Content;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.VisualTests;

/// <summary>One run of the test scene in a real window, shared by the checks below.</summary>
public sealed class TestSceneShot
{
    // Frame 20: the circling block is well away from the boxes the checks look at.
    readonly Lazy<PngImage> shot = new(() => GameWindow.Screenshot(TestScene.Name, 20));
    public PngImage Image => shot.Value;
}

public class TestSceneVisualTests(TestSceneShot fixture) : IClassFixture<TestSceneShot>
{
    const int W = 1280, H = 720;

    PngImage Shot()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var image = fixture.Image;
        Assert.Equal((W, H), (image.Width, image.Height));
        return image;
    }

    /// <summary>Where a world point should land on screen, from the scene's own camera settings.</summary>
    static (int x, int y) Project(string cameraName, Vector3 world)
    {
        var host = new HeadlessHost();
        TestScene.Build(host.Engine);
        var cam = host.Engine.Find(cameraName)!.GetComponent<Camera>()!;
        var (px, py, pw, ph) = cam.Rect.ToPixels(W, H);
        var v = cam.WorldToViewportPoint(world, pw / (float)ph);
        Assert.True(v.Z > 0, "point is behind the camera");
        return (px + (int)(v.X * pw), py + (int)((1 - v.Y) * ph));
    }

    static void AssertNear(Color expected, (int R, int G, int B) actual, int tolerance, string what)
    {
        var (r, g, b, _) = expected.ToBytes();
        Assert.True(Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance,
            $"{what}: expected about ({r},{g},{b}), got {actual}");
    }

    static bool Greenish((int R, int G, int B) c) => c.G > c.R + 30 && c.G > c.B + 30;

    [SkippableFact]
    public void Each_half_of_the_split_screen_shows_its_own_camera()
    {
        var img = Shot();
        // Lower camera: plain dark background beyond the ground's edge, ground in the middle.
        AssertNear(TestScene.LowerClearColor, img.Pixel(20, 700), 3, "lower left corner");
        AssertNear(TestScene.LowerClearColor, img.Pixel(1260, 380), 3, "lower right corner");
        Assert.True(Greenish(img.Pixel(300, 540)), $"lower view ground, got {img.Pixel(300, 540)}");
        // Upper camera: sky above, ground below, right up to the split line.
        var sky = img.Pixel(20, 20);
        Assert.True(sky.B > sky.R + 40, $"upper view sky, got {sky}");
        Assert.True(Greenish(img.Pixel(20, 350)), $"upper view ground just above the split, got {img.Pixel(20, 350)}");
    }

    [SkippableFact]
    public void The_sky_gradient_runs_from_deep_blue_at_the_top_to_pale_at_the_horizon()
    {
        var img = Shot();
        var top = img.Pixel(640, 2);
        var low = img.Pixel(40, 150);
        AssertNear(new Camera().SkyTop, top, 12, "top of the sky");
        Assert.True(low.R > top.R + 40, $"the sky should pale toward the horizon: top {top}, low {low}");
    }

    [SkippableFact]
    public void The_box_at_plus_x_is_on_the_right_and_the_box_at_minus_x_on_the_left_in_both_views()
    {
        var img = Shot();
        foreach (var camera in new[] { "UpperCamera", "LowerCamera" })
        {
            var (rx, ry) = Project(camera, TestScene.RightBoxPosition);
            var (lx, ly) = Project(camera, TestScene.LeftBoxPosition);
            Assert.True(rx > W / 2 && lx < W / 2, $"{camera}: projections {rx} and {lx}");
            var red = img.Pixel(rx, ry);
            var blue = img.Pixel(lx, ly);
            Assert.True(red.R > 2 * red.G && red.R > 2 * red.B, $"{camera}: red box expected at ({rx},{ry}), got {red}");
            Assert.True(blue.B > 2 * blue.R && blue.B > red.B, $"{camera}: blue box expected at ({lx},{ly}), got {blue}");
        }
    }

    [SkippableFact]
    public void The_far_box_covers_the_pixels_its_size_predicts()
    {
        var img = Shot();
        // Sample a grid inside the projected front face of the yellow box; nearly all of it should be yellow.
        var p = TestScene.FarBoxPosition;
        var (x0, y0) = Project("UpperCamera", p + new Vector3(-1.2f, 1.2f, -1.5f));
        var (x1, y1) = Project("UpperCamera", p + new Vector3(1.2f, -1.2f, -1.5f));
        int yellow = 0, total = 0;
        for (int y = y0; y <= y1; y += 2)
            for (int x = x0; x <= x1; x += 2)
            {
                var c = img.Pixel(x, y);
                total++;
                if (c.R > 120 && c.G > 100 && c.B < c.R / 2) yellow++;
            }
        Assert.True(total > 50, $"the face should span some pixels, got {total}");
        Assert.True(yellow >= total * 0.9, $"{yellow} of {total} pixels inside the yellow box's face are yellow");
        // Just outside its left edge is no longer yellow.
        var (ox, oy) = Project("UpperCamera", p + new Vector3(-2.2f, 0, -1.5f));
        var outside = img.Pixel(ox, oy);
        Assert.False(outside.R > 120 && outside.G > 100 && outside.B < outside.R / 2, $"left of the box, got {outside}");
    }

    [SkippableFact]
    public void A_camera_drawing_into_a_render_texture_shows_on_the_preview_screen_the_right_way_up()
    {
        var img = Shot();
        // The preview camera looks straight at the red box against a magenta background.
        var (cx, cy) = Project("UpperCamera", TestScene.PreviewScreenPosition);
        var (tx, ty) = Project("UpperCamera", TestScene.PreviewScreenPosition + new Vector3(0, TestScene.PreviewScreenSize.Y * 0.42f, 0));
        var centre = img.Pixel(cx, cy);
        var top = img.Pixel(tx, ty);
        Assert.True(centre.R > 2 * centre.G && centre.R > 2 * centre.B, $"red box in the middle of the preview, got {centre} at ({cx},{cy})");
        AssertNear(TestScene.PreviewClearColor, top, 10, $"preview background at its top ({tx},{ty})");
    }
}
