/*
 * Builds the game's sound clips in code from tones and noise, so no audio file is read here. A
 * request by name goes through one lock to a static cache; on a miss the samples are synthesised,
 * levelled, wrapped in a clip and stored, so later requests share that same clip.
 */
using PocketDerby.Platform.Audio;
using static PocketDerby.Platform.Audio.SoundSynth;

namespace PocketDerby.Game.Ambience;

/// <summary>The game's sounds, synthesised on first use and kept.</summary>
public static class SoundPresets
{
    /// <summary>
    /// These must stay compile-time constants, because Make uses them as switch patterns. Matching
    /// is exact, case included: "click" finds nothing.
    /// </summary>
    public const string EngineLoop = "EngineLoop";
    public const string SkidLoop = "SkidLoop";
    public const string Impact = "Impact";
    public const string CountdownBeep = "CountdownBeep";
    public const string StartHorn = "StartHorn";
    public const string Click = "Click";
    public const string Wrong = "Wrong";
    public const string Coin = "Coin";
    public const string Explosion = "Explosion";

    /// <summary>
    /// Kept in step with Make by hand: a name listed here without an arm there would make Get
    /// return null.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = [EngineLoop, SkidLoop, Impact, CountdownBeep, StartHorn, Click, Wrong, Coin, Explosion];

    static readonly Dictionary<string, AudioClip> cache = new();
    static readonly object gate = new();

    /// <summary>The named sound; null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        // Held through synthesis as well as lookup, so two threads asking for the same new sound
        // cannot both build it; a first request makes other callers wait.
        lock (gate)
        {
            if (cache.TryGetValue(name, out var c)) return c;
            var samples = Make(name);
            // Unknown names are not cached, so each such request runs Make again.
            if (samples == null) return null;
            c = new AudioClip(name, Normalize(samples, 0.8f));
            cache[name] = c;
            return c;
        }
    }

    /// <summary>
    /// Layers mixed together are given equal lengths, such as 1.05 for all three in EngineLoop, and
    /// the noise seeds are fixed.
    /// </summary>
    static float[]? Make(string name) => name switch
    {
        // A low buzzing engine: a saw with a square an octave down, filtered; pitch rises with speed at play time.
        EngineLoop => MakeLoop(LowPass(Mix(Tone(Waveform.Saw, 70, 70, 1.05f, 0.6f), Tone(Waveform.Square, 35, 35, 1.05f, 0.4f),
            Noise(1.05f, 0.08f, seed: 3)), 900), 0.05f),
        // Tyre hiss: band of noise with a gentle whine.
        SkidLoop => MakeLoop(HighPass(LowPass(Mix(Noise(1.05f, 0.8f, seed: 5), Tone(Waveform.Triangle, 820, 780, 1.05f, 0.15f)), 3200), 500), 0.05f),
        Impact => Envelope(LowPass(Mix(Noise(0.35f, 1f, seed: 7), Tone(Waveform.Sine, 110, 45, 0.35f, 0.9f)), 1400), 0.002f, 0.08f, 0.3f, 0.25f),
        CountdownBeep => Envelope(Tone(Waveform.Square, 880, 880, 0.22f, 0.5f), 0.005f, 0.05f, 0.8f, 0.06f),
        StartHorn => Envelope(LowPass(Mix(Tone(Waveform.Saw, 440, 440, 0.9f, 0.5f), Tone(Waveform.Saw, 554, 554, 0.9f, 0.4f)), 2500),
            0.01f, 0.1f, 0.85f, 0.2f),
        Click => Envelope(HighPass(Noise(0.04f, 1f, seed: 11), 2000), 0.001f, 0.01f, 0.3f, 0.02f),
        Wrong => Envelope(Sequence(Tone(Waveform.Square, 220, 200, 0.15f, 0.5f), Tone(Waveform.Square, 150, 140, 0.25f, 0.5f)),
            0.005f, 0.05f, 0.8f, 0.08f),
        Coin => Envelope(Sequence(Tone(Waveform.Square, 988, 988, 0.07f, 0.4f), Tone(Waveform.Square, 1319, 1319, 0.25f, 0.4f)),
            0.002f, 0.05f, 0.7f, 0.18f),
        Explosion => Envelope(LowPass(Mix(Noise(1.4f, 1f, seed: 13), Tone(Waveform.Sine, 80, 30, 1.4f, 0.8f)), 700),
            0.005f, 0.3f, 0.5f, 1.0f),
        _ => null,
    };
}
