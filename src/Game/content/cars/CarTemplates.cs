using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Effects;
using PocketDerby.Game.Input;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Content.Cars;

/// <summary>
/// The car templates (what an editor keeps as car prefabs): one per car of the catalogue, for each
/// race slot. A player slot's car reads that player's named axes; the others are computer cars.
/// </summary>
public static class CarTemplates
{
    /// <summary>Names of the objects inside a car that other parts of the game look for.</summary>
    public static class Parts
    {
        public const string Skid = "a_Skid";
        public const string Engine = "a_Engine";
        public const string Impact = "a_Impact";
        public const string FrontRaySlowCar = "Front_Ray_SlowCar";
        public const string CamTarget = "camTarget";
        public const string RoofBox = "ColliderCarOnBack";
    }

    /// <summary>The catalogue's cars, in catalogue order, for race slot <paramref name="slot"/> (0 = player 1, 1 = player 2).</summary>
    public static List<ObjectTemplate> ForSlot(int slot) =>
        Enumerable.Range(0, CarCatalog.All.Count).Select(i => For(i, slot)).ToList();

    /// <summary>The template of catalogue car <paramref name="styleIndex"/> for race slot <paramref name="slot"/>.</summary>
    public static ObjectTemplate For(int styleIndex, int slot)
    {
        var style = CarCatalog.All[Math.Clamp(styleIndex, 0, CarCatalog.All.Count - 1)];
        return new ObjectTemplate(style.name, engine => Build(engine, style, slot));
    }

    /// <summary>Builds one car. Slot 0 and 1 cars read player 1's and player 2's axes.</summary>
    public static GameObject Build(Engine engine, CarStyle s, int slot)
    {
        var root = engine.CreateObject(s.name);
        root.Tag = Tags.Car;
        var look = CarLook.Of(s);

        // Ground sits rideGap below the car's origin when the car rests on its springs.
        float rideGap = s.height / 2 + s.wheelRadius;
        float rayY = s.restHeight - rideGap;
        var wheelPos = CarBodyMesh.WheelPositions(s);

        // ---- suspension ray origins: 0, 1 front; 2, 3 rear ----
        var rays = Child(root, "Grp_RayCastWheels", Vector3.Zero);
        string[] wheelNames = { "FR", "FL", "RR", "RL" };
        var rayObjects = new List<GameObject>();
        for (int i = 0; i < 4; i++)
            rayObjects.Add(Child(rays, "RayCastWheel_" + wheelNames[i], new Vector3(wheelPos[i].X, rayY, wheelPos[i].Z)));

        // ---- wheels: mount (wheel centre) > pivot (suspension height, steering) > model (spin) ----
        var wheels = Child(root, "Grp_Wheels", Vector3.Zero);
        var pivots = new List<GameObject>();
        var models = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var mount = Child(wheels, "Wheel_" + wheelNames[i], wheelPos[i]);
            var pivot = Child(mount, "Wheel_" + wheelNames[i] + "_Pivot", Vector3.Zero);
            var model = Child(pivot, "Wheel_" + wheelNames[i] + "_Model", Vector3.Zero);
            // Left-hand wheels face outward too, so they spin the other way round their own axis.
            if (i % 2 == 1) model.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            model.AddComponent(new MeshRenderer { Mesh = look.Wheel, Material = look.Material });
            pivots.Add(pivot);
            models.Add(model);
        }

        // ---- visible body and shadow ----
        var grpBody = Child(root, "Grp_BodyPlusBlobShadow", Vector3.Zero);
        Child(grpBody, "Body", Vector3.Zero).AddComponent(new MeshRenderer { Mesh = look.Body, Material = look.Material });
        Child(grpBody, "BlobShadow", Vector3.Zero)
            .AddComponent(new BlobShadow { Radius = s.width * 0.75f, Length = s.length / s.width, Opacity = 0.5f, Offset = new Vector3(0, -rideGap + 0.01f, 0) });

