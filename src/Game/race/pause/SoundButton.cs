using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Pause;

/// <summary>
/// The pause page's sound switch, as the options page's: off stores "GlobalVolume" 0 and remembers
/// the volume it had, on brings that volume back; the master volume follows at once.
/// </summary>
public sealed class SoundButton : Component
{
    public Text? label;
    /// <summary>The loudspeaker beside the label: sounding or muted.</summary>
    public SelectASprite? icon;

    public bool SoundOn => Engine.Settings.Get(SettingKeys.GlobalVolume) > 0;

    protected override void OnStart()
    {
        GetComponent<Button>()?.OnClick.AddListener(Toggle);
        Show();
    }

    public void Toggle()
    {
        var s = Engine.Settings;
        if (SoundOn) s.Set(SettingKeys.VolumeWhenOn, s.Get(SettingKeys.GlobalVolume));
        float volume = SoundOn ? 0f : s.Get(SettingKeys.VolumeWhenOn);
        s.Set(SettingKeys.GlobalVolume, volume);
        AudioSystem.Of(Engine).MasterVolume = volume;
        Show();
    }

    void Show()
    {
        if (label != null) label.Content = SoundOn ? "Sound: on" : "Sound: off";
        if (SoundOn) icon?.F_Sprite_ON();
        else icon?.F_Sprite_OFF();
    }
}
