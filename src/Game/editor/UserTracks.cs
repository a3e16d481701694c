using System.Text;
using System.Text.Json;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Data;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Ghost;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Editor;

/// <summary>How a track file in the data folder stands: raceable, a draft that fails a check, or unreadable.</summary>
public enum UserTrackState { Ready, Draft, Damaged }

/// <summary>One file of the data folder's "tracks" folder, as read.</summary>
public sealed class UserTrack
{
    /// <summary>Player-files name ("tracks/My_Loop.json"), or the path of a file given on the command line.</summary>
    public string File = "";
    /// <summary>Scene name: the file's name without ".json".</summary>
    public string Name = "";
    public TrackData? Data;
    public UserTrackState State;
    /// <summary>Why it is a draft or damaged; empty when ready.</summary>
    public string Problem = "";

    public string Title => Data != null ? TrackCatalog.DisplayName(Data) : Name;
}

/// <summary>
/// The player's own tracks: files in the data folder's "tracks" folder, in the shipped tracks'
/// format, read through the engine's player files. Each is checked on load like a shipped track
/// and by <see cref="TrackChecks"/>; a file that cannot be read as a track is listed as damaged
/// and never stops the game. Ready tracks are scenes of the build list under their file name,
/// with best-time tables and ghosts of their own. Sharing a track is copying its file.
/// </summary>
public sealed class UserTracks
{
    public const string Folder = "tracks";
    public const string Extension = ".json";
    public const int MaxBytes = 1 << 20;
    /// <summary>Longest scene name made from a track's title.</summary>
    public const int MaxNameLength = 40;

    static readonly JsonSerializerOptions WriteOptions = new() { IncludeFields = true, WriteIndented = true };

    readonly Engine engine;
    readonly List<UserTrack> tracks = new();
    readonly HashSet<string> registered = new();

    UserTracks(Engine engine) => this.engine = engine;

    /// <summary>The engine's user tracks, read from its player files on first use.</summary>
    public static UserTracks Of(Engine engine)
    {
        var store = engine.GetService<UserTracks>();
        if (store == null)
        {
            store = new UserTracks(engine);
            engine.SetService(store);
            store.Reload();
        }
        return store;
    }

    public IReadOnlyList<UserTrack> All => tracks;

    /// <summary>Reads the folder again (a file copied in while the game runs) and registers the new ready tracks.</summary>
    public void Reload()
    {
        var extra = tracks.Where(t => !t.File.StartsWith(Folder + "/", StringComparison.Ordinal)).ToList();
        tracks.Clear();
        tracks.AddRange(ReadFolder(PlayerFiles.Of(engine), IsTaken));
        tracks.AddRange(extra.Where(e => tracks.All(t => t.Name != e.Name)));
        foreach (var t in tracks.Where(t => t.State == UserTrackState.Damaged)) engine.Log.Warning($"Track file {t.File} is damaged: {t.Problem}");
        RegisterScenes();
    }

    /// <summary>Every track file of the "tracks" folder, read and checked, in name order.</summary>
    public static List<UserTrack> ReadFolder(PlayerFiles files, Func<string, bool> taken)
    {
        var result = new List<UserTrack>();
        foreach (var file in files.List(Folder))
        {
            if (!file.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) continue;
            var name = file[(Folder.Length + 1)..^Extension.Length];
            var bytes = files.Read(file, MaxBytes);
            result.Add(bytes == null
                ? Damaged(file, name, $"cannot be read (missing, larger than {MaxBytes / 1024} KB or not a plain file)")
                : Read(file, name, bytes, taken));
        }
        return result;
    }

