using System.Diagnostics;
using System.Text.Json;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race.Runner;

/// <summary>What one headless championship runs.</summary>
public sealed class ChampionshipRunOptions
{
    /// <summary>Championship number, 1 = the first of the catalogue.</summary>
    public int Championship = 1;
    public int Players = 1;
    public bool AiAll;
    public int Seed = 1;
    /// <summary>Simulated seconds after which one race is stopped, finished or not.</summary>
    public float MaxSeconds = 600;
    public int Fps = 50;
    /// <summary>Laps of every race; 0 races each track's own number.</summary>
    public int Laps;
    public string? Report;
}

/// <summary>
/// Races a whole championship with no window through the real scenes: the championship
/// manager loads each track in turn, the race runs with computer drivers, the points and
/// standings go through the manager, and the manager decides and stores the unlock. The
/// choices the menus stored (mode, players, cars) are put back afterwards.
/// </summary>
public static class ChampionshipRunner
{
    public static readonly JsonSerializerOptions ReportJson = RaceRunner.ReportJson;

    /// <summary>The whole-number race choices the run changes and puts back (the mode is the one text).</summary>
    static readonly IntSetting[] RaceChoiceInts =
    {
        SettingKeys.HowManyPlayers, SettingKeys.DifficultyChoise, SettingKeys.WeAreOnTrack,
        SettingKeys.CarLastSelection(0), SettingKeys.CarLastSelection(1), SettingKeys.CarLastSelection(2), SettingKeys.CarLastSelection(3),
    };

