using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Ambience;

/// <summary>
/// Keeps the game's master volume (stored under "SettingKeys.GlobalVolume", 0..1): restores it when its scene
/// is created and changes it from the options page's volume slider and audio toggle.
/// </summary>
public sealed class AudioManager : Component
{
    public float volume;
    public Slider? tmpSliderVolume;
    public Toggle? tmpToggleEnebleAudio;

    /// <summary>The volume audio comes back at when it is switched on again.</summary>
    public const float UnmutedVolume = 0.5f;

    protected override void OnCreate()
    {
        var s = Engine.Settings;
        // A missing volume is stored at once, and a hand-edited one out of range put right rather than kept.
        volume = s.GetRepaired(SettingKeys.GlobalVolume);
        // Set from code without their change notifications: only the player's own action may
        // reach MuteUnmuteAudio, which would overwrite the stored volume with 0.5.
        tmpSliderVolume?.SetValueWithoutNotify(volume);
        AudioSystem.Of(Engine).MasterVolume = volume;
        if (tmpToggleEnebleAudio != null && volume != 0) tmpToggleEnebleAudio.SetIsOnWithoutNotify(true);
        Frontend.Options.SoundOptions.Apply(Engine);
    }

    /// <summary>The volume slider.</summary>
    public void ChangeGlobalVolume(float newVolume)
    {
        volume = float.IsFinite(newVolume) ? Math.Clamp(newVolume, 0f, 1f) : volume;
        Engine.Settings.Set(SettingKeys.GlobalVolume, volume);
        AudioSystem.Of(Engine).MasterVolume = volume;
        bool on = volume != 0;
        if (tmpToggleEnebleAudio != null && tmpToggleEnebleAudio.IsOn != on) tmpToggleEnebleAudio.SetIsOnWithoutNotify(on);
    }

    /// <summary>The audio toggle: on restores half volume, off silences.</summary>
    public void MuteUnmuteAudio(bool newAudioState)
    {
        volume = newAudioState ? UnmutedVolume : 0f;
        Engine.Settings.Set(SettingKeys.GlobalVolume, volume);
        tmpSliderVolume?.SetValueWithoutNotify(volume);
        AudioSystem.Of(Engine).MasterVolume = volume;
    }
}
