using PocketDerby.Game;
using PocketDerby.Game.Content;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Editor;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Desktop;

/// <summary>
/// Which scene the app opens first. With no switch: the start-up page, then the menus. --track NAME
/// (with --players, --split, --mode, --laps, --demo) races at once, and --scene NAME opens any scene.
/// A race chosen here is kept in memory on top of the stored settings: the choices the menus stored
/// stay as they were.
/// </summary>
public static class QuickStart
{
    public const string DefaultTrack = "Track_01";

    /// <summary>
    /// On an engine the game is configured on (<see cref="DesktopServices"/>): adds the test scenes,
    /// sets up a quick-start race when asked and returns the scene to open first; null (with the names
    /// there are said on the log) when --track or --scene names nothing the game has.
    /// </summary>
    public static string? Prepare(Engine engine, CommandLine options, Log log)
    {
        if (!engine.Scenes.Exists(TestScene.Name)) TestScene.Register(engine);
        if (!engine.Scenes.Exists(UiGallery.SceneName)) UiGallery.Register(engine);
        if (!engine.Scenes.Exists(ControlsScene.SceneName)) ControlsScene.Register(engine);

        if (options.Get("replay") is { } file) return PrepareReplay(engine, file, log);
        var track = options.Get("track");
        if (track != null && TrackCatalog.Get(track) == null)
        {
            // The player's own tracks, by name or title, or a track file.
            var mine = UserTracks.Of(engine);
            var found = UserTracks.LooksLikeFile(track) ? mine.AddFile(track) : mine.Find(track);
            if (found?.State == UserTrackState.Ready) track = found.Name;
            else
            {
                var why = found == null ? "is not a track" : $"cannot be raced ({found.Problem})";
                log.Error($"--track: \"{track}\" {why}. Tracks: {string.Join(", ", TrackCatalog.All.Keys.Concat(mine.All.Where(t => t.State == UserTrackState.Ready).Select(t => t.Name)))}");
                return null;
            }
        }
        // --players, --split, --mode, --laps or --demo alone still mean a race, on the first track.
        bool raceSwitches = options.Get("players") != null || options.Get("split") != null || options.Get("demo") != null
            || options.Get("mode") != null || options.Get("laps") != null;
        var scene = options.Scene ?? track ?? (raceSwitches ? DefaultTrack : GameSetup.BootScene);
        // "--scene Boot --demo --laps 1": the menus as they are, and every race they start short and self-driving
        // (end-to-end runs through several races, screenshots of the result pages).
        // --split there overrides the options page's split for the races the menus start.
        if (scene is GameSetup.BootScene or GameSetup.MenuScene)
            ApplyToRaces(engine, vertical: options.Get("split") is { } split ? split == "vertical" : null, options.Get("demo") != null, options.Int("laps", 0));
        if (!engine.Scenes.Exists(scene))
        {
            log.Error($"--scene: there is no scene \"{scene}\". Scenes: {string.Join(", ", engine.Scenes.BuildList.Select(e => e.Name))}");
            return null;
        }
        if (UserTracks.AnyTrack(engine, scene) != null) OverrideRace(engine, options, log);
        else if (Game.Content.Combat.CombatLevelCatalog.Get(scene) != null) PrepareFight(engine, options);
        if (options.Get("menu-page") is { } page) OpenMenuPage(engine, page, log);
        return scene;
    }

    /// <summary>
    /// A combat level opened by name: --demo hands player 1's car to a computer driver once the
    /// fight is set up (it still counts as the player's: its death ends the level), and --seed
    /// seeds every random draw of each level opened from here, so a window run can be repeated.
    /// </summary>
    static void PrepareFight(Engine engine, CommandLine options)
    {
        bool demo = options.Get("demo") != null;
        // Taken when each fight's scene is made, so the seed its replay records is the one it used.
        if (options.Has("seed")) engine.SetService(new FightSeed(options.Int("seed", 0)));
        engine.Scenes.SceneLoaded += scene =>
        {
            var manager = engine.Find(SceneNames.GameManager);
            if (manager == null || Game.Content.Combat.CombatLevelCatalog.Get(scene.Name) == null) return;
            if (demo && manager.GetComponent<DemoDriver>() == null) manager.AddComponent<DemoDriver>();
        };
    }

