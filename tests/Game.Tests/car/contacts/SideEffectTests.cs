/*
 * Checks the effects that CarEffectsSetup.Attach hangs on a car (skid marks, the slowing nose ray,
 * the respawn cloud) and, in a second class, the KMH speed display. The skid tests use the Mute
 * switch of the skid sound as their signal: sound on means each wheel draws a mark, sound off
 * means the marks are let go. The Car helper has to create that sound source before Attach runs,
 * and it starts muted so that a test begins without marks.
 */
using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Effects;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Ai;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Effects;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Tests.Car.Contacts;

public class SideEffectTests
{
    /// <summary>
    /// The order counts here: audio is installed first, then the car gets its skid sound child,
    /// then Attach adds the effects, and two frames let them start before a test touches them.
    /// </summary>
    static (CarRig rig, CarController car) Car(bool computer = false)
    {
        var rig = new CarRig();
        AudioSystem.Install(rig.Engine, new HeadlessAudioOutput());
        var car = rig.Car(1, Vector3.Zero, computer);
        var skid = car.GameObject.CreateChild(Vantor_Skid.SkidSoundName).AddComponent<AudioSource>(a => a.Mute = true);
        CarEffectsSetup.Attach(car.GameObject);
        rig.Host.RunFrames(2);
        return (rig, car);
    }

    [Fact]
    public void Skid_marks_start_with_the_skid_sound_and_stay_on_the_road_when_it_stops()
    {
        var (rig, car) = Car();
        var skid = car.GetComponent<Vantor_Skid>()!;
        Assert.Equal(4, skid.Grp_Wheels.Count);
        Assert.Equal(car.SpringHeight, skid.rayDistance);
        Assert.NotNull(skid.Front_Ray);

        skid.carSkidSound!.Mute = false;
        rig.Host.RunFrames(2);
        // ToList copies the references, because the component empties its own slots when the skid
        // ends and the test still has to inspect the marks that were dropped.
        var marks = skid.listCurrentTrail.ToList();
        Assert.All(marks, m => Assert.NotNull(m));
        Assert.Equal(skid.Grp_Wheels[0], marks[0]!.Transform.Parent);

        car.rb!.Velocity = new Vector3(0, 0, 2);
        rig.Host.RunSeconds(0.5f);
        var trail = marks[0]!.GetComponent<Trail>()!;
        Assert.True(trail.Points.Count > 3);

        skid.carSkidSound.Mute = true;
        rig.Host.RunFrames(2);
        Assert.All(skid.listCurrentTrail, m => Assert.Null(m));
        Assert.Null(marks[0]!.Transform.Parent);           // left in the world where it was drawn
        // The car may still be rolling during the next half second, so an unchanged point count
        // shows that the mark stopped drawing and not merely that the car stood still.
        int points = trail.Points.Count;
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(points, trail.Points.Count);
    }

    [Fact]
    public void A_wheel_off_the_ground_drops_its_mark_and_computer_cars_skid_only_in_impacts()
    {
        var (rig, car) = Car(computer: true);
        var skid = car.GetComponent<Vantor_Skid>()!;
        rig.Host.RunFrames(2);
        Assert.True(skid.carSkidSound!.Mute);
        // Here the test leaves the sound alone: for a computer car the impact flag unmutes it, and
        // the marks follow from that.
        car.carAI!.b_Impact = true;
        rig.Host.RunFrames(2);
        Assert.False(skid.carSkidSound.Mute);
        Assert.All(skid.listCurrentTrail, m => Assert.NotNull(m));

        // Kinematic keeps the car hanging at y = 1, so the wheels stay off the ground for both
        // frames. The skid sound was on just before, which leaves lost ground contact as the
        // reason for the marks to go.
        car.rb!.IsKinematic = true;
        car.Transform.Position = new Vector3(0, 1, 0);      // airborne: every wheel lets go
        rig.Host.RunFrames(2);
        Assert.All(skid.listCurrentTrail, m => Assert.Null(m));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]    // last throttle press was the brake: the ray does not slow the car
    public void The_nose_ray_slows_a_car_driving_into_something_close(bool movingForward, bool slowed)
    {
        var (rig, car) = Car();
        // No gravity and a height of 2 keep the ground out of the result, so that only the ray can
        // take speed away.
        car.rb!.UseGravity = false;
        car.Transform.Position = new Vector3(0, 2, 0);
        rig.Box("Wall", new Vector3(0, 2, 0.52f), new Vector3(2, 2, 0.2f), Tags.Wall);
        car.b_CarMoveForward = movingForward;
        rig.Host.RunFrames(1);
        car.rb.Velocity = new Vector3(0, 0, 0.1f);
        // At 0.1 units a second three frames cover just 0.005 units, so the distance to the wall
        // hardly changes. The ray has to cost at least a tenth of the speed, while the other row
        // must keep 0.1 to three decimals.
        rig.Host.RunFrames(3);
        float speed = car.rb.Velocity.Length();
        if (slowed) Assert.True(speed < 0.09f, $"speed {speed}");
        else Assert.Equal(0.1f, speed, 3);
    }

    [Fact]
    public void Attach_adds_the_effects_once_and_gives_the_car_its_respawn_cloud()
    {
        var (_, car) = Car();
        Assert.NotNull(car.GetComponent<impact>());
        Assert.NotNull(car.GetComponent<CheckOtherCarCollision>());
        Assert.Single(car.ColliderCarOnBack!.GetComponents<CheckCarOnHisBack>());
        Assert.Same(CarEffectsSetup.RespawnCloud, car.RespawnCloud);
        Assert.NotNull(car.GameObject.FindChild(Vantor_Skid.FrontRayName)!.GetComponent<SlowDownCar>());
    }
}

public class SpeedReadoutTests
{
    [Fact]
    public void Shows_player_one_and_player_two_only_while_the_second_camera_is_active()
    {
        var rig = new CarRig();
        var p1 = rig.Car(1, Vector3.Zero, computer: false);
        var p2 = rig.Car(2, new Vector3(3, 0, 0), computer: false);
        var camObject = rig.Engine.CreateObject("Camera_P2");
        var cam = camObject.AddComponent<Cam_Follow>();
        // The second camera starts inactive, which stands for a race with one player: the second
        // text must keep its "-" although car 2 is in the list.
        camObject.SetActive(false);
        var manager = rig.Engine.CreateObject("Manager").AddComponent<Game_Manager>(m => { m.cam_P2 = cam; m.Enabled = false; });   // only its car list is read
        manager.list_Cars.AddRange(new CarController?[] { p1, p2 });
        var t1 = new PocketDerby.Platform.UI.Text { Content = "-" };
        var t2 = new PocketDerby.Platform.UI.Text { Content = "-" };
        rig.Engine.CreateObject("KMH").AddComponent<KMH>(k => { k.gManager = manager; k.txtP1 = t1; k.txtP2 = t2; });
        rig.Host.RunFrames(2);
        p1.rb!.Velocity = new Vector3(0, 0, 3);       // 3 units/s reads 132
        // The factor is 44, as 3 x 44 = 132. A physics step before the text is written could alter
        // the speed and spoil the exact match, so the last check, after a normal frame, looks only
        // at the prefix.
        rig.Host.Engine.Frame(0f);                     // a frame without a physics step
        Assert.Equal("KMH: 132", t1.Content);
        Assert.Equal("-", t2.Content);
        camObject.SetActive(true);
        rig.Host.RunFrames(1);
        Assert.StartsWith("KMH: ", t2.Content);
    }
}
