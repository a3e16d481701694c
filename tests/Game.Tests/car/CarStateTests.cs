/*
 * Pins down the car's own state: the stuck timer, respawn requests, key bindings, on-screen
 * buttons, pausing, hiding, the winner view and the engine sound. Most tests take a settled car
 * from CarTestRig, where one frame is one 0.02 s physics step, so steps convert directly to time.
 * They set the car's public flags or press keys, run some steps and read the flags back. Flags set
 * between steps are seen by the car on the next one, so the order of setting and stepping matters.
 */
using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Tests.Car;

public class CarStateTests
{
    /// <summary>
    /// Counts requests through the engine's log, over the whole life of the rig. The total never
    /// restarts, which is why a second respawn is expected to read 2.
    /// </summary>
    static int RespawnRequests(CarTestRig rig) => rig.Host.Engine.Log.Entries.Count(e => e.Text == "Respawn");

    [Theory]
    [InlineData(false, false, false)]   // a player car standing on its wheels is not stuck
    [InlineData(false, true, true)]     // a player car on its back is
    [InlineData(true, false, true)]     // a computer car standing still anywhere is
    public void The_stuck_timer_respawns_after_three_seconds(bool computer, bool onItsBack, bool counts)
    {
        var rig = new CarTestRig();
        if (computer) rig.AsComputer();
        if (onItsBack)
        {
            // Raised before it is turned over, to give the upturned body room above the ground.
            // The second that follows lets it come to rest, and the wheel count confirms that the
            // car really is on its back.
            rig.Car.Transform.Position += new Vector3(0, 0.3f, 0);
            rig.Car.Transform.Rotation = Angles.FromEuler(0, 0, 180);
            rig.Seconds(1f);
            Assert.Equal(0, rig.Car.NumberOfWheelThatTouchGround);
        }
        int steps = 0;
        // 3 s takes about 150 steps, so the limit of 200 leaves room and ends the loop for a car
        // whose timer never moves. That car has then stood for 4 s with its timer still at 0.
        while (rig.Car.timerBeforeRespawn < 3f && steps < 200) { rig.Steps(1); steps++; }
        if (!counts)
        {
            Assert.Equal(0f, rig.Car.timerBeforeRespawn);
            return;
        }
        // The timer has to stop on exactly 3, not run past it. The restart from 0 comes on the
        // following step.
        Assert.Equal(3f, rig.Car.timerBeforeRespawn);
        rig.Steps(1);
        Assert.Equal(0f, rig.Car.timerBeforeRespawn);   // counted afresh after the respawn call
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("countdown")]
    [InlineData("finished")]
    public void The_stuck_timer_waits_while_paused_during_the_countdown_and_after_the_finish(string state)
    {
        var rig = new CarTestRig().AsComputer();
        rig.Seconds(1f);
        float timer = rig.Car.timerBeforeRespawn;
        // The timer must already be running, or its standing still later would prove nothing.
        Assert.True(timer > 0.5f);
        // Game time is left running here, so it is the car's own pause flag that has to hold the
        // timer.
        if (state == "pause") rig.Car.Pause();
        if (state == "countdown") rig.Car.b_CountdownActivate = true;
        if (state == "finished") rig.Car.raceIsFinished = true;
        rig.Seconds(3f);
        // 3 s more would have carried a running timer past its limit, so an unchanged value shows
        // it was neither advanced nor restarted.
        Assert.Equal(timer, rig.Car.timerBeforeRespawn);
    }

    [Fact]
    public void The_respawn_key_and_button_ask_only_when_the_car_is_free_to_go()
    {
        var rig = new CarTestRig();
        rig.Host.Input.Press("H");
        rig.Steps(1);
        Assert.Equal(1, RespawnRequests(rig));
        Assert.True(rig.Car.b_CarIsRespawning);
        // The key is still held down during these steps.
        rig.Steps(5);
        Assert.Equal(1, RespawnRequests(rig));   // not asked again while it respawns
        rig.Host.Input.Release("H");
        Assert.True(rig.Host.RunUntil(() => !rig.Car.b_CarIsRespawning, 6f));
        rig.Host.Input.Press("H");

        // No step runs between the key press above and this flag, so the car first sees the key
        // when the countdown is already on.
        rig.Car.b_CountdownActivate = true;
        rig.Steps(3);
        Assert.Equal(1, RespawnRequests(rig));
        rig.Car.b_CountdownActivate = false;
        rig.Host.Input.Release("H");

        // The on-screen button is refused during the countdown and after the finish.
        rig.Car.raceIsFinished = true;
        rig.Car.Btn_Respawn();
        Assert.False(rig.Car.b_RespawnMobile);
        rig.Car.raceIsFinished = false;
        rig.Car.Btn_Respawn();
        Assert.True(rig.Car.b_RespawnMobile);
        // One step takes up the button's request: the flag is cleared and a respawn is logged.
        rig.Steps(1);
        Assert.False(rig.Car.b_RespawnMobile);
        Assert.Equal(2, RespawnRequests(rig));

        // A computer car never consumes the button's request.
        Assert.True(rig.Host.RunUntil(() => !rig.Car.b_CarIsRespawning, 6f));
        rig.AsComputer();
        rig.Car.Btn_Respawn();
        rig.Steps(2);
        Assert.True(rig.Car.b_RespawnMobile);
        Assert.Equal(2, RespawnRequests(rig));
    }

