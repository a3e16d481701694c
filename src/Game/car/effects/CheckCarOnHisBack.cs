using System.Collections;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car.Effects;

/// <summary>The roof detector: a car whose roof box touches something for 2 seconds is respawned.</summary>
public sealed class CheckCarOnHisBack : Component, Race.Pause.IPausable
{
    public const string TimerName = "CarOnBackTimer";
    public const float SecondsOnRoof = 2f;

    public CarController? carController;
    public bool b_Pause;
    public BoxCollider? boxCollider;

    protected override void OnCreate() => Race.Pause.PauseManager.Join(this);

    protected override void OnStart()
    {
        boxCollider = GetComponent<BoxCollider>();
        carController ??= GetComponentInParent<CarController>();
    }

    /// <summary>Stops or restarts the roof timer with the race: a car on its roof is not put back during a pause.</summary>
    public void Pause() => b_Pause = !b_Pause;
    public bool IsPaused => b_Pause;
    // Paused, the race's time stands still: the routines wait for it, one-frame steps too.
    protected override bool RoutinesHeld => b_Pause;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GameObject.ActiveInHierarchy || boxCollider == null || !boxCollider.Enabled) return;
        // A car lies on its back on something solid: trigger volumes (start line, checkpoints) are not ground.
        if (other.IsTrigger) return;
        var tag = other.GameObject.Tag;
        if (tag == Tags.TriggerStart || tag == Tags.TriggerAI) return;
        StartRoofTimer();
    }

    /// <summary>The roof touched something solid: after <see cref="SecondsOnRoof"/> of race time on it the car is put back.</summary>
    public void StartRoofTimer() => StartRoutine(TimerName, CarOnBackTimer());

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.IsTrigger) StopRoutine(TimerName);
    }

    IEnumerator CarOnBackTimer()
    {
        float timer = 0f;
        while (true)
        {
            if (timer >= SecondsOnRoof)
            {
                carController?.RespawnTheCar();
                yield break;
            }
            if (!b_Pause) timer = Num.MoveTowards(timer, SecondsOnRoof, Engine.Time.FrameDeltaTime);
            yield return null;
        }
    }
}
