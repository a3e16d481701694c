using PocketDerby.Game.Combat;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using static PocketDerby.Platform.Audio.SoundSynth;

namespace PocketDerby.Game.Ambience.Sounds;

/// <summary>
/// The fight's sounds, made in code: a sound per weapon as it fires, the rocket's flight, a shot
/// striking a car or the scenery, the blast of a destroyed car, a weapon picked up and the player's
/// low-health warning. Made the first time a mixer plays them and kept in the engine's sound bank.
/// </summary>
public static class CombatSounds
{
    /// <summary>Shots and hits compete for these places in the mix (eight cars firing at once).</summary>
    public const string WeaponGroup = "Weapons";
    public const int WeaponsHeard = 10;
    public const string RocketGroup = "Rockets";
    public const int RocketsHeard = 4;

    public static AudioClip Fire(Engine engine, TypeWeapon type) => type switch
    {
        TypeWeapon.Laser => Bank(engine, "LaserZap", MakeLaserZap),
        TypeWeapon.RocketLauncher => Bank(engine, "RocketLaunch", MakeRocketLaunch),
        _ => Bank(engine, "GunShot", MakeGunShot),
    };

    public static AudioClip RocketFlight(Engine engine) => Bank(engine, "RocketFlight", MakeRocketFlight);
    public static AudioClip HitCar(Engine engine) => Bank(engine, "ShotHitCar", MakeHitCar);
    public static AudioClip HitScenery(Engine engine) => Bank(engine, "ShotHitScenery", MakeHitScenery);
    public static AudioClip Blast(Engine engine) => Bank(engine, "CarBlast", MakeBlast);
    public static AudioClip PickUp(Engine engine) => Bank(engine, "WeaponPickUp", MakePickUp);
    public static AudioClip LowHealth(Engine engine) => Bank(engine, "LowHealthBeep", MakeLowHealth);

    static AudioClip Bank(Engine engine, string name, Func<float[]> make) => CarSounds.Bank(engine, name, make);

    /// <summary>One round of the machine gun: a sharp crack over a short low punch (at five a second they rattle).</summary>
    static float[] MakeGunShot() => Mix(
        Envelope(HighPass(Noise(0.09f, 1f, seed: 61), 1200), 0.0005f, 0.015f, 0.2f, 0.06f),
        Envelope(Tone(Waveform.Sine, 180, 60, 0.09f, 0.9f), 0.0005f, 0.03f, 0.3f, 0.05f));

    /// <summary>The laser: a buzzing tone diving from 1.9 kHz to 250 Hz in a fifth of a second.</summary>
    static float[] MakeLaserZap() => Envelope(Mix(
        Tone(Waveform.Square, 1900, 250, 0.2f, 0.35f), Tone(Waveform.Sine, 2850, 380, 0.2f, 0.4f)), 0.002f, 0.04f, 0.6f, 0.1f);

    /// <summary>A rocket leaving: a thump and a rush of noise that opens up as it goes.</summary>
    static float[] MakeRocketLaunch()
    {
        var rush = Noise(0.5f, 1f, seed: 67);
        // A low-pass that opens from 300 Hz to 3 kHz over the rush.
        float y = 0;
        for (int i = 0; i < rush.Length; i++)
        {
            float cutoff = 300f + 2700f * i / rush.Length;
            float k = 1f - MathF.Exp(-MathF.Tau * cutoff / DefaultSampleRate);
            y += k * (rush[i] - y);
            rush[i] = y;
        }
        return Mix(Envelope(rush, 0.01f, 0.1f, 0.7f, 0.3f), Envelope(Tone(Waveform.Sine, 90, 40, 0.25f, 1f), 0.001f, 0.05f, 0.4f, 0.15f));
    }

    /// <summary>The rocket in flight: a steady hiss over an engine buzz at 90 Hz (one second, whole periods).</summary>
    static float[] MakeRocketFlight()
    {
        var s = LowPass(CarSounds.LoopNoise(0.8f, 71), 2500);
        for (int i = 0; i < s.Length; i++) s[i] += 0.25f * MathF.Sin(MathF.Tau * 90 * i / DefaultSampleRate) * (1 + 0.5f * MathF.Sin(MathF.Tau * 180 * i / DefaultSampleRate));
        return s;
    }

    /// <summary>A shot striking a car: a metal clank (three ringing partials) on a click.</summary>
    static float[] MakeHitCar() => Mix(
        Envelope(Mix(Tone(Waveform.Sine, 940, 930, 0.22f, 0.5f), Tone(Waveform.Sine, 1530, 1520, 0.22f, 0.35f), Tone(Waveform.Sine, 2610, 2600, 0.22f, 0.25f)),
            0.0005f, 0.05f, 0.25f, 0.15f),
        Envelope(HighPass(Noise(0.03f, 0.8f, seed: 73), 2000), 0.0005f, 0.01f, 0.2f, 0.02f));

    /// <summary>A shot striking the scenery: a dull, short knock.</summary>
    static float[] MakeHitScenery() => Envelope(LowPass(Mix(Noise(0.08f, 0.8f, seed: 79), Tone(Waveform.Sine, 260, 140, 0.08f, 0.6f)), 1500), 0.0005f, 0.02f, 0.3f, 0.05f);

    /// <summary>A car destroyed: a deep boom falling to 28 Hz under a roar of noise and a tail of crackle.</summary>
    static float[] MakeBlast()
    {
        const float len = 1.6f;
        var boom = Envelope(Tone(Waveform.Sine, 85, 28, len, 1f), 0.003f, 0.25f, 0.4f, 1.1f);
        var roar = Envelope(LowPass(Noise(len, 1f, seed: 83), 900), 0.005f, 0.3f, 0.45f, 1.2f);
        var crackle = Noise(len, 0f, seed: 89);
        var rng = new Random(97);
        for (int i = 0; i < crackle.Length; i++)
            if (rng.NextDouble() < 0.004) crackle[i] = (float)(rng.NextDouble() * 2 - 1) * (1f - i / (float)crackle.Length);
        return Mix(boom, roar, HighPass(crackle, 1500));
    }

    /// <summary>A weapon picked up: a quick rising arpeggio (C, E, G, C) on a bright square.</summary>
    static float[] MakePickUp() => Envelope(Sequence(
        Tone(Waveform.Square, 523, 523, 0.06f, 0.4f), Tone(Waveform.Square, 659, 659, 0.06f, 0.4f),
        Tone(Waveform.Square, 784, 784, 0.06f, 0.4f), Tone(Waveform.Square, 1047, 1047, 0.16f, 0.4f)), 0.002f, 0.03f, 0.8f, 0.1f);

    /// <summary>The low-health warning: two falling beeps, repeated while the car is nearly done for.</summary>
    static float[] MakeLowHealth() => Envelope(Sequence(
        Tone(Waveform.Triangle, 988, 988, 0.11f, 0.6f), Silence(0.03f), Tone(Waveform.Triangle, 740, 740, 0.14f, 0.6f)), 0.003f, 0.02f, 0.9f, 0.04f);
}
