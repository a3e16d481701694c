using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Replay;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car;

// The driving step: one physics step of the car. The body floats on four suspension rays, is
// pushed by the engine force at t_ApplyForce, dragged along its own axes and turned directly by the
// steering; the physics engine only integrates and resolves collisions.
public sealed partial class CarController
{
    const float StuckSeconds = 3f;

    protected override void OnFixedStep()
    {
        // A car another machine drives (online) is placed from its states, not driven here.
        if (!b_IsMine) return;
        // The controls are read once per tick, through the race's tape (recorded, or played back).
        controls = b_AutoAcceleration ? TickControls.None : Session.Tape.Take(playerNumber, LiveControls);
        if (!b_UseSlidingSystem) Vantor_carV1();
        if (rb != null) _velocity = rb.Velocity;
        AfterFixedStep();
    }

    /// <summary>The driving step (run once per physics step).</summary>
    public void Vantor_carV1()
    {
        if (rb == null) return;
        float dt = Engine.Time.DeltaTime;
        var v = rb.Velocity;

        if (!b_Pause)
        {
            DriveStep(dt, v);
        }

        // Slow grip holds even while paused: a car standing still does not slide away sideways.
        if (!b_CarAccelerate && v.Length() < 0.5f)
            CoeffZ = Num.MoveTowards(CoeffZ, CoeffZWhenCarIsSlow, 40f * dt);

        StuckTimer(dt, v);
    }

    void DriveStep(float dt, Vector3 v)
    {
        RespawnRequest();
        StopAcceleration = false;
        Throttle(dt);
        bool singleAxisSteering = Input_Left == Input_Right;
        Steering(dt, v, singleAxisSteering);

        if (singleAxisSteering) FeedbackCamTarget();
        FeedbackBodyRoll(dt, v);

        NumberOfWheelThatTouchGround = 0;
        var lv = Transform.InverseTransformDirection(v);
        Suspension(dt, v);
        LandingTrigger(lv);

        if (NumberOfWheelThatTouchGround < 2) FeedbackAirborne(dt);
        else Grounded(dt, v, lv);

        float L = DirectionFactor(dt, v);
        CentreOfMassAndSteeringFade(dt, lv);
        RotateAndCapSpeed(dt, v, lv, L);
    }

    // ---- step 2: respawn request ----
    void RespawnRequest()
    {
        bool asked = controls.Respawn;
        if (!asked || raceIsFinished || b_CountdownActivate || b_CarIsRespawning || b_AutoAcceleration) return;
        b_RespawnMobile = false;
        Engine.Log.Info("Respawn");
        RespawnTheCar();
    }

    // ---- step 4: throttle ----
    void Throttle(float dt)
    {
        bool player = !b_AutoAcceleration;
        bool acc, brake;
        if (Input_Accelerator != Input_Break)
        {
            // Two inputs: accelerate drives forward, brake slows and then reverses.
            acc = b_btn_Acce || (player && Axis(Input_Accelerator) == 1f);
            brake = !acc && (b_btn_Break || (player && Axis(Input_Break) > 0f));
            if (acc) { Input_Acceleration = Num.MoveTowards(Input_Acceleration, 1f, 8f * dt); b_CarMoveForward = true; }
            else if (brake) { Input_Acceleration = Num.MoveTowards(Input_Acceleration, -1f, 4f * dt); b_CarMoveForward = false; }
            else Input_Acceleration = Num.MoveTowards(Input_Acceleration, 0f, 4f * dt);
        }
        else
        {
            // One axis for both: pulled down (or the accelerate button) reverses, pushed up drives.
            float a = player ? Axis(Input_Accelerator) : 0f;
            acc = b_btn_Acce || (player && a < -0.5f);
            brake = !acc && (b_btn_Break || (player && a > 0.5f));
            if (acc) Input_Acceleration = Num.MoveTowards(Input_Acceleration, -1f, 8f * dt);
            else if (brake) Input_Acceleration = Num.MoveTowards(Input_Acceleration, 1f, 4f * dt);
            else Input_Acceleration = Num.MoveTowards(Input_Acceleration, 0f, 4f * dt);
        }
        b_CarAccelerate = acc || brake;
        if (b_AutoRun)
        {
            b_CarAccelerate = true;
            b_CarMoveForward = true;
            Input_Acceleration = 1f;
        }
    }