    [Fact]
    public void A_player_car_takes_its_respawn_keys_from_the_players_bindings()
    {
        var host = new HeadlessHost();
        var car1 = CarProvingGround.Build(host.Engine, 0, slot: 0);
        var car2 = host.Engine.Spawn(CarTemplates.For(1, 1), new Vector3(2, 0.3f, 0), Quaternion.Identity).GetComponent<CarController>()!;
        // The bindings are read after a frame has run, once both cars have had the chance to
        // start.
        host.RunFrames(1);
        Assert.Equal(new[] { "H", "Joystick1Button19" }, car1.key_Respawn);
        Assert.Equal(new[] { "C", "Joystick2Button19" }, car2.key_Respawn);
        Assert.Equal("P2", car2.playerName!.Text);
        Assert.Equal("P2_Horizontal", car2.Input_Left);
        Assert.Equal("P2_Accelerate", car2.Input_Accelerator);
    }

    [Fact]
    public void The_on_screen_buttons_release_their_partners()
    {
        // No steps are run in this test, so the car need not settle; the button methods change the
        // flags directly.
        var car = new CarTestRig(settle: false).Car;
        car.Btn_BreakActivate();
        car.Btn_AccelerationActivate();
        Assert.True(car.b_btn_Acce);
        Assert.False(car.b_btn_Break);
        car.Btn_BreakActivate();
        Assert.True(car.b_btn_Break);
        car.Btn_BreakDeactivate();
        Assert.False(car.b_btn_Acce || car.b_btn_Break);
        car.Btn_AccelerationActivate();
        car.Btn_AccelerationDeactivate();
        Assert.False(car.b_btn_Acce || car.b_btn_Break);

        // Left and right exclude one another as accelerate and brake do: pressing one clears the
        // other, in either order.
        car.Btn_LeftActivate();
        car.Btn_RightActivate();
        Assert.False(car.b_btn_Left);
        Assert.True(car.b_btn_Right);
        car.Btn_LeftActivate();
        Assert.True(car.b_btn_Left);
        Assert.False(car.b_btn_Right);
        car.Btn_LeftDeactivate();
        car.Btn_RightDeactivate();
        Assert.False(car.b_btn_Left || car.b_btn_Right);
    }

    [Fact]
    public void A_paused_car_in_frozen_time_keeps_its_motion_and_goes_on_with_it_when_resumed()
    {
        // The race's pause stops game time and pauses the car; the body is left as it is.
        var rig = new CarTestRig();
        rig.Host.Input.Press("UpArrow");
        rig.Seconds(1.5f);
        var (velocity, spin, at) = (rig.Velocity, rig.Car.rb!.AngularVelocity, rig.Car.Transform.Position);
        // Both halves are needed: stopping time holds the body still, and pausing the car deals
        // with its sound and state.
        rig.Host.Engine.Time.TimeScale = 0f;
        rig.Car.Pause();
        Assert.True(rig.Car.audio_!.IsPaused || !rig.Car.audio_.IsPlaying);
        rig.Seconds(1f);
        // Compared exactly, without tolerance, because no motion at all may be lost or added while
        // time stands still.
        Assert.Equal((velocity, spin, at), (rig.Velocity, rig.Car.rb.AngularVelocity, rig.Car.Transform.Position));

        // Pause is a toggle, so this second call resumes. No frame runs before the checks, which
        // lets the velocity and spin be compared exactly too.
        rig.Car.Pause();
        rig.Host.Engine.Time.TimeScale = 1f;
        Assert.False(rig.Car.rb.IsKinematic);
        Assert.Equal((velocity, spin), (rig.Velocity, rig.Car.rb.AngularVelocity));
        Assert.False(rig.Car.audio_.IsPaused);
    }

