using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Pause;

/// <summary>
/// The pause page's sound switch: off stores "GlobalVolume" 0, on stores 0.5 (what the options
/// page's audio switch does), and the master volume follows at once.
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
        float volume = SoundOn ? 0f : 0.5f;
        Engine.Settings.Set(SettingKeys.GlobalVolume, volume);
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
