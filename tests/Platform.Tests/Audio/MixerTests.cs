/*
 * Measures the sound a mixer renders and the voice settings an audio system hands to its output.
 * The first tests start voices on an AudioMixer, pull stereo blocks out of it through Render and
 * measure the collected samples. The later ones install an AudioSystem on a headless engine, run
 * frames, and read back either a WAV file or the volume, pan and pitch of the output's voices. A
 * mixer carries its voices and their positions from one Render call to the next, so the order of
 * Start, Update, SetPaused and Render within a test is part of what it checks.
 */
using System.Numerics;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Platform.Tests.Audio;

/// <summary>The software mixer, measured on what it renders.</summary>
public class MixerTests
{
    const int Rate = 22050;

    /// <summary>
    /// The default amplitude of 0.8 is what the expected levels below rest on: at volume 0.5 a sine
    /// peaks at 0.8 * 0.5 = 0.4 and has an RMS of 0.4 * 0.7071 = 0.283. Changing it shifts those
    /// ranges.
    /// </summary>
    static AudioClip Sine(float hz, float seconds = 1f, float amplitude = 0.8f) =>
        new($"Sine{hz}", SoundSynth.Tone(Waveform.Sine, hz, hz, seconds, amplitude));

    static RenderedAudio Render(AudioMixer mixer, double seconds)
    {
        var audio = new RenderedAudio(mixer.SampleRate);
        // Left and right samples alternate, so 512 floats are 256 frames. The loop rounds up to
        // whole blocks: 0.5 s at 22050 Hz is 43.07 blocks, so 44 are rendered, and the result can
        // run slightly longer than asked.
        var block = new float[512];
        for (int i = 0; i < seconds * mixer.SampleRate / 256; i++)
        {
            mixer.Render(block);
            audio.Append(block);
        }
        return audio;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_voice_sounds_at_its_clip_frequency_times_its_pitch(float pitch)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, Sine(200), loop: true, new VoiceMix(0.5f, pitch, 0f));
        var audio = Render(mixer, 0.5);
        // The window starts at 0.1 s and lasts 0.3 s, which keeps the start of the voice out of
        // the measurement. For pitch 2 the accepted range is 400 Hz give or take 3%.
        Assert.InRange(audio.Pitch(0.1, 0.3, 50, 1000), 200 * pitch * 0.97f, 200 * pitch * 1.03f);
        Assert.InRange(audio.Rms(0.1, 0.3), 0.8f * 0.5f * 0.7071f * 0.95f, 0.8f * 0.5f * 0.7071f * 1.05f);
    }

    [Fact]
    public void Pan_silences_the_far_side_and_the_middle_keeps_both()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, Sine(300), true, new VoiceMix(0.5f, 1f, -1f));
        var left = Render(mixer, 0.2);
        // Odd indices are the right channel. With the pan at -1 it must be exactly zero, not
        // merely faint, while the peak check proves that the left side did sound.
        Assert.True(Enumerable.Range(0, left.Frames).All(i => left.Samples[2 * i + 1] == 0f));
        Assert.True(left.Peak() > 0.3f);
        mixer.Update(1, new VoiceMix(0.5f, 1f, 0f));
        var both = Render(mixer, 0.2);
        // The pan may still be moving in the first blocks after the update, so the two sides are
        // compared in the last frame, where they must match exactly.
        int f = both.Frames - 1;
        Assert.Equal(both.Samples[2 * f], both.Samples[2 * f + 1]);
    }

    [Fact]
    public void A_one_shot_ends_by_itself_and_a_paused_voice_is_silent_and_resumes_where_it_was()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(1, Sine(440, 0.1f), false, new VoiceMix(1f, 1f, 0f));
        // Twice the clip's length is rendered, so the voice has run out and must have left the
        // mixer without a stop call.
        Render(mixer, 0.2);
        Assert.Equal(0, mixer.VoiceCount);

        mixer.Start(2, Sine(440, 0.3f), false, new VoiceMix(1f, 1f, 0f));
        Render(mixer, 0.1);
        mixer.SetPaused(2, true);
        // The pause lasts longer than the whole 0.3 s clip. If a paused voice kept advancing, it
        // would be over by now and nothing would sound after the resume.
        Assert.Equal(0f, Render(mixer, 1.0).Peak());
        mixer.SetPaused(2, false);
        var rest = Render(mixer, 0.4);
        // 0.2 s of the clip was left: it sounds that long, then ends.
        Assert.True(rest.Rms(0.05, 0.1) > 0.3f);
        // This window covers 0.25 to 0.35 s, past the roughly 0.2 s that remained, so it must hold
        // exact silence.
        Assert.Equal(0f, rest.Rms(0.25, 0.1));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void The_limiter_keeps_many_loud_voices_under_full_scale_and_lets_a_quiet_mix_through_untouched()
    {
        var mixer = new AudioMixer(Rate);
        // The pans cycle through -0.8, 0 and 0.8, which loads both sides and the middle. Twelve
        // sines of amplitude 0.8 could add up to 9.6 before panning, far over full scale, so the
        // limiter has to cut the gain below one half.
        for (int i = 0; i < 12; i++) mixer.Start(i, Sine(100 + 37 * i), true, new VoiceMix(1f, 1f, (i % 3 - 1) * 0.8f));
        var loud = Render(mixer, 1.0);
        Assert.True(loud.Peak() <= AudioMixer.Ceiling + 1e-6f, $"peak {loud.Peak()}");
        Assert.True(mixer.LowestLimiterGain < 0.5f);

        var quiet = new AudioMixer(Rate);
        quiet.Start(1, Sine(220), true, new VoiceMix(0.5f, 1f, 0f));
        var q = Render(quiet, 0.5);
        // A gain of exactly 1 means that the limiter never stepped in. The peak then has to be the
        // plain product 0.8 * 0.5 = 0.4.
        Assert.Equal(1f, quiet.LowestLimiterGain);
        Assert.InRange(q.Peak(), 0.39f, 0.41f);
    }

    [Fact]
    public void A_lower_tone_muffles_the_same_sound()
    {
        var noise = new AudioClip("Noise", SoundSynth.Noise(1f, 0.8f));
        // Every tone setting gets a fresh mixer and the same noise clip at the same volume, so the
        // tone is the one thing that can change the brightness. Each step down from 1 to 0.5 to 0
        // must lower it by more than a third.
        float Bright(float tone)
        {
            var mixer = new AudioMixer(Rate);
            mixer.Start(1, noise, true, new VoiceMix(0.5f, 1f, 0f, tone));
            return Render(mixer, 0.5).Brightness(0.1, 0.3);
        }
        float open = Bright(1f), half = Bright(0.5f), shut = Bright(0f);
        Assert.True(open > half * 1.5f && half > shut * 1.5f, $"{open} {half} {shut}");
    }

    [Fact]
    public void A_volume_change_glides_instead_of_jumping()
    {
        var mixer = new AudioMixer(Rate);
        // With a constant level of 1 as the clip, the output traces the gain itself, and any
        // difference between neighbouring frames comes from the volume change.
        var dc = new AudioClip("Level", Enumerable.Repeat(1f, Rate).ToArray());
        mixer.Start(1, dc, true, new VoiceMix(0f, 1f, 0f));
        Render(mixer, 0.05);
        mixer.Update(1, new VoiceMix(0.8f, 1f, 0f));
        var block = new float[2 * 256];
        mixer.Render(block);
        float largestStep = 0;
        // Steps of two floats stay on the left channel. An even glide from 0 to 0.8 over 256
        // frames moves about 0.003 a frame, well under the 0.01 limit, whereas a jump would show
        // up as one step of 0.8. The glide must also have arrived by the end of this block.
        for (int i = 1; i < 256; i++) largestStep = MathF.Max(largestStep, MathF.Abs(block[2 * i] - block[2 * i - 2]));
        Assert.True(largestStep < 0.01f, $"step {largestStep}");
        Assert.InRange(block[2 * 255], 0.79f, 0.81f);
    }

    [Fact]
    public void Closing_the_tone_of_a_sounding_voice_does_not_click()
    {
        var mixer = new AudioMixer(Rate);
        // Muffling removes fast changes, and a constant level has none, so the output should stay
        // near 0.8 whatever the tone. A dip in the first sample after the update would be the
        // click.
        var dc = new AudioClip("Level", Enumerable.Repeat(0.8f, Rate).ToArray());
        mixer.Start(1, dc, true, new VoiceMix(1f, 1f, 0f, 1f));
        Render(mixer, 0.1);
        mixer.Update(1, new VoiceMix(1f, 1f, 0f, 0.6f));
        var block = new float[2 * 64];
        mixer.Render(block);
        Assert.InRange(block[0], 0.79f, 0.81f);   // carries on from where the open tone was
    }

    [Fact]
    public void The_wav_file_holds_what_the_engine_played_for_the_frames_it_ran()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "run.wav");
        var host = new HeadlessHost();
        AudioSystem.Install(host.Engine, MixerAudioOutput.ToWavFile(path, Rate));
        var src = host.Engine.CreateObject("tone").AddComponent(new AudioSource { Clip = Sine(250), Loop = true, Volume = 0.5f });
        src.Play();
        // The 60 frames with sound and 30 without make 1.5 s at 60 frames a second. The tone is
        // therefore measured between 0.2 and 0.7 s, and the silence between 1.1 and 1.4 s, clear
        // of the stop at 1 s.
        host.RunFrames(60);
        src.Stop();
        host.RunFrames(30);
        host.Engine.Shutdown();

        var wav = RenderedAudio.ReadWav(path);
        Assert.Equal(Rate, wav.SampleRate);
        Assert.InRange(wav.Seconds, 1.49, 1.51);
        Assert.InRange(wav.Pitch(0.2, 0.5), 245, 255);
        Assert.InRange(wav.Rms(0.2, 0.5), 0.26f, 0.30f);
        Assert.Equal(0f, wav.Rms(1.1, 0.3));
    }

    [Fact]
    public void Two_listeners_hear_a_sound_as_loud_as_the_nearer_one_does_and_pan_it_half_as_far()
    {
        var host = new HeadlessHost();
        var output = new HeadlessAudioOutput();
        AudioSystem.Install(host.Engine, output);
        host.Engine.CreateObject("ears1", new Vector3(0, 0, 0)).AddComponent<AudioListener>();
        host.Engine.CreateObject("ears2", new Vector3(100, 0, 0)).AddComponent<AudioListener>();
        var src = host.Engine.CreateObject("car", new Vector3(104, 0, 0)).AddComponent(new AudioSource
        {
            Clip = Sine(200), Loop = true, SpatialBlend = 1f, MinDistance = 2f, MaxDistance = 50f,
        });
        src.Play();
        host.RunFrames(1);
        var v = Assert.Single(output.Voices.Values);
        Assert.Equal(0.5f, v.Volume, 3);     // 2 / 4 m from the second listener; the first is past the max distance
        // The sign is left out of the check: what counts is that a sound off to one side of the
        // nearer listener is panned by 0.5 instead of fully.
        Assert.Equal(0.5f, MathF.Abs(v.Pan), 3);
    }

    [Fact]
    public void The_music_and_effects_volumes_scale_their_own_sources_under_the_master_volume()
    {
        var host = new HeadlessHost();
        var output = new HeadlessAudioOutput();
        var audio = AudioSystem.Install(host.Engine, output);
        var fx = host.Engine.CreateObject("fx").AddComponent(new AudioSource { Clip = Sine(300), Loop = true, Volume = 0.5f });
        var tune = host.Engine.CreateObject("tune").AddComponent(new AudioSource { Clip = Sine(200), Loop = true, Volume = 0.5f, Bus = AudioBus.Music });
        fx.Play();
        tune.Play();
        audio.MasterVolume = 0.8f;
        audio.SetBusVolume(AudioBus.Music, 0.25f);
        audio.SetBusVolume(AudioBus.Effects, float.NaN);    // ignored
        host.RunFrames(1);
        // Volumes multiply. The effects source gives 0.5 * 0.8 = 0.4, which also shows that the
        // NaN left its bus at 1, and the music source gives 0.5 * 0.25 * 0.8 = 0.1. Played lists
        // the voices in the order of the Play calls above.
        Assert.Equal(0.4f, output.Voices[output.Played[0].Voice].Volume, 4);
        Assert.Equal(0.1f, output.Voices[output.Played[1].Voice].Volume, 4);
    }

    [Theory]
    [InlineData(10f, 1f, 1.2f, 1.26f)]      // coming closer: higher (50 / (50 - 10) = 1.25)
    [InlineData(-10f, 1f, 0.8f, 0.85f)]     // going away: lower (50 / 60 = 0.83)
    [InlineData(10f, 0f, 1f, 1f)]           // no doppler asked for: the pitch as set
    public void A_source_coming_closer_sounds_higher_and_one_going_away_lower(float closing, float doppler, float low, float high)
    {
        var host = new HeadlessHost();
        var output = new HeadlessAudioOutput();
        AudioSystem.Install(host.Engine, output);
        host.Engine.CreateObject("ears", Vector3.Zero).AddComponent<AudioListener>();
        var car = host.Engine.CreateObject("car", new Vector3(0, 0, 30));
        var src = car.AddComponent(new AudioSource { Clip = Sine(200), Loop = true, SpatialBlend = 1f, Doppler = doppler, MinDistance = 1f, MaxDistance = 100f });
        src.Play();
        // Moving closing / 60 per frame for 60 frames makes a steady speed of closing units a
        // second. The car ends 20 or 40 units away, so it neither reaches the listener nor leaves
        // the maximum distance.
        for (int i = 0; i < 60; i++)
        {
            car.Transform.Position -= new Vector3(0, 0, closing / 60f);
            host.RunFrames(1);
        }
        Assert.InRange(Assert.Single(output.Voices.Values).Pitch, low, high);
    }
}
