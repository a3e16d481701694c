using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Raylib;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Bench.Car;

/// <summary>
/// A window picture of a car on the proving ground, seen by a chase camera, driven flat out and
/// then (for corner shots) turning right. Needs a display (use xvfb-run on a machine without one).
/// </summary>
public static class Shot
{
    public static int Take(string path, int style, float seconds, float turnAfter, float distance, float height)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("No display: run under xvfb-run to take a picture.");
            return 1;
        }
        var log = Log.ToStandardError();
        using var host = new RaylibHost(log, 1280, 720, "Car shot", vsync: false) { FixedFrameTime = 1f / 60f, Cap = PocketDerby.Platform.Rendering.FrameCap.Unlimited };
        var car = CarProvingGround.Build(host.Engine, style);
        car.b_AutoAcceleration = true;   // driven through its buttons, as a computer car
        car.b_btn_Acce = true;
        var camObj = host.Engine.CreateObject("ChaseCamera", new Vector3(0, height, -distance));
        camObj.AddComponent(new Camera { FieldOfView = 60, Near = 0.05f, Far = 120f });
        var cam = camObj.AddComponent<Cam_Follow>(c => { c.distance = distance; c.height = height; c.rotationDamping = 3.5f; c.heightDamping = 3f; });
        cam.InitCamera(car, false);
        int frames = (int)(seconds * 60);
        int turnFrame = (int)(turnAfter * 60);
        host.Engine.CreateObject("Steer").AddComponent<SteerLater>(s => { s.car = car; s.atFrame = turnFrame; });
        return host.Run(frames, path);
    }
}

/// <summary>Holds the right button from a given frame on.</summary>
public sealed class SteerLater : PocketDerby.Platform.Core.Component
{
    public CarController? car;
    public int atFrame;
    int frame;
    protected override void OnFrame()
    {
        if (car != null && ++frame >= atFrame) car.b_btn_Right = true;
    }
}
