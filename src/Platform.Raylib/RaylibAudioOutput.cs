using Raylib_cs;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// Sound through raylib: the game's own <see cref="AudioMixer"/> mixes every voice (with its limiter)
/// into one stereo stream, topped up each frame. Without a sound device every call does nothing and
/// the game runs silently.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream half: about 46 ms at 44.1 kHz, so a frame as slow as 20 fps still finds sound queued.</summary>
    const int StreamChunk = 2048;
    const int Rate = 44100;

    readonly AudioMixer mixer = new(Rate);
    readonly float[] chunk = new float[StreamChunk * 2];
    AudioStream stream;
    bool disposed;

    public bool IsAvailable { get; }
    public bool Mixes => IsAvailable;

    public RaylibAudioOutput(Log log)
    {
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        Raylib_cs.Raylib.InitAudioDevice();
        IsAvailable = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            log.Info("No sound device found; the game runs silently");
            return;
        }
        stream = Raylib_cs.Raylib.LoadAudioStream(Rate, 32, 2);
        Fill();
        Raylib_cs.Raylib.PlayAudioStream(stream);
    }

    public void InstallInto(Engine engine) => AudioSystem.Install(engine, this);

    public void Start(int voice, AudioClip clip, bool loop, VoiceMix mix) => mixer.Start(voice, clip, loop, mix);
    public void Update(int voice, VoiceMix mix) => mixer.Update(voice, mix);
    public void SetPaused(int voice, bool paused) => mixer.SetPaused(voice, paused);
    public void Stop(int voice) => mixer.Stop(voice);

    public void EndFrame(float seconds)
    {
        if (IsAvailable) Fill();
    }

    /// <summary>Mixes the next chunks into whichever halves of the stream have been played.</summary>
    void Fill()
    {
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Render(chunk);
            fixed (float* p = chunk) Raylib_cs.Raylib.UpdateAudioStream(stream, p, StreamChunk);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        Raylib_cs.Raylib.StopAudioStream(stream);
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
