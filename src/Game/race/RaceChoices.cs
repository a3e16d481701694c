using PocketDerby.Platform.Core;
using PocketDerby.Platform.Scenes;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race;

/// <summary>One car's line of a finished race, as the race hands it back.</summary>
public sealed record RaceResultRow(int PlayerNumber, int Position, float Time, bool Finished);

/// <summary>
/// The race session: what the menus chose for a race (mode, players, each slot's car, track,
/// difficulty, and the laps and seed a quick start or a runner may fix), handed to the race scene
/// when it loads, and what the race gave back (each car's result, player 1's time). The menus
/// still store their choices under the keys they always used, so a restart offers them again;
/// the race reads the session, not the stored keys.
/// </summary>
public sealed class RaceChoices
{
    /// <summary>The most cars a race holds (the grid's places).</summary>
    public const int Slots = 8;

    public string Mode = "";
    public int Players;
    public int Difficulty;
    /// <summary>Each slot's chosen car: an index into that slot's cars.</summary>
    public int[] Cars = new int[Slots];
    public string Track = "";
    /// <summary>The laps to race; null keeps the track's own.</summary>
    public int? Laps;
    /// <summary>The seed of every random draw of the race; null leaves the race unseeded.</summary>
    public int? Seed;
    /// <summary>The race drew its own seed (none was given): a restart of it draws a new one, so it is a new race.</summary>
    public bool SeedDrawn;

    /// <summary>The players' controls, tick by tick: recorded as the race runs, or a replay's to play back.</summary>
    public Replay.RaceTape Tape = new();
    /// <summary>The race is a replay being watched (playback controls, no result pages, nothing stored); null for a race.</summary>
    public Replay.ReplayWatch? Watch;
    public bool Watching => Watch != null;
    /// <summary>A replay's race run again at once, undrawn, to its result page (leaving a replay watched from the results).</summary>
    public bool RunToResults;

    /// <summary>One row per car when the race has ended, in slot order; empty before.</summary>
    public List<RaceResultRow> Results = new();
    /// <summary>Player 1's race time in milliseconds once player 1 has finished (the time trial's score).</summary>
    public int? PlayerOneScore;

    public bool Online => Mode == GameModes.OnlineMultiPlayer;

    /// <summary>The choices the menus stored last time, for <paramref name="track"/>.</summary>
    public static RaceChoices FromStored(StoredSettings s, string track)
    {
        var choices = new RaceChoices
        {
            Mode = s.Get(SettingKeys.WhichGameMode),
            Players = s.Get(SettingKeys.HowManyPlayers),
            Difficulty = s.Get(SettingKeys.DifficultyChoise),
            Track = track,
        };
        for (int slot = 0; slot < Slots; slot++) choices.Cars[slot] = s.Get(SettingKeys.CarLastSelection(slot));
        return choices;
    }

    /// <summary>A copy for another race of the same choices (a restart): no results yet, and the same seed only when one
    /// was given (a seed the race drew itself would make the computer drivers repeat the last race to the millisecond).</summary>
    public RaceChoices Again() => new()
    {
        Mode = Mode, Players = Players, Difficulty = Difficulty, Cars = (int[])Cars.Clone(), Track = Track, Laps = Laps,
        Seed = SeedDrawn ? null : Seed,
    };

    // The engine's hand-over point: choices waiting for their scene, and the race that took them.
    sealed class Sessions
    {
        public RaceChoices? pending;
        public RaceChoices? current;
        public Scene? takenBy;
        public RaceChoices? race;
    }

    static Sessions Of(Engine engine)
    {
        if (engine.GetService<Sessions>() is { } s) return s;
        s = new Sessions();
        engine.SetService(s);
        return s;
    }

    /// <summary>Hands the choices to the race of <see cref="Track"/>, which takes them when its scene loads.</summary>
    public static void Hand(Engine engine, RaceChoices choices) => Of(engine).pending = choices;

    /// <summary>
    /// The session of the scene now loaded: the choices handed for its track, else (a scene opened
    /// directly, by a test or a quick start) the choices stored last time. Taken once per scene load.
    /// </summary>
    public static RaceChoices For(Engine engine) => Take(engine, race: false);

    static RaceChoices Take(Engine engine, bool race)
    {
        var s = Of(engine);
        var scene = engine.Scenes.ActiveScene;
        if (s.current != null && s.takenBy == scene) return s.current;
        var name = scene?.Name ?? "";
        bool handed = s.pending is { } p && (p.Track == name || p.Track.Length == 0);
        // Outside a race (the menus' turntable cars) nothing is taken: the stored choices as they are now.
        if (!race && !handed && Game_Manager.For(engine) == null) return FromStored(engine.Settings, name);
        if (handed)
        {
            s.current = s.pending!;
            s.current.Track = name;
            s.pending = null;
        }
        else s.current = FromStored(engine.Settings, name);
        s.takenBy = scene;
        return s.current;
    }

    /// <summary>The race manager takes the session of its race: the one <see cref="Last"/> gives afterwards.</summary>
    public static RaceChoices TakeForRace(Engine engine)
    {
        var choices = Take(engine, race: true);
        Of(engine).race = choices;
        return choices;
    }

    /// <summary>The session of the race last run (what the menus read of it on the way back), or null before any race.</summary>
    public static RaceChoices? Last(Engine engine) => engine.GetService<Sessions>()?.race;
}
