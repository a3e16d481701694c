using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Ai;

// The physics step: obstacle scan, steering, throttle and the stuck check.
public sealed partial class CarAI
{
    public const string ObstacleNone = "Null";
    public const string ObstacleLeft = "Left";
    public const string ObstacleRight = "Right";

    /// <summary>Reach of each side probe ray.</summary>
    public const float SideProbeReach = 0.45f;

    PhysicsWorld? physics;
    Platform.Routines.Routine? sideContactRoutine;

    protected override void OnFixedStep()
    {
        if (b_Impact) return;
        var car = carController;
        if (car == null) return;
        if (car.b_CarIsRespawning || car.b_CountdownActivate)
        {
            car.b_btn_Acce = false;
            car.b_btn_Break = false;
            return;
        }
        ObstacleScan();
        Steering();
        Throttle();
        StuckCheck();
        WrongWayCheck();
    }

    /// <summary>Seconds a driver may head away from its aim point before it asks to be put back on the track.</summary>
    public const float WrongWaySeconds = 3f;
    /// <summary>Angle to the aim point beyond which the car counts as heading the wrong way.</summary>
    public const float WrongWayAngle = 90f;
    float wrongWayTimer;

    // A car knocked round in a walled corridor can keep following the walls the wrong way: its
    // avoidance steering always wins over the turn back to the path. After a few seconds of that
    // it is respawned at the nearest checkpoint, facing the right way, like a car that is stuck.
    void WrongWayCheck()
    {
        var car = carController!;
        // Backing off a wall while facing the wrong way counts too: a car pinned nose-first
        // against the wall at a wide angle backs up and drives in again until put back.
        if (b_Pause || car.raceIsFinished || Target == null)
        {
            wrongWayTimer = 0f;
            return;
        }
        // Brief swings back toward the path (the walls turn it to and fro) only wind the count back.
        float dt = Engine.Time.DeltaTime;
        wrongWayTimer = angle > WrongWayAngle ? wrongWayTimer + dt : MathF.Max(0f, wrongWayTimer - dt);
        if (wrongWayTimer < WrongWaySeconds) return;
        wrongWayTimer = 0f;
        Engine.Log.Info("Car need to be respawn");
        car.RespawnTheCar();
    }

    void Throttle()
    {
        var car = carController!;
        if (b_Pause || b_contactWithOtherCar) return;
        if (CarMoveForward)
        {
            b_DisableRotation = false;
            // Held back by a slower car close ahead: lift off, or brake when about to hit it.
            bool brake, lift;
            if (CarAheadSlow && CarAheadDistance < CarLiftDistance)
            {
                // A car standing or crawling ahead is gone round: the closer it is, the slower this car
                // comes on, but above the pace at which steering still bites while there is room.
                float allowed = SlowCarApproach * (CarAheadDistance - SlowCarMargin);
                lift = CarAheadClosing > allowed;
                brake = CarAheadClosing > allowed + 0.35f;
            }
            else
            {
                brake = CarAheadDistance < CarBrakeDistance && CarAheadClosing > 0.45f;
                lift = brake || (CarAheadDistance < CarLiftDistance && CarAheadClosing > 0.2f);
            }
            car.b_btn_Acce = !lift;
            car.b_btn_Break = brake;
        }
        else
        {
            b_DisableRotation = true;
            car.b_btn_Acce = false;
            car.b_btn_Break = true;
        }
    }

    void StuckCheck()
    {
        var car = carController!;
        if (b_Pause || car.raceIsFinished) return;
        if (ForwardSpeed() < 0.2f && !b_endBackward && !car.b_CarIsRespawning)
            StartRoutine(nameof(WaitBeforeGoBackward), WaitBeforeGoBackward());
    }

    // ---------------- obstacle scan ----------------

    /// <summary>
    /// Five rays decide whether an obstacle lies ahead and on which side; a later ray's report
    /// overwrites an earlier one, so the left diagonal ray has the last word. Then the side probe
    /// looks for a car pressed against the right side.
    /// The rays see other cars too (never this car's own colliders). A car is passed on the side
    /// where this driver's aim point lies, since that is where the road leads, and it counts only
    /// within a shorter reach than walls: a pack running nose to tail must not swerve at itself.
    /// </summary>
    public void ObstacleScan()
    {
        var car = carController;
        physics ??= Engine.GetService<PhysicsWorld>();
        if (car == null || physics == null) return;

        Obstacles = ObstacleNone;
        ObstacleIsCar = false;
        CarAheadDistance = float.MaxValue;
        CarAheadClosing = 0f;
        CarAheadSlow = false;
        var front = FrontProbe();
        var wheels = car.RayCastWheels;
        if (front == null || wheels.Count < 2) return;

        var F = front.Position;
        var f = front.Forward;
        var r = front.Right;
        var W0 = wheels[0].Transform.Position;
        var W1 = wheels[1].Transform.Position;
        float L = raycastLength;

        if (Ray(F, f, L, out var hit, out var other))
        {
            if (other != null) Report(PassingSide(other, r), hit.Distance, other, ahead: true);
            else
            {
                var n = hit.Normal;
                float a = Angles.Between(new Vector3(n.X, 0, n.Z), new Vector3(f.X, 0, f.Z));
                angleObstacle = n.X * f.Z - n.Z * f.X < 0 ? -a : a;
                Report(angleObstacle < 0 ? ObstacleLeft : ObstacleRight, hit.Distance, null, ahead: true);
            }
        }
        else if (Ray(W1, f, 0.5f * L, out hit, out other)) Report(other != null ? PassingSide(other, r) : ObstacleLeft, hit.Distance, other, ahead: true);
        else if (Ray(W0, f, 0.5f * L, out hit, out other)) Report(other != null ? PassingSide(other, r) : ObstacleRight, hit.Distance, other, ahead: true);

        if (Ray(W0, f + 0.4f * r, 0.7f * L, out hit, out other, CarSightDiagonal)) Report(ObstacleRight, hit.Distance, other, ahead: false);
        if (Ray(W1, f - 0.4f * r, 0.7f * L, out hit, out other, CarSightDiagonal)) Report(ObstacleLeft, hit.Distance, other, ahead: false);

        SideProbe();
    }

