using PocketDerby.Platform.Audio;
using static PocketDerby.Platform.Audio.SoundSynth;

namespace PocketDerby.Game.Ambience.Music;

/// <summary>
/// Plays a <see cref="MusicTheme"/> into samples: a bass line, held chords, an arpeggio or bells, a
/// melody made from a seeded motif per section (so a section sounds the same each time it comes back),
/// and a drum kit (kick, snare, hi-hat) with a fill at the end of every section. The piece wraps round
/// its own end, so it loops without a seam. Everything is repeatable: the same theme gives the same samples.
/// </summary>
public static class MusicComposer
{
    const int Rate = DefaultSampleRate;
    const int StepsPerBar = 16;

    public static float[] Render(MusicTheme theme)
    {
        int total = (int)(theme.Seconds * Rate);
        var song = new float[total];
        float stepSeconds = theme.SecondsPerBeat / 4f;
        var kick = Envelope(Mix(Tone(Waveform.Sine, 130, 42, 0.2f, 1f), LowPass(Noise(0.02f, 0.4f, seed: 5), 2000)), 0.001f, 0.05f, 0.4f, 0.12f);
        var snare = Envelope(Mix(HighPass(Noise(0.18f, 0.8f, seed: 7), 900), Tone(Waveform.Triangle, 190, 160, 0.18f, 0.5f)), 0.001f, 0.04f, 0.3f, 0.12f);
        var hat = Envelope(HighPass(Noise(0.05f, 0.5f, seed: 9), 6000), 0.0005f, 0.01f, 0.3f, 0.03f);

        int bar = 0;
        for (int f = 0; f < theme.Form.Length; f++)
        {
            int sectionIndex = theme.Form[f];
            var section = theme.Sections[sectionIndex];
            // The first section opens quietly; the third kind of section is the piece's high point.
            int energy = f == 0 ? 0 : sectionIndex == 2 ? 2 : 1;
            var motif = Motif(theme, sectionIndex);
            for (int b = 0; b < section.Length; b++, bar++)
            {
                int chord = section[b];
                double barStart = bar * StepsPerBar * (double)stepSeconds;
                Pad(song, theme, chord, barStart, StepsPerBar * stepSeconds);
                Bass(song, theme, chord, barStart, stepSeconds);
                if (theme.Arpeggio && energy > 0) Arpeggio(song, theme, chord, barStart, stepSeconds, energy);
                // The second half of a section answers the first: the same motif a third higher.
                if (energy > 0) Melody(song, theme, chord + (b >= 4 ? 2 : 0), motif[b % 2], barStart, stepSeconds, energy);
                Drums(song, theme.Groove, barStart, stepSeconds, energy, fill: b == section.Length - 1, kick, snare, hat);
            }
        }
        return Normalize(song, 0.8f);
    }

    /// <summary>The end of a race: a rising arpeggio of the home chord and the chord held under a cymbal.</summary>
    public static float[] Sting(MusicTheme theme)
    {
        var s = new float[(int)(2.6f * Rate)];
        int[] degrees = { 0, 2, 4, 7 };
        for (int i = 0; i < degrees.Length; i++)
            Note(s, 0.11 * i, 0.5, Hz(theme.Note(degrees[i], 1)), 0.3f, Waveform.Square, 0.005f, 3f);
        foreach (var d in new[] { 0, 2, 4 })
            Note(s, 0.45, 2.0, Hz(theme.Note(d, 0)), 0.22f, Waveform.Saw, 0.02f, 1.2f, lowPass: true);
        Add(s, 0.45, Envelope(HighPass(Noise(2f, 0.35f, seed: 13), 4000), 0.002f, 0.2f, 0.4f, 1.6f));
        Add(s, 0.45, Envelope(Tone(Waveform.Sine, 110, 45, 0.3f, 0.9f), 0.001f, 0.05f, 0.4f, 0.2f));
        return Normalize(s, 0.8f);
    }

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Two bars of melody for a section: note starts (in sixteenths), lengths and steps through the chord.</summary>
    static (int step, int length, int tone)[][] Motif(MusicTheme theme, int section)
    {
        var rng = new Random(theme.Seed * 31 + section);
        var bars = new (int, int, int)[2][];
        int tone = rng.Next(0, 3);
        for (int b = 0; b < 2; b++)
        {
            var notes = new List<(int, int, int)>();
            int step = 0;
            while (step < StepsPerBar)
            {
                int length = new[] { 2, 2, 4, 4, 6, 8 }[rng.Next(0, 6)];
                length = Math.Min(length, StepsPerBar - step);
                // Mostly steps to a neighbouring chord or passing tone, sometimes a leap; now and then a rest.
                tone = Math.Clamp(tone + rng.Next(-2, 3), -1, 6);
                if (rng.NextDouble() > 0.15) notes.Add((step, length, tone));
                step += length;
            }
            bars[b] = notes.ToArray();
        }
        return bars;
    }

    static void Melody(float[] song, MusicTheme theme, int chord, (int step, int length, int tone)[] bar, double barStart, float stepSeconds, int energy)
    {
        foreach (var (step, length, tone) in bar)
        {
            // Even tones land on the chord (root, third, fifth…), odd ones pass between them.
            int degree = chord + tone;
            float hz = Hz(theme.Note(degree, 1));
            double at = barStart + step * stepSeconds;
            double len = length * stepSeconds * 0.95;
            float amp = energy == 2 ? 0.2f : 0.16f;
            if (theme.Bells)
            {
                Note(song, at, len + 0.6, hz, amp, Waveform.Sine, 0.002f, 3f);
                Note(song, at, len, hz * 2.76f, amp * 0.3f, Waveform.Sine, 0.002f, 6f);
            }
            else Note(song, at, len, hz, amp, theme.Lead, 0.01f, 1.5f, lowPass: theme.Lead != Waveform.Sine);
        }
    }

