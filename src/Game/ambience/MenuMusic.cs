using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Ambience;

/// <summary>The menu's music: the menu theme composed in code (<see cref="Music.MusicTheme.Menu"/>), made on first hearing.</summary>
public static class MenuMusic
{
    public static AudioClip Clip(Engine engine)
    {
        var clip = Music.MusicClips.Piece(engine, Music.MusicTheme.Menu);
        Music.MusicClips.WarmUp(engine, clip);
        return clip;
    }
}

/// <summary>Music on or off, remembered under "MusicOn" (1 by default): fades the menu music in or out.</summary>
public sealed class MusicSwitch : Component
{
    public ManageAudio? music;

    public bool IsOn => Engine.Settings.Get(SettingKeys.MusicOn) != 0;

    protected override void OnStart()
    {
        if (music?.GetComponent<AudioSource>() is { } source) source.Volume = 0;
        if (IsOn) music?.audioFadeIn();
    }

    public void SetMusic(bool on)
    {
        Engine.Settings.Set(SettingKeys.MusicOn, on ? 1 : 0);
        if (on) music?.audioFadeIn();
        else music?.audioFadeOut();
    }
}
