/*
 * Links an on-screen button to a car: OnStart subscribes to pointer down and up, and the handlers
 * pass these to the car for each btn_ flag that is set. The car comes from carController or,
 * failing that, from grpInputs at press time.
 */
using PocketDerby.Game.Car;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Input;

/// <summary>
/// One on-screen driving button: pressing and releasing it presses and releases one virtual
/// button of the player's car, or asks for a respawn.
/// </summary>
public sealed class MobileButtons : Component
{
    public InitMobileInputs? grpInputs;
    public CarController? carController;
    public bool btn_Left;
    public bool btn_Right;
    public bool btn_Accelerate;
    public bool btn_Break;
    public bool btn_Respawn;

    protected override void OnStart()
    {
        var trigger = GetComponent<EventTrigger>() ?? GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, OnPointerDownDelegate);
        trigger.AddListener(EventTriggerType.PointerUp, OnPointerUpDelegate);
    }

    public void OnPointerDownDelegate(UiEventData data)
    {
        // Looked up on use because the group may get its car after OnStart. Once found it is kept,
        // so a later change in grpInputs is not picked up.
        carController ??= grpInputs?.carController;
        var car = carController;
        if (car == null) return;
        if (btn_Left) car.Btn_LeftActivate();
        if (btn_Right) car.Btn_RightActivate();
        if (btn_Accelerate) car.Btn_AccelerationActivate();
        if (btn_Break) car.Btn_BreakActivate();
        // Respawn is only a request flag, raised while the car is racing: not finished, in
        // countdown or already respawning. Release does not clear it.
        if (btn_Respawn && !car.raceIsFinished && !car.b_CountdownActivate && !car.b_CarIsRespawning) car.b_RespawnMobile = true;
    }

    public void OnPointerUpDelegate(UiEventData data)
    {
        carController ??= grpInputs?.carController;
        var car = carController;
        if (car == null) return;
        if (btn_Left) car.Btn_LeftDeactivate();
        if (btn_Right) car.Btn_RightDeactivate();
        if (btn_Accelerate) car.Btn_AccelerationDeactivate();
        if (btn_Break)
        {
            // Releasing the brake clears the acceleration flag too.
            car.b_btn_Acce = false;
            car.b_btn_Break = false;
        }
    }
}
