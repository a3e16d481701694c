/*
 * Plays the engine's voices through raylib, each known by the number the caller passes to Start. A
 * voice sits in one of two tables, looping streams or one-shot aliases, and Update, SetPaused and
 * Stop look it up there, ignoring unknown numbers. Streams are fed by Fill, once in Start and then
 * from EndFrame, which therefore has to run every frame. Without a device Start adds nothing, so
 * the tables stay empty and the other calls find no voice.
 */
using Raylib_cs;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// Sound through raylib: one-shot voices are sound aliases of one uploaded sound per clip; looping
/// voices are streams refilled every frame so they loop without a gap. Without a sound device
/// every call does nothing and the game runs silently.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Samples per refill. It is also set as raylib's stream buffer size, and the two must match
    /// for each refill to fill one buffer.
    /// </summary>
    const int StreamChunk = 2048;

    sealed class LoopVoice
    {
        public AudioStream Stream;
        public AudioClip Clip = null!;
        /// <summary>
        /// Index of the next sample to queue, kept between refills and always inside the clip.
        /// </summary>
        public int Cursor;
    }

    readonly Log log;
    /// <summary>
    /// One uploaded sound per clip, kept until Dispose; the aliases play from its sample data.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> sounds = new();
    /// <summary>
    /// An entry stays after its sound has run out, until Stop removes it.
    /// </summary>
    readonly Dictionary<int, Sound> oneShots = new();
    readonly Dictionary<int, LoopVoice> loops = new();
    /// <summary>
    /// Scratch space shared by all loops; raylib copies it on each update, so the next stream can
    /// overwrite it.
    /// </summary>
    readonly float[] chunk = new float[StreamChunk];
    bool disposed;

    public bool IsAvailable { get; }

    public RaylibAudioOutput(Log log)
    {
        this.log = log;
        // Has to come before any stream is loaded, since a stream takes its buffer size when it is
        // created.
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        Raylib_cs.Raylib.InitAudioDevice();
        IsAvailable = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsAvailable) log.Info("No sound device found; the game runs silently");
    }

    public void InstallInto(Engine engine) => AudioSystem.Install(engine, this);

    /// <summary>
    /// Maps -1 (left) to 1, 0 (centre) to 0.5 and 1 (right) to 0.
    /// </summary>
    static float RaylibPan(float pan) => 0.5f - 0.5f * pan;   // raylib 5.5: 1 is left, 0 is right

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.Samples.Length];
        // Clamped first because a sample beyond 1 would not fit a short; 1 becomes 32767 and 0.5
        // becomes 16383.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib_cs.Raylib.LoadSoundFromWave(wave);   // copies the samples
        }
        sounds[clip] = s;
        return s;
    }

    /// <summary>
    /// The voice number must not be in use: its table entry is replaced without stopping what was
    /// there. Empty clips are turned away because Fill reads a sample before it checks for the end.
    /// </summary>
    public void Start(int voice, AudioClip clip, bool loop, float volume, float pitch, float pan)
    {
        if (!IsAvailable || clip.Samples.Length == 0) return;
        if (loop)
        {
            var v = new LoopVoice { Clip = clip, Stream = Raylib_cs.Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1) };
            loops[voice] = v;
            // A new stream's buffers count as processed, so this queues sound before playback
            // begins.
            Fill(v);
            Apply(v.Stream, volume, pitch, pan);
            Raylib_cs.Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            var alias = Raylib_cs.Raylib.LoadSoundAlias(SoundOf(clip));
            oneShots[voice] = alias;
            Raylib_cs.Raylib.SetSoundVolume(alias, volume);
            Raylib_cs.Raylib.SetSoundPitch(alias, pitch);
            Raylib_cs.Raylib.SetSoundPan(alias, RaylibPan(pan));
            Raylib_cs.Raylib.PlaySound(alias);
        }
    }

    static void Apply(AudioStream s, float volume, float pitch, float pan)
    {
        Raylib_cs.Raylib.SetAudioStreamVolume(s, volume);
        Raylib_cs.Raylib.SetAudioStreamPitch(s, pitch);
        Raylib_cs.Raylib.SetAudioStreamPan(s, RaylibPan(pan));
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        if (loops.TryGetValue(voice, out var l)) Apply(l.Stream, volume, pitch, pan);
        else if (oneShots.TryGetValue(voice, out var s))
        {
            Raylib_cs.Raylib.SetSoundVolume(s, volume);
            Raylib_cs.Raylib.SetSoundPitch(s, pitch);
            Raylib_cs.Raylib.SetSoundPan(s, RaylibPan(pan));
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (loops.TryGetValue(voice, out var l))
        {
            if (paused) Raylib_cs.Raylib.PauseAudioStream(l.Stream); else Raylib_cs.Raylib.ResumeAudioStream(l.Stream);
        }
        else if (oneShots.TryGetValue(voice, out var s))
        {
            if (paused) Raylib_cs.Raylib.PauseSound(s); else Raylib_cs.Raylib.ResumeSound(s);
        }
    }

    public void Stop(int voice)
    {
        if (loops.Remove(voice, out var l))
        {
            Raylib_cs.Raylib.StopAudioStream(l.Stream);
            Raylib_cs.Raylib.UnloadAudioStream(l.Stream);
        }
        else if (oneShots.Remove(voice, out var s))
        {
            Raylib_cs.Raylib.StopSound(s);
            Raylib_cs.Raylib.UnloadSoundAlias(s);
        }
    }

    public void EndFrame()
    {
        // Raylib keeps two buffers per stream, so at 44,100 Hz and normal pitch about 93 ms is
        // queued; a longer frame would leave a gap.
        foreach (var l in loops.Values) Fill(l);
    }

    /// <summary>Tops up a looping stream, wrapping round the clip.</summary>
    void Fill(LoopVoice v)
    {
        var samples = v.Clip.Samples;
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(v.Stream))
        {
            for (int i = 0; i < StreamChunk; i++)
            {
                // With a 3,000-sample clip the second chunk starts at 2,048, wraps after 952
                // samples and leaves the cursor at 1,096. A clip shorter than the chunk simply
                // repeats within it.
                chunk[i] = samples[v.Cursor];
                if (++v.Cursor >= samples.Length) v.Cursor = 0;
            }
            fixed (float* p = chunk) Raylib_cs.Raylib.UpdateAudioStream(v.Stream, p, StreamChunk);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        // Voices go before the sounds, since aliases share their sample data, and the device
        // closes last. The list is a copy because Stop removes entries from both tables.
        foreach (var id in loops.Keys.Concat(oneShots.Keys).ToList()) Stop(id);
        foreach (var s in sounds.Values) Raylib_cs.Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