    /// <summary>Within this reach a car straight ahead is avoided (walls count at the rays' full reach).</summary>
    public const float CarSightAhead = 2.4f;
    /// <summary>Within this reach a car seen by a diagonal ray is avoided.</summary>
    public const float CarSightDiagonal = 1.1f;
    /// <summary>Share of the wall avoidance turn rate used to go round a car.</summary>
    public const float CarAvoidStrength = 0.35f;
    /// <summary>Largest angle off the aim point (degrees) to which a driver turns to go round a car.</summary>
    public const float CarAvoidMaxAngle = 35f;
    /// <summary>A car ahead closer than this, and slower, makes the driver lift off; much closer, brake.</summary>
    public const float CarLiftDistance = 1.6f, CarBrakeDistance = 0.55f;

    /// <summary>The latest report came from another car, not a wall or an obstacle.</summary>
    public bool ObstacleIsCar;
    /// <summary>Distance to the nearest car straight ahead this step (MaxValue when none) and how fast it is being caught.</summary>
    public float CarAheadDistance = float.MaxValue, CarAheadClosing;
    /// <summary>The nearest car ahead stands or crawls (below <see cref="SlowCarSpeed"/> along this car's heading).</summary>
    public bool CarAheadSlow;
    /// <summary>A car slower than this (units/s) is gone round firmly, not followed.</summary>
    public const float SlowCarSpeed = 0.8f;
    /// <summary>Share of the wall avoidance turn rate used to go round a standing or crawling car.</summary>
    public const float SlowCarAvoidStrength = 0.5f;
    /// <summary>Closing speed allowed on a standing car per unit of room left beyond <see cref="SlowCarMargin"/>.</summary>
    public const float SlowCarApproach = 1.6f, SlowCarMargin = 0.2f;
    /// <summary>A car whose centre is further than this to one side of this car's heading is passed on the other side.</summary>
    public const float PassingOffset = 0.06f;
    bool obstacleIsSlowCar;

    void Report(string side, float distance, Platform.Core.GameObject? otherCar, bool ahead)
    {
        Obstacles = side;
        ObstacleDistance = distance;
        ObstacleIsCar = otherCar != null;
        obstacleIsSlowCar = false;
        if (otherCar == null) return;
        float otherSpeed = otherCar.GetComponent<RigidBody>() is { } body ? Vector3.Dot(body.Velocity, Transform.Forward) : 0f;
        obstacleIsSlowCar = otherSpeed < SlowCarSpeed;
        if (!ahead || distance >= CarAheadDistance) return;
        CarAheadDistance = distance;
        CarAheadClosing = ForwardSpeed() - otherSpeed;
        CarAheadSlow = obstacleIsSlowCar;
    }

    /// <summary>
    /// The side report that sends this car past another: away from it when it sits to one side of
    /// this car's heading (the short way round), else on the side of this driver's aim point. A car
    /// to be passed on the right is reported "Left" (steer right).
    /// </summary>
    string PassingSide(Platform.Core.GameObject other, Vector3 right)
    {
        float offset = Vector3.Dot(other.Transform.Position - Transform.Position, right);
        if (MathF.Abs(offset) > PassingOffset) return offset < 0 ? ObstacleLeft : ObstacleRight;
        var aim = Target?.Position ?? (Transform.Position + Transform.Forward);
        return Vector3.Dot(aim - other.Transform.Position, right) >= 0 ? ObstacleLeft : ObstacleRight;
    }

    void SideProbe()
    {
        var frontPivot = obj_pivotCheckCarCollisionFrontRight;
        var rearPivot = obj_pivotCheckCarCollisionRearRight;
        bool touching = false;
        if (frontPivot != null && rearPivot != null
            && CarRay(frontPivot.Position, 0.2f * frontPivot.Right - frontPivot.Forward, out _)
            && CarRay(rearPivot.Position, rearPivot.Forward + 0.2f * rearPivot.Right, out var other))
        {
            touching = true;
            // The running check keeps two fixed steps of one frame from starting the routine twice.
            if (WaitBeforeTakingDecision == 0 && sideContactRoutine is not { IsRunning: true })
            {
                SecondCarOnRight = other;
                sideContactRoutine = StartRoutine(nameof(Take_Decision_Because_Car_Touch_Other_Car_On_His_Right),
                    Take_Decision_Because_Car_Touch_Other_Car_On_His_Right());
            }
        }
        IsTouchingCar_OnHisRight = touching;
    }