    [Fact]
    public void A_pause_during_a_respawn_leaves_the_body_to_the_respawn()
    {
        var rig = new CarTestRig();
        rig.Car.DeactivateCar();                 // the respawn holds the body
        // Two calls, pause and resume. The resume must not release a body that the respawn has
        // made kinematic, or the hidden car would begin to move.
        rig.Car.Pause();
        rig.Car.Pause();
        Assert.False(rig.Car.b_Pause);
        Assert.True(rig.Car.rb!.IsKinematic);
    }

    [Fact]
    public void Deactivating_hides_and_freezes_the_car_and_activating_brings_it_back()
    {
        var rig = new CarTestRig();
        var car = rig.Car;
        // Fetched while the car is active. The roof is switched off through its collider
        // component, while the other parts are switched off as whole objects.
        var roof = car.ColliderCarOnBack!.GetComponent<BoxCollider>()!;
        car.DeactivateCar();
        Assert.True(car.rb!.IsKinematic);
        Assert.All(car.RayCastWheels, w => Assert.False(w.ActiveSelf));
        Assert.False(car.Capsule_Front!.ActiveSelf || car.Capsule_Rear!.ActiveSelf || car.BodyCollider!.ActiveSelf);
        Assert.False(roof.Enabled);
        Assert.False(car.Grp_BodyPlusBlobShadow!.ActiveSelf);

        car.ActivateCar();
        Assert.False(car.rb.IsKinematic);
        Assert.All(car.RayCastWheels, w => Assert.True(w.ActiveSelf));
        Assert.True(car.Capsule_Front.ActiveSelf && car.Capsule_Rear!.ActiveSelf && car.BodyCollider.ActiveSelf);
        Assert.True(roof.Enabled);
        Assert.True(car.Grp_BodyPlusBlobShadow.ActiveSelf);
        // The wheels need time to find the ground again after being inactive, so contact is
        // checked a second later.
        rig.Seconds(1f);
        Assert.Equal(4, car.NumberOfWheelThatTouchGround);   // back on its springs
    }

    [Fact]
    public void The_winner_view_swaps_the_cameras_and_shows_the_confetti()
    {
        var rig = new CarTestRig(settle: false);
        // Set first so that Winner has something to clear; the last assertion depends on it.
        rig.Car.b_AutoRun = true;
        rig.Car.Winner();
        Assert.True(rig.Car.camWin!.ActiveSelf);
        Assert.True(rig.Car.confetiWin!.ActiveSelf);
        Assert.False(rig.Car.camPlayer!.ActiveSelf);
        Assert.False(rig.Car.b_AutoRun);
    }

    [Theory]
    [InlineData(false, false, 0.25f, 0f)]   // a player's car in a race: engine heard, mostly flat
    [InlineData(true, false, 1f, 1f)]       // a computer car: fully positional
    [InlineData(false, true, 0.25f, 0f)]    // on a menu the engine stays muted
    public void Engine_sound_set_up(bool computer, bool onMenu, float engineBlend, float skidBlend)
    {
        var host = new HeadlessHost();
        // The tagged camera has to exist before the car's first frame, when the sound is set up.
        if (onMenu) host.Engine.CreateObject("MenuCamera").Tag = Tags.CameraMainMenu;
        var go = host.Engine.Spawn(CarTemplates.For(0, computer ? 2 : 0));
        var car = go.GetComponent<CarController>()!;
        // Enabled before the first frame, after which the car is expected to have turned on its
        // automatic acceleration.
        if (computer) car.carAI!.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(computer, car.b_AutoAcceleration);
        Assert.Equal(onMenu, car.audio_!.Mute);
        Assert.Equal(engineBlend, car.audio_.SpatialBlend);
        Assert.Equal(skidBlend, car.objSkid_Sound!.SpatialBlend);
        Assert.True(car.objSkid_Sound.Mute);
        // Two decimals allow for the little the fade may have risen in that first frame.
        Assert.Equal(0f, car.audio_.Volume, 2);           // the fade-in starts from silence
        host.RunSeconds(6f);
        // The menu case reaches 0.45 as well: muting is separate from volume, so the fade runs on
        // unheard.
        Assert.Equal(0.45f, car.audio_.Volume, 3);
    }
}
