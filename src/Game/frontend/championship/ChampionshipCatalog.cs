using System.Text.Json.Serialization;
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Data;

namespace PocketDerby.Game.Frontend.Championship;

/// <summary>
/// Reads the championship catalogue from data/championships.json and checks it against the
/// tracks and the difficulty table, so a bad record fails with a message naming what is wrong.
/// </summary>
public static class ChampionshipCatalog
{
    public const string DataFile = "data/championships.json";

    /// <summary>The record of data/championships.json.</summary>
    public sealed class File
    {
        public bool unlockTracksInArcadeAndTimeTrial = true;
        [JsonRequired] public List<Entry> championships = new();
    }

    public sealed class Entry
    {
        [JsonRequired] public string name = "";
        /// <summary>Track scene names in racing order.</summary>
        [JsonRequired] public List<string> tracks = new();
        /// <summary>Computer drivers' difficulty on each track.</summary>
        [JsonRequired] public List<int> difficulty = new();
        public bool unlocked;
        /// <summary>Colour of the championship's cup, "#RRGGBB".</summary>
        public string color = "#FFC42E";
        public float[] iconSize = { 1f, 1f };
    }

    static File? shipped;

    /// <summary>The shipped records, read and checked once per process.</summary>
    public static File Shipped
    {
        get
        {
            if (shipped != null) return shipped;
            var file = GameData.Load<File>(DataFile);
            var problems = Validate(file, TrackCatalog.All.Keys.ToHashSet(), DifficultyManager.LoadTable().Count);
            if (problems.Count > 0) throw new GameDataException($"{DataFile}: {string.Join("; ", problems)}");
            return shipped = file;
        }
    }

    /// <summary>A fresh catalogue of the shipped championships, with their pictures.</summary>
    public static championshipInventory Load() => Build(Shipped);

    /// <summary>What is wrong with a catalogue record; empty when it can be raced.</summary>
    public static List<string> Validate(File file, IReadOnlySet<string> tracks, int difficulties)
    {
        var p = new List<string>();
        if (file.championships.Count == 0) p.Add("there are no championships");
        else if (!file.championships[0].unlocked) p.Add("the first championship must be unlocked from the start");
        for (int c = 0; c < file.championships.Count; c++)
        {
            var e = file.championships[c];
            string who = string.IsNullOrWhiteSpace(e.name) ? $"championship {c}" : $"\"{e.name}\"";
            if (string.IsNullOrWhiteSpace(e.name)) p.Add($"{who}: name is empty");
            if (e.tracks.Count == 0) p.Add($"{who}: has no tracks");
            foreach (var t in e.tracks)
                if (!tracks.Contains(t)) p.Add($"{who}: there is no track \"{t}\"");
            if (e.difficulty.Count != e.tracks.Count)
                p.Add($"{who}: {e.tracks.Count} tracks but {e.difficulty.Count} difficulties");
            foreach (var d in e.difficulty)
                if (d < 0 || d >= difficulties) p.Add($"{who}: difficulty {d} is not 0 to {difficulties - 1}");
            if (e.iconSize.Length != 2 || e.iconSize.Any(v => !(v > 0 && v <= 4))) p.Add($"{who}: iconSize needs two numbers above 0, at most 4");
        }
        return p;
    }

    public static championshipInventory Build(File file)
    {
        var inventory = new championshipInventory { UnlockTrackInArcadeAndTimeTrial = file.unlockTracksInArcadeAndTimeTrial };
        for (int c = 0; c < file.championships.Count; c++)
        {
            var e = file.championships[c];
            var champ = new _Championship
            {
                championshipName = e.name,
                scenesName = new List<string>(e.tracks),
                AI_Difficulty = new List<int>(e.difficulty),
                UnlockChampionship = e.unlocked,
                championshipIconSize = e.iconSize.Length == 2 ? new Vector2(e.iconSize[0], e.iconSize[1]) : Vector2.One,
                cupColor = e.color,
            };
            foreach (var t in e.tracks)
            {
                var data = TrackCatalog.Get(t);
                champ.TracksName.Add(data == null || string.IsNullOrEmpty(data.displayName) ? t : data.displayName);
                champ.scenesSprite.Add(null);   // painted when a page first shows them (ChampionshipPictures.Ensure)
            }
            inventory.listOfChampionship.Add(champ);
        }
        return inventory;
    }

    /// <summary>Tracks that only a won championship opens: those of championships locked at the start and of no open one.</summary>
    public static IReadOnlySet<string> TracksLockedAtStart(File file)
    {
        var open = file.championships.Where(c => c.unlocked).SelectMany(c => c.tracks).ToHashSet();
        return file.championships.Where(c => !c.unlocked).SelectMany(c => c.tracks).Where(t => !open.Contains(t)).ToHashSet();
    }
}