    // ---- step 5: steering ----
    enum SteerAction { Left, Right, Release, Hold }

    void Steering(float dt, Vector3 v, bool singleAxis)
    {
        var action = SteeringAction(singleAxis);
        switch (action)
        {
            case SteerAction.Left:
                Turn(dt, v, singleAxis, -1f, Input_Left);
                turnDirection = -1;
                break;
            case SteerAction.Right:
                Turn(dt, v, singleAxis, 1f, Input_Right);
                turnDirection = 1;
                break;
            case SteerAction.Release:
                btn_Rotation = Num.MoveTowards(btn_Rotation, 0f, 5f * dt);
                ReachMaxRotation = Num.MoveTowards(ReachMaxRotation, 0f, 5f * dt);
                turnDirection = 0;
                break;
        }
    }

    SteerAction SteeringAction(bool singleAxis)
    {
        if (b_AutoAcceleration)
            return b_btn_Left ? SteerAction.Left : b_btn_Right ? SteerAction.Right : SteerAction.Release;

        float left = Axis(Input_Left), right = Axis(Input_Right);
        if (singleAxis)
        {
            // The turnDirection guards make a reversal pass through one release step.
            if (left <= -0.04f && turnDirection != 1) return SteerAction.Left;
            if (right >= 0.04f && turnDirection != -1) return SteerAction.Right;
            return (b_btn_Left || b_btn_Right) && left != 0f ? SteerAction.Hold : SteerAction.Release;
        }
        if (left >= 0.4f && turnDirection != 1) return SteerAction.Left;
        if (right >= 0.4f && turnDirection != -1) return SteerAction.Right;
        return left != 0f || right != 0f ? SteerAction.Hold : SteerAction.Release;
    }

    void Turn(float dt, Vector3 v, bool singleAxis, float side, string axisName)
    {
        ReachMaxRotation = Num.MoveTowards(ReachMaxRotation, 1f, (CarRotationSpeed + offsetRotationForMobile) * dt);
        float target = b_FastTurn && singleAxis ? Axis(axisName) : side;
        btn_Rotation = Num.MoveTowards(btn_Rotation, target, 6f * curveRotation.Evaluate(ReachMaxRotation) * dt);

        // A player car that is (almost) standing turns on the spot instead of driving off. Not on
        // the grid: the countdown holds the car still.
        if (singleAxis && v.Length() < 1f && b_IsMine && !ComputerDriverActive() && !b_CountdownActivate)
        {
            StopAcceleration = true;
            // A turn about world up changes the heading only, keeping pitch and roll.
            float yaw = speedRotationInStopAcceleration * Axis(Input_Left) * dt;
            Transform.Rotation = Quaternion.Normalize(Angles.FromEuler(0f, yaw, 0f) * Transform.Rotation);
        }
    }

    // ---- step 8: suspension ----
    void Suspension(float dt, Vector3 v)
    {
        var world = Physics;
        if (world == null || RayCastWheels.Count < 4) return;
        bool slopeKnown = false;
        float slope = 0f;
        for (int i = 0; i < 4; i++)
        {
            var wheel = RayCastWheels[i].Transform;
            var origin = wheel.Position;
            var up = wheel.Up;
            if (!world.Raycast(origin, -up, out var hit, dis, myLayerMask, QueryTriggers.Ignore))
            {
                FeedbackWheelInAir(i, dt);
                continue;
            }

            float h = hit.Distance;
            previous_Length2[i] = current_Length2[i];
            current_Length2[i] = restLength - h;
            springVelocity2[i] = (current_Length2[i] - previous_Length2[i]) / dt;
            springforce2[i] = springConstant * current_Length2[i];
            damperForce2[i] = damperConstant * springVelocity2[i];

            if (!slopeKnown) { slope = GroundSlope(world); slopeKnown = true; }
            SlideBlend(dt, v, slope);

            var direction = up * Slide_01 + Vector3.UnitY * Slide_02;
            rb!.AddForceAtPosition(direction * (springforce2[i] + damperForce2[i]), origin);

            FeedbackWheelOnGround(i, h, hit.Point, dt);
            NumberOfWheelThatTouchGround++;
        }
    }

