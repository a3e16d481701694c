using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Game.Tests.Car;

/// <summary>
/// One catalogue car on the flat proving ground, settled on its springs. Frames last exactly one
/// physics step (0.02 s), so one frame is one driving step.
/// </summary>
public sealed class CarTestRig
{
    public HeadlessHost Host { get; } = new();
    public CarController Car { get; }
    public const float Dt = 0.02f;

    public CarTestRig(int style = 0, bool settle = true)
    {
        Host.FrameTime = Dt;
        Car = CarProvingGround.Build(Host.Engine, style);
        if (settle) Host.RunSeconds(1f);
    }

    public Vector3 Velocity => Car.rb!.Velocity;
    public float Speed => Velocity.Length();
    public float Heading => Car.Transform.EulerAngles.Y;

    public void Steps(int n) => Host.RunFrames(n);
    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Makes the car read test axes that scripts set directly (no key smoothing).</summary>
    public CarTestRig WithAxes(string left, string right, string accelerate, string brake)
    {
        Car.Input_Left = left;
        Car.Input_Right = right;
        Car.Input_Accelerator = accelerate;
        Car.Input_Break = brake;
        return this;
    }

    /// <summary>Turns the car into a computer-driven car (its driver stays off; the buttons drive it).</summary>
    public CarTestRig AsComputer()
    {
        Car.b_AutoAcceleration = true;
        return this;
    }

    /// <summary>
    /// Lifts the car high above the pad, moving forward at the given speed. Gravity is off so that
    /// the fall does not bring the speed cap into play.
    /// </summary>
    public void Launch(float forwardSpeed, float height = 40f)
    {
        Car.rb!.UseGravity = false;
        var p = Car.Transform.Position;
        Car.Transform.Position = new Vector3(p.X, height, p.Z);
        Steps(1);
        Car.rb!.Velocity = Car.Transform.Forward * forwardSpeed;
    }
}
