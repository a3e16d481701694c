/*
 * Checks how Cam_Follow trails a car: its eased heading and height, its pause switch, its
 * split-screen viewports and its search for a car by tag. Scene places a camera at (0, 1, -2), two
 * units behind a car at the origin, and binds it with InitCamera. From there a test either calls
 * Follow with a chosen time step, which makes a single step exact, or runs frames to see where the
 * camera settles.
 */
using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Tests.Car;

public class CamFollowTests
{
    static (HeadlessHost host, Cam_Follow cam, CarController car) Scene(float rotationDamping, float heightDamping)
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        var carObj = e.CreateObject("Car");
        var car = carObj.AddComponent<CarController>();
        // The camera aims at this child, 0.2 above the car's origin, so with the car at y = 1 the
        // target is at 1.2.
        car.camTarget = e.CreateObject("camTarget", new Vector3(0, 0.2f, 0), carObj.Transform);
        var camObj = e.CreateObject("Camera", new Vector3(0, 1, -2));
        camObj.AddComponent<Camera>();
        var cam = camObj.AddComponent<Cam_Follow>(c =>
        {
            c.distance = 2f; c.height = 1f; c.rotationDamping = rotationDamping; c.heightDamping = heightDamping;
        });
        cam.InitCamera(car, b_Splitscreen: false);
        return (host, cam, car);
    }

    [Fact]
    public void Follows_behind_at_its_distance_easing_heading_and_height_and_looking_at_the_target()
    {
        var (host, cam, car) = Scene(rotationDamping: 3f, heightDamping: 2f);
        car.Transform.Position = new Vector3(5, 1, 5);
        car.Transform.EulerAngles = new Vector3(0, 90, 0);
        // One direct step from the starting pose. Each easing share is damping times time: 3 *
        // 0.02 = 0.06 for the heading and 2 * 0.02 = 0.04 for the height.
        cam.Follow(0.02f);
        // Heading eased 6% of the way from 0 to 90; height 4% of the way from 1 to 1.2 + 1.
        float yaw = 90f * 0.06f * Angles.Deg2Rad;
        var target = car.camTarget!.Transform.Position;
        // The eased heading is 5.4 degrees, and the horizontal distance is the full 2 at once:
        // only heading and height are eased.
        var expect = target - new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * 2f;
        Assert.Equal(expect.X, cam.Transform.Position.X, 3);
        Assert.Equal(expect.Z, cam.Transform.Position.Z, 3);
        Assert.Equal(1f + (2.2f - 1f) * 0.04f, cam.Transform.Position.Y, 3);
        // The view direction has to match the line from the new position to the target, downward
        // tilt included.
        Assert.True(Vector3.Distance(Vector3.Normalize(target - cam.Transform.Position), cam.Transform.Forward) < 1e-3f);

        host.RunSeconds(3f);   // settles straight behind the car's heading
        Assert.Equal(90f, cam.Transform.EulerAngles.Y, 0);
        // The car faces +x, so behind it is -2 in x and the height is 1 above the target: (3, 2.2,
        // 5).
        Assert.True(Vector3.Distance(target + new Vector3(-2, 1, 0), cam.Transform.Position) < 0.02f);
    }

    [Fact]
    public void Without_rotation_damping_keeps_its_heading_and_only_translates()
    {
        // Zero damping makes the easing share zero, so the car's turn to 120 degrees must not
        // swing the camera round.
        var (host, cam, car) = Scene(rotationDamping: 0f, heightDamping: 0f);
        car.Transform.EulerAngles = new Vector3(0, 120, 0);
        car.Transform.Position = new Vector3(3, 0, 0);
        host.RunFrames(10);
        Assert.Equal(new Vector3(3, 1, -2).X, cam.Transform.Position.X, 3);
        Assert.Equal(-2f, cam.Transform.Position.Z, 3);
        Assert.Equal(1f, cam.Transform.Position.Y, 3);   // no height damping: height stays
    }

    [Fact]
    public void Pause_freezes_and_a_missing_target_does_nothing()
    {
        var (host, cam, car) = Scene(rotationDamping: 3f, heightDamping: 3f);
        cam.Pause();
        car.Transform.Position = new Vector3(4, 0, 4);
        host.RunFrames(10);
        Assert.Equal(new Vector3(0, 1, -2), cam.Transform.Position);
        // Pause is a toggle: this second call releases the camera, and one frame is enough to move
        // it.
        cam.Pause();
        host.RunFrames(1);
        Assert.NotEqual(new Vector3(0, 1, -2), cam.Transform.Position);

        cam.target = null;
        var at = cam.Transform.Position;
        host.RunFrames(5);
        Assert.Equal(at, cam.Transform.Position);
    }

    /// <summary>
    /// Vertical split gives this camera the left half. In the horizontal split P1 starts at y = 0.5
    /// and P2 at -0.5, both with height 1, so half of each rectangle falls off the screen and the
    /// visible parts are the upper and lower halves. The remaining rows, with split screen off or
    /// another name, expect the preset rectangle unchanged.
    /// </summary>
    [Theory]
    [InlineData("vertical", true, "", 0f, 0f, 0.5f, 1f)]
    [InlineData("vertical", false, "", 0.5f, 0f, 0.5f, 1f)]
    [InlineData("horizontal", true, "P1", 0f, 0.5f, 1f, 1f)]
    [InlineData("horizontal", true, "P2", 0f, -0.5f, 1f, 1f)]
    [InlineData("horizontal", true, "P3", 0.5f, 0f, 0.5f, 1f)]
    [InlineData("horizontal", false, "P2", 0.5f, 0f, 0.5f, 1f)]
    public void Split_screen_sets_the_viewport(string split, bool splitscreen, string name, float x, float y, float w, float h)
    {
        var (_, cam, car) = Scene(0, 0);
        var camera = cam.GetComponent<Camera>()!;
        camera.Rect = new ViewportRect(0.5f, 0, 0.5f, 1);   // what the scene set up
        // Scene has already bound the target, so it is cleared to prove that the call under test
        // binds it again.
        cam.target = null;
        if (split == "vertical") cam.InitCamera(car, splitscreen);
        else cam.InitCameraHorizontal(car, splitscreen, name);
        Assert.Same(car.camTarget!.Transform, cam.target);
        Assert.Equal(new ViewportRect(x, y, w, h), camera.Rect);
    }

    [Fact]
    public void Finds_a_car_by_tag_when_asked()
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        var carObj = e.CreateObject("Car");
        // The search goes by this tag, not by the object's name.
        carObj.Tag = "Car";
        var car = carObj.AddComponent<CarController>();
        car.camTarget = e.CreateObject("camTarget", Vector3.Zero, carObj.Transform);
        // InitCamera is not called here, so the target can come only from the automatic search,
        // which has to succeed within the first frame.
        var cam = e.CreateObject("Camera").AddComponent<Cam_Follow>(c => c.b_Find_Target_Automatically = true);
        host.RunFrames(1);
        Assert.Same(car.camTarget.Transform, cam.target);
    }
}
