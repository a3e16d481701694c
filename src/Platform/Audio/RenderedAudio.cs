namespace PocketDerby.Platform.Audio;

/// <summary>
/// Stereo sound as the mixer rendered it (or as read from a WAV file), with the measures the tests and
/// benchmarks use: peak, RMS, level per window, brightness and pitch by autocorrelation.
/// </summary>
public sealed class RenderedAudio
{
    readonly List<float> samples = new();

    public int SampleRate { get; }
    /// <summary>Interleaved left, right.</summary>
    public IReadOnlyList<float> Samples => samples;
    public int Frames => samples.Count / 2;
    public double Seconds => Frames / (double)SampleRate;

    public RenderedAudio(int sampleRate) => SampleRate = sampleRate;

    public void Append(ReadOnlySpan<float> stereo)
    {
        foreach (var s in stereo) samples.Add(s);
    }

    /// <summary>Left and right averaged, from <paramref name="start"/> seconds for <paramref name="length"/> seconds (clipped to what exists).</summary>
    public float[] Mono(double start = 0, double length = double.MaxValue)
    {
        int a = Math.Clamp((int)(start * SampleRate), 0, Frames);
        int b = (int)Math.Clamp(a + Math.Min(length, Seconds) * SampleRate, a, Frames);
        var m = new float[b - a];
        for (int i = 0; i < m.Length; i++) m[i] = 0.5f * (samples[2 * (a + i)] + samples[2 * (a + i) + 1]);
        return m;
    }

    /// <summary>Largest absolute sample of either channel.</summary>
    public float Peak()
    {
        float p = 0;
        foreach (var s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public float Rms(double start, double length) => Rms(Mono(start, length));

    /// <summary>RMS of each window of <paramref name="window"/> seconds, from the start to the end.</summary>
    public float[] Levels(double window)
    {
        int n = (int)(Seconds / window);
        var levels = new float[n];
        for (int i = 0; i < n; i++) levels[i] = Rms(i * window, window);
        return levels;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// How bright a stretch sounds: the RMS of its sample-to-sample change over its RMS (0 for a
    /// constant, about 2 × sin(π f / rate) for a sine of f Hz; more for hiss and sharp edges).
    /// </summary>
    public float Brightness(double start, double length)
    {
        var m = Mono(start, length);
        float rms = Rms(m);
        if (m.Length < 2 || rms <= 1e-6f) return 0;
        double sum = 0;
        for (int i = 1; i < m.Length; i++) { double d = m[i] - m[i - 1]; sum += d * d; }
        return (float)Math.Sqrt(sum / (m.Length - 1)) / rms;
    }

    /// <summary>
    /// The strongest repeating period of a stretch, as a frequency between <paramref name="minHz"/> and
    /// <paramref name="maxHz"/>, by normalised autocorrelation (the shortest lag within 90 % of the best,
    /// so a harmonic-rich tone reads as its fundamental, not an octave below); 0 when nothing repeats.
    /// </summary>
    public float Pitch(double start, double length, float minHz = 30, float maxHz = 1000)
    {
        var raw = Mono(start, length);
        // Engines and tunes sit low: measuring on an 11 kHz copy is four times cheaper and as exact.
        int factor = Math.Max(1, SampleRate / 11025);
        var m = new float[raw.Length / factor];
        for (int i = 0; i < m.Length; i++)
        {
            float sum = 0;
            for (int j = 0; j < factor; j++) sum += raw[i * factor + j];
            m[i] = sum / factor;
        }
        float rate = SampleRate / (float)factor;
        int minLag = Math.Max(1, (int)(rate / maxHz)), maxLag = Math.Min(m.Length / 2, (int)(rate / minHz));
        if (maxLag <= minLag) return 0;
        var score = new float[maxLag + 1];
        float best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i + lag < m.Length; i++) { xy += m[i] * m[i + lag]; xx += m[i] * m[i]; yy += m[i + lag] * m[i + lag]; }
            score[lag] = xx > 0 && yy > 0 ? (float)(xy / Math.Sqrt(xx * yy)) : 0;
            best = MathF.Max(best, score[lag]);
        }
        if (best < 0.3f) return 0;
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (score[lag] >= 0.9f * best && score[lag] >= score[lag - 1] && score[lag] >= score[lag + 1]) return rate / lag;
        return 0;
    }

    /// <summary>Reads a 16-bit PCM WAV file (mono or stereo), as <see cref="WavWriter"/> writes them.</summary>
    public static RenderedAudio ReadWav(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int channels = 0, rate = 0, bits = 0;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                long end = r.BaseStream.Position + size;
                r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                r.BaseStream.Position = end;
            }
            else if (id == "data")
            {
                if (bits != 16 || channels is < 1 or > 2) throw new InvalidDataException("only 16-bit mono or stereo is read");
                var audio = new RenderedAudio(rate);
                int count = size / 2;
                for (int i = 0; i < count; i++)
                {
                    float s = r.ReadInt16() / (float)short.MaxValue;
                    audio.samples.Add(s);
                    if (channels == 1) audio.samples.Add(s);
                }
                return audio;
            }
            else r.BaseStream.Position += size;
        }
        throw new InvalidDataException("no sound data in the file");
    }
}
