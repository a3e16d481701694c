namespace PocketDerby.Platform.Audio;

/// <summary>
/// The game's own software mixer: plays each voice's clip at its pitch (linear interpolation), takes
/// brightness away with a low-pass as its tone asks, places it left or right, adds every voice into a
/// stereo buffer and ends in a peak limiter, so the sum never passes <see cref="Ceiling"/>. Loudness
/// changes glide across one rendered block, so a volume step never clicks.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Loudest sample the limiter lets out (about -1 dB below full scale).</summary>
    public const float Ceiling = 0.89f;
    /// <summary>How fast the limiter lets the level back up after a peak, in seconds to about a third.</summary>
    public const float LimiterRelease = 0.15f;

    sealed class Voice
    {
        public required AudioClip Clip;
        public bool Loop;
        public double Position;          // in clip samples
        public VoiceMix Mix;
        public float GainL, GainR;       // what the last block ended on
        public bool Fresh = true;        // no block rendered yet: start at the asked loudness
        public float Low;                // the low-pass filter's memory
        public bool Paused;
        public bool Done;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> ended = new();
    readonly float releaseStep;
    float envelope;

    public int SampleRate { get; }
    /// <summary>Voices that are playing or paused.</summary>
    public int VoiceCount => voices.Count;
    /// <summary>The most the limiter has had to turn the sum down so far (1: never).</summary>
    public float LowestLimiterGain { get; private set; } = 1f;

    public AudioMixer(int sampleRate = 44100)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "the mixer needs at least 8000 samples a second");
        SampleRate = sampleRate;
        releaseStep = MathF.Exp(-1f / (LimiterRelease * sampleRate));
    }

    public void Start(int id, AudioClip clip, bool loop, VoiceMix mix) =>
        voices[id] = new Voice { Clip = clip, Loop = loop, Mix = mix };

    public void Update(int id, VoiceMix mix)
    {
        if (voices.TryGetValue(id, out var v)) v.Mix = mix;
    }

    public void SetPaused(int id, bool paused)
    {
        if (voices.TryGetValue(id, out var v)) v.Paused = paused;
    }

    public void Stop(int id) => voices.Remove(id);

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right…) with the next samples of every voice.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            MixVoice(v, stereo, frames);
            if (v.Done) ended.Add(id);
        }
        foreach (var id in ended) voices.Remove(id);
        ended.Clear();
        Limit(stereo, frames);
    }

    void MixVoice(Voice v, Span<float> stereo, int frames)
    {
        var samples = v.Clip.Samples;
        int n = samples.Length;
        if (n == 0) { v.Done = true; return; }
        var mix = v.Mix;
        float vol = Math.Clamp(mix.Volume, 0f, 1f);
        float pan = Math.Clamp(mix.Pan, -1f, 1f);
        // A balance law: the middle keeps the full loudness, a hard side silences the other ear.
        float targetL = vol * MathF.Min(1f, 1f - pan), targetR = vol * MathF.Min(1f, 1f + pan);
        if (v.Fresh) { v.GainL = targetL; v.GainR = targetR; v.Fresh = false; }
        float gl = v.GainL, gr = v.GainR;
        float stepL = (targetL - gl) / frames, stepR = (targetR - gr) / frames;
        double step = v.Clip.SampleRate / (double)SampleRate * Math.Clamp(mix.Pitch, 0.01f, 4f);
        // An open tone runs the filter at k = 1 (output = input), so its memory stays current and
        // closing it later does not start from a stale value (a click).
        float k = mix.Tone < 0.999f ? LowPassFactor(mix.Tone) : 1f;
        double pos = v.Position;
        float low = v.Low;

        if (gl == 0 && gr == 0 && targetL == 0 && targetR == 0)
        {
            // Silent (muted) voices keep their place without the work of mixing.
            pos += step * frames;
            if (!v.Loop && pos >= n) v.Done = true;
            else if (v.Loop) pos %= n;
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                if (pos >= n)
                {
                    if (!v.Loop) { v.Done = true; break; }
                    pos -= n * Math.Floor(pos / n);
                }
                int a = (int)pos;
                float frac = (float)(pos - a);
                int b = a + 1 < n ? a + 1 : v.Loop ? 0 : a;
                float s = samples[a] + (samples[b] - samples[a]) * frac;
                low += k * (s - low);
                s = low;
                gl += stepL; gr += stepR;
                stereo[2 * i] += s * gl;
                stereo[2 * i + 1] += s * gr;
                pos += step;
            }
        }
        if (!v.Loop && pos >= n) v.Done = true;
        v.Position = pos;
        v.Low = low;
        v.GainL = targetL;
        v.GainR = targetR;
    }

    /// <summary>Tone 1 is open; each step down closes a one-pole low-pass from about 16 kHz toward 150 Hz.</summary>
    float LowPassFactor(float tone)
    {
        float cutoff = 150f * MathF.Pow(2f, Math.Clamp(tone, 0f, 1f) * 6.75f);
        return 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
    }

    /// <summary>
    /// Peak limiter with an instant attack and a smooth release: the gain never lets a sample past
    /// the ceiling, and comes back up over <see cref="LimiterRelease"/> after the peak.
    /// </summary>
    void Limit(Span<float> stereo, int frames)
    {
        float env = envelope, lowest = LowestLimiterGain;
        for (int i = 0; i < frames; i++)
        {
            float peak = MathF.Max(MathF.Abs(stereo[2 * i]), MathF.Abs(stereo[2 * i + 1]));
            env = peak > env ? peak : env * releaseStep + peak * (1f - releaseStep);
            if (env <= Ceiling) continue;
            float g = Ceiling / env;
            if (g < lowest) lowest = g;
            stereo[2 * i] *= g;
            stereo[2 * i + 1] *= g;
        }
        envelope = env;
        LowestLimiterGain = lowest;
    }
}
