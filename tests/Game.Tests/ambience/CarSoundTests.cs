/*
 * Runs the game headless and measures the sound that comes out, so that most tests judge the
 * rendered samples and not just the settings of a voice. Audio goes to an in-memory output while
 * the simulation runs; a test then asks the recording for pitch, level or brightness over a chosen
 * stretch. Time links the two: a moment is noted from the race clock or the recording's length as
 * it happens, and later picks the window to measure. Races come from SoundTestRace or RaceSession,
 * and QuietCar gives a single car with its engine muted. The split-screen and wall-volume tests
 * read voice values directly instead.
 */
using System.Numerics;
using PocketDerby.Game.Ambience.Music;
using PocketDerby.Game.Ambience.Sounds;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Sound;
using PocketDerby.Game.Car.Respawn;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Physics;
using Xunit.Abstractions;

namespace PocketDerby.Game.Tests.Ambience;

/// <summary>The cars as heard: the mixed sound of real races and of a car on the proving ground, measured.</summary>
public class CarSoundTests(ITestOutputHelper output)
{
    /// <summary>The engine's note heard in the 80 ms before a moment (the firing note, not the squeal above it).</summary>
    static float Heard(RenderedAudio audio, double at) => audio.Pitch(at - 0.08, 0.08, 20, 400);

    [Fact]
    public void The_engine_note_climbs_through_the_gears_with_speed_and_falls_when_the_driver_lifts()
    {
        var race = new SoundTestRace();
        // Pitch measurement needs a single note, so only this car's engine is left in the mix.
        race.Solo(s => s == race.Car.audio_);
        race.WaitForGo();
        var body = race.Car.GetComponent<RigidBody>()!;
        // This is the engine clip's frequency at pitch 1; the voice's current pitch multiplies it,
        // so a pitch of 1.5 should be heard at 1.5 times hz.
        int hz = CarSounds.EngineHz(CarSounds.Weight(body.Mass));
        var marks = new List<(double at, float speed, float pitch, int gear)>();
        void Mark() => marks.Add((race.Now, body.Velocity.Length(), race.Car.audio_!.Pitch, race.Car.Gearbox.Gear));
        race.Drive(4f, Mark);
        // Splits the marks in two: lift - 1 is the last one under throttle, and those from lift on
        // are coasting.
        int lift = marks.Count;
        race.Coast(1.5f, Mark);

        // What is heard is the gearbox's note on the car's own voice (within 5 % of its mean over the
        // measured 80 ms), wherever no gear change falls in or just before that stretch.
        var steady = new List<(double at, float speed, float pitch, int gear)>();
        var misses = new List<string>();
        // Starts at 8 because the gear check below looks back eight marks.
        for (int i = 8; i < marks.Count; i++)
        {
            // Marks are 0.02 s apart, so nine of them span 160 ms: the 80 ms that Heard measures
            // and the 80 ms before it. A shift in there would blend two notes.
            if (Enumerable.Range(i - 8, 9).Any(j => marks[j].gear != marks[i].gear)) continue;
            // These five marks span the same 80 ms as the measurement, so a mean is compared with
            // a mean while the pitch is climbing.
            float expected = hz * Enumerable.Range(i - 4, 5).Average(j => marks[j].pitch);
            float heard = Heard(race.Audio, marks[i].at);
            // Misses are collected and not asserted at once, so a failure lists every wrong
            // moment. Gears count from 0 and are printed from 1.
            if (heard < expected * 0.95f || heard > expected * 1.05f) misses.Add($"{marks[i].at:0.00} s gear {marks[i].gear + 1}: {heard:0} Hz for {expected:0}");
            steady.Add(marks[i]);
        }
        Assert.True(misses.Count == 0, string.Join("; ", misses));
        // Guards against an empty success: of roughly 275 marks in 5.5 s, more than 150 must have
        // been settled enough to be checked.
        Assert.True(steady.Count > 150, $"{steady.Count} settled moments");

        // Within each gear the note rises with speed (measured where it is settled, not across a shift).
        for (int gear = 0; gear < 5; gear++)
        {
            // Only marks under throttle count, because while coasting the note falls within a
            // gear.
            var inGear = steady.Where(m => m.gear == gear && m.at <= marks[lift - 1].at).ToList();
            Assert.True(inGear.Count >= 2, $"gear {gear + 1} was never heard settled");
            float first = Heard(race.Audio, inGear[0].at), last = Heard(race.Audio, inGear[^1].at);
            output.WriteLine($"gear {gear + 1}: {first:0} Hz to {last:0} Hz");
            Assert.True(last > first * 1.05f, $"gear {gear + 1}: {first:0} Hz to {last:0} Hz");
        }
        // Mark 5 is about 0.1 s into the drive, so the 80 ms measured before it already belong to
        // pulling away.
        float pullingAway = Heard(race.Audio, marks[5].at), atSpeed = Heard(race.Audio, marks[lift - 1].at);
        Assert.True(atSpeed > pullingAway * 1.3f, $"{pullingAway:0} Hz pulling away, {atSpeed:0} Hz at speed");

        // Off the throttle the note falls within half a second and keeps falling.
        float lifted = Heard(race.Audio, marks[lift + 25].at), later = Heard(race.Audio, marks[lift + 50].at);
        output.WriteLine($"at speed {atSpeed:0} Hz, 0.5 s after lifting {lifted:0} Hz, 1 s after {later:0} Hz");
        Assert.True(lifted < atSpeed * 0.93f && later < lifted);
    }

