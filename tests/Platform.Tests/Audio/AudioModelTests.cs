/*
 * Checks how audio sources become voices on an output, with a headless output that records them
 * instead of making sound. Setup installs that output on a headless engine, and sources are then
 * added to objects and played. Played keeps one entry for each sound begun, with its values at
 * that moment, while Voices holds what is sounding or paused now. Time passes only when the host
 * runs frames or seconds, so clip ends are exact to reason about.
 */
using System.Numerics;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Platform.Tests.Audio;

public class AudioModelTests
{
    /// <summary>
    /// Installs the output before any source exists, so that every sound of the test lands in the
    /// returned recorder.
    /// </summary>
    static (HeadlessHost host, HeadlessAudioOutput output, AudioSystem audio) Setup()
    {
        var host = new HeadlessHost();
        var output = new HeadlessAudioOutput();
        var audio = AudioSystem.Install(host.Engine, output);
        return (host, output, audio);
    }

    static readonly AudioClip Half = new("Half", new float[11025]);   // 0.5 s at 22050 Hz

    [Fact]
    public void Play_records_clip_volume_pitch_and_loop_with_the_master_volume_applied()
    {
        var (host, output, audio) = Setup();
        audio.MasterVolume = 0.5f;
        var src = host.Engine.CreateObject("car").AddComponent(new AudioSource { Clip = Half, Volume = 0.8f, Pitch = 1.5f, Loop = true });
        src.Play();
        var played = Assert.Single(output.Played);
        Assert.Same(Half, played.Clip);
        // The source's 0.8 times the master's 0.5.
        Assert.Equal(0.4f, played.Volume, 4);
        Assert.Equal(1.5f, played.Pitch, 4);
        Assert.True(played.Loop);
        Assert.True(src.IsPlaying);
        audio.MasterVolume = 2f;                      // clamped
        // The master is held at 1, so the voice rises to the source's own 0.8. It is read from
        // Voices because the sound is already playing, and no frame runs in between: setting the
        // master reaches live voices at once.
        Assert.Equal(0.8f, output.Voices[played.Voice].Volume, 4);
    }

    [Fact]
    public void A_clip_ends_after_its_length_scaled_by_pitch_unless_it_loops()
    {
        var (host, output, _) = Setup();
        var once = host.Engine.CreateObject("a").AddComponent(new AudioSource { Clip = Half, Pitch = 2f });
        var loop = host.Engine.CreateObject("b").AddComponent(new AudioSource { Clip = Half, Loop = true });
        once.Play();
        loop.Play();
        // 0.2 s at double speed uses 0.4 s of the 0.5 s clip, so it is still playing.
        host.RunSeconds(0.2f);
        Assert.True(once.IsPlaying);
        host.RunSeconds(0.1f);                        // 0.3 s at double speed passes the 0.5 s clip
        Assert.False(once.IsPlaying);
        host.RunSeconds(2f);
        Assert.True(loop.IsPlaying);
        // A voice that reaches its end is removed, which leaves only the looping one.
        Assert.Single(output.Voices);
    }

