using System.Collections;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car.Effects;

/// <summary>The roof detector: a car whose roof box touches something for 2 seconds is respawned.</summary>
public sealed class CheckCarOnHisBack : Component
{
    public const string TimerName = "CarOnBackTimer";
    public const float SecondsOnRoof = 2f;

    public CarController? carController;
    public bool b_Pause;
    public BoxCollider? boxCollider;

    protected override void OnStart()
    {
        boxCollider = GetComponent<BoxCollider>();
        carController ??= GetComponentInParent<CarController>();
    }

    /// <summary>Freezes the roof timer for good (nothing in the race calls it).</summary>
    public void Pause() => b_Pause = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GameObject.ActiveInHierarchy || boxCollider == null || !boxCollider.Enabled) return;
        // A car lies on its back on something solid: trigger volumes (start line, checkpoints) are not ground.
        if (other.IsTrigger) return;
        var tag = other.GameObject.Tag;
        if (tag == Tags.TriggerStart || tag == Tags.TriggerAI) return;
        StartRoutine(TimerName, CarOnBackTimer());
    }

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
