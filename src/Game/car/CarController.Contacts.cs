using System.Collections;
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car.Respawn;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Routines;

namespace PocketDerby.Game.Car;

// What happens when the car touches the world: respawn and coin triggers, impact sounds,
// the ground surface under the car, and respawning at the nearest checkpoint.
public sealed partial class CarController
{
    public AudioSource? obj_CarImpact_Sound;
    /// <summary>Template of the cloud shown where the car disappears when it is respawned.</summary>
    public ObjectTemplate? RespawnCloud;
    public grip_Datas? gripSurface;
    public respawnOrder? respawnManager;
    /// <summary>Origin and axes of the computer driver's front ray and steering angle; the front capsule when not set.</summary>
    public GameObject? frontCapsuleCollider;

    /// <summary>Length of the ray that reads the ground surface under the car.</summary>
    public const float SurfaceRayLength = 10f;

    // The checkpoint chosen when the respawn was asked for, and whether it queued there.
    /// <summary>The checkpoint the last respawn headed for.</summary>
    public GameObject? respawnCheckpoint { get; private set; }
    bool respawnQueued;

    RigidBody? ContactsBody => rb ?? GetComponent<RigidBody>();

    bool IsComputerDriven => GetComponent<CarAI>() is { IsActiveAndEnabled: true };

    // ---------------- triggers and collisions ----------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.RespawnZone)) RespawnTheCar();
        else if (other.GameObject.CompareTag(Tags.Coin) && !IsComputerDriven)
            other.GameObject.GetComponent<Economy.Coin>()?.PickUp(GameObject);   // players' cars only
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float m = collision.RelativeVelocity.Length();
        var other = collision.GameObject;
        if (other.CompareTag(Tags.Wall) || other.CompareTag(Tags.Obstacle))
        {
            Engine.Log.Info("Wall");
            // Walls and obstacles sound by how hard they were met, a hard hit included (the impact
            // rule below would leave a hit at 5 or more silent); the knocks source plays them.
            if (GetComponent<Sound.CarVoice>() is { knocks: not null } voice)
            {
                voice.WallHit(collision);
                return;
            }
        }

