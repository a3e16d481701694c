using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Audio;

/// <summary>
/// Keeps every sounding voice: advances its play position, works out its loudness (master volume,
/// source volume, mute, distance) and pan each frame, and passes that to the output.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    sealed class Voice
    {
        public int Id;
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public bool Loop;
        public float VolumeScale;
        public double Position;   // seconds into the clip
        public bool SourcePaused;
        public bool OutputPaused;
        public VoiceMix Mix;
        /// <summary>Share of its loudness a voice keeps in its group (fades to 0 when it loses its place).</summary>
        public float Place = 1f;
        /// <summary>Distance to its listener at the last frame (negative: not yet known), and the pitch factor it gives.</summary>
        public float LastDistance = -1f, Doppler = 1f;
    }

    /// <summary>
    /// The speed of sound in world units a second: a car is about 0.6 units (4 m) long, so 50 units
    /// a second is about 340 m/s. A car passing at top speed (3 units/s) bends its note by about 6 %.
    /// </summary>
    public const float SpeedOfSound = 50f;

    /// <summary>How fast a voice fades out of (or back into) its group's audible places, per second.</summary>
    public const float PlaceFadeRate = 4f;

    readonly Engine engine;
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    int nextVoice = 1;
    float masterVolume = 1f;
    readonly float[] busVolumes = [1f, 1f];
    readonly Dictionary<string, int> groupLimits = new();
    readonly Dictionary<string, List<Voice>> groupVoices = new();
    bool pausedAll;

    public IAudioOutput Output { get; }

    public AudioSystem(Engine engine, IAudioOutput output)
    {
        this.engine = engine;
        Output = output;
    }

    /// <summary>The engine's audio system; installs one with a headless output when none exists.</summary>
    public static AudioSystem Of(Engine engine)
    {
        // The headless fallback registers itself on the first call, so a real output has to be
        // installed before any source plays.
        var a = engine.GetService<AudioSystem>();
        if (a != null) return a;
        a = new AudioSystem(engine, new HeadlessAudioOutput());
        engine.AddSystem(a);
        return a;
    }

    public static AudioSystem Install(Engine engine, IAudioOutput output)
    {
        var a = new AudioSystem(engine, output);
        engine.AddSystem(a);
        return a;
    }

    /// <summary>Loudness of everything, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        // A NaN or infinite value keeps the previous volume.
        set { masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume; Refresh(); }
    }

    /// <summary>Pauses all sources except those that ignore pause (the game's pause page).</summary>
    public bool Paused
    {
        get => pausedAll;
        set { pausedAll = value; Refresh(); }
    }

    public int VoiceCount => voices.Count;

    /// <summary>Loudness of one bus (effects or music), 0..1, under the master volume.</summary>
    public float BusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (!float.IsFinite(volume)) return;
        busVolumes[(int)bus] = Math.Clamp(volume, 0f, 1f);
        Refresh();
    }

    /// <summary>
    /// At most <paramref name="limit"/> voices of <paramref name="group"/> are heard at once: the loudest as
    /// heard (nearer and louder sources win); the others fade out until they are among the loudest again.
    /// </summary>
    public void SetGroupLimit(string group, int limit) => groupLimits[group] = Math.Max(0, limit);

    /// <summary>Voices of a group that are audible now (for tests and the debug view).</summary>
    public int AudibleInGroup(string group) => voices.Values.Count(v => v.Source.Group == group && v.Place > 0f && v.Mix.Volume > 0f && !v.OutputPaused);

    internal bool IsVoiceAlive(int id) => voices.ContainsKey(id);

    internal int StartVoice(AudioSource source, AudioClip clip, bool loop, float volumeScale)
    {
        var v = new Voice { Id = nextVoice++, Source = source, Clip = clip, Loop = loop, VolumeScale = volumeScale };
        voices[v.Id] = v;
        // A voice of a full group starts silent and earns its place at the next frame.
        if (source.Group != null && groupLimits.ContainsKey(source.Group)) v.Place = 0f;
        v.Mix = Mixdown(v, FindListeners());
        Output.Start(v.Id, clip, loop, v.Mix with { Volume = v.Mix.Volume * v.Place });
        v.OutputPaused = false;
        ApplyPause(v);
        return v.Id;
    }

    internal void StopVoice(int id)
    {
        // Stopping a number that is unknown or already stopped does nothing, so sources may keep
        // stale numbers.
        if (voices.Remove(id)) Output.Stop(id);
    }

    internal void StopVoicesOf(AudioSource source)
    {
        foreach (var v in voices.Values.Where(v => v.Source == source).ToList()) StopVoice(v.Id);
    }

    internal void SetSourcePaused(AudioSource source, bool paused)
    {
        foreach (var v in voices.Values)
            if (v.Source == source) { v.SourcePaused = paused; ApplyPause(v); }
    }

    void ApplyPause(Voice v)
    {
        // The source's own pause counts even with IgnorePause; that flag only exempts it from the
        // global pause.
        bool want = v.SourcePaused || pausedAll && !v.Source.IgnorePause;
        if (want == v.OutputPaused) return;
        v.OutputPaused = want;
        Output.SetPaused(v.Id, want);
    }

    /// <summary>Milliseconds the last frame's sound took: every voice worked out, ranked and handed over, and the output's mixing.</summary>
    public double LastFrameMilliseconds { get; private set; }

    public void Frame()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        float dt = engine.Time.UnscaledDeltaTime;
        finished.Clear();
        var listeners = FindListeners();   // one search per frame, not one per voice
        foreach (var list in groupVoices.Values) list.Clear();
        foreach (var v in voices.Values)
        {
            if (v.Source.IsRemoved) { finished.Add(v.Id); continue; }
            ApplyPause(v);
            if (v.OutputPaused) continue;
            v.Position += dt * MathF.Max(0f, v.Source.Pitch);
            if (!v.Loop && v.Position >= v.Clip.Length) { finished.Add(v.Id); continue; }
            v.Mix = Mixdown(v, listeners, dt);
            if (v.Source.Group is { } g && groupLimits.ContainsKey(g)) InGroup(g).Add(v);
            else Output.Update(v.Id, v.Mix);
        }
        foreach (var (group, list) in groupVoices) RankGroup(list, groupLimits[group], dt);
        foreach (var id in finished) StopVoice(id);
        Output.EndFrame(dt);
        LastFrameMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    List<Voice> InGroup(string group)
    {
        if (!groupVoices.TryGetValue(group, out var list)) groupVoices[group] = list = new List<Voice>();
        return list;
    }

    static readonly Comparison<Voice> LouderFirst = (a, b) => b.Mix.Volume.CompareTo(a.Mix.Volume);

    /// <summary>The loudest voices of a group keep (or fade into) their place; the rest fade out.</summary>
    void RankGroup(List<Voice> list, int limit, float dt)
    {
        list.Sort(LouderFirst);
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            float goal = i < limit && v.Mix.Volume > 0f ? 1f : 0f;
            v.Place = Mathx.Num.MoveTowards(v.Place, goal, PlaceFadeRate * dt);
            Output.Update(v.Id, v.Mix with { Volume = v.Mix.Volume * v.Place });
        }
    }

    void Refresh()
    {
        var listeners = FindListeners();
        foreach (var v in voices.Values)
        {
            ApplyPause(v);
            v.Mix = Mixdown(v, listeners);
            Output.Update(v.Id, v.Mix with { Volume = v.Mix.Volume * v.Place });
        }
    }

    /// <summary>
    /// The voice as heard: master, source and one-shot volume, mute, and for spatial sources the distance
    /// and side from the nearest listener. With two listeners (split screen) a sound is as loud as it is
    /// for the nearer player, and panned half as far, since both views share the speakers.
    /// </summary>
    VoiceMix Mixdown(Voice v, List<Transform> listeners, float dt = 0f)
    {
        var s = v.Source;
        float vol = s.Mute ? 0f : Math.Clamp(s.Volume, 0f, 1f) * Math.Clamp(s.Gain, 0f, 1f) * Math.Max(0f, v.VolumeScale) * masterVolume * busVolumes[(int)s.Bus];
        float pan = 0f;
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend > 0 && listeners.Count > 0)
        {
            var at = s.Transform.Position;
            float heard = -1f, distance = 0f;
            foreach (var listener in listeners)
            {
                var offset = at - listener.Position;
                float d = offset.Length();
                float a = Attenuation(d, s.MinDistance, s.MaxDistance);
                if (a <= heard) continue;
                heard = a;
                distance = d;
                pan = d > 1e-4f ? blend * Vector3.Dot(offset / d, listener.Right) / listeners.Count : 0f;
            }
            vol *= 1f + blend * (heard - 1f);
            if (s.Doppler > 0f && dt > 0f) UpdateDoppler(v, distance, dt);
        }
        float pitch = s.Pitch * (s.Doppler > 0f ? v.Doppler : 1f);
        return new VoiceMix(Math.Clamp(vol, 0f, 1f), Math.Clamp(pitch, 0.01f, 4f), Math.Clamp(pan, -1f, 1f), Math.Clamp(s.Tone, 0f, 1f));
    }

    /// <summary>
    /// A source closing on its listener sounds higher, one going away lower: the pitch factor is
    /// c / (c + speed away), scaled by the source's doppler level, from the change of distance since
    /// the last frame (kept within ±20 units a second, and eased, so a change of listener never jumps).
    /// </summary>
    static void UpdateDoppler(Voice v, float distance, float dt)
    {
        var s = v.Source;
        if (v.LastDistance >= 0f)
        {
            float away = Math.Clamp((distance - v.LastDistance) / dt, -20f, 20f);
            float goal = 1f + s.Doppler * Math.Clamp(s.SpatialBlend, 0f, 1f) * (SpeedOfSound / (SpeedOfSound + away) - 1f);
            v.Doppler = Mathx.Num.MoveTowards(v.Doppler, goal, 1.5f * dt);
        }
        v.LastDistance = distance;
    }

    /// <summary>Full loudness up to min distance, then min/d, and silent past max distance.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        min = MathF.Max(0.01f, min);
        // Tested before the minimum, so a max at or below min still silences.
        if (distance >= max) return 0f;
        return distance <= min ? 1f : min / distance;
    }

    readonly List<Transform> listenerList = new();

    /// <summary>The active listeners (one per player's view).</summary>
    List<Transform> FindListeners()
    {
        listenerList.Clear();
        foreach (var l in engine.FindComponents<AudioListener>())
            if (l.IsActiveAndEnabled) listenerList.Add(l.Transform);
        return listenerList;
    }

    public void SceneUnloaded()
    {
        // A new scene starts unpaused, even when the last one was left from its pause page.
        pausedAll = false;
        foreach (var v in voices.Values.Where(v => v.Source.IsRemoved || v.Source.GameObject.IsRemoved).ToList()) StopVoice(v.Id);
    }

    public void Shutdown()
    {
        foreach (var id in voices.Keys.ToList()) StopVoice(id);
        (Output as IDisposable)?.Dispose();
    }
}
