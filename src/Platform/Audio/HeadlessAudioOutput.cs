namespace PocketDerby.Platform.Audio;

/// <summary>One request to play, as the headless output saw it.</summary>
public sealed record PlayRequest(int Voice, AudioClip Clip, bool Loop, float Volume, float Pitch, float Pan);

/// <summary>Plays nothing and remembers everything, so tests can check what would have been heard.</summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    public sealed class VoiceState
    {
        public required AudioClip Clip;
        public bool Loop;
        public float Volume, Pitch, Pan;
        public bool Paused;
    }

    public bool IsAvailable => true;
    public List<PlayRequest> Played { get; } = new();
    /// <summary>Voices currently sounding or paused, by voice number.</summary>
    public Dictionary<int, VoiceState> Voices { get; } = new();

    public void Start(int voice, AudioClip clip, bool loop, float volume, float pitch, float pan)
    {
        Played.Add(new PlayRequest(voice, clip, loop, volume, pitch, pan));
        Voices[voice] = new VoiceState { Clip = clip, Loop = loop, Volume = volume, Pitch = pitch, Pan = pan };
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        if (!Voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume; v.Pitch = pitch; v.Pan = pan;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (Voices.TryGetValue(voice, out var v)) v.Paused = paused;
    }

    public void Stop(int voice) => Voices.Remove(voice);

    public IEnumerable<VoiceState> VoicesOf(string clipName) => Voices.Values.Where(v => v.Clip.Name == clipName);
}
