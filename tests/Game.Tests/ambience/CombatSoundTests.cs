/*
 * Listens to the combat sounds in two ways. The weapon and eight-car tests mix real samples into
 * memory and measure loudness, brightness and peak over time. The fight and warning tests use a
 * headless output and check the clips it recorded or the warning's own beep count. Every session
 * is closed in a finally block, so a failed assertion still shuts its engine down. The simulation
 * advances when frames are run, so sound has to be rendered before it is measured.
 */
using PocketDerby.Game.Combat;
using PocketDerby.Game.Content.Combat;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Physics;
using Xunit.Abstractions;

namespace PocketDerby.Game.Tests.Ambience;

/// <summary>The fight as heard: each weapon, hits, blasts, the warning, and the mix of eight cars firing at once.</summary>
public class CombatSoundTests(ITestOutputHelper output)
{
    /// <summary>One weapon on its own in an empty world, heard by a mixer; it fires once after half a second of silence.</summary>
    static RenderedAudio FireOnce(string weaponName, float listen)
    {
        // Audio and physics are installed on the engine before the weapon is built. The shot falls
        // at 0.5 s on the recording, so every time the caller measures counts from the start of
        // the silence: 0.5 is the shot itself, 0.8 is 0.3 s after it.
        var host = new HeadlessHost { FrameTime = 0.02f };
        AudioSystem.Install(host.Engine, MixerAudioOutput.ToMemory(out var audio, 22050));
        PhysicsWorld.Install(host.Engine);
        var weapon = CombatTemplates.BuildWeapon(host.Engine, CombatTemplates.Weapon(weaponName)).GetComponent<Weapon>()!;
        host.RunSeconds(0.5f);
        // The cast makes the bare null choose the overload that takes a GameObject, so the rocket
        // is launched without one.
        if (weapon.typeWeapon == TypeWeapon.RocketLauncher) weapon.Fire((Platform.Core.GameObject?)null);
        else weapon.Fire(true);
        host.RunSeconds(listen);
        return audio;
    }

    [Fact]
    public void Each_weapon_sounds_when_it_fires_a_gun_crack_a_falling_laser_zap_and_a_rocket_that_roars_off_and_flies()
    {
        var gun = FireOnce(CombatTemplates.MachineGun, 1f);
        var laser = FireOnce(CombatTemplates.LaserGun, 1f);
        var rocket = FireOnce(CombatTemplates.RocketLauncher, 6f);
        foreach (var (name, a) in new[] { ("gun", gun), ("laser", laser), ("rocket", rocket) })
        {
            output.WriteLine($"{name}: before {a.Rms(0, 0.5):0.000}, first 0.1 s {a.Rms(0.5, 0.1):0.000}, 0.3-0.5 s after {a.Rms(0.8, 0.2):0.000}");
            // Exact zero is meant: before the shot, nothing at all may reach the mix.
            Assert.Equal(0f, a.Rms(0, 0.5));                 // silent until it fires
            Assert.True(a.Rms(0.5, 0.1) > 0.05f, name);      // heard at once
        }
        // The gun's round is a short crack: gone within a fifth of a second.
        Assert.True(gun.Rms(0.7, 0.3) < gun.Rms(0.5, 0.08) * 0.01f);
        // The laser dives in pitch.
        float early = laser.Brightness(0.5, 0.04), late = laser.Brightness(0.62, 0.04);
        // The two windows start at the shot and 0.12 s after it, each 0.04 s long, and the first
        // must be more than 1.5 times as bright.
        output.WriteLine($"laser brightness {early:0.00} then {late:0.00}");
        Assert.True(early > late * 1.5f);
        // The rocket is heard in flight a second later and stops when it has burnt out (5 s).
        Assert.True(rocket.Rms(1.5, 0.5) > 0.02f);
        // The window opens 5.5 s after launch, past the 5 s burn. It ends at 6.4 s, inside the 6.5
        // s recorded (0.5 of silence plus 6 of listening).
        Assert.True(rocket.Rms(6.0, 0.4) < 0.001f);
    }

    [Fact]
    public void Eight_cars_firing_everything_at_once_never_pass_full_scale_and_the_engines_still_come_through()
    {
        var session = new RaceSession(new RaceRunnerOptions { Cars = 8, Laps = 1, AiAll = true, MaxSeconds = 30 }, audio: MixerAudioOutput.ToMemory(out var audio, 22050));
        try
        {
            session.RunFrames(1);
            FiringDrill.Start(session.Engine);
            // 400 frames, counted as 8 s at 50 frames a second.
            session.RunFrames(50 * 8);
            var shots = session.Engine.FindComponents<CombatStats>().Sum(s => s.shots);
            var mixer = ((MixerAudioOutput)AudioSystem.Of(session.Engine).Output).Mixer;
            output.WriteLine($"{shots} shots in 8 s; peak {audio.Peak():0.000}; quietest limiter gain {mixer.LowestLimiterGain:0.00}; level {audio.Rms(4, 4):0.000}");
            // A floor on the shots proves that the mix was really loaded; with few shots the peak
            // check would pass without testing much.
            Assert.True(shots > 150);
            Assert.True(audio.Peak() <= AudioMixer.Ceiling + 1e-4f, $"peak {audio.Peak()}");
            // The lower bound keeps the ceiling check honest, since a nearly silent mix would also
            // stay below full scale.
            Assert.True(audio.Peak() > 0.5f);
            Assert.True(audio.Levels(0.25).Skip(8).Min() > 0.02f);   // never a hole in the sound
        }
        finally { session.Close(); }
    }

    [Fact]
    public void A_fight_sounds_every_shot_fired_shots_striking_cars_and_the_blast_of_a_destroyed_car()
    {
        var heard = new HeadlessAudioOutput();
        var session = new CombatSession(new CombatRunnerOptions { Level = "Room", AiAll = true, MaxSeconds = 90 }, audio: heard);
        try
        {
            session.RunToEnd();
            var clips = heard.Played.Select(p => p.Clip.Name).ToList();
            output.WriteLine(string.Join(", ", clips.GroupBy(c => c).Select(g => $"{g.Key} {g.Count()}")));
            Assert.Contains("ShotHitCar", clips);
            Assert.Contains("CarBlast", clips);
            int shots = session.Report().results.Sum(r => r.shots);
            // Equality catches both a shot without a sound and a shot that sounds twice.
            Assert.Equal(shots, clips.Count(c => c is "GunShot" or "LaserZap" or "RocketLaunch"));
        }
        finally { session.Close(); }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(80f, false)]
    public void The_player_hears_a_warning_only_while_the_car_is_nearly_done_for(float health, bool warned)
    {
        var session = new CombatSession(new CombatRunnerOptions { Level = "Room", MaxSeconds = 10 }, audio: new HeadlessAudioOutput());
        try
        {
            session.RunFrames(1);
            var player = session.Engine.FindComponents<PocketDerby.Game.Car.CarController>().First(c => c.playerNumber == 1);
            var hp = player.GetComponent<CarHealth>()!;
            // The test's health is a percentage of the car's own maximum: 20 with a maximum of 50
            // gives 10.
            hp.health = hp.maxHealth * health / 100f;
            session.RunFrames(100);
            var warning = player.GetComponent<LowHealthWarning>()!;
            // Beeps 0.9 s apart fit at 0, 0.9 and 1.8 s if the first comes at once, or just at 0.9
            // and 1.8 s if it waits one interval, hence 2 or 3.
            if (warned) Assert.InRange(warning.Beeps, 2, 3);   // one every 0.9 s over 2 s
            else Assert.Equal(0, warning.Beeps);
        }
        finally { session.Close(); }
    }
}
