using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Ambience;

/// <summary>The menu's music: a short synthesised loop (a bass line under a plucked arpeggio), made once.</summary>
public static class MenuMusic
{
    static AudioClip? clip;

    public static AudioClip Clip() => clip ??= Make();

    static AudioClip Make()
    {
        const int rate = SoundSynth.DefaultSampleRate;
        const float beat = 0.25f;          // 120 beats a minute in eighth notes
        // Four bars of chord roots (A minor, F, C, G) as semitones from A2.
        int[] roots = { 0, -4, 3, -2 };
        int[] arp = { 0, 7, 12, 15, 12, 7, 3, 7 };
        int steps = roots.Length * arp.Length;
        var samples = new float[(int)(steps * beat * rate)];
        for (int step = 0; step < steps; step++)
        {
            int root = roots[step / arp.Length];
            int start = (int)(step * beat * rate);
            Add(samples, start, (int)(beat * rate), Hz(root + arp[step % arp.Length] + 12), 0.16f, Waveform.Triangle, decay: 7f);
            if (step % 2 == 0) Add(samples, start, (int)(beat * 2 * rate), Hz(root - 12), 0.2f, Waveform.Sine, decay: 2.5f);
        }
        return new AudioClip("MenuMusic", samples, rate);
    }

    static float Hz(int semitonesFromA2) => 110f * MathF.Pow(2f, semitonesFromA2 / 12f);

    static void Add(float[] into, int start, int length, float hz, float amplitude, Waveform wave, float decay)
    {
        const int rate = SoundSynth.DefaultSampleRate;
        for (int i = 0; i < length && start + i < into.Length; i++)
        {
            float t = i / (float)rate;
            float phase = (hz * t) % 1f;
            float v = wave == Waveform.Sine ? MathF.Sin(phase * MathF.Tau) : 1f - 4f * MathF.Abs(phase - 0.5f);
            // A few milliseconds of attack and release keep the notes from clicking.
            float edge = MathF.Min(1f, MathF.Min(i, length - i) / (0.004f * rate));
            into[start + i] += v * amplitude * MathF.Exp(-decay * t) * edge;
        }
    }
}

/// <summary>Music on or off, remembered under "MusicOn" (1 by default): fades the menu music in or out.</summary>
public sealed class MusicSwitch : Component
{
    public ManageAudio? music;

    public bool IsOn => Engine.Settings.Get(SettingKeys.MusicOn) != 0;

    protected override void OnStart()
    {
        if (music?.GetComponent<AudioSource>() is { } source) source.Volume = 0;
        if (IsOn) music?.audioFadeIn();
    }

    public void SetMusic(bool on)
    {
        Engine.Settings.Set(SettingKeys.MusicOn, on ? 1 : 0);
        if (on) music?.audioFadeIn();
        else music?.audioFadeOut();
    }
}
