namespace PocketDerby.Platform.Audio;

/// <summary>One request to play, as the headless output saw it.</summary>
public sealed record PlayRequest(int Voice, AudioClip Clip, bool Loop, float Volume, float Pitch, float Pan, float Tone);

/// <summary>Plays nothing and remembers everything, so tests can check what would have been heard.</summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    public sealed class VoiceState
    {
        public required AudioClip Clip;
        public bool Loop;
        public float Volume, Pitch, Pan, Tone;
        public bool Paused;
    }

    public bool IsAvailable => true;
    public List<PlayRequest> Played { get; } = new();
    /// <summary>Voices currently sounding or paused, by voice number.</summary>
    public Dictionary<int, VoiceState> Voices { get; } = new();

    public void Start(int voice, AudioClip clip, bool loop, VoiceMix mix)
    {
        Played.Add(new PlayRequest(voice, clip, loop, mix.Volume, mix.Pitch, mix.Pan, mix.Tone));
        Voices[voice] = new VoiceState { Clip = clip, Loop = loop, Volume = mix.Volume, Pitch = mix.Pitch, Pan = mix.Pan, Tone = mix.Tone };
    }

    public void Update(int voice, VoiceMix mix)
    {
        if (!Voices.TryGetValue(voice, out var v)) return;
        v.Volume = mix.Volume; v.Pitch = mix.Pitch; v.Pan = mix.Pan; v.Tone = mix.Tone;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (Voices.TryGetValue(voice, out var v)) v.Paused = paused;
    }

    public void Stop(int voice) => Voices.Remove(voice);

    public IEnumerable<VoiceState> VoicesOf(string clipName) => Voices.Values.Where(v => v.Clip.Name == clipName);
}
