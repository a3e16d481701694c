/*
 * Builds the physics scene that driver tests share: the constructor installs the physics world and
 * an optional ground, Box adds static shapes or trigger volumes, and Car assembles a complete car
 * with its driver. Car first creates the two aim objects, named by player number, then the body,
 * and finally links the driver and the controller to each other. Tests run frames through Host and
 * read the results from the returned CarController.
 */
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Effects;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Tests.Ai;

/// <summary>
/// A small physics scene for the drivers and the car's contacts: a flat ground box and cars made
/// of a body box, the front probe, four wheel ray origins, the right-side probes, a roof box and
/// the car's aim point. The cars are not driven: tests move them or read the driver's buttons.
/// </summary>
public sealed class CarRig
{
    public HeadlessHost Host { get; } = new();
    public Engine Engine => Host.Engine;
    public PhysicsWorld Physics { get; }

    public CarRig(bool ground = true, string groundTag = "Road")
    {
        Physics = PhysicsWorld.Install(Engine);
        // One unit thick and centred at y = -0.5, so the top face lies at y = 0, the height the
        // cars' positions are measured from.
        if (ground) Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), groundTag);
    }

    public GameObject Box(string name, Vector3 center, Vector3 size, string tag = "Untagged", bool trigger = false)
    {
        var go = Engine.CreateObject(name, center);
        go.Tag = tag;
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return go;
    }

    /// <summary>A car resting on the ground at position, heading along +z unless turned.</summary>
    public CarController Car(int playerNumber, Vector3 position, bool computer = true, float heading = 0f)
    {
        var e = Engine;
        var aim = e.CreateObject(SceneNames.Target(playerNumber));
        var aimPart2 = e.CreateObject(SceneNames.TargetPart2(playerNumber));
        // The second aim object hangs under the first with a zero local offset, so a lane shift
        // written to its LocalPosition is sideways from the aim, whichever way that is turned.
        aimPart2.Transform.SetParent(aim.Transform, false);
        // The aim starts 1.45 ahead along the heading; a heading of 90 puts it at position +
        // (1.45, 0, 0).
        aim.Transform.Position = position + Vector3.Transform(new Vector3(0, 0, 1.45f), Angles.FromEuler(0, heading, 0));
        aim.Transform.Rotation = Angles.FromEuler(0, heading, 0);

        return e.Build(() =>
        {
            // The body box is 0.16 high, so lifting its centre by 0.09 leaves a gap of 0.01 above
            // the ground.
            var root = e.CreateObject("Car_" + playerNumber, position + new Vector3(0, 0.09f, 0));
            root.Tag = Tags.Car;
            root.Transform.Rotation = Angles.FromEuler(0, heading, 0);
            var body = root.AddComponent<RigidBody>(b => { b.Mass = 60; b.SleepingAllowed = false; });
            // The cars are not driven here: the driving step is off, only _velocity is kept.
            var car = root.AddComponent<CarController>(c => { c.playerNumber = playerNumber; c.rb = body; c.b_UseSlidingSystem = true; });

            var bodyCollider = root.CreateChild("BodyCollider");
            bodyCollider.Tag = Tags.Car;
            bodyCollider.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.34f, 0.16f, 0.62f));
            car.BodyCollider = bodyCollider;

            car.Capsule_Front = root.CreateChild("Capsule_Front");
            car.Capsule_Front.Transform.LocalPosition = new Vector3(0, 0.02f, 0.25f);
            car.Capsule_Rear = root.CreateChild("Capsule_Rear");
            // Front pair first, right before left. Both lists are filled in the same pass, so an
            // index means the same wheel in Wheel_X_Rotate and RayCastWheels.
            foreach (var p in new[] { new Vector3(0.15f, 0, 0.22f), new Vector3(-0.15f, 0, 0.22f), new Vector3(0.15f, 0, -0.22f), new Vector3(-0.15f, 0, -0.22f) })
            {
                var pivot = root.CreateChild("Wheel");
                pivot.Transform.LocalPosition = p;
                var rotate = pivot.CreateChild("Wheel_X_Rotate");
                car.Wheel_X_Rotate.Add(rotate);
                var ray = root.CreateChild("RayCastWheel");
                ray.Transform.LocalPosition = p;
                car.RayCastWheels.Add(ray);
            }

            var roof = root.CreateChild("ColliderCarOnBack");
            roof.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            // A trigger, so it reports contact without pushing. It spans 0.08 to 0.12 above the
            // car's centre, starting exactly where the body box ends.
            roof.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.2f, 0.04f, 0.3f); b.IsTrigger = true; });
            roof.AddComponent<CheckCarOnHisBack>(c => c.carController = car);
            car.ColliderCarOnBack = roof;

            var ai = root.AddComponent<CarAI>(a =>
            {
                // A fixed seed makes the driver's draws repeat from run to run.
                a.random = new Random(7);
                a.obj_pivotCheckCarCollisionFrontRight = root.CreateChild("PivotFrontRight").Transform;
                a.obj_pivotCheckCarCollisionRearRight = root.CreateChild("PivotRearRight").Transform;
            });
            // The body is 0.17 wide to each side, so at x = 0.2 both probes sit 0.03 outside its
            // right flank.
            ai.obj_pivotCheckCarCollisionFrontRight!.LocalPosition = new Vector3(0.2f, 0, 0.3f);
            ai.obj_pivotCheckCarCollisionRearRight!.LocalPosition = new Vector3(0.2f, 0, -0.3f);
            // A player's car still carries a driver, only disabled, so tests can read carAI on
            // either kind of car.
            ai.Enabled = computer;
            car.carAI = ai;
            car.b_AutoAcceleration = computer;
            root.AddComponent<CheckOtherCarCollision>(c => c.CarTarget = aimPart2.Transform);
            return car;
        });
    }

    /// <summary>
    /// Counts entries whose whole text equals the argument; a partial match does not count.
    /// </summary>
    public int LogCount(string text) => Engine.Log.Entries.Count(l => l.Text == text);
}