    static void Pad(float[] song, MusicTheme theme, int chord, double at, float seconds)
    {
        var wave = theme.Bells ? Waveform.Sine : Waveform.Saw;
        foreach (var d in new[] { 0, 2, 4 })
            Note(song, at, seconds, Hz(theme.Note(chord + d, 0)), theme.Bells ? 0.07f : 0.045f, wave, 0.15f, 0.2f, lowPass: true);
    }

    static void Bass(float[] song, MusicTheme theme, int chord, double barStart, float step)
    {
        float root = Hz(theme.Note(chord, -2)), fifth = Hz(theme.Note(chord + 4, -2));
        (int step, int length, float hz)[] pattern = theme.Groove switch
        {
            Groove.HalfTime => [(0, 6, root), (8, 4, root), (14, 2, fifth)],
            Groove.Shuffle => [(0, 3, root), (3, 3, root), (6, 2, fifth), (8, 3, root), (11, 3, root), (14, 2, fifth)],
            _ => [(0, 2, root), (2, 2, root * 2), (4, 2, root), (6, 2, root * 2), (8, 2, root), (10, 2, root * 2), (12, 2, fifth), (14, 2, root * 2)],
        };
        foreach (var (s, len, hz) in pattern)
        {
            Note(song, barStart + s * step, len * step * 0.9, hz, 0.22f, Waveform.Triangle, 0.004f, 2f);
            Note(song, barStart + s * step, len * step * 0.9, hz, 0.07f, Waveform.Saw, 0.004f, 4f, lowPass: true);
        }
        // The desert's drone: the key's root held under every bar.
        if (theme.Groove == Groove.Shuffle) Note(song, barStart, 16 * step, Hz(theme.RootMidi - 24), 0.08f, Waveform.Saw, 0.2f, 0.1f, lowPass: true);
    }

    static void Arpeggio(float[] song, MusicTheme theme, int chord, double barStart, float step, int energy)
    {
        int[] up = { 0, 2, 4, 7, 4, 2, 0, 4 };
        for (int s = 0; s < StepsPerBar; s++)
            Note(song, barStart + s * step, step * 0.9, Hz(theme.Note(chord + up[s % up.Length], 1)), energy == 2 ? 0.09f : 0.07f,
                theme.Bells ? Waveform.Sine : Waveform.Triangle, 0.002f, 8f);
    }

    static void Drums(float[] song, Groove groove, double barStart, float step, int energy, bool fill, float[] kick, float[] snare, float[] hat)
    {
        (int[] kicks, int[] snares, int[] hats) = groove switch
        {
            Groove.FourOnTheFloor => (new[] { 0, 4, 8, 12 }, new[] { 4, 12 }, new[] { 2, 6, 10, 14 }),
            Groove.HalfTime => (new[] { 0, 10 }, new[] { 8 }, new[] { 0, 4, 8, 12 }),
            Groove.Shuffle => (new[] { 0, 7, 8 }, new[] { 4, 12 }, new[] { 0, 3, 4, 7, 8, 11, 12, 15 }),
            _ => (new[] { 0, 6, 8, 10 }, new[] { 4, 12 }, new[] { 0, 2, 4, 6, 8, 10, 12, 14 }),
        };
        foreach (var s in kicks) Add(song, barStart + s * step, kick, 0.55f);
        foreach (var s in hats) Add(song, barStart + s * step, hat, energy == 2 ? 0.3f : 0.22f);
        if (energy == 0) return;
        foreach (var s in snares) if (!fill || s < 12) Add(song, barStart + s * step, snare, 0.4f);
        if (fill) for (int s = 12; s < 16; s++) Add(song, barStart + s * step, snare, 0.2f + 0.07f * (s - 12));
    }

    /// <summary>
    /// One note: an oscillator at <paramref name="hz"/> with an attack, an exponential decay and a short
    /// release; <paramref name="lowPass"/> takes the edge off saws and squares. Wraps round the piece's end.
    /// </summary>
    static void Note(float[] into, double at, double seconds, float hz, float amp, Waveform wave, float attack, float decay, bool lowPass = false)
    {
        int start = (int)(at * Rate), n = (int)(seconds * Rate), release = Math.Min(n, (int)(0.02f * Rate));
        float k = lowPass ? 1f - MathF.Exp(-MathF.Tau * MathF.Min(4f * hz, 5000f) / Rate) : 1f;
        float low = 0;
        double phase = 0, step = hz / (double)Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * Math.Tau)),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Saw => (float)(phase * 2 - 1),
                _ => phase < 0.5 ? (float)(phase * 4 - 1) : (float)(3 - phase * 4),
            };
            phase += step;
            if (phase >= 1) phase -= 1;
            if (lowPass) { low += k * (v - low); v = low; }
            float env = (attack > 0 ? MathF.Min(1f, t / attack) : 1f) * MathF.Exp(-decay * t);
            if (n - i < release) env *= (n - i) / (float)release;
            into[(start + i) % into.Length] += v * amp * env;
        }
    }

    static void Add(float[] into, double at, float[] sound, float gain = 1f)
    {
        int start = (int)(at * Rate);
        for (int i = 0; i < sound.Length; i++) into[(start + i) % into.Length] += sound[i] * gain;
    }
}