        float? volume = ImpactVolume(m, CarAI.CarObjectOf(collision.Collider) != null, impactVolumeMax);
        if (volume is not { } v || obj_CarImpact_Sound == null) return;
        obj_CarImpact_Sound.Volume = v;
        if (!obj_CarImpact_Sound.IsPlaying) obj_CarImpact_Sound.Play();
    }

    /// <summary>
    /// Impact sound volume for a contact at relative speed m: against a car, full volume from 5
    /// upward and m x 0.2 of it below; against anything else m x 0.1 of it below 5 and no sound
    /// from 5 upward (the null).
    /// </summary>
    public static float? ImpactVolume(float m, bool otherIsCar, float volumeMax)
    {
        if (otherIsCar) return m >= 5f ? volumeMax : volumeMax * m * 0.2f;
        return m < 5f ? volumeMax * m * 0.1f : null;
    }

    // ---------------- surfaces ----------------

    // Surfaces change nothing unless they are read: the car reads the ground after every fixed step.
    partial void AfterFixedStep() => CheckSurface();

    // Scene start: the scene's surface table and respawn queue, when the scene has them.
    partial void BindSurfacesAndRespawnQueue()
    {
        if (Engine.Find(SceneNames.SurfaceManager)?.GetComponent<SurfaceManager>() is { } surfaces) gripSurface = surfaces.grip;
        if (Engine.Find(SceneNames.RespawnOrderList)?.GetComponent<respawnOrder>() is { } queue) respawnManager = queue;
    }

    /// <summary>Reads the ground under the car and takes that surface's grip values when it changed.</summary>
    public void CheckSurface()
    {
        var table = gripSurface;
        if (table == null || table.listOfSurface.Count == 0) return;
        var physics = Engine.GetService<PhysicsWorld>();
        if (physics == null) return;
        var body = ContactsBody;
        var origin = body != null ? body.Position : Transform.Position;

        // Trigger volumes are not ground, and the car's own colliders are skipped.
        if (!Effects.CarRayCast.FirstOther(physics, Transform, origin, -Vector3.UnitY, SurfaceRayLength, Effects.CarRayCast.GroundMask(Transform), out var hit)) return;
        var ground = hit.GameObject;

        var list = table.listOfSurface;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i]._Tag != ground.Tag) continue;
            if (i != LastSuface) ApplySurface(list[i]);
            LastSuface = i;
            return;
        }
        if (LastSuface != 0)
        {
            ApplySurface(list[0]);
            LastSuface = 0;
        }
    }

    void ApplySurface(_Surface s)
    {
        CoeffZWhenCarIsSlow = s.CoeffZWhenCarIsSlow;
        GripForward = s.GripForward;
        BrakeForce = s.BrakeForce;
        SlideCoeff = s.SlideCoeff;
        SlideEulerAngleY = s.SlideEulerAngleY;
    }

    // ---------------- respawn ----------------

    partial void RespawnTheCarImpl()
    {
        Engine.Log.Info("Car Respawn");
        if (b_CarIsRespawning) return;
        respawnCheckpoint = FindClosestCheckpoint();
        // Without a checkpoint there is no spot to queue for: the car respawns where it is.
        respawnQueued = respawnManager != null && respawnCheckpoint != null;
        if (respawnQueued) respawnManager!.Vantor_AddCarToRespawnList(this, respawnCheckpoint!);
        b_CarIsRespawning = true;
        StopRoutine(nameof(RepawnInitialization));
        StartRoutine(nameof(RepawnInitialization), RepawnInitialization());
    }

    /// <summary>
    /// The checkpoint nearest the car's look-ahead marker (the car itself without one) among those
    /// facing the way the road runs there; null when there is none.
    /// </summary>
    public GameObject? FindClosestCheckpoint()
    {
        var marker = carPathFollow?.target;
        var from = marker?.Position ?? Transform.Position;
        // A car short of the start line is never put back just past it: it would miss the line
        // and have to drive a lap more.
        var line = Engine.Find(SceneNames.StartLine)?.Transform;
        bool shortOfLine = line != null && LineSide(line, Transform.Position) is > -LineReach and < 0f;
        var candidates = Engine.FindAllWithTag(Tags.Checkpoint)
            .Where(cp => !(shortOfLine && LineSide(line!, cp.Transform.Position) is >= 0f and < LineReach));
        return ClosestCheckpoint(candidates, from, marker?.Forward);
    }

    /// <summary>Most a checkpoint's heading may differ from the road's direction at the car to be chosen.</summary>
    public const float CheckpointHeadingReach = 60f;

    /// <summary>
    /// The checkpoint nearest <paramref name="from"/>. Given the road's direction there, only checkpoints
    /// facing within <see cref="CheckpointHeadingReach"/> degrees of it count (when any do): where the
    /// road crosses itself or runs back beside itself, the nearest checkpoint can lie on the other stretch,
    /// and a car put back there would face across or against its own way.
    /// </summary>
    public static GameObject? ClosestCheckpoint(IEnumerable<GameObject> checkpoints, Vector3 from, Vector3? roadForward)
    {
        GameObject? best = null, bestFacing = null;
        float bestDistance = float.MaxValue, bestFacingDistance = float.MaxValue;
        var flat = roadForward is { } f ? new Vector3(f.X, 0, f.Z) : Vector3.Zero;
        foreach (var cp in checkpoints)
        {
            float d = Vector3.DistanceSquared(cp.Transform.Position, from);
            if (d < bestDistance) { bestDistance = d; best = cp; }
            if (flat.LengthSquared() < 1e-6f) continue;
            var cf = cp.Transform.Forward;
            if (Angles.Between(flat, new Vector3(cf.X, 0, cf.Z)) > CheckpointHeadingReach) continue;
            if (d < bestFacingDistance) { bestFacingDistance = d; bestFacing = cp; }
        }
        return bestFacing ?? best;
    }

    /// <summary>Seconds a respawning car waits for its spot to clear before it moves on to the next checkpoint.</summary>
    public const float RespawnBlockedSeconds = 3f;

    /// <summary>The checkpoint after this one along the track ("1" after the last); null when the names are not numbers.</summary>
    public GameObject? NextCheckpoint(GameObject checkpoint)
    {
        if (!int.TryParse(checkpoint.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) return null;
        GameObject? first = null, next = null;
        foreach (var cp in Engine.FindAllWithTag(Tags.Checkpoint))
        {
            if (cp.Name == "1") first = cp;
            if (cp.Name == (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) next = cp;
        }
        return next ?? (first != checkpoint ? first : null);
    }

    /// <summary>How far either side of the start line (along the track) a car counts as at the line.</summary>
    const float LineReach = 10f;

    // Distance of a point ahead of the start line along its heading (negative: short of it),
    // counted only close beside the line, elsewhere on the track (a loop passing near it) it is far.
    static float LineSide(Transform line, Vector3 p)
    {
        var d = p - line.Position;
        float ahead = Vector3.Dot(d, line.Forward);
        float aside = Vector3.Dot(d, line.Right);
        return MathF.Abs(aside) < LineReach / 2 && MathF.Abs(d.Y) < 2f ? ahead : float.MaxValue;
    }

    IEnumerator RepawnInitialization()
    {
        if (b_AutoAcceleration && GetComponent<CarAI>() is { } driver)
        {
            driver.StopCo();
            driver.b_endBackward = false;
            driver.CarMoveForward = true;
        }
        DeactivateCar();
        GameObject? cloud = RespawnCloud != null ? Engine.Spawn(RespawnCloud, Transform.Position, Quaternion.Identity) : null;

        var P = Transform.Position;
        var checkpoint = respawnCheckpoint;
        var goal = checkpoint?.Transform.Position ?? P;
        // With no checkpoint the car stays where it is, set upright on its heading.
        var goalRotation = checkpoint?.Transform.Rotation ?? Angles.FromEuler(0, Transform.EulerAngles.Y, 0);
        var queue = respawnQueued ? respawnManager : null;

        if (queue != null) yield return new WaitUntil(() => queue.carCanGoToRespawnPosition(this));

        yield return PausedSecond();

        t = 0f;
        var lifted = new Vector3(goal.X, goal.Y + 0.5f, goal.Z);
        while (true)
        {
            if (!b_Pause)
            {
                t = Num.MoveTowards(t, 1f, Engine.Time.FrameDeltaTime);
                float k = Math.Clamp(1f - MathF.Cos(t * MathF.PI / 2f), 0f, 1f);
                P += (lifted - P) * k;
                Transform.Position = P;
                Transform.Rotation = Quaternion.Lerp(Transform.Rotation, goalRotation, k);
            }
            if (t >= 1f) break;
            yield return null;
        }

        cloud?.Remove();
        if (queue != null)
        {
            // A spot kept blocked (cars parked past the finish line stand there for good) is given
            // up for the next checkpoint along the track.
            float blocked = 0f;
            yield return new WaitUntil(() =>
            {
                if (!queue.carCanRespawn(this)) return true;
                if (!b_Pause) blocked += Engine.Time.FrameDeltaTime;
                if (blocked >= RespawnBlockedSeconds && checkpoint != null && NextCheckpoint(checkpoint) is { } next)
                {
                    checkpoint = next;
                    var p = next.Transform.Position;
                    Transform.Position = new Vector3(p.X, p.Y + 0.5f, p.Z);
                    Transform.Rotation = next.Transform.Rotation;
                    blocked = 0f;
                }
                return false;
            });
            yield return new WaitUntil(() => queue.UpdateCarToRespawn(this));
        }

        ActivateCar();
        t = 0f;
        if (b_AutoAcceleration) b_CarIsRespawning = false;
        else
        {
            yield return PausedSecond();
            b_CarIsRespawning = false;
        }
        yield return null;
    }

    // One second of the car's unpaused time, counted in t.
    IEnumerator PausedSecond()
    {
        t = 0f;
        while (t < 1f)
        {
            if (!b_Pause) t = Num.MoveTowards(t, 1f, Engine.Time.FrameDeltaTime);
            yield return null;
        }
    }
}
