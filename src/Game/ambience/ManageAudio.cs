/*
 * Fades one audio source between silence and a reference volume, and plays sounds picked by list
 * index. The fades run as routines that step the volume once per resume, and starting either one
 * first stops this component's running routines, so two fades never pull on the volume together.
 * Without a source, fades end at once.
 */
using System.Collections;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Ambience;

/// <summary>Fades its object's music in and out, and plays one-shot menu sounds by number.</summary>
public sealed class ManageAudio : Component
{
    public AudioSource? _audio;
    public float AudioRefVolume;
    public List<AudioClip?> list_Sounds = new();
    public List<AudioSource?> list_SoundSource = new();

    protected override void OnStart()
    {
        _audio = GetComponent<AudioSource>();
        // Becomes the fade-in target, so it must be read before anything lowers the source's
        // volume.
        if (_audio != null) AudioRefVolume = _audio.Volume;
    }

    public void audioFadeIn()
    {
        StopAllRoutines();
        StartRoutine(nameof(FadeIn), FadeIn());
    }

    public void audioFadeOut()
    {
        StopAllRoutines();
        StartRoutine(nameof(FadeOut), FadeOut());
    }

    IEnumerator FadeIn()
    {
        if (_audio == null) yield break;
        if (!_audio.IsPlaying) _audio.Play();
        float t = 0;
        while (_audio.Volume < AudioRefVolume - 0.05f)
        {
            t += Engine.Time.DeltaTime * 0.1f;
            // Eases toward 1, not the target; with a target of 0.8 the loop ends at 0.75 or above,
            // then the volume snaps to 0.8.
            _audio.Volume += (1 - _audio.Volume) * t;
            yield return null;
        }
        _audio.Volume = AudioRefVolume;
    }

    IEnumerator FadeOut()
    {
        if (_audio == null) yield break;
        float t = 0;
        while (_audio.Volume > 0.05f)
        {
            t += Engine.Time.DeltaTime * 0.01f;
            // Shrinking by a factor only approaches zero, hence the 0.05 cut-off.
            _audio.Volume *= 1 - t;
            yield return null;
        }
        _audio.Volume = 0;
        _audio.Stop();
    }

    public void PlayASound(int value)
    {
        if (value < 0 || value >= list_Sounds.Count || list_Sounds[value] is not { } clip) return;
        _audio?.PlayOneShot(clip, 1f);
    }

    public void PlayASoundFromSoundSource(int value)
    {
        if (value < 0 || value >= list_SoundSource.Count) return;
        list_SoundSource[value]?.Play();
    }
}
