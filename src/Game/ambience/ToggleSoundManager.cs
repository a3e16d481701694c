using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Ambience;

/// <summary>Lets a gamepad button flip the audio toggle (the input watcher's mute button).</summary>
public sealed class ToggleSoundManager : Component
{
    public AudioSource? clic;
    public AudioManager? audioListener;
    public Toggle? toggle;

    public void GamePadMuteUnMuteSound()
    {
        clic?.Play();
        if (audioListener == null || toggle == null) return;
        toggle.SetIsOnWithoutNotify(!toggle.IsOn);
        audioListener.MuteUnmuteAudio(toggle.IsOn);
    }
}
