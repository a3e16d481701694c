using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Audio;

/// <summary>
/// Plays a clip from its object: play, stop, pause and resume, loop, volume, pitch, mute, and a spatial
/// blend that makes it quieter with distance and panned left or right of the listener.
/// </summary>
public class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnStart;
    public float Volume = 1f;
    public float Pitch = 1f;
    /// <summary>A muted source keeps playing silently (the skid sound is switched this way).</summary>
    public bool Mute;
    /// <summary>Loudness shaping on top of <see cref="Volume"/>, 0..1, for code that colours a sound without owning its set volume (an engine under load).</summary>
    public float Gain = 1f;
    /// <summary>Brightness, 0..1: 1 plays the clip as made, lower muffles it (engines off the throttle, soft knocks).</summary>
    public float Tone = 1f;
    /// <summary>0: heard the same everywhere; 1: fully positional.</summary>
    public float SpatialBlend;
    /// <summary>Full loudness up to this distance; beyond it loudness falls as MinDistance / distance.</summary>
    public float MinDistance = 1f;
    /// <summary>Silent beyond this distance.</summary>
    public float MaxDistance = 500f;
    /// <summary>How much the source's pitch bends as it comes and goes (0: never; 1: as sound does). Spatial sources only.</summary>
    public float Doppler;
    /// <summary>Which volume setting the source answers to besides the master volume.</summary>
    public AudioBus Bus = AudioBus.Effects;
    /// <summary>Voices of one group compete for the few places the audio system gives it (the cars' engines); null: none.</summary>
    public string? Group;
    /// <summary>Keeps playing while the game's sounds are paused (menu clicks).</summary>
    public bool IgnorePause;

    internal int mainVoice = -1;
    internal bool paused;

    AudioSystem Audio => AudioSystem.Of(Engine);

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => mainVoice >= 0 && !paused && Audio.IsVoiceAlive(mainVoice);

    public bool IsPaused => paused && mainVoice >= 0 && Audio.IsVoiceAlive(mainVoice);

    /// <summary>Starts the clip from its beginning (restarting it if it plays).</summary>
    public void Play()
    {
        if (Clip == null) return;
        if (mainVoice >= 0) Audio.StopVoice(mainVoice);
        paused = false;
        mainVoice = Audio.StartVoice(this, Clip, Loop, 1f);
    }

    /// <summary>Plays a clip once over whatever this source plays, at a share of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Audio.StartVoice(this, clip, false, volumeScale);
    }

    /// <summary>Stops everything this source plays, one-shots included.</summary>
    public void Stop()
    {
        paused = false;
        mainVoice = -1;
        AudioSystem.Of(Engine).StopVoicesOf(this);
    }

    public void Pause()
    {
        paused = true;
        Audio.SetSourcePaused(this, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        Audio.SetSourcePaused(this, false);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable()
    {
        if (Engine.GetService<AudioSystem>() != null) Stop();
    }
}