    [Fact]
    public void Of_eight_engines_only_the_four_loudest_are_heard()
    {
        var session = new RaceSession(new RaceRunnerOptions { Cars = 8, Laps = 1, AiAll = true, MaxSeconds = 6 }, audio: MixerAudioOutput.ToMemory(out var heard, 22050));
        try
        {
            session.RunToEnd();
            var audio = AudioSystem.Of(session.Engine);
            var cars = session.Engine.FindComponents<CarController>();
            Assert.Equal(8, cars.Count);
            // All eight sources keep playing unmuted, so the limit of four is made in the audio
            // system's engine group and not by switching cars off.
            Assert.All(cars, c => Assert.True(c.audio_!.IsPlaying && !c.audio_.Mute));
            Assert.Equal(CarController.EnginesHeard, audio.AudibleInGroup(CarController.EngineGroup));
            Assert.True(heard.Rms(heard.Seconds - 1, 1) > 0.02f);
            // The small allowance covers float rounding at the mixer's ceiling.
            Assert.True(heard.Peak() <= AudioMixer.Ceiling + 1e-4f);
        }
        finally { session.Close(); }
    }

    [Fact]
    public void The_race_falls_silent_while_paused_and_sounds_again_when_resumed_while_the_music_plays_on_softly()
    {
        var race = new SoundTestRace();
        var music = race.Host.Engine.FindComponent<RaceMusic>()!;
        // The music plays on during a pause, so it is kept out of the recording; otherwise the
        // paused level could not come near zero.
        race.Solo(s => s.Bus == AudioBus.Effects);
        race.WaitForGo();
        race.Drive(1.5f);
        float driving = race.Audio.Rms(race.Now - 0.5, 0.5);
        var pause = PauseManager.Of(race.Host.Engine)!;
        pause.PauseGame();
        race.Host.RunSeconds(1f);
        // Measures the last 0.8 s of the paused second, which leaves the first 0.2 s for sounds to
        // die away.
        float paused = race.Audio.Rms(race.Now - 0.8, 0.8);
        Assert.True(music.music!.IsPlaying);
        Assert.InRange(music.music.Volume, 0.01f, RaceMusic.Volume * RaceMusic.PausedShare + 0.01f);
        // PauseGame is a toggle: this second call resumes the race.
        pause.PauseGame();
        race.Drive(0.5f);
        float resumed = race.Audio.Rms(race.Now - 0.3, 0.3);
        output.WriteLine($"driving {driving:0.000}, paused {paused:0.0000}, resumed {resumed:0.000}");
        Assert.True(paused < driving * 0.02f);
        Assert.True(resumed > driving * 0.5f);
    }

