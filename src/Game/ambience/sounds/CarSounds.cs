using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using static PocketDerby.Platform.Audio.SoundSynth;

namespace PocketDerby.Game.Ambience.Sounds;

/// <summary>
/// The cars' sounds, made in code: an engine voice per car, tyre squeal, the ground under the wheels,
/// landing thumps and wall hits. Loops are exactly one second of whole periods, so they repeat without
/// a seam; every clip is made the first time a mixer plays it and kept in the engine's sound bank.
/// </summary>
public static class CarSounds
{
    const int Rate = DefaultSampleRate;

    /// <summary>How heavy a car sounds, 0 (the lightest of the catalogue) to 1 (the heaviest).</summary>
    public static float Weight(float mass) => Math.Clamp((mass - 10f) / 5f, 0f, 1f);

    /// <summary>The engine's firing note at pitch 1: light cars sit high, heavy ones low (an even whole number of hertz).</summary>
    public static int EngineHz(float weight) => 2 * (int)MathF.Round((96f - 46f * weight) / 2f);

    public static AudioClip Engine(Engine engine, float mass)
    {
        float w = Weight(mass);
        int hz = EngineHz(w);
        return SoundBank.Of(engine).Get($"Engine{hz}", () => new AudioClip($"Engine{hz}", () => EngineVoice(w, hz)));
    }

    public static AudioClip Squeal(Engine engine) => Bank(engine, "TyreSqueal", MakeSqueal);
    public static AudioClip GrassRumble(Engine engine) => Bank(engine, "GrassRumble", MakeGrassRumble);
    public static AudioClip LooseHiss(Engine engine) => Bank(engine, "LooseHiss", MakeLooseHiss);
    public static AudioClip LandingThump(Engine engine) => Bank(engine, "LandingThump", MakeThump);
    public static AudioClip WallCrash(Engine engine) => Bank(engine, "WallCrash", MakeCrash);
    public static AudioClip WallScrape(Engine engine) => Bank(engine, "WallScrape", MakeScrape);

    /// <summary>The engine's clip <paramref name="name"/>: <paramref name="make"/>'s samples brought to a 0.8 peak, made on first hearing.</summary>
    internal static AudioClip Bank(Engine engine, string name, Func<float[]> make) =>
        SoundBank.Of(engine).Get(name, () => new AudioClip(name, () => Normalize(make(), 0.8f)));

    /// <summary>
    /// Harmonics of the firing note with a little noise. Light cars: odd harmonics held up and a raspy
    /// hiss, a buzz. Heavy cars: a low note whose harmonics fall away fast over a low, rough rumble.
    /// </summary>
    static float[] EngineVoice(float w, int hz)
    {
        var s = new float[Rate];
        var rng = new Random(17 + hz);
        for (int h = 1; h <= 16 && h * hz < 4000; h++)
        {
            float light = (h % 2 == 1 ? 1f : 0.45f) / MathF.Pow(h, 0.85f);
            float heavy = 1f / MathF.Pow(h, 1.5f);
            float amp = light + (heavy - light) * w;
            float phase = (float)rng.NextDouble() * MathF.Tau;
            double step = MathF.Tau * h * hz / (double)Rate;
            for (int i = 0; i < s.Length; i++) s[i] += amp * MathF.Sin((float)(step * i) + phase);
        }
        var rasp = HighPass(LoopNoise(0.25f * (1 - w), 23), 1500);
        var rumble = LowPass(LoopNoise(0.6f * w, 29), 220);
        for (int i = 0; i < s.Length; i++) s[i] += rasp[i] + rumble[i];
        return Normalize(s, 0.8f);
    }

    /// <summary>A rubber whine near 1.1 kHz with a fifth above it, a quick wobble and a breath of noise.</summary>
    static float[] MakeSqueal()
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            // Frequency wobbles ±2 % at 7 Hz; whole-hertz rates keep the loop seamless.
            double phase = 1100 * t + 1100 * 0.02 / 7 * Math.Sin(Math.Tau * 7 * t);
            s[i] = 0.7f * MathF.Sin((float)(Math.Tau * phase)) + 0.25f * MathF.Sin((float)(Math.Tau * 1.5 * phase));
        }
        var hiss = HighPass(LoopNoise(0.2f, 31), 2500);
        for (int i = 0; i < s.Length; i++) s[i] += hiss[i];
        return s;
    }

    /// <summary>Grass: low, lumpy noise, as of turf drumming on the floor.</summary>
    static float[] MakeGrassRumble()
    {
        var s = LowPass(LowPass(LoopNoise(1f, 37), 160), 240);
        // Lumps at 9 Hz (a whole number, so the loop stays seamless).
        for (int i = 0; i < s.Length; i++) s[i] *= 0.7f + 0.3f * MathF.Sin(MathF.Tau * 9 * i / Rate);
        return s;
    }

    /// <summary>Sand and snow: a bright, even hiss.</summary>
    static float[] MakeLooseHiss() => LowPass(HighPass(LoopNoise(1f, 41), 1800), 6500);

    /// <summary>A low thud falling from 75 to 35 Hz with a short knock of noise on top.</summary>
    static float[] MakeThump() =>
        Envelope(Mix(Tone(Waveform.Sine, 75, 35, 0.3f, 1f), LowPass(Noise(0.05f, 0.6f, seed: 43), 900)), 0.002f, 0.06f, 0.35f, 0.2f);

    /// <summary>A bang: a noise burst, a low body thud and three ringing metal partials.</summary>
    static float[] MakeCrash()
    {
        const float len = 0.6f;
        var bang = Envelope(Noise(len, 1f, seed: 47), 0.001f, 0.05f, 0.25f, 0.5f);
        var body = Envelope(Tone(Waveform.Sine, 120, 50, len, 0.9f), 0.001f, 0.1f, 0.3f, 0.45f);
        var ring = Mix(Tone(Waveform.Sine, 420, 410, len, 0.3f), Tone(Waveform.Sine, 1130, 1120, len, 0.22f), Tone(Waveform.Sine, 2270, 2260, len, 0.15f));
        Envelope(ring, 0.001f, 0.2f, 0.2f, 0.4f);
        return Mix(bang, body, ring);
    }

    /// <summary>A scrape: band noise that grinds unevenly for under half a second, no bang.</summary>
    static float[] MakeScrape()
    {
        var s = LowPass(HighPass(Noise(0.45f, 1f, seed: 53), 700), 3500);
        var rng = new Random(59);
        float grit = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            if (i % 400 == 0) grit = 0.4f + 0.6f * (float)rng.NextDouble();
            s[i] *= grit;
        }
        return Envelope(s, 0.02f, 0.1f, 0.7f, 0.2f);
    }

    /// <summary>One second of noise whose end flows into its start, so it loops without a click.</summary>
    internal static float[] LoopNoise(float amplitude, int seed)
    {
        int fade = Rate / 20;
        var raw = Noise(1f + fade / (float)Rate, amplitude, seed);
        var s = new float[Rate];
        Array.Copy(raw, s, Rate);
        for (int i = 0; i < fade; i++)
        {
            float t = i / (float)fade;
            s[i] = raw[Rate + i] * (1 - t) + raw[i] * t;
        }
        return s;
    }
}
