/*
 * Checks what contacts do to a car: the impact sound, the drag of the surface under it, the
 * respawn after lying on its roof, and the grip lost when two cars collide. The volume rule is
 * called directly as a static method; the other tests build a CarRig scene and set positions,
 * rotations and velocities by hand. Durations are checked from both sides, with one look shortly
 * before the expected moment and one shortly after it.
 */
using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Effects;
using PocketDerby.Game.Car.Respawn;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Ai;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Mathx;
using PocketDerby.Game.Ambience;

namespace PocketDerby.Game.Tests.Car.Contacts;

public class ContactTests
{
    /// <summary>
    /// The car rows fit 0.3 x speed x 0.2 with a ceiling of 0.3: speed 2 gives 0.12, 5 gives 0.3
    /// and 6 stays there. The other rows fit 0.3 x speed x 0.1, so 4.9 gives 0.147, and from 5 on
    /// the result is null.
    /// </summary>
    [Theory]
    [InlineData(true, 6f, 0.3f)]
    [InlineData(true, 5f, 0.3f)]
    [InlineData(true, 2f, 0.12f)]
    [InlineData(false, 4.9f, 0.147f)]
    [InlineData(false, 5f, null)]       // hard hits on anything but a car play nothing
    [InlineData(false, 9f, null)]
    public void Impact_volume_rules(bool otherIsCar, float speed, float? volume)
    {
        var v = CarController.ImpactVolume(speed, otherIsCar, 0.3f);
        if (volume == null) Assert.Null(v);
        else Assert.Equal(volume.Value, v!.Value, 4);
    }

    [Fact]
    public void Hitting_a_wall_logs_it_and_plays_the_impact_sound_softly()
    {
        var rig = new CarRig();
        var output = new HeadlessAudioOutput();
        AudioSystem.Install(rig.Engine, output);
        // The wall is 0.2 deep around z = 0.6, so its near face stands at 0.5, straight ahead of a
        // car moving along +z.
        rig.Box("Wall", new Vector3(0, 0.3f, 0.6f), new Vector3(4, 1, 0.2f), Tags.Wall);
        var car = rig.Car(1, Vector3.Zero, computer: false);
        car.obj_CarImpact_Sound = car.GameObject.AddComponent<AudioSource>(a => a.Clip = SoundPresets.Get(SoundPresets.Impact));
        rig.Host.RunFrames(2);
        car.rb!.Velocity = new Vector3(0, 0, 3);
        Assert.True(rig.Host.RunUntil(() => rig.LogCount("Wall") > 0, 1f));

        Assert.True(car.obj_CarImpact_Sound.IsPlaying);
        Assert.InRange(car.obj_CarImpact_Sound.Volume, 0.03f, 0.1f);   // 0.3 x m x 0.1 for m near 3
    }

    static grip_Datas Surfaces() => new() { listOfSurface = SurfaceManager.LoadTable() };

    [Fact]
    public void Leaving_the_road_takes_the_surface_drag_and_coming_back_restores_the_road()
    {
        var rig = new CarRig(groundTag: "Road");
        // Each slab is 1 high around y = -0.49, which puts its top at 0.01. They cover x from 3 to
        // 7 and from -7 to -3, so the car at the origin touches neither.
        rig.Box("Grass", new Vector3(5, -0.49f, 0), new Vector3(4, 1, 4), "Grass");
        rig.Box("Mud", new Vector3(-5, -0.49f, 0), new Vector3(4, 1, 4), "Mud");
        var car = rig.Car(1, Vector3.Zero, computer: false);
        car.gripSurface = Surfaces();
        rig.Host.RunFrames(2);
        var table = car.gripSurface.listOfSurface;
        // The checks below address the table by index, so this pins the order first: 0 is the
        // road, 1 grass, 2 sand.
        Assert.Equal(new[] { "Road", "Grass", "Sand" }, table.Take(3).Select(s => s._Tag));

        car.CheckSurface();
        Assert.Equal(0, car.LastSuface);
        car.Transform.Position = new Vector3(5, 0.1f, 0);
        // A frame runs between the move and CheckSurface so that the physics has stepped with the
        // car at its new place.
        rig.Host.RunFrames(1);
        car.CheckSurface();
        Assert.Equal(1, car.LastSuface);
        Assert.Equal(table[1].BrakeForce, car.BrakeForce);
        Assert.Equal(table[1].GripForward, car.GripForward);
        Assert.True(table[1].BrakeForce > table[0].BrakeForce && table[2].BrakeForce > table[1].BrakeForce);

        car.Transform.Position = new Vector3(-5, 0.1f, 0);   // a tag the table does not know: the road's values
        rig.Host.RunFrames(1);
        car.CheckSurface();
        Assert.Equal(0, car.LastSuface);
        Assert.Equal(table[0].BrakeForce, car.BrakeForce);
    }

    [Fact]
    public void A_car_on_its_back_is_respawned_after_two_seconds_on_the_roof()
    {
        var rig = new CarRig();
        var car = rig.Car(1, new Vector3(0, 0.15f, 0), computer: false);
        car.Transform.Rotation = Angles.FromEuler(0, 0, 180);
        rig.Host.RunSeconds(1.5f);
        Assert.False(car.b_CarIsRespawning);
        // Still down at 1.5 s and respawned by 2.5 s: the two checks together bracket the two
        // seconds.
        Assert.True(rig.Host.RunUntil(() => car.b_CarIsRespawning, 1f));
    }