    [Fact]
    public void In_split_screen_both_views_listen_and_each_player_hears_their_own_engine_up_close()
    {
        var game = new GameFixture();
        game.Settings.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        // The mode and player count have to be stored before the scene loads, since the track is
        // set up from them.
        game.Settings.Set(SettingKeys.HowManyPlayers, 2);
        var heard = new HeadlessAudioOutput();
        AudioSystem.Install(game.Host.Engine, heard);
        game.Host.Engine.Scenes.LoadSceneNow("Track_01");
        game.Host.RunFrames(1);
        var cars = game.Host.Engine.FindComponents<CarController>();
        var one = cars.First(c => c.playerNumber == 1);
        var two = cars.First(c => c.playerNumber == 2);
        Assert.True(game.Host.RunUntil(() => !one.b_CountdownActivate, 8f));
        game.Host.Input.Press("UpArrow");              // player 1 drives off; player 2 stays on the grid
        game.Host.RunSeconds(4f);
        Assert.Equal(2, game.Host.Engine.FindComponents<Platform.Audio.AudioListener>().Count);
        // Finds a car's voice by its clip and takes the loudest one that is not paused. Max throws
        // on an empty sequence, so a missing voice fails the test too.
        float Loudness(CarController car) => heard.Voices.Values.Where(v => v.Clip == car.audio_!.Clip && !v.Paused).Max(v => v.Volume);
        output.WriteLine($"player 1's engine {Loudness(one):0.000}, player 2's {Loudness(two):0.000}");
        // Each engine is as loud as its own player's view hears it: far apart, neither fades away.
        Assert.True(Vector3.Distance(one.Transform.Position, two.Transform.Position) > 5f);
        Assert.True(Loudness(two) > 0.05f && Loudness(one) > 0.05f);
    }

    /// <summary>A catalogue car on the flat pad, heard alone by a mixer; its engine is muted so only the tyres and knocks sound.</summary>
    static (HeadlessHost host, CarController car, RenderedAudio audio) QuietCar(int style = 0)
    {
        // At 0.02 s a frame, the frame counts in the tests turn into time: 50 frames are one
        // second.
        var host = new HeadlessHost { FrameTime = 0.02f };
        AudioSystem.Install(host.Engine, MixerAudioOutput.ToMemory(out var audio, 22050));
        var car = CarProvingGround.Build(host.Engine, style);
        host.RunSeconds(1f);
        car.audio_!.Mute = true;
        return (host, car, audio);
    }

    [Fact]
    public void Tyres_squeal_only_while_the_car_slides_sideways()
    {
        var (host, car, audio) = QuietCar();
        var voice = car.GetComponent<CarVoice>()!;
        host.Input.Press("UpArrow");
        host.RunSeconds(3f);                                   // straight up to speed: no squeal
        double straightFrom = audio.Seconds - 1;
        host.Input.Press("LeftArrow");
        float mostSlip = 0;
        double slideAt = 0;
        // 75 frames are 1.5 s of turning, with the slip sampled after each one.
        for (int i = 0; i < 75; i++)
        {
            host.RunFrames(1);
            // Turning the velocity into the car's own axes leaves the sideways speed in X, however
            // the car is facing; the absolute value treats slides to either side alike.
            float slip = MathF.Abs(car.Transform.InverseTransformDirection(car.rb!.Velocity).X);
            // Keeps the time of the strongest slip, so that the squeal is measured just before
            // that peak and not at some weaker moment.
            if (slip > mostSlip) { mostSlip = slip; slideAt = audio.Seconds; }
        }
        host.Input.ReleaseAll();
        host.RunSeconds(2.5f);                                 // rolled to a stop: quiet again

        float straight = audio.Rms(straightFrom, 1), sliding = audio.Rms(slideAt - 0.2, 0.2), stopped = audio.Rms(audio.Seconds - 0.5, 0.5);
        output.WriteLine($"slip {mostSlip:0.00}: straight {straight:0.0000}, sliding {sliding:0.0000}, stopped {stopped:0.0000}");
        // Checks the premise first: unless the slip passed the middle of the squeal range, a quiet
        // recording would say nothing about the tyres.
        Assert.True(mostSlip > (CarVoice.SquealFrom + CarVoice.SquealFull) / 2, $"the car only slipped {mostSlip:0.00}");
        Assert.True(sliding > 0.05f);
        Assert.True(straight < sliding * 0.05f && stopped < sliding * 0.05f);
        Assert.InRange(audio.Pitch(slideAt - 0.1, 0.1, 500, 2000), 900, 1400);   // the whine, not a hiss
        Assert.Equal(0f, voice.squeal!.Volume, 3);
    }

