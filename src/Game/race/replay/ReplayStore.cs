using System.Globalization;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// The races kept in the data folder's "replays" folder: the last <see cref="KeepLast"/> races
/// ("DATE-TRACK.replay", oldest cleared away first) and those the player keeps ("kept-…", never
/// cleared). Damaged or foreign files are left out of the list with a log line.
/// </summary>
public static class ReplayStore
{
    public const string Folder = "replays";
    public const string Extension = ".replay";
    public const string KeptPrefix = "kept-";
    public const int KeepLast = 20;

    /// <summary>One listed replay: its file name and what it holds.</summary>
    public sealed record Entry(string Name, Replay Replay)
    {
        public bool Kept => Name.StartsWith(Folder + "/" + KeptPrefix, StringComparison.Ordinal);
    }

    /// <summary>Where a race finished at <paramref name="at"/> on <paramref name="track"/> is kept.</summary>
    public static string NameFor(DateTimeOffset at, string track)
    {
        var safe = new string(track.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray());
        if (safe.Length > 60) safe = safe[..60];
        return Folder + "/" + at.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + safe + Extension;
    }

    /// <summary>
    /// Keeps a finished race: written whole and atomically, then the oldest races beyond the last
    /// <see cref="KeepLast"/> are cleared away. Also written to the engine's <see cref="ReplayTarget"/>, when set.
    /// Returns the file name, or null when it could not be written (said in the log).
    /// </summary>
    public static string? Keep(Engine engine, Replay replay)
    {
        var data = ReplayFile.Write(replay);
        engine.GetService<ReplayTarget>()?.Write(data, engine);
        var name = NameFor(DateTimeOffset.UtcNow, replay.Track);
        var files = PlayerFiles.Of(engine);
        if (!files.Write(name, data))
        {
            engine.Log.Warning($"Replay of the race on {replay.Track} not kept: {name} could not be written");
            return null;
        }
        engine.Log.Info($"Replay kept: {name} ({data.Length} bytes, {replay.Ticks} ticks, race hash {RaceHash.Text(replay.EndHash)})");
        var old = files.List(Folder).Where(n => n.EndsWith(Extension, StringComparison.Ordinal) && !n.StartsWith(Folder + "/" + KeptPrefix, StringComparison.Ordinal)).ToList();
        for (int i = 0; i < old.Count - KeepLast; i++) files.Delete(old[i]);
        return name;
    }

    /// <summary>Every replay that can be read, newest first; the others are named in the log and left out.</summary>
    public static List<Entry> List(Engine engine) => List(engine, out _);

    /// <param name="unreadable">How many files of the folder were left out (damaged, cut, not a replay).</param>
    public static List<Entry> List(Engine engine, out int unreadable)
    {
        unreadable = 0;
        var files = PlayerFiles.Of(engine);
        var list = new List<Entry>();
        foreach (var name in files.List(Folder))
        {
            if (!name.EndsWith(Extension, StringComparison.Ordinal)) continue;
            var replay = ReplayFile.Read(files.Read(name, ReplayFile.MaxBytes), out var problem);
            if (replay == null) { unreadable++; engine.Log.Limited(Platform.Diagnostics.LogLevel.Warning, "replay-ignored", $"Replay {name} ignored: {problem}"); continue; }
            list.Add(new Entry(name, replay));
        }
        list.Sort((a, b) => b.Replay.RecordedAt.CompareTo(a.Replay.RecordedAt));
        return list;
    }

    /// <summary>Keeps a replay for good, or lets it be cleared away with the old ones again; the new name, or null when it could not be moved.</summary>
    public static string? SetKept(Engine engine, Entry entry, bool kept)
    {
        if (entry.Kept == kept) return entry.Name;
        var file = entry.Name[(Folder.Length + 1)..];
        var name = Folder + "/" + (kept ? KeptPrefix + file : file[KeptPrefix.Length..]);
        var files = PlayerFiles.Of(engine);
        var data = files.Read(entry.Name, ReplayFile.MaxBytes);
        if (data == null || !files.Write(name, data)) return null;
        files.Delete(entry.Name);
        return name;
    }

    public static bool Delete(Engine engine, Entry entry) => PlayerFiles.Of(engine).Delete(entry.Name);
}

/// <summary>A file of the player's choosing (<c>--record FILE</c>) that also gets each race's replay; the desktop app installs it.</summary>
public sealed class ReplayTarget(Action<byte[], Engine> write)
{
    public void Write(byte[] data, Engine engine) => write(data, engine);
}
