/*
 * Checks the composed themes as raw samples and through the mixer, then the way a race switches
 * them. The first test renders a theme, plays it across its loop point and compares it with
 * shifted copies of itself. The race test drives player 1 through a two-lap race with
 * SoundTestRace, then measures the recording against the times it noted on the way. The last test
 * checks the choice of theme for a track and that the themes differ.
 */
using System.Diagnostics;
using PocketDerby.Game.Ambience.Music;
using PocketDerby.Game.Car;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Hosting;
using Xunit.Abstractions;

namespace PocketDerby.Game.Tests.Ambience;

/// <summary>The music composed in code, heard through the mixer, and how races play it.</summary>
public class MusicTests(ITestOutputHelper output)
{
    public static TheoryData<string> Themes() => new(MusicTheme.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Themes))]
    public void Each_theme_plays_over_a_minute_before_it_repeats_and_loops_round_without_a_gap(string name)
    {
        var theme = MusicTheme.All.Single(t => t.Name == name);
        var clock = Stopwatch.StartNew();
        var samples = MusicComposer.Render(theme);
        clock.Stop();
        // The length is samples divided by the rate, one value per moment, whereas the mixer's
        // buffers below hold two floats per moment.
        float seconds = samples.Length / (float)SoundSynth.DefaultSampleRate;
        output.WriteLine($"{name}: {seconds:0.0} s, {theme.Bars} bars at {theme.Bpm} bpm, made in {clock.ElapsedMilliseconds} ms");
        Assert.True(seconds >= 60f);

        // Heard through the mixer across the loop point: never a quarter second without music.
        var mixer = new AudioMixer(SoundSynth.DefaultSampleRate);
        var clip = new AudioClip(name, samples);
        var audio = new RenderedAudio(mixer.SampleRate);
        var block = new float[2 * 1024];
        mixer.Start(1, clip, loop: true, new VoiceMix(1f, 1f, 0f));
        // Two floats per moment for everything but the last 10 s, so a 70 s piece skips 60 s. The
        // size cannot go negative because the piece has just been shown to last at least 60 s.
        var skip = new float[2 * (samples.Length - 10 * mixer.SampleRate)];
        mixer.Render(skip);                                  // to ten seconds before the end
        // About 20 s in blocks of 1024 moments, 10 s either side of the loop point. The division
        // drops a last partial block. The skipped part is not appended, so the quietest level
        // concerns the loop alone.
        for (int i = 0; i < 20 * mixer.SampleRate / 1024; i++) { mixer.Render(block); audio.Append(block); }
        float quietest = audio.Levels(0.25).Min();
        output.WriteLine($"quietest quarter second round the loop: {quietest:0.000} RMS");
        Assert.True(quietest > 0.01f);

        // The piece does not come round again within a minute: shifted by any whole number of bars
        // under a minute, it differs from itself.
        int bar = (int)(MusicTheme.BeatsPerBar * theme.SecondsPerBeat * SoundSynth.DefaultSampleRate);
        // The yardstick for the differences below. A perfect repeat differs by 0 and an unrelated
        // passage by about twice the energy, so passing 0.2 means the shifted piece matches itself
        // by less than 90 %.
        double energy = samples.Sum(v => (double)v * v);
        for (int lag = bar; lag < 60 * SoundSynth.DefaultSampleRate; lag += bar)
        {
            double diff = 0;
            // The index wraps round the end, so the piece is compared as the loop it is played as.
            for (int i = 0; i < samples.Length; i++) { double d = samples[i] - samples[(i + lag) % samples.Length]; diff += d * d; }
            Assert.True(diff > 0.2 * energy, $"{name}: the piece repeats after {lag / (float)SoundSynth.DefaultSampleRate:0.0} s");
        }
    }

    [Fact]
    public void A_race_plays_its_theme_from_the_green_light_without_a_break_lifts_it_on_the_final_lap_and_stings_at_the_finish()
    {
        var race = new SoundTestRace(track: "Track_01");
        var music = race.Host.Engine.FindComponent<RaceMusic>()!;
        Assert.Equal(MusicTheme.Meadow, music.theme);
        // Engines and beeps are silenced, so a gap in the music cannot be hidden by other sounds
        // when the levels are checked at the end.
        race.Solo(s => s == music.music || s == music.sting);
        var laps = race.Host.Engine.Find(PocketDerby.Game.Race.SceneNames.StartLine)!.GetComponent<PocketDerby.Game.Race.LapCounter>()!;
        // Set before the green light, so that the race has a first lap to drive before the final
        // one.
        laps.lapNumber = 2;
        race.WaitForGo();
        double go = race.Now;
        race.Host.RunFrames(1);
        Assert.True(music.Started);
        Assert.False(music.FinalLap);
        float lapLength = race.Layout.SampleCount * race.Layout.Step;
        double finalLapAt = 0;
        // The callback runs after every frame; the test against 0 keeps the first moment of the
        // final lap and ignores later frames.
        race.Drive(100f, () => { if (music.FinalLap && finalLapAt == 0) finalLapAt = race.Now; });
        Assert.True(race.Car.raceIsFinished, $"player 1 did not finish two laps ({race.Driver.Progress:0} of {2 * lapLength:0})");
        Assert.True(music.Finished);
        output.WriteLine($"green light at {go:0.0} s, final lap from {finalLapAt:0.0} s, race over by {race.Now:0.0} s");
        // This also fails if the final lap was never noticed, because finalLapAt would still be 0.
        Assert.True(finalLapAt > go + 10);
        Assert.Equal(RaceMusic.FinalLapPitch, music.music!.Pitch);

        // Music all the way from a second after the green light to the end: never a quarter second without it.
        var levels = race.Audio.Levels(0.25).Skip((int)((go + 1) / 0.25)).ToList();
        // The skip counts quarter seconds: a green light at 4 s skips (4 + 1) / 0.25 = 20 levels,
        // leaving the countdown and the music's first second out.
        Assert.True(levels.Min() > 0.01f, $"quietest quarter second {levels.Min():0.000}");
    }

    [Fact]
    public void Every_track_theme_has_its_own_piece_and_the_menu_its_own()
    {
        Assert.Equal(MusicTheme.Meadow, MusicTheme.ForTrack("meadow"));
        Assert.Equal(MusicTheme.Desert, MusicTheme.ForTrack("desert"));
        Assert.Equal(MusicTheme.Snow, MusicTheme.ForTrack("snow"));
        Assert.Equal(MusicTheme.Night, MusicTheme.ForTrack("night"));
        // Two themes may share a tempo, root or seed, but not all three together.
        Assert.Equal(MusicTheme.All.Count, MusicTheme.All.Select(t => (t.Bpm, t.RootMidi, t.Seed)).Distinct().Count());
    }
}