    [Fact]
    public void A_wall_hit_at_speed_bangs_a_soft_knock_is_quieter_and_duller_and_a_scrape_along_the_wall_quieter_still()
    {
        (float loudness, float brightness, CarVoice voice) Hit(Vector3 wallAt, Vector3 wallSize, Vector3 velocity)
        {
            // Each hit gets its own host and recording, so no sound from one case can leak into
            // the next.
            var (host, car, audio) = QuietCar();
            var wall = host.Engine.CreateObject("Wall", wallAt);
            wall.Tag = Tags.Wall;
            wall.AddComponent(new BoxCollider { Size = wallSize });
            var voice = car.GetComponent<CarVoice>()!;
            // Sets the speed again every frame so the car arrives at the intended one, and stops
            // at the first noted hit or after 50 frames, one second.
            for (int i = 0; i < 50 && voice.LastWallHit.volume == 0; i++)
            {
                car.rb!.Velocity = velocity;
                host.RunFrames(1);
            }
            // Goes back one frame, because the start of the bang may already have been rendered in
            // the frame of the hit.
            double from = audio.Seconds - 0.02;
            host.RunSeconds(0.6f);
            // Levels come in 0.05 s blocks, and the cast picks the block that holds the start:
            // 1.23 s gives 24.6, so block 24.
            return (audio.Levels(0.05).Skip((int)(from / 0.05)).Max(), audio.Brightness(from, 0.15), voice);
        }

        var crash = Hit(new Vector3(0, 0.3f, 0.9f), new Vector3(4, 1, 0.2f), new Vector3(0, 0, 3f));
        var knock = Hit(new Vector3(0, 0.3f, 0.5f), new Vector3(4, 1, 0.2f), new Vector3(0, 0, 0.8f));
        // The forward speed equals that of the crash, but the wall runs alongside the car and only
        // 0.35 goes into it, so direction alone makes this a scrape.
        var scrape = Hit(new Vector3(0.3f, 0.3f, 2f), new Vector3(0.2f, 1, 6), new Vector3(0.35f, 0, 3f));
        foreach (var (name, h) in new[] { ("crash", crash), ("knock", knock), ("scrape", scrape) })
            output.WriteLine($"{name}: loudest {h.loudness:0.000} RMS, brightness {h.brightness:0.00}, {h.voice.LastWallHit}");
        Assert.False(crash.voice.LastWallHit.scrape);
        Assert.False(knock.voice.LastWallHit.scrape);
        Assert.True(scrape.voice.LastWallHit.scrape);
        Assert.True(crash.loudness > 0.15f, $"the crash peaked at {crash.loudness:0.000} RMS");
        Assert.True(knock.loudness < crash.loudness * 0.8f && knock.brightness < crash.brightness * 0.8f);
        Assert.True(scrape.loudness > 0.01f && scrape.loudness < crash.loudness * 0.5f);
    }

    [Fact]
    public void Light_cars_buzz_high_and_heavy_cars_rumble_low()
    {
        var host = new HeadlessHost();
        float[] masses = CarCatalog.All.Select(c => c.mass).ToArray();
        RenderedAudio Voice(float mass)
        {
            var mixer = new AudioMixer(22050);
            mixer.Start(1, CarSounds.Engine(host.Engine, mass), true, new VoiceMix(0.5f, 1f, 0f));
            var audio = new RenderedAudio(22050);
            // 2205 frames of two channels are 0.1 s at 22050 Hz. Five blocks give 0.5 s, enough
            // for the window from 0.1 to 0.4 s measured below.
            var block = new float[2 * 2205];
            for (int i = 0; i < 5; i++) { mixer.Render(block); audio.Append(block); }
            return audio;
        }
        var light = Voice(masses.Min());
        var heavy = Voice(masses.Max());
        float lightHz = light.Pitch(0.1, 0.3, 20, 400), heavyHz = heavy.Pitch(0.1, 0.3, 20, 400);
        float lightBright = light.Brightness(0.1, 0.3), heavyBright = heavy.Brightness(0.1, 0.3);
        output.WriteLine($"lightest {masses.Min()}: {lightHz:0} Hz, brightness {lightBright:0.00}; heaviest {masses.Max()}: {heavyHz:0} Hz, brightness {heavyBright:0.00}");
        Assert.InRange(lightHz, CarSounds.EngineHz(CarSounds.Weight(masses.Min())) * 0.97f, CarSounds.EngineHz(CarSounds.Weight(masses.Min())) * 1.03f);
        Assert.InRange(heavyHz, CarSounds.EngineHz(CarSounds.Weight(masses.Max())) * 0.97f, CarSounds.EngineHz(CarSounds.Weight(masses.Max())) * 1.03f);
        Assert.True(lightHz > heavyHz * 1.4f);
        Assert.True(lightBright > heavyBright * 1.5f);
    }

