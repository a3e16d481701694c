using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Frontend.Options;

/// <summary>
/// The music and effects volumes (keys of our own, "PD_MusicVolume" 0.8 and "PD_EffectsVolume" 1 by
/// default, 0..1), applied to the audio system's two buses under the master volume ("GlobalVolume",
/// which the volume keeper owns). The options page changes them; every race and menu applies them.
/// </summary>
public static class SoundOptions
{
    public static float MusicVolume(Engine engine) => engine.Settings.Get(SettingKeys.MusicVolume);
    public static float EffectsVolume(Engine engine) => engine.Settings.Get(SettingKeys.EffectsVolume);

    public static void Apply(Engine engine)
    {
        var audio = AudioSystem.Of(engine);
        audio.SetBusVolume(AudioBus.Music, MusicVolume(engine));
        audio.SetBusVolume(AudioBus.Effects, EffectsVolume(engine));
    }

    public static void SetMusicVolume(Engine engine, float volume) => Set(engine, SettingKeys.MusicVolume, volume);
    public static void SetEffectsVolume(Engine engine, float volume) => Set(engine, SettingKeys.EffectsVolume, volume);

    static void Set(Engine engine, Platform.Storage.FloatSetting key, float volume)
    {
        if (!float.IsFinite(volume)) return;
        engine.Settings.Set(key, Math.Clamp(volume, 0f, 1f));
        Apply(engine);
    }
}
