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
        carController ??= grpInputs?.carController;
        var car = carController;
        if (car == null) return;
        if (btn_Left) { car.b_btn_Left = true; car.b_btn_Right = false; }
        if (btn_Right) { car.b_btn_Left = false; car.b_btn_Right = true; }
        if (btn_Accelerate) { car.b_btn_Acce = true; car.b_btn_Break = false; }
        if (btn_Break) car.b_btn_Break = true;
        if (btn_Respawn && !car.raceIsFinished && !car.b_CountdownActivate && !car.b_CarIsRespawning) car.b_RespawnMobile = true;
    }

    public void OnPointerUpDelegate(UiEventData data)
    {
        carController ??= grpInputs?.carController;
        var car = carController;
        if (car == null) return;
        if (btn_Left) car.b_btn_Left = false;
        if (btn_Right) car.b_btn_Right = false;
        if (btn_Accelerate) { car.b_btn_Acce = false; car.b_btn_Break = false; }
        if (btn_Break)
        {
            car.b_btn_Acce = false;
            car.b_btn_Break = false;
        }
    }
}