    [Theory]
    [InlineData("Grass", "GrassRumble")]
    [InlineData("Sand", "LooseHiss")]
    [InlineData("Road", null)]
    public void The_ground_under_the_wheels_rumbles_on_grass_and_hisses_on_sand_growing_with_speed(string ground, string? clip)
    {
        var (host, car, audio) = QuietCar();
        host.Engine.Find("Ground")!.Tag = ground;
        // The surface table and the reset to -1, which is no index into it, come before driving,
        // so that the surface is judged by the new ground tag.
        car.gripSurface = new grip_Datas { listOfSurface = SurfaceManager.LoadTable() };
        car.LastSuface = -1;
        var voice = car.GetComponent<CarVoice>()!;
        host.Input.Press("UpArrow");
        host.RunSeconds(3f);
        output.WriteLine($"{ground}: {voice.ground!.Clip?.Name ?? "none"} at {voice.ground.Volume:0.00}, mix {audio.Rms(audio.Seconds - 0.5, 0.5):0.000}");
        if (clip == null)
        {
            // On the road no clip is expected, and since the engine is muted the whole mix can be
            // held to near silence.
            Assert.Equal(0f, voice.ground!.Volume, 3);
            Assert.True(audio.Rms(audio.Seconds - 0.5, 0.5) < 0.001f);
            return;
        }
        Assert.Equal(clip, voice.ground!.Clip!.Name);
        Assert.True(voice.ground.IsPlaying);
        float speed = car.rb!.Velocity.Length();
        Assert.True(speed > 1f, $"only {speed:0.00} on {ground}");
        // The volume grows in proportion to speed up to a limit: half of GroundFullSpeed gives
        // half of GroundVolume, and anything beyond full speed gives no more. It is compared to
        // one decimal only.
        Assert.Equal(CarVoice.GroundVolume * MathF.Min(1f, speed / CarVoice.GroundFullSpeed), voice.ground.Volume, 1);
        Assert.True(audio.Rms(audio.Seconds - 0.5, 0.5) > 0.02f);
        host.Input.ReleaseAll();
        host.RunSeconds(4f);                               // rolled to a stop: the ground is quiet
        Assert.True(voice.ground.Volume < CarVoice.GroundVolume * 0.1f);
    }

    [Fact]
    public void A_landing_after_a_jump_thumps_and_a_bump_on_the_road_does_not()
    {
        var (host, car, audio) = QuietCar();
        var voice = car.GetComponent<CarVoice>()!;
        host.RunSeconds(1f);
        // A car at rest must not have thumped, which also means the count afterwards belongs to
        // the drop alone.
        Assert.Equal(0, voice.Thumps);
        car.Transform.Position += new System.Numerics.Vector3(0, 1.2f, 0);   // dropped from a jump's height
        host.RunSeconds(2f);
        // Exactly one: a small bounce after touching down must not count as another landing.
        Assert.Equal(1, voice.Thumps);
        Assert.True(audio.Levels(0.05).Max() > 0.05f);
    }

    [Theory]
    [InlineData(0.3f, 0f, false)]
    [InlineData(1.5f, 0f, false)]
    [InlineData(6f, 0f, false)]      // the hit the car-on-car rule would leave silent
    [InlineData(0.2f, 2.5f, true)]
    public void Wall_hits_grow_louder_and_brighter_with_the_speed_into_the_wall(float into, float along, bool scrape)
    {
        var (_, car, _) = QuietCar();
        var voice = car.GetComponent<CarVoice>()!;
        // Calls the rule directly without a wall in the scene, so the exact speeds into and along
        // it are known.
        float volume = voice.WallHit(into, along);
        Assert.Equal(scrape, voice.LastWallHit.scrape);
        Assert.True(volume > 0);
        Assert.InRange(volume, 0f, CarVoice.WallHitVolumeMax);
        // A head-on hit starts at a quarter of the maximum and rises with speed: half of
        // CrashFullSpeed gives 0.25 + 0.375 = 0.625 of it, and the clamp holds faster hits at the
        // full maximum.
        if (!scrape) Assert.Equal(CarVoice.WallHitVolumeMax * (0.25f + 0.75f * Math.Clamp(into / CarVoice.CrashFullSpeed, 0, 1)), volume, 4);
        else Assert.True(volume < CarVoice.WallHitVolumeMax * (0.25f + 0.75f * into / CarVoice.CrashFullSpeed));
    }
}
