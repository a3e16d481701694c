/*
 * Reads the combat level records on the first use of the list and keeps them, so look-ups by name
 * and the name list work on the same records. Loading checks each level and gathers the problems
 * of all of them, so one exception reports everything at once. The checks also read the weapon
 * catalogue, because pick-ups refer to weapons by name.
 */
using PocketDerby.Game.Data;
using PocketDerby.Game.Content.Tracks;

namespace PocketDerby.Game.Content.Combat;

/// <summary>The combat levels of data/combat/levels.json, in playing order, checked when first read.</summary>
public static class CombatLevelCatalog
{
    public const string File = "data/combat/levels.json";
    static List<CombatLevelData>? levels;

    public static IReadOnlyList<CombatLevelData> All => levels ??= Load();

    /// <summary>
    /// The match is exact, including case; an unknown name gives null, and of two levels with the
    /// same name the first wins.
    /// </summary>
    public static CombatLevelData? Get(string name) => All.FirstOrDefault(l => l.name == name);

    /// <summary>The level names in playing order (the level manager's list).</summary>
    public static string[] Names => All.Select(l => l.name).ToArray();

    static List<CombatLevelData> Load()
    {
        var data = GameData.Load<CombatLevelFile>(File);
        var problems = new List<string>();
        foreach (var level in data.levels) problems.AddRange(Validate(level).Select(p => $"{level.name}: {p}"));
        if (data.levels.Count == 0) problems.Add("no levels");
        // Throwing here leaves the cached list unset, so the next access reads the file again.
        if (problems.Count > 0) throw new GameDataException($"{File}: {string.Join("; ", problems)}");
        return data.levels;
    }

    /// <summary>What is wrong with a level record; empty when it can be built.</summary>
    public static List<string> Validate(CombatLevelData level)
    {
        var p = new List<string>();
        if (string.IsNullOrWhiteSpace(level.name)) p.Add("name is empty");
        if (level.track.name != level.name) p.Add($"track name \"{level.track.name}\" differs from the level name");
        if (level.cars is < 2 or > 8) p.Add($"cars {level.cars} is not 2 to 8");
        if (level.price < 0) p.Add("price is negative");
        // A name missing from this set would otherwise only fail when the scene is built, where
        // CombatTemplates.Weapon throws.
        var weapons = CombatTemplates.Weapons.Select(w => w.nameGun).ToHashSet();
        foreach (var pick in level.pickups)
            if (!weapons.Contains(pick.weapon)) p.Add($"pick-up weapon \"{pick.weapon}\" is not in data/weapons.json");
        p.AddRange(TrackCatalog.Validate(level.track).Select(t => "track: " + t));
        return p;
    }
}