        // ---- colliders: two capsules across the axles and a box for the cabin, kept off the ground ----
        float axleZ = wheelPos[0].Z;
        float capsuleR = s.height * 0.35f;
        float capsuleY = -s.height / 2 + capsuleR + 0.02f;
        var capsuleFront = Child(root, "Capsule_Front", new Vector3(0, capsuleY, axleZ));
        capsuleFront.AddComponent(new CapsuleCollider { Radius = capsuleR, Height = s.width, Direction = 0, Friction = 0.2f });
        var capsuleRear = Child(root, "Capsule_Rear", new Vector3(0, capsuleY, -axleZ));
        capsuleRear.AddComponent(new CapsuleCollider { Radius = capsuleR, Height = s.width, Direction = 0, Friction = 0.2f });
        var bodyCollider = Child(root, "BodyCollider", new Vector3(0, s.height * 0.1f, 0));
        bodyCollider.AddComponent(new BoxCollider { Size = new Vector3(s.width, s.height * 0.8f, s.length * 0.92f), Friction = 0.2f });

        // Roof box: a trigger that notices the car lying on its back.
        var roof = Child(root, Parts.RoofBox, new Vector3(0, s.height * 0.5f + 0.05f, 0));
        roof.AddComponent(new BoxCollider { Size = new Vector3(s.width * 0.6f, 0.06f, s.length * 0.5f), IsTrigger = true });

        // ---- points used by the driving, the camera and the computer driver ----
        var camTarget = Child(root, Parts.CamTarget, Vector3.Zero);
        var forcePoint = Child(root, "t_ApplyForce", new Vector3(0, s.centreOfMass[1], 0));
        // The braking ray's object sits three levels below the car, as its component expects.
        var frontRay = Child(Child(Child(root, "Grp_Front"), "Grp_FrontRay"), Parts.FrontRaySlowCar, new Vector3(0, 0, s.length / 2 + 0.01f));
        var probes = Child(root, "Grp_SideProbes", Vector3.Zero);
        // The probes face along the car: the front one casts back and the rear one forward, both
        // along the right flank and a little outward, so they meet a car pressed against that side.
        var probeFront = Child(probes, "Pivot_CheckCarFrontRight", new Vector3(s.width / 2 + 0.01f, 0, s.length * 0.3f));
        var probeRear = Child(probes, "Pivot_CheckCarRearRight", new Vector3(s.width / 2 + 0.01f, 0, -s.length * 0.3f));
        var selection = Child(root, "pivotCarSelection", new Vector3(0, -rideGap, 0));

        // ---- sounds ----
        var sounds = Child(root, "Grp_Sounds", Vector3.Zero);
        var engineSound = Child(sounds, Parts.Engine, Vector3.Zero);
        var skidSound = Child(sounds, Parts.Skid, new Vector3(0, -rideGap, 0));
        var impactSound = Child(sounds, Parts.Impact, Vector3.Zero);

        // ---- label, cameras, confetti ----
        var label = Child(root, "playerName", new Vector3(0, s.height + 0.18f, 0));
        var camPlayer = Child(root, "camPlayer", Vector3.Zero);
        var camWin = Child(root, "camWin", new Vector3(0.45f, 0.25f, 0.9f));
        camWin.Transform.LookAt(root.Transform.TransformPoint(new Vector3(0, 0.02f, 0)));
        camWin.AddComponent(new Camera { Depth = 10, FieldOfView = 50, Near = 0.05f });
        camWin.SetActive(false);
        var confetti = Child(root, "confetiWin", new Vector3(0, s.height + 0.3f, 0));
        confetti.SetActive(false);

        // ---- layers: the whole car is on the Car layer, which its own rays do not see ----
        SetLayer(root, GameLayers.Car);

        // ---- components ----
        root.AddComponent(new RigidBody { Mass = s.mass, SleepingAllowed = false, AngularDamping = 0.05f });
        var car = root.AddComponent<CarController>();
        Tune(car, s);
        car.myLayerMask = GameLayers.CarRays;
        car.RayCastWheels = rayObjects;
        car.Wheel_X_Rotate = pivots;
        car.Wheel_Z_Rotate = models;
        car.offsetWheelFront = car.offsetWheelRear = s.wheelRadius + 0.03f;   // wheel centre above the ground point
        car.t_ApplyForce = forcePoint;
        car.camTarget = camTarget;
        car.Grp_BodyPlusBlobShadow = grpBody;
        car.Capsule_Front = capsuleFront;
        car.Capsule_Rear = capsuleRear;
        car.BodyCollider = bodyCollider;
        car.ColliderCarOnBack = roof;
        car.pivotCarSelection = selection;
        car.camPlayer = camPlayer;
        car.camWin = camWin;
        car.confetiWin = confetti;
        CarTemplateExtras.AddSoundsLabelAndEffects(car, engineSound, skidSound, impactSound, label, confetti, s);

