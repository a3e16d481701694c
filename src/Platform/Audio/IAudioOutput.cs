namespace PocketDerby.Platform.Audio;

/// <summary>
/// Where sound goes: the sound card (window backend), a recorder or a WAV file (headless). Voices are
/// numbered by the audio system; each carries its <see cref="VoiceMix"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no sound device exists; the game then runs silently.</summary>
    bool IsAvailable { get; }
    /// <summary>Really mixes the clips' samples (a sound card or a recording), so clips made on first hearing are needed.</summary>
    bool Mixes => false;
    void Start(int voice, AudioClip clip, bool loop, VoiceMix mix);
    void Update(int voice, VoiceMix mix);
    void SetPaused(int voice, bool paused);
    void Stop(int voice);
    /// <summary>Called once a frame after the updates, with the frame's real time (streams refill, files are written).</summary>
    void EndFrame(float seconds) { }
}
