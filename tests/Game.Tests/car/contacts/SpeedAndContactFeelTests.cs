/*
 * Drives cars by hand-set velocities and checks the visual feedback that follows. Mark lays trails
 * without a car so that the limits of TyreMarkBudget can be tested alone, while Car builds a rig
 * with the effects attached for sparks, dust and camera view. Most effects are tested from both
 * sides, with input that must trigger them and input that must not. Physics and the car's own
 * updates overwrite speed and ground state, so tests that need steady values set them again each
 * frame.
 */
using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Respawn;
using PocketDerby.Game.Car.Effects;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Ai;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Tests.Car.Contacts;

/// <summary>Tyre marks that fade and stay few, sparks on hits, dust off the road, a view that widens with speed.</summary>
public class SpeedAndContactFeelTests
{
    static Trail Mark(PocketDerby.Platform.Core.Engine engine, int points)
    {
        var trail = engine.CreateObject("Mark").AddComponent<Trail>(t => t.MinDistance = 0.05f);
        for (int i = 0; i < points; i++)
        {
            // Each move of 0.1 is longer than MinDistance (0.05), so every step lays a point and
            // the mark ends up with the requested number. The point limits below are calculated
            // from that.
            trail.Transform.Position = new Vector3(0, 0, i * 0.1f);
            trail.Step(0.01f);
        }
        trail.Emitting = false;
        return trail;
    }

    /// <summary>
    /// The first row has 6 x 10 = 60 points, far below 1000, so only the limit of 3 marks acts. The
    /// second has 4 x 20 = 80 points: dropping one mark leaves 60, still above 50, and dropping two
    /// leaves 40. Marks go whole, so the total may end below the limit.
    /// </summary>
    [Theory]
    [InlineData(3, 1000, 6, 10, 3)]    // too many marks: the three newest stay
    [InlineData(100, 50, 4, 20, 2)]    // too many points: the oldest marks go until 50 points are left
    public void The_race_keeps_only_its_newest_tyre_marks(int maxMarks, int maxPoints, int made, int pointsEach, int kept)
    {
        var host = new HeadlessHost();
        var budget = TyreMarkBudget.For(host.Engine);
        // For hands out one budget per engine, so all cars in a race draw on the same limits.
        Assert.Same(budget, TyreMarkBudget.For(host.Engine));
        budget.MaxMarks = maxMarks;
        budget.MaxPoints = maxPoints;
        var marks = Enumerable.Range(0, made).Select(_ => Mark(host.Engine, pointsEach)).ToList();
        foreach (var m in marks) budget.Add(m);
        host.RunFrames(1);
        Assert.Equal(kept, budget.Count);
        // Age is the order of the Add calls, so the removed marks must be the first ones in the
        // list.
        Assert.All(marks.Take(made - kept), m => Assert.True(m.IsRemoved));
        Assert.All(marks.Skip(made - kept), m => Assert.False(m.IsRemoved));

        // A mark removed by its car is forgotten, not counted against the others.
        marks[^1].GameObject.Remove();
        host.RunFrames(1);
        budget.Trim();
        Assert.Equal(kept - 1, budget.Count);
    }

    [Fact]
    public void A_dropped_tyre_mark_fades_out_and_is_cleared_away()
    {
        var rig = new CarRig();
        PocketDerby.Platform.Audio.AudioSystem.Install(rig.Engine, new PocketDerby.Platform.Audio.HeadlessAudioOutput());
        var car = rig.Car(1, Vector3.Zero, computer: false);
        car.GameObject.CreateChild(Vantor_Skid.SkidSoundName).AddComponent<PocketDerby.Platform.Audio.AudioSource>(a => a.Mute = true);
        CarEffectsSetup.Attach(car.GameObject);
        rig.Host.RunFrames(2);
        var skid = car.GetComponent<Vantor_Skid>()!;
        skid.carSkidSound!.Mute = false;
        car.rb!.Velocity = new Vector3(0, 0, 2);
        rig.Host.RunSeconds(0.5f);
        var trail = skid.listCurrentTrail[0]!.GetComponent<Trail>()!;
        Assert.True(trail.Color.A < 0.75f, "a tyre mark is see-through, not solid black");
        // One mark per wheel, each registered with the shared budget without the test doing it.
        Assert.Equal(4, TyreMarkBudget.For(rig.Engine).Count);

        skid.carSkidSound.Mute = true;
        // The fade counts from the moment the mark is dropped. Halfway through it must still
        // exist, and half a second past the full time it must be gone.
        rig.Host.RunSeconds(CarEffectsSetup.TyreMarkSeconds / 2);
        Assert.False(trail.IsRemoved);
        rig.Host.RunSeconds(CarEffectsSetup.TyreMarkSeconds / 2 + 0.5f);
        Assert.True(trail.IsRemoved);
    }

