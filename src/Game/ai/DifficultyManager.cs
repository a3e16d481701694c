using System.Text.Json.Serialization;
using PocketDerby.Game.Data;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Ai;

/// <summary>
/// The computer drivers' tables: one row per difficulty ("DifficultyChoise" 0 Easy, 1 Medium,
/// 2 Expert), each list one entry per computer car (index playerNumber - 2).
/// </summary>
public sealed class DifficultyManager : Component
{
    public sealed class _difficulties
    {
        [JsonRequired] public string name = "";
        public List<float> addGlobalSpeedOffset = new();
        public List<int> waypointSuccesRate = new();
        public List<float> waypointMinTarget = new();
        public List<float> waypointMaxTarget = new();
        public List<int> speedSuccesRate = new();
        public List<float> speedOffset = new();
        public List<int> rotationSuccesRate = new();
        public List<float> rotationOffset = new();
        /// <summary>In fights: the computer cars' shots do this share of their weapon's damage.</summary>
        public float combatDamage = 1f;
        /// <summary>In fights: the width of the computer cars' aiming sweep, as a share of the weapon's.</summary>
        public float combatAimWidth = 1f;
        /// <summary>In fights: the computer cars' time between shots, as a multiple of the weapon's.</summary>
        public float combatFireInterval = 1f;
    }

    /// <summary>The record of data/difficulty.json.</summary>
    public sealed class Table
    {
        [JsonRequired] public List<_difficulties> difficulties = new();
    }

    public const string DataFile = "data/difficulty.json";

    /// <summary>
    /// Seed of the computer drivers' and AI zones' draws for a repeatable race (tests, the
    /// headless runner); null draws from the shared random source. Set it before the cars start.
    /// </summary>
    public int? seed;

    public int selectedDifficulties;
    public List<_difficulties> difficulties = new();
    public bool showOtherParameters;

    /// <summary>
    /// The row for a stored difficulty. An index beyond the table takes the nearest row, so a
    /// stale or edited setting still gives the computer cars sensible values.
    /// </summary>
    public _difficulties? Row(int difficulty) =>
        difficulties.Count == 0 ? null : difficulties[Math.Clamp(difficulty, 0, difficulties.Count - 1)];

    /// <summary>
    /// Entry i of one list of a row. A car beyond the list takes its last entry (a table made for
    /// fewer cars still serves a bigger race); an empty list gives the fallback.
    /// </summary>
    public static T Entry<T>(List<T> list, int i, T fallback) =>
        list.Count == 0 ? fallback : list[Math.Clamp(i, 0, list.Count - 1)];

    /// <summary>The random source for one computer driver or zone (salt: player number or zone id), seeded when <see cref="seed"/> is set.</summary>
    public Random RandomFor(long salt) => seed is { } s ? new Random(unchecked((int)(s * 7919L + salt * 104729L))) : Random.Shared;

    /// <summary>Fills the table from the game's shipped difficulty data (race scene builders call it).</summary>
    public DifficultyManager LoadDefaults()
    {
        difficulties = LoadTable();
        return this;
    }

    /// <summary>The shipped rows Easy, Medium and Expert.</summary>
    public static List<_difficulties> LoadTable() => GameData.Load<Table>(DataFile).difficulties;
}