    /// <summary>A track file outside the data folder, read through the storage layer with the same limits and checks.</summary>
    public static UserTrack ReadFile(string path, Func<string, bool> taken, StorageFiles? disk = null)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var bytes = (disk ?? StorageFiles.Real).ReadAll(path, MaxBytes, out var failure, out var error);
        return bytes == null ? Damaged(path, name, failure == ReadFailure.Missing ? "there is no such file" : error ?? "cannot be read") : Read(path, name, bytes, taken);
    }

    /// <summary>
    /// The track a runner's --race value names that is not a shipped one: a file (a name ending
    /// in ".json" or holding a folder) or a track of the data folder by name or title. Null and
    /// why when there is none or it cannot be raced.
    /// </summary>
    public static TrackData? Resolve(string value, PlayerFiles files, out string problem)
    {
        var all = ReadFolder(files, n => TrackCatalog.Get(n) != null);
        var track = LooksLikeFile(value)
            ? ReadFile(value, n => TrackCatalog.Get(n) != null)
            : Match(all, value);
        problem = track == null ? $"There is no track \"{value}\"; tracks: {string.Join(", ", TrackCatalog.All.Keys.Concat(all.Select(t => t.Name)))}"
            : track.State != UserTrackState.Ready ? $"Track {track.File} cannot be raced: {track.Problem}" : "";
        return track?.State == UserTrackState.Ready ? track.Data : null;
    }

    static UserTrack? Match(IReadOnlyList<UserTrack> all, string nameOrTitle) =>
        all.FirstOrDefault(t => t.Name == nameOrTitle)
        ?? all.FirstOrDefault(t => string.Equals(t.Title, nameOrTitle, StringComparison.OrdinalIgnoreCase)
            || string.Equals(t.Name + Extension, nameOrTitle, StringComparison.OrdinalIgnoreCase));

    /// <summary>The ready track with that scene name, or null.</summary>
    public TrackData? Raceable(string scene) =>
        tracks.FirstOrDefault(t => t.Name == scene && t.State == UserTrackState.Ready)?.Data;

    /// <summary>A shipped track or a ready user track by scene name.</summary>
    public static TrackData? AnyTrack(Engine engine, string scene) => TrackCatalog.Get(scene) ?? Of(engine).Raceable(scene);

    /// <summary>A track file from outside the data folder (--track FILE), for this run only.</summary>
    public UserTrack AddFile(string path) => Add(ReadFile(path, IsTaken));

    /// <summary>Whether a --track or --race value names a file rather than a track.</summary>
    public static bool LooksLikeFile(string value) =>
        value.Contains('/', StringComparison.Ordinal) || value.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal) || (value.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) && File.Exists(value));

    /// <summary>A track by scene name, title (any case) or file name.</summary>
    public UserTrack? Find(string nameOrTitle) => Match(tracks, nameOrTitle);

    /// <summary>A track from elsewhere (--track FILE, a runner's resolved track), kept for this run only and registered when ready.</summary>
    public UserTrack Add(UserTrack track)
    {
        tracks.RemoveAll(t => t.Name == track.Name);
        tracks.Add(track);
        RegisterScenes();
        return track;
    }

    /// <summary>A record already read and checked (the runner's track): ready when it passes the checks.</summary>
    public UserTrack Add(TrackData data, string source) => Add(Read(source, data.name, Serialize(data), IsTaken));

    /// <summary>A track file's bytes read and checked as a load does (the shipped tracks' names taken), for the reliability suite.</summary>
    public static UserTrack ReadBytes(string name, byte[] bytes) => Read(Folder + "/" + name + Extension, name, bytes, n => TrackCatalog.Get(n) != null);

    static UserTrack Read(string file, string name, byte[] bytes, Func<string, bool> taken)
    {
        if (!PlayerFiles.IsSafeName(name) || name.Contains('/', StringComparison.Ordinal)) return Damaged(file, name, "its name may hold only letters, digits, '_', '-' and '.'");
        if (taken(name)) return Damaged(file, name, $"\"{name}\" is the name of a track or screen of the game; rename the file");
        var data = Parse(bytes, file, out var problem);
        if (data == null) return Damaged(file, name, problem);
        data.name = name;
        var structure = TrackCatalog.ValidateRecord(data);
        if (structure.Count > 0) return Damaged(file, name, string.Join("; ", structure));
        var failed = TrackChecks.Run(data).FirstOrDefault(c => !c.Passed);
        return new UserTrack
        {
            File = file, Name = name, Data = data,
            State = failed == null ? UserTrackState.Ready : UserTrackState.Draft,
            Problem = failed?.Message ?? "",
        };
    }

    static UserTrack Damaged(string file, string name, string problem) =>
        new() { File = file, Name = name, State = UserTrackState.Damaged, Problem = problem };

    /// <summary>A name the game's own tracks or scenes use (not one this store registered).</summary>
    bool IsTaken(string name) =>
        TrackCatalog.Get(name) != null || (engine.Scenes.Exists(name) && !registered.Contains(name));

    /// <summary>The track record in a file's bytes, or null and why.</summary>
    public static TrackData? Parse(byte[] bytes, string what, out string problem)
    {
        problem = "";
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            return GameData.Parse<TrackData>(text, what);
        }
        catch (GameDataException e) { problem = e.Message; }
        catch (DecoderFallbackException) { problem = $"{what}: not UTF-8 text"; }
        // The JSON reader refuses some texts this way (an escaped half of a character pair in a word).
        catch (InvalidOperationException e) { problem = $"{what}: {e.Message}"; }
        return null;
    }

    /// <summary>The record as indented JSON, each waypoint on one line as in the shipped files.</summary>
    public static byte[] Serialize(TrackData data)
    {
        var text = JsonSerializer.Serialize(data, WriteOptions);
        text = NumberList.Replace(text, m => "[" + string.Join(", ", m.Groups[1].Value.Split(',').Select(v => v.Trim())) + "]");
        return Encoding.UTF8.GetBytes(text);
    }

    static readonly System.Text.RegularExpressions.Regex NumberList =
        new(@"\[\s*(-?[0-9][0-9.eE+-]*(?:\s*,\s*-?[0-9][0-9.eE+-]*)*)\s*\]", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>The scene and file name for a title: letters and digits kept, the rest one '_' ("My Loop!" → "My_Loop").</summary>
    public static string NameFor(string title)
    {
        var sb = new StringBuilder();
        foreach (char c in title.Trim())
        {
            if (char.IsAsciiLetterOrDigit(c) || c == '-') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '_') sb.Append('_');
            if (sb.Length >= MaxNameLength) break;
        }
        return sb.ToString().Trim('_');
    }

    /// <summary>What a save did: the file's state afterwards, and a message for the player.</summary>
    public readonly record struct SaveResult(bool Written, UserTrack? Track, string Message);

    /// <summary>
    /// Writes the track to "tracks/NAME.json" (atomically, through the player files) under the
    /// scene name made from its title. A track that fails a check is written as a draft, which
    /// is not raced. A title that makes no usable name, or the name of a shipped track, is refused.
    /// </summary>
    public SaveResult Save(TrackData data)
    {
        var title = TrackCatalog.DisplayName(data).Trim();
        var name = NameFor(title);
        if (name.Length == 0) return new SaveResult(false, null, "Not saved: give the track a name with letters or digits");
        if (IsTaken(name)) return new SaveResult(false, null, $"Not saved: \"{name}\" is the name of one of the game's own tracks or screens; choose another name");
        var copy = Parse(Serialize(data), name, out _)!;
        copy.name = name;
        copy.displayName = title;
        var structure = TrackCatalog.ValidateRecord(copy);
        if (structure.Count > 0) return new SaveResult(false, null, "Not saved: " + structure[0]);
        var file = Folder + "/" + name + Extension;
        var before = tracks.FirstOrDefault(t => t.Name == name)?.Data;
        if (!PlayerFiles.Of(engine).Write(file, Serialize(copy)))
            return new SaveResult(false, null, $"Not saved: {file} could not be written (see the log)");
        // Times and a ghost driven on another layout say nothing about this one.
        string cleared = "";
        if (before != null && RaceShape(before) != RaceShape(copy))
        {
            var files = PlayerFiles.Of(engine);
            bool hadTimes = engine.Settings.HasKey(SettingKeys.Lead(name).Key);
            bool hadGhost = files.Read(GhostStore.FileName(name), GhostFile.MaxBytes) != null;
            engine.Settings.DeleteKey(SettingKeys.Lead(name));
            if (!GhostStore.Forget(engine, name)) cleared = "; its old ghost could not be removed (see the log)";
            else if (hadTimes || hadGhost) cleared = "; its best times and ghost were for the old layout and are cleared";
        }
        var track = Read(file, name, Serialize(copy), IsTaken);
        tracks.RemoveAll(t => t.Name == name);
        tracks.Add(track);
        tracks.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        RegisterScenes();
        engine.Log.Info($"Saved track {file} ({track.State})");
        return track.State == UserTrackState.Ready
            ? new SaveResult(true, track, $"Saved \"{title}\" for racing{cleared}")
            : new SaveResult(true, track, $"Saved \"{title}\" as a draft: {track.Problem}{cleared}");
    }

    /// <summary>What decides a lap's time on a track: its road, start line, obstacles and sand.</summary>
    static string RaceShape(TrackData d)
    {
        var shape = new TrackData { waypoints = d.waypoints, roadWidth = d.roadWidth, verge = d.verge, startLineDistance = d.startLineDistance, obstacles = d.obstacles, sandPatches = d.sandPatches };
        return Encoding.UTF8.GetString(Serialize(shape));
    }

    /// <summary>Every ready track becomes a scene of the build list once; the scene builds from the track as it is at load time.</summary>
    void RegisterScenes()
    {
        foreach (var t in tracks)
        {
            if (t.State != UserTrackState.Ready || engine.Scenes.Exists(t.Name)) continue;
            var name = t.Name;
            registered.Add(name);
            engine.Scenes.Register(name, _ => TrackSceneBuilder.Build(engine,
                Raceable(name) ?? throw new InvalidOperationException($"Track {name} is no longer ready to race")));
        }
    }
}
