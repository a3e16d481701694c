namespace PocketDerby.Platform.Audio;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// A small synthesiser for the game's sounds: oscillators with a pitch sweep, noise, an
/// attack-decay-sustain-release envelope, one-pole low- and high-pass filters, mixing and
/// seamless loops. Every sound is repeatable: noise comes from a seeded generator.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 22050;

    public static float[] Silence(float seconds, int rate = DefaultSampleRate) => new float[Math.Max(1, (int)(seconds * rate))];

    /// <summary>A tone whose frequency slides from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public static float[] Tone(Waveform wave, float startHz, float endHz, float seconds, float amplitude = 1f, int seed = 1, int rate = DefaultSampleRate)
    {
        var s = Silence(seconds, rate);
        var rng = new Random(seed);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            double hz = startHz + (endHz - startHz) * t;
            phase += hz / rate;
            phase -= Math.Floor(phase);
            s[i] = amplitude * Sample(wave, (float)phase, rng);
        }
        return s;
    }

    public static float[] Noise(float seconds, float amplitude = 1f, int seed = 1, int rate = DefaultSampleRate) =>
        Tone(Waveform.Noise, 0, 0, seconds, amplitude, seed, rate);

    static float Sample(Waveform wave, float phase, Random rng) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => phase * 2f - 1f,
        Waveform.Triangle => phase < 0.5f ? phase * 4f - 1f : 3f - phase * 4f,
        _ => (float)(rng.NextDouble() * 2 - 1),
    };

    /// <summary>Shapes the loudness: rises over attack, falls to sustain over decay, fades out over release at the end.</summary>
    public static float[] Envelope(float[] s, float attack, float decay, float sustain, float release, int rate = DefaultSampleRate)
    {
        int n = s.Length;
        int a = (int)(attack * rate), d = (int)(decay * rate), r = Math.Min(n, (int)(release * rate));
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = i / (float)a;
            else if (i < a + d) g = 1f - (1f - sustain) * (i - a) / d;
            else g = sustain;
            int fromEnd = n - i;
            if (fromEnd < r) g *= fromEnd / (float)r;
            s[i] *= g;
        }
        return s;
    }

    /// <summary>One-pole low-pass: takes the edge off noise and square waves.</summary>
    public static float[] LowPass(float[] s, float cutoffHz, int rate = DefaultSampleRate)
    {
        float k = 1f - MathF.Exp(-MathF.Tau * cutoffHz / rate);
        float y = 0;
        for (int i = 0; i < s.Length; i++) { y += k * (s[i] - y); s[i] = y; }
        return s;
    }

    public static float[] HighPass(float[] s, float cutoffHz, int rate = DefaultSampleRate)
    {
        float k = 1f - MathF.Exp(-MathF.Tau * cutoffHz / rate);
        float low = 0;
        for (int i = 0; i < s.Length; i++) { low += k * (s[i] - low); s[i] -= low; }
        return s;
    }

    /// <summary>Adds sounds sample by sample; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var m = new float[parts.Max(p => p.Length)];
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) m[i] += p[i];
        return m;
    }

    /// <summary>One sound after another.</summary>
    public static float[] Sequence(params float[][] parts)
    {
        var m = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(m, at); at += p.Length; }
        return m;
    }

    public static float[] Gain(float[] s, float gain) { for (int i = 0; i < s.Length; i++) s[i] *= gain; return s; }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>, and clamps to -1..1.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0) Gain(s, peak / max);
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Cross-fades the end into the start so the sound loops without a click.</summary>
    public static float[] MakeLoop(float[] s, float fadeSeconds, int rate = DefaultSampleRate)
    {
        int f = Math.Min(s.Length / 2, (int)(fadeSeconds * rate));
        if (f <= 0) return s;
        var loop = new float[s.Length - f];
        Array.Copy(s, f, loop, 0, loop.Length);
        for (int i = 0; i < f; i++)
        {
            float t = i / (float)f;
            // The last f samples of the loop blend from the tail of the sound into its head.
            loop[loop.Length - f + i] = s[s.Length - f + i] * (1 - t) + s[i] * t;
        }
        return loop;
    }
}