    /// <summary>
    /// --replay FILE in the window: the recorded race on its track, with its set-up, seed and the
    /// players' recorded controls driving their cars. Null (said) when the file cannot be used.
    /// </summary>
    static string? PrepareReplay(Engine engine, string file, Log log)
    {
        var replay = ReplayCommand.Load(file);
        if (replay == null)
        {
            log.Error($"--replay: {file} cannot be played");
            return null;
        }
        var watch = new Game.Race.Replay.ReplayWatch { Replay = replay, Back = Game.Race.Replay.WatchReturn.Hub };
        if (Game.Race.Replay.ReplayWatch.WhyNot(engine, replay) is { } why)
        {
            log.Error($"--replay: {file}: {why}");
            return null;
        }
        RaceChoices.Hand(engine, watch.Session());
        log.Info($"Playing the replay {file}: {replay.Mode} on {replay.Track}, {replay.Cars} cars, seed {replay.Seed}, {replay.Ticks} ticks");
        return replay.Track;
    }

    /// <summary>--menu-page N: the menu opens on page N (screenshots and checks of one page).</summary>
    static void OpenMenuPage(Engine engine, string page, Log log)
    {
        if (!int.TryParse(page, out int number) || number < 0 || number >= Game.Frontend.MenuPages.Count)
        {
            log.Error($"--menu-page takes a page number 0 to {Game.Frontend.MenuPages.Count - 1}, not \"{page}\"");
            return;
        }
        engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == GameSetup.MenuScene) engine.CreateObject("MenuPageOpener").AddComponent<Game.Content.Menu.MenuPageOpener>(o => o.page = number);
        };
    }

    static void OverrideRace(Engine engine, CommandLine options, Log log)
    {
        int players = 1;
        var p = options.Get("players");
        if (p != null && !(int.TryParse(p, out players) && players is >= 1 and <= 4))
        {
            log.Error($"--players takes 1 to 4, not \"{p}\"; racing with one player");
            players = 1;
        }
        bool vertical = true;
        var split = options.Get("split");
        if (split != null)
        {
            if (split is "vertical" or "horizontal") vertical = split == "vertical";
            else log.Error($"--split takes vertical or horizontal, not \"{split}\"; splitting side by side");
        }

        var s = engine.Settings as OverriddenSettings ?? new OverriddenSettings(engine.Settings);
        engine.Settings = s;
        s.Override(SettingKeys.WhichGameMode, options.Get("mode") ?? GameModes.Arcade);
        s.Override(SettingKeys.HowManyPlayers, players);
        s.Override(SettingKeys.CarLastSelection(0), 0);
        // The other slots get the other cars of the catalogue, so the grid shows four different cars.
        int cars = Game.Content.Cars.CarCatalog.All.Count;
        for (int slot = 1; slot < 4; slot++) s.Override(SettingKeys.CarLastSelection(slot), slot % cars);

        ApplyToRaces(engine, vertical, options.Get("demo") != null, options.Int("laps", 0));
    }

    /// <summary>
    /// The split direction, laps and demo driver of every race scene loaded from now on: set once
    /// the scene is built, before the race set-up runs at scene start. Null keeps the race's split.
    /// </summary>
    static void ApplyToRaces(Engine engine, bool? vertical, bool demo, int laps)
    {
        if (vertical == null && !demo && laps <= 0) return;
        engine.Scenes.SceneLoaded += _ =>
        {
            if (Game_Manager.For(engine) is not { } manager) return;
            if (vertical is { } v) manager.splitScreenVertical = v;
            if (laps > 0 && manager.lapcounter != null) manager.lapcounter.lapNumber = laps;
            if (demo) manager.GameObject.AddComponent<DemoDriver>();
        };
    }
}