        int player = slot + 1;
        car.playerNumber = player;
        if (player is 1 or 2)
        {
            car.Input_Left = car.Input_Right = PlayerAxes.Steer(player);
            car.Input_Accelerator = PlayerAxes.Accelerate(player);
            car.Input_Break = PlayerAxes.Brake(player);
        }
        else
        {
            // Computer cars drive through their virtual buttons; they still get two-input throttle.
            car.Input_Left = car.Input_Right = "";
            car.Input_Accelerator = "CPU_Accelerate";
            car.Input_Break = "CPU_Brake";
        }

        var ai = root.AddComponent<CarAI>();
        ai.carController = car;
        // The obstacle rays see walls, obstacles and other cars (the driver skips its own colliders).
        ai.myLayerMask = GameLayers.AiObstacles.Value;
        ai.obj_pivotCheckCarCollisionFrontRight = probeFront.Transform;
        ai.obj_pivotCheckCarCollisionRearRight = probeRear.Transform;
        ai.Enabled = false;   // the race manager switches it on for computer cars
        car.carAI = ai;
        car.carPathFollow = root.AddComponent<CarPathFollow>();

        // Weapon, aiming, hit points and lock-on marker: idle outside combat levels.
        Combat.CombatTemplates.ArmCar(engine, root, s.length, s.height);

        // Skid marks, the nose braking ray, impacts, the roof detector, the aim shift and the respawn cloud.
        CarEffectsSetup.Attach(root);
        return root;
    }

    /// <summary>Copies a catalogue car's driving values into its controller.</summary>
    public static void Tune(CarController car, CarStyle s)
    {
        car.MaxSpeed = s.maxSpeed;
        car.Force = s.force;
        car.springConstant = s.springConstant;
        car.damperConstant = s.damperConstant;
        car.restLength = s.restLength;
        car.eulerAngleVelocity = new Vector3(0, s.turnRate, 0);
        car.CarRotationSpeed = s.carRotationSpeed;
        car.com = new Vector3(s.centreOfMass[0], s.centreOfMass[1], s.centreOfMass[2]);
        car.refCoeffZ_Min = s.refCoeffZ_Min;
        car.refCoeffZ_Max = s.refCoeffZ_Max;
        car.CoeffZ = s.refCoeffZ_Max;
        car.curveAcceleration = new ResponseCurve((0f, s.engineGainStart), (1f, s.engineGain));
        car.curveRotation = new ResponseCurve((0f, 0.3f), (0.5f, 0.75f), (1f, 1f));
        car.curve_01 = new ResponseCurve((0f, 0.2f), (1f, 1f));
        car.maxOffsetCamTarger = new Vector3(0.12f, 0, 0);
        car.SpringHeight = s.wheelRadius + 0.04f;
    }

    static GameObject Child(GameObject parent, string name, Vector3 localPosition = default)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var c in go.Transform.Children) SetLayer(c.GameObject, layer);
    }

    /// <summary>Meshes and material of one catalogue car, made once and shared by its copies.</summary>
    sealed class CarLook
    {
        public required Mesh Body, Wheel;
        public required Material Material;
        static readonly Dictionary<string, CarLook> cache = new();
        static readonly Lock gate = new();

        public static CarLook Of(CarStyle s)
        {
            lock (gate)
            {
                if (cache.TryGetValue(s.name, out var look)) return look;
                look = new CarLook { Body = CarBodyMesh.Body(s).ToMesh(s.name + "_Body"), Wheel = CarBodyMesh.Wheel(s).ToMesh(s.name + "_Wheel"), Material = new Material(Color.White) };
                cache[s.name] = look;
                return look;
            }
        }
    }
}