    [Fact]
    public void The_championship_settings_can_switch_tyre_marks_off()
    {
        var rig = new CarRig();
        PocketDerby.Platform.Audio.AudioSystem.Install(rig.Engine, new PocketDerby.Platform.Audio.HeadlessAudioOutput());
        var settings = rig.Engine.CreateObject("Championship").AddComponent<PocketDerby.Game.Frontend.Championship.championshipM>();
        var car = rig.Car(1, Vector3.Zero, computer: false);
        car.GameObject.CreateChild(Vantor_Skid.SkidSoundName).AddComponent<PocketDerby.Platform.Audio.AudioSource>(a => a.Mute = true);
        CarEffectsSetup.Attach(car.GameObject);
        rig.Host.RunFrames(2);
        // Switched off after the car has started, so the test also shows that the setting is read
        // while the race runs and not just once at the start.
        settings.b_GlobalSkidMark = false;
        var skid = car.GetComponent<Vantor_Skid>()!;
        skid.carSkidSound!.Mute = false;
        rig.Host.RunFrames(3);
        Assert.All(skid.listCurrentTrail, m => Assert.Null(m));
        settings.b_GlobalSkidMark = true;
        // The sound goes off and on again so that the marks are looked for in a fresh skid that
        // begins with the setting already back on.
        skid.carSkidSound.Mute = true;
        rig.Host.RunFrames(2);
        skid.carSkidSound.Mute = false;
        rig.Host.RunFrames(3);
        Assert.All(skid.listCurrentTrail, m => Assert.NotNull(m));
    }

    /// <summary>
    /// Leaves out the audio system and the skid sound, as sparks, dust and camera view are tested
    /// without them.
    /// </summary>
    static (CarRig rig, CarController car) Car(string ground = "Road")
    {
        var rig = new CarRig(groundTag: ground);
        var car = rig.Car(1, Vector3.Zero, computer: false);
        CarEffectsSetup.Attach(car.GameObject);
        rig.Host.RunFrames(2);
        return (rig, car);
    }

    [Theory]
    [InlineData(Tags.Wall, 2.5f, true)]
    [InlineData(Tags.Obstacle, 2.5f, true)]
    [InlineData(Tags.Wall, 0.3f, false)]      // a nudge throws no sparks
    [InlineData("Untagged", 2.5f, false)]     // nor does scenery that is not a wall, an obstacle or a car
    public void Hits_throw_sparks_where_they_happen(string tag, float speed, bool sparks)
    {
        var (rig, car) = Car();
        // Lifted off the ground and without gravity, the car can touch nothing but the box, so a
        // shower can only come from that hit.
        car.rb!.UseGravity = false;
        car.Transform.Position = new Vector3(0, 1, 0);
        rig.Box("Thing", new Vector3(0, 1, 0.6f), new Vector3(2, 1, 0.2f), tag);
        car.rb.Velocity = new Vector3(0, 0, speed);
        rig.Host.RunSeconds(0.4f);
        var effect = car.GetComponent<CarSparks>()!;
        Assert.Equal(sparks, effect.showers > 0);
        if (!sparks) return;
        // Either sign will do, because 0.4 s after the start some or all sparks of a shower may
        // already have burnt out.
        Assert.True(effect.sparks!.ParticleCount > 0 || effect.sparks.IsPlaying);
        // The near face of the box is at z = 0.5, in the middle of this range, while the car
        // started at z = 0.
        Assert.InRange(effect.sparks.Transform.Position.Z, 0.3f, 0.7f);   // at the wall, not at the car's middle
    }

    [Fact]
    public void A_car_bumping_another_throws_sparks_harder_hits_more()
    {
        var rig = new CarRig();
        var a = rig.Car(1, new Vector3(0, 0, 0), computer: false);
        var b = rig.Car(2, new Vector3(0, 0, 1.2f), computer: false);
        CarEffectsSetup.Attach(a.GameObject);
        CarEffectsSetup.Attach(b.GameObject);
        rig.Host.RunFrames(2);
        foreach (var car in new[] { a, b })
        {
            car.rb!.UseGravity = false;
            car.Transform.Position += new Vector3(0, 1, 0);
        }
        a.rb!.Velocity = new Vector3(0, 0, 3f);
        rig.Host.RunSeconds(0.5f);
        var sparks = a.GetComponent<CarSparks>()!;
        Assert.True(sparks.showers > 0);
        Assert.True(CarSparks.Count(3f) > CarSparks.Count(1f));

        // A paused race freezes the sparks in the air; they fly on when it resumes.
        a.rb.Velocity = new Vector3(0, 0, 3f);
        rig.Host.RunSeconds(0.1f);
        Assert.True(sparks.sparks!.ParticleCount > 0);
        a.Pause();
        rig.Host.RunFrames(1);
        var frozen = sparks.sparks.Particles[0].Position;
        rig.Host.RunFrames(5);
        Assert.Equal(frozen, sparks.sparks.Particles[0].Position);
        // Pause is a toggle: the first call froze the race and this one resumes it. Afterwards the
        // sparks may have moved or run out, and both count as flying on.
        a.Pause();
        rig.Host.RunFrames(2);
        Assert.True(sparks.sparks.ParticleCount == 0 || sparks.sparks.Particles[0].Position != frozen);
        Assert.Equal(CarSparks.MaxSparks, CarSparks.Count(50f));
    }