    // An obstacle ray on the driver's layers. Trigger volumes (zones, checkpoints, the start
    // line) are not obstacles, and the car never sees its own body. A car met beyond carReach
    // does not count.
    bool Ray(Vector3 origin, Vector3 direction, float reach, out RaycastHit hit, out Platform.Core.GameObject? car, float carReach = CarSightAhead)
    {
        car = null;
        if (!Car.Effects.CarRayCast.FirstOther(physics!, Transform, origin, direction, reach, myLayerMask, out hit)) return false;
        car = CarObjectOf(hit.Collider);
        return car == null || hit.Distance <= carReach;
    }

    // A side probe ray on all layers; true when the first thing it meets (other than this car) is a car.
    bool CarRay(Vector3 origin, Vector3 direction, out Platform.Core.GameObject? car)
    {
        car = null;
        if (!physics!.RaycastOutside(Transform, origin, direction, out var h, SideProbeReach, LayerMask.All, QueryTriggers.Ignore)) return false;
        car = CarObjectOf(h.Collider);
        return car != null;
    }

    /// <summary>The car object a collider belongs to when it or its body is tagged "Car"; null otherwise.</summary>
    internal static Platform.Core.GameObject? CarObjectOf(Collider c)
    {
        if (c.GameObject.CompareTag(Tags.Car)) return c.AttachedRigidBody?.GameObject ?? c.GameObject;
        var body = c.AttachedRigidBody?.GameObject;
        return body != null && body.CompareTag(Tags.Car) ? body : null;
    }

    // The front capsule's transform: the origin and axes of the front ray and of the steering angle.
    Platform.Core.Transform? FrontProbe() => (carController?.frontCapsuleCollider ?? carController?.Capsule_Front)?.Transform;

    float ForwardSpeed() => carController?._localVelovity() ?? 0f;

    // ---------------- steering ----------------

    /// <summary>Presses the turn buttons toward the aim point, or away from an obstacle, and sets the turn rate.</summary>
    public void Steering()
    {
        var car = carController;
        if (car == null) return;
        var P = FrontProbe()?.Position ?? Transform.Position;
        var h = Transform.Forward;
        int side = 0;
        if (Target != null)
        {
            var T = Target.Position;
            angle = Angles.Between(new Vector3(T.X - P.X, 0, T.Z - P.Z), new Vector3(h.X, 0, h.Z));
            side = (int)AngleDir(h, T - P, Transform.Up);
        }
        else angle = 0;

        if (b_contactWithOtherCar) return;

        // Going round a car never turns the driver further than CarAvoidMaxAngle off its aim point:
        // beyond that it would face the wall, and the wall avoidance would turn it right round.
        var obstacles = Obstacles;
        if (ObstacleIsCar && angle > CarAvoidMaxAngle && (obstacles == ObstacleLeft ? side == -1 : side == 1)) obstacles = ObstacleNone;

        float k;
        if (b_DisableRotation)
        {
            bool right = obstacles == ObstacleRight;
            car.b_btn_Right = right;
            car.b_btn_Left = !right;
            k = 2f;
        }
        else
        {
            k = angle / 15f;
            switch (obstacles)
            {
                case ObstacleLeft: car.b_btn_Right = true; car.b_btn_Left = false; break;
                case ObstacleRight: car.b_btn_Left = true; car.b_btn_Right = false; break;
                default:
                    car.b_btn_Right = side == 1 && angle > 2f;
                    car.b_btn_Left = side == -1 && angle > 2f;
                    break;
            }
        }

        float baseRate = CarAIEulerRotation + offsetRandomEulerAngle;
        float rate;
        if (obstacles == ObstacleNone)
        {
            smoothAvoid = Num.MoveTowards(smoothAvoid, 1f, 0.5f * Engine.Time.DeltaTime);
            rate = k * baseRate * smoothAvoid;
        }
        else
        {
            smoothAvoid = 0f;
            float s = car.b_UseSlidingSystem ? 0.1f : 9f;
            if (ObstacleIsCar) s *= obstacleIsSlowCar ? SlowCarAvoidStrength : CarAvoidStrength;
            rate = baseRate * s * curveOvaidObstacle.Evaluate(1f - ObstacleDistance / raycastLength);
        }
        var e = car.eulerAngleVelocity;
        car.eulerAngleVelocity = new Vector3(e.X, rate, e.Z);
    }

    /// <summary>+1 when targetDir lies to the right of forward (about up), -1 to the left, 0 straight on or behind.</summary>
    public static float AngleDir(Vector3 forward, Vector3 targetDir, Vector3 up)
    {
        float d = Vector3.Dot(Vector3.Cross(forward, targetDir), up);
        return d > 0f ? 1f : d < 0f ? -1f : 0f;
    }
}