    // Angle between the ground's uphill direction and straight down; 0 on flat ground.
    float GroundSlope(PhysicsWorld world)
    {
        if (!world.Raycast(Transform.Position, -Transform.Up, out var hit, 10f, myLayerMask, QueryTriggers.Ignore)) return 0f;
        var n = hit.Normal;
        var p = Vector3.UnitY - n * Vector3.Dot(n, Vector3.UnitY);
        p = p.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(p);
        return Angles.Between(p, -Vector3.UnitY);
    }

    // Suspension pushes along the car's up axis when driving, along world up when standing (so a
    // car parked on a slope does not creep).
    void SlideBlend(float dt, Vector3 v, float slope)
    {
        float speed = v.Length();
        if (speed >= 2f || Input_Acceleration != 0f)
        {
            Slide_03 = Num.MoveTowards(Slide_03, 1f, dt);
            float rate = 0.5f * curve_01.Evaluate(Slide_03) * dt;
            Slide_01 = Num.MoveTowards(Slide_01, 1f, rate);
            Slide_02 = Num.MoveTowards(Slide_02, 0f, rate);
        }
        else if (speed < 0.5f)
        {
            Slide_03 = Num.MoveTowards(Slide_03, 1f, dt);
            float rate = 0.1f * curve_01.Evaluate(Slide_03) * dt;
            Slide_01 = Num.MoveTowards(Slide_01, 0f, rate);
            Slide_02 = Num.MoveTowards(Slide_02, 1f, rate);
        }
        else
        {
            float w = (slope - 90f) / 90f;
            Slide_01 = Num.MoveTowards(Slide_01, 1f - w, 0.1f * dt);
            Slide_02 = Num.MoveTowards(Slide_02, w, 0.1f * dt);
            Slide_03 = 0f;
        }
    }

    // ---- step 9: landing ----
    void LandingTrigger(Vector3 lv)
    {
        if (lv.Y >= -0.2f || NumberOfWheelThatTouchGround <= 2 || !b_allowRandomCarValue) return;
        var world = Physics;
        if (world == null || !world.Raycast(Transform.Position, -Vector3.UnitY, 0.3f, myLayerMask, QueryTriggers.Ignore)) return;
        StartRoutine(nameof(I_AllowRandomCarValue), I_AllowRandomCarValue());
    }

    // ---- step 11: on the ground ----
    void Grounded(float dt, Vector3 v, Vector3 lv)
    {
        var body = rb!;
        var d = -lv;
        var drag = new Vector3(d.X * CoeffZ * BrakeForce, d.Y * BrakeForce, d.Z * Coeff * BrakeForce);
        body.AddRelativeForce(LimitDrag(drag, d, body.Mass, dt));

        var P = t_ApplyForce?.Transform.Position ?? Transform.Position;
        if (Input_Acceleration < 0f) tmpmulti = Num.Lerp(tmpmulti, 0.25f, 4f * dt);
        else if (Input_Acceleration > 0f) tmpmulti = Num.Lerp(tmpmulti, 1f, 4f * dt);

        bool player = !b_AutoAcceleration;
        bool throttlePresent = b_btn_Acce || b_btn_Break || b_AutoRun
            || (player && (MathF.Abs(Axis(Input_Accelerator)) > 0.5f || MathF.Abs(Axis(Input_Break)) > 0.5f));
        if (!throttlePresent) ReachMaxRotationAcc = 0f;
        else if (!StopAcceleration)
        {
            ReachMaxRotationAcc = Num.MoveTowards(ReachMaxRotationAcc, 1f, 2f * dt);
            if (!raceIsFinished && !b_CountdownActivate)
            {
                if (b_AutoAcceleration && b_MaxAccelerationAfterCountdown)
                {
                    // A computer car leaves the grid at full throttle.
                    Input_Acceleration = 1f;
                    b_MaxAccelerationAfterCountdown = false;
                    tmpmulti = 1f;
                    ReachMaxRotationAcc = 1f;
                    CoeffZ = refCoeffZ_Max;
                }
                if (b_IsMine)
                    body.AddForceAtPosition(Transform.Forward * (tmpmulti * Force * HuntForceScale * curveAcceleration.Evaluate(ReachMaxRotationAcc) * Input_Acceleration), P);
            }
        }

        if (b_IsMine) body.AddTorque(body.AngularVelocity * (-0.01f * BrakeForce));

        // Drift gauge: held at full lock, the gauge fills and sideways grip falls away.
        bool drifting = false;
        if (btn_Rotation == 1f)
        {
            tmpAngle[0] = Num.MoveTowards(tmpAngle[0], 20f, 100f * dt);
            drifting = tmpAngle[0] == 20f;
        }
        else if (btn_Rotation == -1f)
        {
            tmpAngle[0] = Num.MoveTowards(tmpAngle[0], -20f, 70f * dt);
            drifting = tmpAngle[0] == -20f;
        }
        else
        {
            tmpAngle[0] = Num.MoveTowards(tmpAngle[0], 0f, 100f * dt);
            CoeffZ = Num.MoveTowards(CoeffZ, refCoeffZ_Max, 10f * dt);
        }
        if (drifting) CoeffZ = Num.MoveTowards(CoeffZ, refCoeffZ_Min, 40f * dt);
        FeedbackSkidSound(lv, drifting);

        FeedbackFrontWheelAngle(dt);
        Speed = v.Length();
        FeedbackEnginePitch(dt);
    }

