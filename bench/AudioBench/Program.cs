using System.Globalization;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Diagnostics;

// The sound's cost per frame with eight cars all firing: an 8-car race on Track_01 with the computer
// driving every car and every weapon (machine guns, lasers and rocket launchers in turn) firing as fast
// as it reloads, mixed at 44.1 kHz stereo into nowhere, at 60 frames a second. It reports the audio
// system's time per frame (every voice worked out and ranked, then the mixer and its limiter), the
// voices playing, and the peak level. The goal is under 1 ms a frame.
//   dotnet run -c Release --project bench/AudioBench [-- frames]
int frames = args.Length > 0 && int.TryParse(args[0], out var f) && f >= 100 ? f : 1800;
string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
var log = new Log { MinimumLevel = LogLevel.Error };

for (int round = 0; round < 2; round++)   // the first round warms the code up and makes the clips
{
    float peak = 0;
    var output = new MixerAudioOutput(block => { foreach (var s in block) peak = MathF.Max(peak, MathF.Abs(s)); });
    var session = new RaceSession(new RaceRunnerOptions { Cars = 8, Laps = 3, AiAll = true, Fps = 60, MaxSeconds = 600 }, log, output);
    session.RunFrames(1);
    var drill = FiringDrill.Start(session.Engine);
    var audio = AudioSystem.Of(session.Engine);
    session.RunFrames(240);                   // past the start, every gun going
    var costs = new List<double>(frames);
    int voices = 0;
    int collections = GC.CollectionCount(0);
    for (int i = 0; i < frames; i++)
    {
        session.RunFrames(1);
        costs.Add(audio.LastFrameMilliseconds);
        voices = Math.Max(voices, audio.VoiceCount);
    }
    collections = GC.CollectionCount(0) - collections;
    int shots = session.Engine.FindComponents<PocketDerby.Game.Combat.CombatStats>().Sum(s => s.shots);
    session.Close();
    if (round == 0) continue;
    costs.Sort();
    Console.WriteLine(F($"Audio, 8 cars all firing, {frames} frames at 60 fps: mean {costs.Average():0.000} ms, median {costs[costs.Count / 2]:0.000} ms, 99th percentile {costs[(int)(costs.Count * 0.99)]:0.000} ms, worst {costs[^1]:0.000} ms a frame (goal under 1 ms)"));
    Console.WriteLine(F($"  {costs.Count(c => c >= 1.0)} of {frames} frames at 1 ms or more; {collections} garbage collections meanwhile; up to {voices} voices, {shots} shots, peak {peak:0.000} (ceiling {AudioMixer.Ceiling})"));
}
return 0;
