using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Ambience;

/// <summary>
/// Keeps the game's master volume (stored under "SettingKeys.GlobalVolume", 0..1): restores it when its scene
/// is created and changes it from the options page's volume slider and audio toggle. Switching the sound
/// off stores 0 but remembers the volume ("PD_VolumeWhenOn"): the slider keeps showing it, and switching
/// the sound on again brings it back (half volume when none was ever set).
/// </summary>
public sealed class AudioManager : Component
{
    public float volume;
    public Slider? tmpSliderVolume;
    public Toggle? tmpToggleEnebleAudio;


    protected override void OnCreate()
    {
        var s = Engine.Settings;
        // A missing volume is stored at once, and a hand-edited one out of range put right rather than kept.
        volume = s.GetRepaired(SettingKeys.GlobalVolume);
        // Set from code without their change notifications: only the player's own action may
        // reach MuteUnmuteAudio, which would overwrite the stored volume with 0.5.
        tmpSliderVolume?.SetValueWithoutNotify(volume != 0 ? volume : s.Get(SettingKeys.VolumeWhenOn));
        AudioSystem.Of(Engine).MasterVolume = volume;
        if (tmpToggleEnebleAudio != null && volume != 0) tmpToggleEnebleAudio.SetIsOnWithoutNotify(true);
        Frontend.Options.SoundOptions.Apply(Engine);
    }

    /// <summary>The volume slider.</summary>
    public void ChangeGlobalVolume(float newVolume)
    {
        volume = float.IsFinite(newVolume) ? Math.Clamp(newVolume, 0f, 1f) : volume;
        Engine.Settings.Set(SettingKeys.GlobalVolume, volume);
        if (volume > 0) Engine.Settings.Set(SettingKeys.VolumeWhenOn, volume);
        AudioSystem.Of(Engine).MasterVolume = volume;
        bool on = volume != 0;
        if (tmpToggleEnebleAudio != null && tmpToggleEnebleAudio.IsOn != on) tmpToggleEnebleAudio.SetIsOnWithoutNotify(on);
    }

    /// <summary>The audio toggle: on brings back the remembered volume, off silences and keeps the slider where it was.</summary>
    public void MuteUnmuteAudio(bool newAudioState)
    {
        float remembered = Engine.Settings.Get(SettingKeys.VolumeWhenOn);
        volume = newAudioState ? remembered : 0f;
        Engine.Settings.Set(SettingKeys.GlobalVolume, volume);
        tmpSliderVolume?.SetValueWithoutNotify(remembered);
        AudioSystem.Of(Engine).MasterVolume = volume;
    }
}