    // Drag can stop the car along an axis within one step but never push it back the other way:
    // on a high-drag surface (grass, sand) at a crawl the plain drag force would overshoot, flip
    // the velocity each step and grow until the car is flung off the track.
    static Vector3 LimitDrag(Vector3 drag, Vector3 velocityToCancel, float mass, float dt)
    {
        if (!(dt > 0f)) return drag;
        var most = Vector3.Abs(velocityToCancel) * (mass / dt);
        return Vector3.Clamp(drag, -most, most);
    }

    // ---- step 12: forward or backward ----
    float DirectionFactor(float dt, Vector3 v)
    {
        float a = Angles.Between(v, Transform.Forward);
        if (Input_Acceleration > 0f || (Input_Acceleration == 0f && a < 90f))
        {
            DirBackward_ = Num.MoveTowards(DirBackward_, 1f, 7f * dt);
            return 1f;
        }
        DirBackward_ = Num.MoveTowards(DirBackward_, -1f, 3f * dt);
        return Num.Lerp(1f, 7f, 4f * dt);
    }

    // ---- step 13: centre of mass and steering fade-in ----
    void CentreOfMassAndSteeringFade(float dt, Vector3 lv)
    {
        if (MathF.Abs(lv.Z) >= 0.4f)
        {
            rb!.CenterOfMass = com;
            tmprotate = Num.MoveTowards(tmprotate, 1f, 4f * dt);
            FeedbackWheelSpin(dt, lv);
        }
        else
        {
            rb!.CenterOfMass = new Vector3(com.X, com.Y, 0f);
            tmprotate = Num.MoveTowards(tmprotate, 0f, 4f * dt);
        }
    }

    // ---- step 14: steering rotation and top speed ----
    void RotateAndCapSpeed(float dt, Vector3 v, Vector3 lv, float L)
    {
        var body = rb!;
        if (b_IsMine)
        {
            float g = b_AutoAcceleration && NumberOfWheelThatTouchGround == 0 ? 0.7f : 1f;
            var r = eulerAngleVelocity * (g * L * tmprotate * dt * btn_Rotation * DirBackward_);
            // Start from the object's rotation: a turn on the spot this step is already in it.
            var rotation = Transform.Rotation;
            bool turned = false;
            if (MathF.Abs(lv.Z) > 0.1f && !b_CountdownActivate && r != Vector3.Zero)
            {
                rotation = Quaternion.Normalize(rotation * Angles.FromEuler(r));
                turned = true;
            }
            if (offsetRotationWall != 0f && eulerAngleVelocity != Vector3.Zero)
            {
                rotation = Quaternion.Normalize(rotation * Angles.FromEuler(eulerAngleVelocity * offsetRotationWall));
                turned = true;
            }
            if (turned) body.MoveRotation(rotation);
        }

        float cap = TopSpeed();
        if (v.Length() > cap) body.Velocity = Vector3.Normalize(v) * cap;
    }