    [Fact]
    public void Pause_keeps_the_place_and_mute_keeps_playing_silently()
    {
        var (host, output, _) = Setup();
        var src = host.Engine.CreateObject("a").AddComponent(new AudioSource { Clip = Half });
        src.Play();
        // Kept so that the same voice can be followed through pause and mute.
        int voice = output.Played[0].Voice;
        host.RunSeconds(0.3f);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.True(output.Voices[voice].Paused);
        host.RunSeconds(2f);                          // paused time does not count
        src.UnPause();
        Assert.True(src.IsPlaying);
        Assert.False(output.Voices[voice].Paused);
        src.Mute = true;
        // One frame is run so that the mute reaches the voice before its volume is read.
        host.RunFrames(1);
        Assert.Equal(0f, output.Voices[voice].Volume);
        Assert.True(src.IsPlaying);
        // With the 0.3 s played before the pause this makes over 0.6 s, past the end of the clip.
        // Had the pause lost the place, it would still be playing.
        host.RunSeconds(0.3f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_over_the_source_at_a_share_of_its_volume_and_stop_with_it()
    {
        var (host, output, _) = Setup();
        var src = host.Engine.CreateObject("a").AddComponent(new AudioSource { Clip = Half, Volume = 0.5f, Loop = true });
        src.Play();
        src.PlayOneShot(Half, 0.5f);
        // A missing clip is ignored, so the count below stays at two: the loop and one one-shot.
        src.PlayOneShot(null);
        Assert.Equal(2, output.Played.Count);
        // The source's volume of 0.5 times the one-shot's share of 0.5.
        Assert.Equal(0.25f, output.Played[1].Volume, 4);
        // The source's Loop does not carry over to a one-shot, which would otherwise repeat until
        // stopped.
        Assert.False(output.Played[1].Loop);
        Assert.Equal(2, output.Voices.Count);
        src.Stop();
        Assert.Empty(output.Voices);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Spatial_sources_fade_with_distance_and_pan_toward_their_side_of_the_listener()
    {
        var (host, output, _) = Setup();
        // The distances below are measured from this listener at the origin, so the sources at x
        // 10 and -10 are both 10 away.
        host.Engine.CreateObject("ears").AddComponent<AudioListener>();
        var right = host.Engine.CreateObject("right", new Vector3(10, 0, 0))
            .AddComponent(new AudioSource { Clip = Half, SpatialBlend = 1, MinDistance = 5, Loop = true });
        var half = host.Engine.CreateObject("half", new Vector3(-10, 0, 0))
            .AddComponent(new AudioSource { Clip = Half, SpatialBlend = 0.5f, MinDistance = 5, Loop = true });
        var far = host.Engine.CreateObject("far", new Vector3(0, 0, 900))
            .AddComponent(new AudioSource { Clip = Half, SpatialBlend = 1, Loop = true });
        // The order of these calls decides which index each source has in Played.
        right.Play(); half.Play(); far.Play();
        var p = output.Played;
        Assert.Equal(0.5f, p[0].Volume, 3);           // 5 / 10
        Assert.Equal(1f, p[0].Pan, 3);
        Assert.Equal(0.75f, p[1].Volume, 3);          // halfway between 1 and 0.5
        // Fully to the left would be -1; a spatial blend of 0.5 halves it.
        Assert.Equal(-0.5f, p[1].Pan, 3);
        Assert.Equal(0f, p[2].Volume, 3);             // beyond the maximum distance
    }

    [Fact]
    public void Pausing_all_sounds_spares_sources_that_ignore_pause_and_disabling_a_source_stops_it()
    {
        var (host, output, audio) = Setup();
        var game = host.Engine.CreateObject("a").AddComponent(new AudioSource { Clip = Half, Loop = true });
        var menu = host.Engine.CreateObject("b").AddComponent(new AudioSource { Clip = Half, Loop = true, IgnorePause = true });
        game.Play(); menu.Play();
        // Pausing the system holds a voice without ending it, so the same voice can resume when
        // the flag is cleared.
        audio.Paused = true;
        Assert.True(output.Voices[output.Played[0].Voice].Paused);
        Assert.False(output.Voices[output.Played[1].Voice].Paused);
        audio.Paused = false;
        Assert.False(output.Voices[output.Played[0].Voice].Paused);
        game.GameObject.SetActive(false);
        // Deactivating the object ends its voice rather than pausing it; the one left is the
        // menu's.
        Assert.Single(output.Voices);
    }

    [Fact]
    public void Play_on_start_plays_when_the_scene_starts_and_without_a_device_nothing_breaks()
    {
        var host = new HeadlessHost();
        // No output is installed here, so the type check below shows that the engine falls back to
        // the headless one by itself. Play is never called: the first frame starts the source.
        var src = host.Engine.CreateObject("a").AddComponent(new AudioSource { Clip = Half, PlayOnStart = true });
        host.RunFrames(1);
        var output = Assert.IsType<HeadlessAudioOutput>(AudioSystem.Of(host.Engine).Output);
        Assert.Single(output.Played);
        Assert.True(src.IsPlaying);
        var empty = host.Engine.CreateObject("b").AddComponent(new AudioSource());
        // Without a clip there is nothing to sound, so Play must leave the source stopped and not
        // throw.
        empty.Play();
        Assert.False(empty.IsPlaying);
    }
}
