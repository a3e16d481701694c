/*
 * Presses the on-screen race controls with simulated fingers and checks what they set on player
 * one's car or on the steering axis. The helpers find a control's screen centre, put a numbered
 * finger on it and lift it again, running a frame after each change so that the UI sees it. A
 * finger stays down until it is lifted, which lets a test hold two buttons at once. Other tests
 * skip the screen: they call a button's handler directly, or hide the canvas and ask for it back.
 */
using System.Numerics;
using PocketDerby.Game.Content;
using PocketDerby.Game.Input;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Input;

public class TouchControlTests
{
    static Vector2 CentreOf(RaceFixture race, string name)
    {
        // A touch brings the controls up; these tests press them as a finger already on them would.
        race.Engine.FindComponent<TouchControlsVisibility>()?.Show(true);
        // Layout runs before the rectangle is read, so the centre belongs to the controls as now
        // shown.
        UiSystem.Of(race.Engine)!.Layout();
        return race.Engine.Find(RaceSceneUi.MobileCanvasName + "/" + name)!.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    static void Touch(RaceFixture race, int finger, string button)
    {
        race.Game.Host.Input.SetPointer(finger, CentreOf(race, button), pressed: true);
        race.Game.Host.RunFrames(1);
    }

    static void Lift(RaceFixture race, int finger)
    {
        race.Game.Host.Input.LiftPointer(finger);
        race.Game.Host.RunFrames(1);
    }

    [Fact]
    public void The_buttons_drive_player_ones_car_and_accelerate_releases_a_held_brake()
    {
        var race = new RaceFixture().Start();
        var car = race.Slot(0)!;
        Assert.Same(car, race.Race.MobileCanvas.GetComponent<InitMobileInputs>()!.carController);

        Touch(race, 0, "Btn_Brake");
        Assert.True(car.b_btn_Break);
        Touch(race, 1, "Btn_Accelerate");
        Assert.True(car.b_btn_Acce);
        Assert.False(car.b_btn_Break);
        Lift(race, 1);
        // Finger 0 is still resting on the brake, yet the brake stays off: the flag is set by a
        // new press, not by a finger that remains there.
        Assert.False(car.b_btn_Acce || car.b_btn_Break);
        Lift(race, 0);

        // The same two buttons in the other order. Braking does not cancel a held accelerate, so
        // both flags are on together.
        Touch(race, 0, "Btn_Accelerate");
        Touch(race, 1, "Btn_Brake");
        Assert.True(car.b_btn_Acce && car.b_btn_Break);
        Lift(race, 1);   // releasing the brake lets go of both
        Assert.False(car.b_btn_Acce || car.b_btn_Break);
        Assert.All(race.Manager.list_Cars.Skip(1), other => Assert.False(other!.b_btn_Acce));
    }

    [Fact]
    public void The_joystick_steers_player_one_through_the_horizontal_axis()
    {
        var race = new RaceFixture().Start();
        var c = CentreOf(race, "Joystick");
        race.Game.Host.Input.SetPointer(0, c, pressed: true);
        race.Game.Host.RunFrames(1);
        // The finger first lands on the centre, then drags in a later frame. 500 units is a long
        // pull, and the axis stops at -1.
        race.Game.Host.Input.SetPointer(0, c + new Vector2(-500, 0), pressed: true);
        race.Game.Host.RunFrames(1);
        Assert.Equal(-1f, race.Engine.Input.GetAxisRaw(PlayerAxes.Steer(1)), 3);
    }

    [Theory]
    [InlineData(true, false, false, false)]   // countdown running
    [InlineData(false, true, false, false)]   // race finished
    [InlineData(false, false, true, false)]   // already respawning
    [InlineData(false, false, false, true)]
    public void A_respawn_press_counts_only_while_racing(bool countdown, bool finished, bool respawning, bool expected)
    {
        var race = new RaceFixture().Start();
        var car = race.Slot(0)!;
        // Each refused row sets just one of these flags, so any one of them is enough to block the
        // respawn.
        car.b_CountdownActivate = countdown;
        car.raceIsFinished = finished;
        car.b_CarIsRespawning = respawning;
        Touch(race, 0, "Btn_Respawn");
        Lift(race, 0);
        // Read after the finger has lifted, so an accepted press must stay recorded on the car.
        Assert.Equal(expected, car.b_RespawnMobile);
    }

    [Fact]
    public void A_button_without_a_car_does_nothing_and_takes_the_groups_car_on_first_use()
    {
        // Without this link the start of the race hands no car to the touch controls.
        var race = new RaceFixture(configure: (_, r) => r.Manager.canvasMobileInputs = null).Start();
        var gas = race.Engine.Find(RaceSceneUi.MobileCanvasName + "/Btn_Accelerate", includeInactive: true)!.GetComponent<MobileButtons>()!;
        gas.OnPointerDownDelegate(new PointerEventData());
        Assert.Null(gas.carController);
        // This gives the car to the group only; the button copies it on its next press, which then
        // counts as a normal accelerate.
        gas.grpInputs!.F_InitMobileButtons(race.Slot(0)!.GameObject);
        gas.OnPointerDownDelegate(new PointerEventData());
        Assert.Same(race.Slot(0), gas.carController);
        Assert.True(race.Slot(0)!.b_btn_Acce);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_pause_the_controls_come_back_only_if_the_scene_started_with_them(bool shownAtStart)
    {
        var race = new RaceFixture(configure: (_, r) => r.MobileCanvas.SetActive(shownAtStart)).Start();
        var again = race.Engine.FindComponent<MobileInitAfterPause>(includeInactive: true)!;
        // The watcher sits on its own object so it still runs while the controls are hidden.
        Assert.Equal(shownAtStart, again.b_MobileInputActivated);
        // Hidden by hand as a pause would leave it. The call below must show the canvas again in
        // the true case and leave it hidden in the false case.
        race.Race.MobileCanvas.SetActive(false);
        again.ActivateMobileInput();
        Assert.Equal(shownAtStart, race.Race.MobileCanvas.ActiveSelf);
    }
}