    /// <summary>
    /// A hunting car (combat levels) pushes harder in proportion to its raised top speed: drag,
    /// not the cap, holds a car's pace, so a higher cap alone would not let it catch up. 1 otherwise.
    /// </summary>
    float HuntForceScale => offsetSpeedHunt > 0f ? 1f + offsetSpeedHunt / MathF.Max(MaxSpeed, 0.1f) : 1f;

    /// <summary>Top speed with the difficulty, random and mobile offsets.</summary>
    public float TopSpeed() => MaxSpeed + randomSpeedOffset + offsetSpeedDifficultyManager + offsetSpeedForMobile + offsetSpeedHunt;

    // ---- step 16: stuck timer ----
    void StuckTimer(float dt, Vector3 v)
    {
        if (b_Pause || raceIsFinished || b_CountdownActivate) return;
        bool still = v.Length() < 0.1f && timerBeforeRespawn < StuckSeconds;
        bool counting = b_AutoAcceleration ? still : still && NumberOfWheelThatTouchGround == 0;
        if (!counting) { timerBeforeRespawn = 0f; return; }
        timerBeforeRespawn = Num.MoveTowards(timerBeforeRespawn, StuckSeconds, dt);
        if (timerBeforeRespawn == StuckSeconds) RespawnTheCar();
    }

    // ---- queries ----

    /// <summary>Signed forward speed: the body velocity along the car's own z axis.</summary>
    public float _localVelovity() => Transform.InverseTransformDirection(rb?.Velocity ?? Vector3.Zero).Z;

    /// <summary>Ground speeds below this (units per second) read 0 on the speedometer.</summary>
    public const float StandingSpeed = 0.12f;

    /// <summary>
    /// The speedometer: speed along the ground, 5 units per second showing as 220. A car dropped back
    /// onto the track after a respawn falls half a unit, and that fall is no speed on the road; a car
    /// settling on its suspension on the grid drifts a few centimetres a second, which reads 0 as a
    /// speedometer at a standstill does (below 5 km/h).
    /// </summary>
    public float GroundKmh()
    {
        var v = rb?.Velocity ?? Vector3.Zero;
        float ground = new Vector2(v.X, v.Z).Length();
        if (ground < StandingSpeed) return 0f;
        return MathF.Round(ground / 5f * 220f, MidpointRounding.ToEven);
    }

    /// <summary>Speed read-out: 5 units per second show as 220.</summary>
    public float Vantor_KMH()
    {
        float kmh = MathF.Round((rb?.Velocity ?? Vector3.Zero).Length() / 5f * 220f, MidpointRounding.ToEven);
        return kmh <= 0f ? 0f : kmh;
    }

    /// <summary>1 when targetDir lies to the right of forward about up, -1 to the left, 0 ahead or behind.</summary>
    public float AngleDir(Vector3 forward, Vector3 targetDir, Vector3 up)
    {
        float d = Vector3.Dot(Vector3.Cross(forward, targetDir), up);
        return d > 0f ? 1f : d < 0f ? -1f : 0f;
    }

    // ---- helpers ----

    /// <summary>A control axis as sampled for this tick (the other axes, none of the car's, live).</summary>
    float Axis(string name) =>
        name == Input_Left ? controls.Left : name == Input_Right ? controls.Right
        : name == Input_Accelerator ? controls.Accelerate : name == Input_Break ? controls.Brake
        : Engine.Input.GetAxis(name);

    TickControls controls;

    TickControls LiveControls()
    {
        bool respawn = b_RespawnMobile;
        if (!respawn)
            foreach (var key in key_Respawn)
                if (Engine.Input.GetKey(key)) { respawn = true; break; }
        var input = Engine.Input;
        return TickControls.From(input.GetAxis(Input_Left), input.GetAxis(Input_Right),
            input.GetAxis(Input_Accelerator), input.GetAxis(Input_Break), respawn);
    }

    bool ComputerDriverActive() => carAI != null && carAI.IsActiveAndEnabled;

    PhysicsWorld? Physics => physics ??= Engine.GetService<PhysicsWorld>();
    PhysicsWorld? physics;

    string GameMode() => Session.Mode;
    RaceChoices Session => session ??= RaceChoices.For(Engine);
    RaceChoices? session;
}
