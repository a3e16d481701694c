using PocketDerby.Game.Ai;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car.Effects;

/// <summary>
/// Tyre marks: while the car's skid sound is audible each wheel on the ground draws a mark; a
/// wheel that leaves the ground (or a car whose nose is off the ground) drops its mark, which
/// stays on the road where it was drawn and fades out. Every car's marks share the race's
/// <see cref="TyreMarkBudget"/>.
/// </summary>
public sealed class Vantor_Skid : Component
{
    public const string SkidSoundName = "a_Skid";
    public const string FrontRayName = "Front_Ray_SlowCar";

    public bool Auto = true;
    public float rayDistance = 0.3f;
    public float OffsetYPosition = 0.16f;
    public AudioSource? carSkidSound;
    /// <summary>Template of one skid mark: an object with a <see cref="Trail"/>.</summary>
    public ObjectTemplate? ObjTrail;
    public bool lastFrameSkid;
    public List<Transform> Grp_Wheels = new();
    public List<GameObject?> listCurrentTrail = new();
    public CarController? carController;
    public CarAI? carAI;
    public Transform? Front_Ray;

    // Dropped marks waiting to fade out; removed once their last point has faded.
    readonly List<Trail> droppedMarks = new();

    protected override void OnStart()
    {
        if (!Auto) return;
        carSkidSound = Transform.Find(SkidSoundName)?.GameObject.GetComponent<AudioSource>();
        Front_Ray = Transform.Find(FrontRayName);
        carController = GetComponent<CarController>();
        carAI = GetComponent<CarAI>();
        if (carController == null) return;
        foreach (var wheel in carController.Wheel_X_Rotate)
        {
            var parent = wheel?.Transform.Parent;
            if (parent == null) continue;
            Grp_Wheels.Add(parent);
            listCurrentTrail.Add(null);
        }
        rayDistance = carController.SpringHeight;
    }

    bool SkidAudible => carSkidSound != null && !carSkidSound.Mute;

    protected override void OnFixedStep()
    {
        if (carAI != null && carAI.IsActiveAndEnabled && carSkidSound != null) carSkidSound.Mute = !carAI.b_Impact;

        bool audible = SkidAudible;
        if (audible && lastFrameSkid) StartMarks();

        // A silent car drops every mark: its rays would not change that, so they are only cast while it skids.
        var physics = Engine.GetService<PhysicsWorld>();
        bool front = audible && (Front_Ray == null || (physics != null && Ground(physics, Front_Ray)));
        for (int i = 0; i < Grp_Wheels.Count; i++)
        {
            if (front && physics != null && Ground(physics, Grp_Wheels[i])) continue;
            DropMark(i);
        }
        lastFrameSkid = !audible;
        RemoveFadedMarks();
        if (droppedMarks.Count > 0 || audible) TyreMarkBudget.For(Engine).TrimOncePerFrame(Engine.Time.FrameCount);
    }

    void StartMarks()
    {
        // The championship settings can switch tyre marks off for every car.
        if (ObjTrail == null || Frontend.Championship.championshipM.Live(Engine) is { b_GlobalSkidMark: false }) return;
        for (int i = 0; i < Grp_Wheels.Count; i++)
        {
            DropMark(i);
            var wheel = Grp_Wheels[i];
            var mark = Engine.Spawn(ObjTrail, wheel.Position, wheel.Rotation, wheel);
            var local = mark.Transform.LocalPosition;
            mark.Transform.LocalPosition = new System.Numerics.Vector3(0, local.Y - rayDistance + OffsetYPosition, 0);
            listCurrentTrail[i] = mark;
            if (mark.GetComponent<Trail>() is { } trail) TyreMarkBudget.For(Engine).Add(trail);
        }
    }

    // The wheel lets go of its mark; the mark stays where it was drawn.
    void DropMark(int i)
    {
        var mark = listCurrentTrail[i];
        if (mark == null) return;
        listCurrentTrail[i] = null;
        if (mark.IsRemoved) return;
        mark.Transform.SetParent(null, worldPositionStays: true);
        if (mark.GetComponent<Trail>() is { } trail)
        {
            trail.Emitting = false;
            droppedMarks.Add(trail);
        }
    }

    // A mark whose ribbon has fully faded has nothing left to show; removing it keeps a long race
    // from piling up empty objects.
    void RemoveFadedMarks()
    {
        for (int i = droppedMarks.Count - 1; i >= 0; i--)
        {
            var trail = droppedMarks[i];
            if (trail.IsRemoved) { droppedMarks.RemoveAt(i); continue; }
            if (trail.Points.Count > 0) continue;
            trail.GameObject.Remove();
            droppedMarks.RemoveAt(i);
        }
    }

    bool Ground(PhysicsWorld physics, Transform from)
    {
        var car = carController?.Transform ?? Transform;
        return CarRayCast.FirstOther(physics, car, from.Position, -from.Up, rayDistance, CarRayCast.GroundMask(car), out _);
    }

    protected override void OnRemove()
    {
        // The car's own marks go with it; dropped marks fade out on their own.
        for (int i = 0; i < listCurrentTrail.Count; i++) DropMark(i);
    }
}