    [Theory]
    [InlineData("Grass", 2.5f, true)]
    [InlineData("Sand", 2.5f, true)]
    [InlineData("Road", 2.5f, false)]
    [InlineData("Grass", 0.4f, false)]    // rolling slowly over the grass throws nothing up
    public void Driving_fast_off_the_road_throws_up_dust_in_the_grounds_colour(string ground, float speed, bool dust)
    {
        var (rig, car) = Car(ground);
        rig.Engine.SetService(new TrackLook(new PocketDerby.Platform.Mathx.Color(0.2f, 0.8f, 0.2f), new PocketDerby.Platform.Mathx.Color(0.9f, 0.8f, 0.5f)));
        car.gripSurface = new grip_Datas();
        // The order gives the indices: 0 road, 1 grass, 2 sand, matching the LastSuface values set
        // in the loop. Only the tags are filled in.
        car.gripSurface.listOfSurface.AddRange(new[] { new _Surface { _Tag = "Road" }, new _Surface { _Tag = "Grass" }, new _Surface { _Tag = "Sand" } });
        var effect = car.GetComponent<CarDust>()!;
        for (int frame = 0; frame < 20; frame++)
        {
            // Speed, surface index and wheel count are kept up by the running car, so they are
            // forced again before each of the 20 frames to hold the conditions steady.
            car.rb!.Velocity = new Vector3(0, 0, speed);
            car.LastSuface = ground switch { "Grass" => 1, "Sand" => 2, _ => 0 };
            car.NumberOfWheelThatTouchGround = 4;
            rig.Host.RunFrames(1);
        }
        Assert.Equal(dust, effect.dust!.ParticleCount > 0);
        // Of the two track colours only the second has a red value above 0.8, so this tells sand
        // dust from grass dust.
        if (ground == "Sand" && dust) Assert.True(effect.dust.StartColor.R > 0.8f);
        if (ground == "Grass" && dust) Assert.True(effect.dust.StartColor.G > effect.dust.StartColor.B);
    }

    [Fact]
    public void The_chase_view_widens_with_speed_and_eases_back()
    {
        var (rig, car) = Car();
        var camera = rig.Engine.CreateObject("Camera_P1");
        var cam = camera.AddComponent(new Camera { FieldOfView = 60 });
        camera.AddComponent<Cam_Follow>(c => c.target = car.Transform);
        var view = camera.AddComponent<SpeedFieldOfView>();
        rig.Host.RunFrames(1);
        // A standing car wants the view the camera came with, so the 60 set above is the base for
        // all the sums that follow.
        Assert.Equal(60f, view.Wanted(car), 1);

        car.rb!.UseGravity = false;
        car.rb.Velocity = new Vector3(0, 0, car.MaxSpeed);
        Assert.Equal(60f + view.widenAtTopSpeed, view.Wanted(car), 3);
        car.rb.Velocity = new Vector3(0, 0, car.MaxSpeed / 2);
        // The widening does not run ahead of the speed: at half of top speed it is at least 0.5
        // degrees but no more than half of the full amount.
        Assert.InRange(view.Wanted(car), 60.5f, 60f + view.widenAtTopSpeed / 2);   // cruising widens it only a little

        car.rb.Velocity = new Vector3(0, 0, car.MaxSpeed * 3);   // faster than top speed: no wider
        // Wanted gives the target, and Step moves the camera towards it by the time passed. One
        // step of 0.1 s must land in between, and 60 more (6 s) must bring it to the capped value.
        view.Step(0.1f);
        Assert.InRange(cam.FieldOfView, 60.5f, 60f + view.widenAtTopSpeed - 0.5f);   // eases, does not jump
        for (int i = 0; i < 60; i++) view.Step(0.1f);
        Assert.Equal(60f + view.widenAtTopSpeed, cam.FieldOfView, 1);

        car.rb.Velocity = Vector3.Zero;
        camera.GetComponent<Cam_Follow>()!.b_Pause = true;   // a paused race holds the view
        // The car now stands still and the target is back at 60, so a view that stays wide can
        // only be the work of the pause flag. Once it is cleared, the same 6 s bring the view
        // back.
        view.Step(0.5f);
        Assert.Equal(60f + view.widenAtTopSpeed, cam.FieldOfView, 1);
        camera.GetComponent<Cam_Follow>()!.b_Pause = false;
        for (int i = 0; i < 60; i++) view.Step(0.1f);
        Assert.Equal(60f, cam.FieldOfView, 1);
    }
}
