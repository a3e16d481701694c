using System.Collections;
using System.Numerics;
using PocketDerby.Game.Car.Effects;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Ai;

// The driver's timed routines: stuck handling, side contact and the pause after hitting a player.
// Their timers count frame time only while the driver is not paused.
public sealed partial class CarAI
{
    // Engine force before the side-contact routine lowered it; restored if a respawn cuts the routine short.
    float? sideContactRefForce;

    /// <summary>The car stands still: wait, then back up, or after three back-ups in a row ask for a respawn.</summary>
    IEnumerator WaitBeforeGoBackward()
    {
        float timer = 0f;
        b_endBackward = true;
        while (timer < carWaitBeforeBackwardDuration)
        {
            yield return null;
            if (!b_Pause) timer = Num.MoveTowards(timer, carWaitBeforeBackwardDuration, Engine.Time.FrameDeltaTime);
        }

        var car = carController;
        if (HowManyTimeCarCantMove == 3)
        {
            Engine.Log.Info("Car need to be respawn");
            HowManyTimeCarCantMove = 0;
            CarMoveForward = true;
            b_endBackward = false;
            b_DisableRotation = false;
            car?.RespawnTheCar();
            yield break;
        }

        if (car != null && ForwardSpeed() >= 0.2f)
        {
            HowManyTimeCarCantMove = 0;
        }
        else
        {
            Engine.Log.Info("Car need to go Backward");
            HowManyTimeCarCantMove++;
            timer = 0f;
            CarMoveForward = false;
            while (timer < carBackwardDuration)
            {
                yield return null;
                if (!b_Pause) timer = Num.MoveTowards(timer, carBackwardDuration, Engine.Time.FrameDeltaTime);
            }
        }
        b_DisableRotation = false;
        CarMoveForward = true;
        b_endBackward = false;
    }

    /// <summary>A car is pressed against the right side: after a second both cars move their aim points apart and this one eases off for three seconds.</summary>
    IEnumerator Take_Decision_Because_Car_Touch_Other_Car_On_His_Right()
    {
        WaitBeforeTakingDecision = 0f;
        while (WaitBeforeTakingDecision < 1f)
        {
            yield return null;
            if (!b_Pause) WaitBeforeTakingDecision = Num.MoveTowards(WaitBeforeTakingDecision, 1f, Engine.Time.FrameDeltaTime);
        }

        if (allowRandomValues)
        {
            if (Target != null) Target.LocalPosition = new Vector3(-0.15f, 0, 0);
            OtherCarTarget()?.ChangeCarTargetPosition(0.15f);
        }

        var car = carController;
        float refForce = car?.Force ?? 0f;
        sideContactRefForce = car != null ? refForce : null;
        while (WaitBeforeTakingDecision < 4f)
        {
            yield return null;
            if (b_Pause) continue;
            float dt = Engine.Time.FrameDeltaTime;
            WaitBeforeTakingDecision = Num.MoveTowards(WaitBeforeTakingDecision, 4f, dt);
            if (car != null) car.Force = Num.MoveTowards(car.Force, refForce - 80f, 80f * dt);
        }

        if (car != null) car.Force = refForce;
        sideContactRefForce = null;
        if (allowRandomValues)
        {
            if (Target != null) Target.LocalPosition = Vector3.Zero;
            OtherCarTarget()?.ChangeCarTargetPosition(0f);
        }
        WaitBeforeTakingDecision = 0f;
        yield return null;
    }

    CheckOtherCarCollision? OtherCarTarget() =>
        SecondCarOnRight == null || SecondCarOnRight.IsRemoved ? null : SecondCarOnRight.GetComponentInChildren<CheckOtherCarCollision>(true);

    /// <summary>A hard knock from a player's car: the driver lets go of the pedals for 0.5 s (up to 5 u/s) or 1 s.</summary>
    protected override void OnCollisionEnter(Collision collision) => ContactWithCar(collision);

    internal void ContactWithCar(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (speed <= 1.5f || b_contactWithOtherCar) return;
        var other = CarObjectOf(collision.Collider);
        if (other == null || other == GameObject) return;
        var otherAI = other.GetComponent<CarAI>();
        if (otherAI != null && otherAI.IsActiveAndEnabled) return;

        b_contactWithOtherCar = true;
        if (carController != null)
        {
            carController.b_btn_Acce = false;
            carController.b_btn_Break = false;
        }
        impact = speed;
        StartRoutine(nameof(WaitAfterContact), WaitAfterContact());
    }

    IEnumerator WaitAfterContact()
    {
        float timer = 0f;
        impact = impact <= 5f ? 0.5f : 1f;
        while (timer < impact)
        {
            yield return null;
            if (!b_Pause) timer = Num.MoveTowards(timer, 1f, Engine.Time.FrameDeltaTime);
        }
        b_contactWithOtherCar = false;
    }

    /// <summary>
    /// Ends every routine of the driver (the car's respawn calls it). What the cut routines would
    /// have restored is restored here, so a respawned car does not keep a lowered engine force or
    /// a contact pause that would never end.
    /// </summary>
    public void StopCo()
    {
        StopAllRoutines();
        if (sideContactRefForce is { } force && carController != null) carController.Force = force;
        sideContactRefForce = null;
        WaitBeforeTakingDecision = 0f;
        b_contactWithOtherCar = false;
    }
}