    [Fact]
    public void The_roof_timer_stops_when_the_roof_leaves_the_ground_and_freezes_when_paused()
    {
        var rig = new CarRig();
        var car = rig.Car(1, new Vector3(0, 0.15f, 0), computer: false);
        car.Transform.Rotation = Angles.FromEuler(0, 0, 180);
        rig.Host.RunSeconds(1.5f);
        // Kinematic, so gravity cannot drop the car back on its roof while it hangs there. With
        // this second the total is 2.5 s, enough for a timer that kept running to show.
        car.rb!.IsKinematic = true;
        car.Transform.Position = new Vector3(0, 2, 0);        // lifted off: the timer stops
        rig.Host.RunSeconds(1f);
        Assert.False(car.b_CarIsRespawning);

        var roof = car.ColliderCarOnBack!.GetComponent<CheckCarOnHisBack>()!;
        roof.Pause();
        car.Transform.Position = new Vector3(0, 0.15f, 0);
        // The car lies on its roof again, but three seconds pass without a respawn because the
        // check is paused.
        rig.Host.RunSeconds(3f);
        Assert.False(car.b_CarIsRespawning);
    }

    // Two player cars side by side on a frictionless pass: a drives into b along +x.
    static (CarRig rig, CarController a, CarController b) Crash(bool bigThreat)
    {
        var rig = new CarRig();
        var a = rig.Car(1, new Vector3(-1f, 0, 0), computer: false);
        var b = rig.Car(2, new Vector3(0.5f, 0, 0), computer: false);
        var ia = a.GameObject.AddComponent<impact>();
        var ib = b.GameObject.AddComponent<impact>();
        rig.Host.RunFrames(2);
        // Only the striking car carries the flag, so the penalty b receives changes with the case
        // while a keeps the lighter power of 0.5.
        ia.b_CheckBigImpactStep_Two = bigThreat;
        // The centres are 1.5 apart and a closes at 4 units a second, so the cars touch well
        // within the second the test allows.
        a.rb!.Velocity = new Vector3(4, 0, 0);
        return (rig, a, b);
    }

    [Theory]
    [InlineData(false, 0.25f, 0.5f)]
    [InlineData(true, 1f, 0.75f)]
    public void Car_against_car_takes_away_grip_for_a_while_and_leaves_more_rolling_drag(bool bigThreat, float seconds, float power)
    {
        var (rig, a, b) = Crash(bigThreat);
        var ib = b.GetComponent<impact>()!;
        Assert.True(rig.Host.RunUntil(() => b.b_AccelerationImpact, 1f));
        Assert.Equal(power, ib.power);
        Assert.Equal(seconds, ib.timerDisableAccelerationAndRotation);
        Assert.Equal(0f, b.BrakeForce);
        Assert.Equal(0f, b.CoeffZ);
        Assert.True(a.b_AccelerationImpact);               // both sides of the crash
        Assert.Equal(0.5f, a.GetComponent<impact>()!.power); // b is no threat to a
        // For the 0.25 s case this looks at about 0.15 s and then at 0.35 s, so the effect has to
        // end between the two.
        rig.Host.RunSeconds(seconds - 0.1f);
        Assert.True(b.b_AccelerationImpact);
        rig.Host.RunSeconds(0.2f);
        Assert.False(b.b_AccelerationImpact);
        Assert.Equal(35f, b.BrakeForce);
        Assert.Equal(0.2f, b.Coeff);
        Assert.Equal(1.5f, b.CoeffZ);
    }

    [Fact]
    public void Top_speed_then_steering_opens_the_big_impact_window_once()
    {
        var rig = new CarRig();
        var car = rig.Car(1, Vector3.Zero, computer: false);
        var im = car.GameObject.AddComponent<impact>();
        rig.Host.RunFrames(2);
        car.rb!.UseGravity = false;
        car.rb.IsKinematic = false;
        // Sets speed and steering again before each frame, so neither can drift during the hold;
        // 0.3 s makes 18 frames.
        void Hold(float seconds, int turn)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                car.rb.Velocity = new Vector3(0, 0, car.MaxSpeed);
                car.turnDirection = turn;
                rig.Host.RunFrames(1);
            }
        }
        car.Transform.Position = new Vector3(0, 3, 0);   // in the air: nothing slows it
        Hold(0.3f, 1);
        Assert.False(im.b_CheckBigImpactStep_Two);        // not yet long enough at top speed
        // Now 0.6 s at top speed in all, this time driving straight, which arms step one. Steering
        // can open step two only after that.
        Hold(0.3f, 0);
        Assert.True(im.b_CheckBigImpactStep_One);
        Hold(0.2f, 1);
        Assert.True(im.b_CheckBigImpactStep_Two);
        Hold(0.4f, 1);                                     // steered 0.5 s: the window closes
        Assert.False(im.b_CheckBigImpactStep_Two);
        // Another half second of steering at unchanged top speed must not open the window a second
        // time.
        Hold(0.5f, 1);
        Assert.False(im.b_CheckBigImpactStep_Two);         // and stays shut until the car slows down
    }
}