    /// <summary>
    /// Runs on a host whose engine the game is configured on (its stored settings may be the
    /// player's own). Throws ArgumentException for a championship outside the catalogue.
    /// </summary>
    public static ChampionshipReport Run(HeadlessHost host, ChampionshipRunOptions o)
    {
        var engine = host.Engine;
        var clock = Stopwatch.StartNew();
        var report = new ChampionshipReport { championship = o.Championship, seed = o.Seed, aiAll = o.AiAll, players = o.Players };
        using var errorSink = engine.Log.AddSink(entry => { if (entry.Level == LogLevel.Error && report.errors.Count < 20) report.errors.Add(entry.Text); });
        host.FrameTime = 1f / o.Fps;

        var settings = engine.Settings;
        // What the disk holds before the run: the state as read at start.
        string stateBefore = settings.Get(SettingKeys.ChampionshipState);
        string? keptMode = settings.HasKey(SettingKeys.WhichGameMode) ? settings.Get(SettingKeys.WhichGameMode) : null;
        var keptInts = RaceChoiceInts.Where(settings.HasKey).ToDictionary(k => k.Key, k => settings.Get(k));
        try
        {
            var manager = championshipM.Live(engine) ?? engine.CreateObject(SceneNames.ChampionshipManager).AddComponent<championshipM>();
            manager.EnsureLoaded();
            int index = o.Championship - 1;
            var champ = manager.champInventory!.At(index)
                ?? throw new ArgumentException($"There is no championship {o.Championship}; the catalogue has 1 to {manager.ChampionshipCount}");
            report.name = champ.championshipName;
            bool hasNext = index + 1 < manager.ChampionshipCount;
            bool nextBefore = hasNext && manager.IsUnlocked(index + 1);

            settings.Set(SettingKeys.WhichGameMode, GameModes.Championship);
            settings.Set(SettingKeys.HowManyPlayers, o.Players);
            int cars = Content.Cars.CarCatalog.All.Count;
            for (int slot = 0; slot < 4; slot++) settings.Set(SettingKeys.CarLastSelection(slot), slot % cars);

            manager.currentSelectedChampionship = index;
            manager.Vantor_Init_Championship();
            for (int t = 0; t < champ.TrackCount; t++)
            {
                // After the first, each track loads from the board's next-track button.
                if (t > 0) engine.Find(Finish.TimeResult.ChampionshipBoardName)?.GetComponent<Finish.TimeResult>()?.Vantor_LoadNextChampionshipTrack();
                report.tracks.Add(RaceTrack(host, manager, champ, t, o));
            }
            report.allFinished = report.tracks.All(t => t.allFinished);
            if (hasNext)
            {
                report.next = new NextChampionshipReport
                {
                    name = manager.champInventory.At(index + 1)!.championshipName,
                    unlockedBefore = nextBefore,
                    unlockedNow = !nextBefore && manager.IsUnlocked(index + 1),
                };
            }
            // What is on the disk: the new state once it is written, else what was there before the run.
            report.storeProblem = settings.SaveNow();
            report.storedState = report.storeProblem == null ? settings.Get(SettingKeys.ChampionshipState) : stateBefore;
            if (report.next != null)
            {
                var stored = ChampionshipState.Read(report.storedState, Array.Empty<bool>()).unlocked;
                report.next.stored = index + 1 < stored.Count && stored[index + 1];
            }
        }
        finally
        {
            if (keptMode != null) settings.Set(SettingKeys.WhichGameMode, keptMode);
            else settings.DeleteKey(SettingKeys.WhichGameMode);
            foreach (var key in RaceChoiceInts)
            {
                if (keptInts.TryGetValue(key.Key, out var value)) settings.Set(key, value);
                else settings.DeleteKey(key);
            }
        }
        report.wallClockSeconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    /// <summary>Waits for track <paramref name="t"/> to load, races it and hands its result to the manager.</summary>
    static ChampionshipTrackReport RaceTrack(HeadlessHost host, championshipM manager, _Championship champ, int t, ChampionshipRunOptions o)
    {
        var engine = host.Engine;
        var scene = champ.scenesName[t];
        var line = new ChampionshipTrackReport
        {
            track = scene,
            displayName = t < champ.TracksName.Count ? champ.TracksName[t] : scene,
            difficulty = t < champ.AI_Difficulty.Count ? champ.AI_Difficulty[t] : 0,
        };

        RaceWatch? watch = null;
        LapCounter? laps = null;
        Game_Manager? raceManager = null;
        void Prepare(Platform.Scenes.Scene s)
        {
            if (s.Name != scene) return;
            var race = new RaceRunnerOptions { Track = scene, Mode = GameModes.Championship, AiAll = o.AiAll, Seed = RaceWatch.SeedFor(o.Seed, 7, t), Laps = o.Laps };
            (raceManager, laps, watch) = RaceSession.PrepareScene(engine, race, keepTrackLaps: o.Laps == 0);
        }
        engine.Scenes.SceneLoaded += Prepare;
        try
        {
            if (!host.RunUntil(() => watch != null && !manager.Loading, 30))
                throw new InvalidOperationException($"Track \"{scene}\" did not load");
            host.RunUntil(() => watch!.AllFinished || (laps?.Timer ?? 0) >= o.MaxSeconds, o.MaxSeconds + 60);
            line.allFinished = watch!.AllFinished;
            line.raceSeconds = laps?.Timer ?? 0;
            // The results board comes up after the race end's delay; then press its next page, as a player would.
            host.RunUntil(() => raceManager?.ResultPageShown == Finish.RacePages.ChampionshipResults, 30);
        }
        finally { engine.Scenes.SceneLoaded -= Prepare; }

        var board = engine.Find(Finish.TimeResult.ChampionshipBoardName)?.GetComponent<Finish.TimeResult>()
            ?? throw new InvalidOperationException($"Track \"{scene}\" showed no championship results board");
        // The next page answers once the board's stamp has landed.
        if (!host.RunUntil(() => board.NextPageReady, 10))
            throw new InvalidOperationException($"Track \"{scene}\": the results board's stamp never landed");
        board.Vantor_NextTrackOrRestartChampionship();
        host.RunFrames(1);
        for (int p = 0; p < board.listCarPosition.Count; p++)
        {
            int car = board.listCarPosition[p];
            var controller = laps != null && car < laps.carController.Count ? laps.carController[car] : null;
            bool finished = controller is { raceIsFinished: true };
            line.results.Add(new ChampionshipRaceLine
            {
                position = p + 1, car = car, points = p < board.listPoints.Count ? board.listPoints[p] : 0,
                label = board.RaceLabel(controller, car), carName = controller?.Name ?? "",
                finished = finished, raceTime = finished ? laps!.carTime[car] : 0,
            });
        }
        var standings = ChampionshipScoring.Standings(manager.listScore);
        for (int p = 0; p < standings.Count; p++)
            line.standings.Add(new ChampionshipStandingLine
            {
                position = p + 1, car = standings[p].car, total = standings[p].total,
                label = board.StandingsLabel(standings[p].car, o.Players),
            });
        line.nextUnlocked = board.ChampionshipOutcome?.nextUnlocked ?? false;
        return line;
    }

    public static string ToJson(ChampionshipReport report) => JsonSerializer.Serialize(report, ReportJson);
}
