namespace PocketDerby.Platform.Audio;

/// <summary>
/// Headless output that really mixes: each frame it renders that frame's real time of sound through the
/// <see cref="AudioMixer"/> and hands the samples to a sink (a WAV file, or memory for tests), so a run's
/// sound can be listened to and measured. What it mixes is exactly what the game asked to play.
/// </summary>
public sealed class MixerAudioOutput : IAudioOutput, IDisposable
{
    readonly Action<ReadOnlySpan<float>> sink;
    readonly IDisposable? closeWith;
    float[] block = new float[2048];
    double owed;   // samples due but not yet rendered (fractions of a sample carry over)

    public AudioMixer Mixer { get; }
    public bool IsAvailable => true;
    public bool Mixes => true;
    /// <summary>Sample frames rendered so far.</summary>
    public long FramesRendered { get; private set; }

    /// <param name="sink">Receives interleaved stereo blocks (left, right…); the span is only valid during the call.</param>
    /// <param name="closeWith">Disposed with this output (the file the sink writes).</param>
    public MixerAudioOutput(Action<ReadOnlySpan<float>> sink, int sampleRate = 44100, IDisposable? closeWith = null)
    {
        this.sink = sink;
        this.closeWith = closeWith;
        Mixer = new AudioMixer(sampleRate);
    }

    /// <summary>Mixes into a WAV file at <paramref name="path"/> (16-bit stereo), finished when the output is disposed.</summary>
    public static MixerAudioOutput ToWavFile(string path, int sampleRate = 44100)
    {
        var wav = new WavWriter(path, sampleRate);
        return new MixerAudioOutput(wav.Write, sampleRate, wav);
    }

    /// <summary>Mixes into memory; read the sound back from <paramref name="capture"/>.</summary>
    public static MixerAudioOutput ToMemory(out RenderedAudio capture, int sampleRate = 44100)
    {
        var c = new RenderedAudio(sampleRate);
        capture = c;
        return new MixerAudioOutput(c.Append, sampleRate);
    }

    public void Start(int voice, AudioClip clip, bool loop, VoiceMix mix) => Mixer.Start(voice, clip, loop, mix);
    public void Update(int voice, VoiceMix mix) => Mixer.Update(voice, mix);
    public void SetPaused(int voice, bool paused) => Mixer.SetPaused(voice, paused);
    public void Stop(int voice) => Mixer.Stop(voice);

    public void EndFrame(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) return;
        owed += seconds * Mixer.SampleRate;
        int frames = (int)owed;
        owed -= frames;
        if (frames == 0) return;
        if (block.Length < frames * 2) block = new float[frames * 2];
        var span = block.AsSpan(0, frames * 2);
        Mixer.Render(span);
        FramesRendered += frames;
        sink(span);
    }

    public void Dispose() => closeWith?.Dispose();
}
