namespace PocketDerby.Platform.Audio;

/// <summary>
/// Where sound goes: the sound card (window backend) or a recorder (headless). Voices are numbered by the
/// audio system; volume is the final loudness 0..1, pan -1 (left) to 1 (right), pitch a speed factor.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no sound device exists; the game then runs silently.</summary>
    bool IsAvailable { get; }
    void Start(int voice, AudioClip clip, bool loop, float volume, float pitch, float pan);
    void Update(int voice, float volume, float pitch, float pan);
    void SetPaused(int voice, bool paused);
    void Stop(int voice);
    /// <summary>Called once a frame after the updates (streams refill, finished sounds are noticed).</summary>
    void EndFrame() { }
}
