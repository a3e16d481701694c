using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Ambience.Music;

/// <summary>
/// A race's music: the track theme's piece starts at the green light (at once in a fight), lifts a
/// semitone when a player starts the final lap, gives way to the finish sting when a player crosses
/// the line and carries on quieter under the results. It keeps playing, softer, on the pause page,
/// answers the music volume and the "MusicOn" switch, and is heard flat.
/// </summary>
public sealed class RaceMusic : Component
{
    public AudioSource? music, sting;
    public MusicTheme theme = MusicTheme.Meadow;

    public const float Volume = 0.55f;
    /// <summary>Share of its loudness the music keeps while the race is paused, under the sting and after the finish.</summary>
    public const float PausedShare = 0.4f, UnderSting = 0.2f, AfterFinish = 0.6f;
    /// <summary>The final lap's lift: one semitone up (and as much quicker).</summary>
    public static readonly float FinalLapPitch = MathF.Pow(2f, 1f / 12f);

    public bool Started { get; private set; }
    public bool FinalLap { get; private set; }
    public bool Finished { get; private set; }

    LapCounter? laps;
    readonly List<CarController> players = new();
    bool searched;

    /// <summary>Makes the music's two sources on <paramref name="go"/> for a track theme.</summary>
    public static RaceMusic AddTo(GameObject go, string trackTheme)
    {
        var engine = go.Engine;
        var theme = MusicTheme.ForTrack(trackTheme);
        var music = go.AddComponent(new AudioSource
        {
            Clip = MusicClips.Piece(engine, theme), Loop = true, Volume = 0f, Bus = AudioBus.Music, IgnorePause = true,
        });
        var sting = go.AddComponent(new AudioSource { Clip = MusicClips.Sting(engine, theme), Volume = 0.8f, Bus = AudioBus.Music, IgnorePause = true });
        return go.AddComponent<RaceMusic>(m => { m.music = music; m.sting = sting; m.theme = theme; });
    }

    protected override void OnStart()
    {
        Frontend.Options.SoundOptions.Apply(Engine);
        laps = Engine.Find(SceneNames.StartLine)?.GetComponent<LapCounter>();
        if (music?.Clip != null) MusicClips.WarmUp(Engine, music.Clip);
    }

    protected override void OnFrame()
    {
        if (music == null) return;
        if (!searched) FindPlayers();
        if (!Started && (players.Count == 0 || players.Any(p => !p.b_CountdownActivate)))
        {
            Started = true;
            music.Play();
        }
        if (!Started) return;
        if (!FinalLap && OnFinalLap())
        {
            FinalLap = true;
            music.Pitch = FinalLapPitch;
            Engine.Log.Info("Final lap: the music lifts");
        }
        if (!Finished && players.Any(p => p.raceIsFinished))
        {
            Finished = true;
            sting?.Play();
        }
        bool on = Engine.Settings.Get(SettingKeys.MusicOn) != 0;
        float goal = on ? Volume : 0f;
        if (AudioSystem.Of(Engine).Paused) goal *= PausedShare;
        if (Finished) goal *= sting is { IsPlaying: true } ? UnderSting : AfterFinish;
        music.Volume = Num.MoveTowards(music.Volume, goal, 1.5f * Engine.Time.UnscaledDeltaTime);
    }

    /// <summary>Once, at the first frame: the grid is spawned by then.</summary>
    void FindPlayers()
    {
        searched = true;
        int count = Math.Max(1, Engine.Settings.Get(SettingKeys.HowManyPlayers));
        foreach (var car in Engine.FindComponents<CarController>())
            if (car.playerNumber <= count && !car.b_AutoAcceleration) players.Add(car);
    }

    bool OnFinalLap()
    {
        if (laps == null || laps.lapNumber <= 0) return false;
        foreach (var p in players)
        {
            int k = p.playerNumber - 1;
            if (k >= 0 && k < laps.carLap.Count && laps.carLap[k] >= laps.lapNumber && !p.b_CountdownActivate) return true;
        }
        return false;
    }
}

/// <summary>The music's clips, made on first hearing (in the background where a mixer will want them soon) and kept in the sound bank.</summary>
public static class MusicClips
{
    public static AudioClip Piece(Engine engine, MusicTheme theme) =>
        SoundBank.Of(engine).Get("Music_" + theme.Name, () => new AudioClip("Music_" + theme.Name, () => MusicComposer.Render(theme)));

    public static AudioClip Sting(Engine engine, MusicTheme theme) =>
        SoundBank.Of(engine).Get("Sting_" + theme.Name, () => new AudioClip("Sting_" + theme.Name, () => MusicComposer.Sting(theme)));

    /// <summary>
    /// With a real mixer behind the audio system, makes the clip (and every other sound the scene has
    /// asked for so far) on a worker thread now, so a first hearing does not stall a frame.
    /// </summary>
    public static void WarmUp(Engine engine, AudioClip clip)
    {
        if (!AudioSystem.Of(engine).Output.Mixes) return;
        if (!clip.IsMade) Task.Run(() => clip.Samples.Length);
        SoundBank.Of(engine).MakeAllInBackground();
    }
}
