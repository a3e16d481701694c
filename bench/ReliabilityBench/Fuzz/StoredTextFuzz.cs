/*
 * Makes damaged copies of the game's stored data, hands each to the code that reads that kind of
 * data and counts what goes wrong. A target pairs a maker of bytes with a check; the constructor
 * fills the list, and Run goes round it in turn, timing each check. A check answers null when it
 * has nothing to report and a text when it found a change that went unsaid, while an exception it
 * lets out is caught and counted by Run. The makers draw from the one seeded Random that Run
 * passes along, so an added draw or target shifts the inputs that follow. The settings and
 * analytics checks write to the same scratch folder, so checks must not run side by side.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Input;
using PocketDerby.Game.Input.Remap;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Ghost;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Reliability.Fuzz;

/// <summary>What a fuzz run found.</summary>
public sealed class FuzzFigures
{
    /// <summary>
    /// One input can count twice: a check that throws or reports a change and also runs past the
    /// limit adds to Slow as well.
    /// </summary>
    public int Inputs, Exceptions, SilentChanges, Slow;
    public TimeSpan Slowest;
    /// <summary>
    /// Keyed by the target's name, so two targets with one name would share a count.
    /// </summary>
    public readonly Dictionary<string, int> PerTarget = new();
    /// <summary>The first few failures, each with the input that caused it.</summary>
    public readonly List<string> Failures = new();
    /// <summary>
    /// Slowest plays no part here; an input matters to this only once it has passed SlowLimit.
    /// </summary>
    public bool Clean => Exceptions == 0 && SilentChanges == 0 && Slow == 0;

    public override string ToString() =>
        $"{Inputs:N0} inputs ({string.Join(", ", PerTarget.Select(p => $"{p.Key} {p.Value:N0}"))}): " +
        $"{Exceptions} exceptions, {SilentChanges} silent changes, {Slow} hangs (slowest input {Slowest.TotalMilliseconds:0} ms)";
}

/// <summary>
/// Feeds damaged copies of every text and file the game stores to the code that reads them: the
/// settings file (parsed, and now and then loaded, saved and loaded again from a real folder), the
/// save store's text, ghost files, best-time tables, the championship unlock state, the analytics
/// settings and the stored key bindings. Counts exceptions, inputs slower than <see cref="SlowLimit"/> (hangs) and silent
/// changes: a settings file or save-store text read as clean that does not say exactly what was read.
/// </summary>
public sealed partial class StoredTextFuzz
{
    /// <summary>
    /// Compared with the time a check took once it has come back; it does not interrupt a running
    /// check.
    /// </summary>
    public static readonly TimeSpan SlowLimit = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Make gets the run's Random and must return the whole input, because Check sees only those
    /// bytes. Check returns null when there is nothing to report, or a text that Run counts as a
    /// silent change.
    /// </summary>
    public sealed record Target(string Name, Func<Random, byte[]> Make, Func<byte[], string?> Check);

    readonly List<Target> targets = new();
    readonly string scratch;
    /// <summary>
    /// Counts the settings inputs that pass the checks in memory; numbers 0, 20, 40 and so on also
    /// go through LoadSaveLoad, which is kept rare because it works on the disk.
    /// </summary>
    int fileLoads;

    /// <param name="scratch">A folder the settings loads may use (emptied before each).</param>
    public StoredTextFuzz(string scratch)
    {
        this.scratch = scratch;
        targets.Add(new("settings file", rng => Mutator.Mutate(rng, SettingsSeed(rng)), CheckSettings));
        targets.Add(new("save store", rng => Mutator.Mutate(rng, SaveStoreSeed(rng)), CheckSaveStore));
        // MakeGhost does its own damaging, since the checksum can only be made to fit after the
        // bytes have changed.
        targets.Add(new("ghost file", MakeGhost, CheckGhost));
        targets.Add(new("best-time table", rng => Mutator.Mutate(rng, Encoding.UTF8.GetBytes(TableSeed(rng))), CheckTable));
        // Bypasses the general Mutator: the check needs exactly one edit and the number of records
        // there were before it.
        targets.Add(new("best-time table, one byte", OneByteTable, CheckOneByteTable));
        targets.Add(new("championship state", rng => Mutator.Mutate(rng, "True,False,False,"u8.ToArray()), CheckChampionship));
        targets.Add(new("analytics settings", rng => Mutator.Mutate(rng, "{\"enabled\":true,\"maxFileBytes\":1048576}"u8.ToArray()), CheckAnalytics));
        targets.Add(new("bindings", rng => Mutator.Mutate(rng, Encoding.UTF8.GetBytes(BindingSeeds[rng.Next(BindingSeeds.Length)])), CheckBindings));
        targets.Add(new("track file", rng => Mutator.Mutate(rng, TrackSeed(rng)), CheckTrack));
    }

    /// <summary>
    /// An added target joins the end of the rotation, which changes the target that falls to each
    /// input number of a run.
    /// </summary>
    public void Add(Target target) => targets.Add(target);

    /// <summary>
    /// Inputs are dealt out in turn, not at random, so the targets' counts differ by one at most:
    /// with the constructor's nine targets and a count of 20, the first two get three inputs each
    /// and the others two.
    /// </summary>
    public FuzzFigures Run(int count, int seed)
    {
        var figures = new FuzzFigures();
        var rng = new Random(seed);
        var clock = new Stopwatch();
        for (int n = 0; n < count; n++)
        {
            var target = targets[n % targets.Count];
            var input = target.Make(rng);
            figures.Inputs++;
            figures.PerTarget[target.Name] = figures.PerTarget.GetValueOrDefault(target.Name) + 1;
            // Restarted after Make, so the time to build an input is not charged to the code that
            // reads it.
            clock.Restart();
            try
            {
                if (target.Check(input) is { } change)
                {
                    figures.SilentChanges++;
                    Note(figures, target, input, "silent change: " + change);
                }
            }
            catch (Exception e)
            {
                // Any exception is a finding, not an end to the run; the full text is noted so the
                // stack trace shows where the reader failed.
                figures.Exceptions++;
                Note(figures, target, input, e.ToString());
            }
            // Read after the catch, so a check that threw is timed like one that returned.
            var took = clock.Elapsed;
            if (took > figures.Slowest) figures.Slowest = took;
            if (took > SlowLimit)
            {
                figures.Slow++;
                Note(figures, target, input, $"took {took.TotalSeconds:0.0} s");
            }
        }
        return figures;
    }

    static void Note(FuzzFigures figures, Target target, byte[] input, string what)
    {
        // Only the first ten failures keep their text; the counters in the figures go on rising
        // past that.
        if (figures.Failures.Count >= 10) return;
        // The cut is made in bytes, so it can split a character, which then shows as a replacement
        // character. Serializing the text as JSON escapes line breaks and control characters,
        // which keeps the input on one line.
        var shown = input.Length <= 300 ? input : input[..300];
        figures.Failures.Add($"{target.Name}: {what}\n  input ({input.Length} bytes): {JsonSerializer.Serialize(Encoding.UTF8.GetString(shown))}");
    }

    // ---------------- the settings file ----------------

    static readonly string[] KeyNames = { "coins", "level", "SaveData", "chamionnshipState", "Track_01_Lead", "PP_1_Desktop_Left", "vol", "name", "é", "a\"b", "" };

    /// <summary>
    /// Builds a well-formed file for the Mutator to damage. Up to five values are drawn, but a key
    /// drawn twice overwrites the earlier one, so the file may hold fewer.
    /// </summary>
    static byte[] SettingsSeed(Random rng)
    {
        var values = new Dictionary<string, object>();
        int count = rng.Next(6);
        for (int i = 0; i < count; i++)
        {
            // One key in three is random text; the others come from KeyNames, which includes an
            // empty key, one with a quote and one outside ASCII, all of which the writer must
            // carry through.
            string key = rng.Next(3) == 0 ? Mutator.RandomText(rng, 12) : KeyNames[rng.Next(KeyNames.Length)];
            // Each value is boxed as an int, a float or a string. A quarter of the ints lie within
            // 2 of int.MaxValue, and four in six of the floats are NaN, infinity or the extremes
            // of the range.
            values[key] = rng.Next(3) switch
            {
                0 => rng.Next(4) == 0 ? int.MaxValue - rng.Next(3) : rng.Next(-1000, 100000),
                1 => rng.Next(6) switch
                {
                    0 => float.NaN, 1 => float.PositiveInfinity, 2 => float.MaxValue, 3 => float.Epsilon,
                    _ => (float)(rng.NextDouble() * 200 - 100),
                },
                _ => Mutator.RandomText(rng, 40),
            };
        }
        return SettingsFileFormat.Serialize(values);
    }

    /// <summary>
    /// Only a file read as clean is compared with its bytes, because a loss in a file reported as
    /// damaged is not silent. The trip through a real folder is for both kinds.
    /// </summary>
    string? CheckSettings(byte[] bytes)
    {
        var content = SettingsFileFormat.Parse(bytes);
        if (content.IsClean)
        {
            if (Oracle(bytes) is { } differs) return differs;
            // Catches a value that was read correctly but that the writer cannot express in a form
            // the reader takes back unchanged.
            var again = SettingsFileFormat.Parse(SettingsFileFormat.Serialize(content.Entries.Select(e => KeyValuePair.Create(e.Key, e.Value))));
            if (!again.IsClean || !SameEntries(again.Entries, content.Entries)) return "the file's entries do not read back after a write";
        }
        // Now and then the whole way: a real folder, the game's load, a save, and a load of what it wrote.
        if (fileLoads++ % 20 == 0) return LoadSaveLoad(bytes, content);
        return null;
    }

    /// <summary>
    /// Plays two starts of the game on one folder: the first loads the damaged file, uses it and
    /// saves, and the second must find every value as the first left it.
    /// </summary>
    string? LoadSaveLoad(byte[] bytes, SettingsFileContent content)
    {
        // Emptied first, so nothing an earlier input left behind can be taken for a result of this
        // one.
        if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        Directory.CreateDirectory(scratch);
        File.WriteAllBytes(Path.Combine(scratch, FileStoredSettings.DefaultFileName), bytes);
        var data = new DataFolder(scratch);
        Dictionary<string, object?> kept;
        // This block ends, and disposes the first settings, before the folder is opened again, so
        // the second load has only what is on the disk.
        using (var settings = new FileStoredSettings(data, new Log()))
        {
            // Holds for a damaged file too: every entry the parser could rescue must be there
            // after the load. It is compared before the steps below use and change the settings.
            foreach (var (key, value) in content.Entries)
                if (!Equals(Value(settings, key), value)) return $"the good entry \"{key}\" was not kept";
            _ = new SaveStore(settings, new Log());
            PlayerAxes.Configure(new InputSystem(new ScriptedInput()), settings);
            ControlsSummary.For(settings, 2);
            // Makes sure there is an entry to save even when the input held no good one. It comes
            // after the comparison above because the input may itself have a key of this name.
            settings.SetInt("fuzz", 1);
            settings.Save();
            // Taken after the save, so it includes whatever the save store and the controls put
            // into the settings.
            kept = settings.Keys.ToDictionary(k => k, k => Value(settings, k));
        }
        // Damage was to be expected in the first load, but this file was written by the game
        // itself, so nothing in it may be set aside as damaged.
        using var reloaded = new FileStoredSettings(data, new Log());
        if (reloaded.KeptDamaged.Count > 0) return "what the game wrote reads back as damaged";
        foreach (var (key, value) in kept)
            if (!Equals(Value(reloaded, key), value)) return $"\"{key}\" changed between a write and the next start";
        return null;
    }

    /// <summary>
    /// Null stands for a missing key, so a lost entry compares as different from any stored value.
    /// </summary>
    static object? Value(StoredSettings s, string key) => s.TryGetValue(key, out var v) ? v : null;

    /// <summary>
    /// Order counts as well as content. Equals on boxed values also compares their types, so int 1
    /// differs from float 1, and it treats NaN as equal to NaN, which == on floats would not.
    /// </summary>
    static bool SameEntries(List<(string Key, object Value)> a, List<(string Key, object Value)> b) =>
        a.Count == b.Count && a.Zip(b).All(p => p.First.Key == p.Second.Key && Equals(p.First.Value, p.Second.Value));

    /// <summary>
    /// An independent reading of a file the reader called clean: standard JSON, exactly the members the
    /// writer writes, each entry's value exactly what the reader kept. Null when they agree.
    /// </summary>
    static string? Oracle(byte[] bytes, SettingsFileContent? content = null)
    {
        // CheckSettings passes no content, so the bytes are parsed here once more and compared
        // with what that reading kept.
        content ??= SettingsFileFormat.Parse(bytes);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException) { return "clean, but not JSON"; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "clean, but not an object";
            // EnumerateObject lists a repeated member each time it occurs, so "format" twice
            // beside "values" gives three names and is caught by the count.
            var names = root.EnumerateObject().Select(p => p.Name).ToList();
            if (names.Count != 2 || !names.Contains("format") || !names.Contains("values")) return "clean, with other members";
            if (!root.GetProperty("format").TryGetInt32(out var f) || f != SettingsFileFormat.FormatVersion) return "clean, with another format";
            var values = root.GetProperty("values");
            if (values.ValueKind != JsonValueKind.Array) return "clean, values not a list";
            var expected = new List<(string, object)>();
            var seen = new HashSet<string>();
            foreach (var e in values.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return "clean, with an entry that is not an object";
                // Sorted so that the members may stand in any order; a repeated one makes the list
                // longer than three and fails the comparison.
                var members = e.EnumerateObject().Select(p => p.Name).Order().ToList();
                if (!members.SequenceEqual(new[] { "k", "t", "v" })) return "clean, with an entry of other members";
                var k = e.GetProperty("k");
                var t = e.GetProperty("t");
                var v = e.GetProperty("v");
                if (k.ValueKind != JsonValueKind.String || t.ValueKind != JsonValueKind.String) return "clean, with a key or type not a text";
                string key = k.GetString()!;
                // A key given twice has no single right value, so a reader that calls such a file
                // clean has dropped one of them without a word.
                if (!seen.Add(key)) return "clean, with a key twice";
                object value;
                switch (t.GetString())
                {
                    // A number that is not a whole int, such as 1.5 or 3000000000, fails the guard
                    // and falls through to the default case.
                    case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i): value = i; break;
                    case "float" when v.ValueKind == JsonValueKind.Number:
                        value = v.GetSingle();
                        // GetSingle turns a number too large for a float, such as 1e99, into
                        // infinity instead of failing, so it has to be caught here.
                        if (!float.IsFinite((float)value)) return "clean, with a float out of range";
                        break;
                    // JSON has no number for these three values, so only these exact spellings,
                    // held as texts, are accepted.
                    case "float" when v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity":
                        value = float.Parse(v.GetString()!, CultureInfo.InvariantCulture); break;
                    case "text" when v.ValueKind == JsonValueKind.String: value = v.GetString()!; break;
                    default: return "clean, with a value not of its type";
                }
                expected.Add((key, value));
            }
            // The entries must also stand in the order of the file, since SameEntries compares
            // them pair by pair.
            if (!SameEntries(expected, content.Entries)) return "clean, but the entries differ from the file";
        }
        return null;
    }

    // ---------------- the save store ----------------

    static byte[] SaveStoreSeed(Random rng)
    {
        // The text is made by the real SaveStore, so the damage starts from the format it writes
        // itself.
        var store = new StoredSettings();
        var save = new SaveStore(store, new Log());
        save.SetInt("coin", rng.Next(0, 100000));
        save.SetString("level", new[] { "Room", "Garden", "Rooftop" }[rng.Next(3)]);
        for (int i = rng.Next(4); i > 0; i--)
        {
            save.SetBool("Buy" + Mutator.RandomText(rng, 6), rng.Next(2) == 0);
            save.SetFloat("f" + i, (float)(rng.NextDouble() * 1000));
            save.SetString("s" + i, Mutator.RandomText(rng, 20));
        }
        return Encoding.UTF8.GetBytes(store.Get(SettingKeys.SaveData));
    }

    static string? CheckSaveStore(byte[] bytes)
    {
        // Half the time the text as bytes decode (what a file holds); half with a lone surrogate kept as is.
        var text = Encoding.UTF8.GetString(bytes);
        // A lone surrogate has to be put in after decoding, since decoding UTF-8 never yields one.
        // The choice hangs on the first byte because a check gets no Random, so the same input
        // takes the same path each time.
        if (bytes.Length > 0 && bytes[0] % 2 == 0 && text.Length > 2) text = text.Insert(text.Length / 2, "\ud800");
        var store = new StoredSettings();
        if (store.WhyRefused(SettingKeys.SaveData.Key, text) != null) return null;   // no stored value can hold it
        store.Set(SettingKeys.SaveData, text);
        var log = new Log();
        var save = new SaveStore(store, log);
        _ = save.GetInt("coin");
        _ = save.GetString("level");
        // Worked out after the two reads and before the save, so damage noticed while opening or
        // while reading counts as said. Either the set-aside copy or a logged warning is enough.
        bool damaged = store.HasKey(SettingKeys.SaveDataDamaged) || log.Entries.Any(e => e.Level >= LogLevel.Warning);
        save.SaveData();
        // Compares what the members say, not their spelling. A text that Members cannot read gives
        // null, so if the store took it without a word and wrote back a well-formed one, the two
        // differ and it is reported.
        if (!damaged && Members(store.Get(SettingKeys.SaveData)) != Members(text)) return "read as clean, written back different";
        // Whatever was read must write and read again as clean.
        var written = store.Get(SettingKeys.SaveData);
        var again = new StoredSettings();
        again.Set(SettingKeys.SaveData, written);
        var log2 = new Log();
        _ = new SaveStore(again, log2);
        // Asked even when the input was damaged: whatever state the store ended in, its own output
        // must open without being set aside.
        if (again.HasKey(SettingKeys.SaveDataDamaged)) return "what the store wrote reads back as damaged";
        return null;
    }

    /// <summary>The three members as standard JSON reads them (escapes may be spelled differently), or null.</summary>
    static string? Members(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
            // The three names must be distinct, since with a repeated member one of the two values
            // would be passed over.
            if (names.Count != 3 || names.Distinct().Count() != 3) return null;
            // The separator keeps the borders between members visible: without it "ab" and "c"
            // would join to the same text as "a" and "bc". A member that is not a text makes
            // GetString throw, which ends as null below.
            return string.Join("\0", new[] { "s", "i", "f" }.Select(m => doc.RootElement.GetProperty(m).GetString()));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException) { return null; }
    }

    // ---------------- ghosts, best times, championships, bindings ----------------

    static byte[] MakeGhost(Random rng)
    {
        var lap = new GhostLap
        {
            Track = "Track_0" + rng.Next(1, 9), Car = Mutator.RandomText(rng, 10),
            LapSeconds = 30 + (float)rng.NextDouble() * 60, Interval = GhostLap.DefaultInterval,
        };
        // Between 2 and 59 poses, with one position and one rotation added together so both lists
        // stay the same length.
        for (int i = rng.Next(2, 60); i > 0; i--)
        {
            lap.Positions.Add(new Vector3(rng.Next(-500, 500), rng.Next(0, 20), rng.Next(-500, 500)));
            // The last part is fixed at 1, so the length is never zero and normalising always has
            // a result.
            lap.Rotations.Add(Quaternion.Normalize(new Quaternion((float)rng.NextDouble(), (float)rng.NextDouble(), 0, 1)));
        }
        var data = Mutator.Mutate(rng, GhostFile.Write(lap));
        // Half the damaged files get a checksum that fits, so the reader's later checks are reached too.
        if (rng.Next(2) == 0 && data.Length >= 4) FixChecksum(data);
        return data;
    }

    /// <summary>
    /// The 32-bit FNV-1a hash of everything but the last four bytes, written over those four in
    /// little-endian order. The sum wraps at 32 bits on purpose. It must match the one GhostFile
    /// checks, or the repaired files would be refused at the checksum. The caller makes sure there
    /// are at least four bytes.
    /// </summary>
    static void FixChecksum(byte[] data)
    {
        uint h = 2166136261;
        for (int i = 0; i < data.Length - 4; i++) { h ^= data[i]; h *= 16777619; }
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(data.Length - 4), h);
    }

    // ---------------- the player's track files ----------------

    static readonly string[] TrackSeeds = PocketDerby.Game.Data.GameData.List("tracks").Select(PocketDerby.Game.Data.GameData.ReadText).ToArray();

    /// <summary>
    /// Starts from the tracks the game ships, so the damage falls on complete, realistic files.
    /// </summary>
    static byte[] TrackSeed(Random rng) => Encoding.UTF8.GetBytes(TrackSeeds[rng.Next(TrackSeeds.Length)]);

    /// <summary>A track file is read as damaged, a draft or ready; a ready one is laid out, given its ground and road, and reads back the same.</summary>
    static string? CheckTrack(byte[] bytes)
    {
        var track = PocketDerby.Game.Editor.UserTracks.ReadBytes("Fuzzed", bytes);
        // A track may come without a record only if it is reported as damaged; any other state
        // would promise something that is not there.
        if (track.Data == null) return track.State == PocketDerby.Game.Editor.UserTrackState.Damaged ? null : "a track without a record that is not damaged";
        // The layout, ground and road are built for every track that has a record, a draft
        // included. Their results are dropped: the point is that none of them throws or stalls on
        // odd values.
        var layout = new PocketDerby.Game.Content.Tracks.TrackLayout(track.Data);
        _ = new PocketDerby.Game.Content.Tracks.TrackTerrain(layout);
        _ = PocketDerby.Game.Content.Tracks.TrackGeometry.Road(layout);
        var again = PocketDerby.Game.Editor.UserTracks.ReadBytes("Fuzzed", PocketDerby.Game.Editor.UserTracks.Serialize(track.Data));
        // Compares the state before and after the round trip, not the record's fields.
        return again.State != track.State ? $"a {track.State} track reads back as {again.State} ({again.Problem})" : null;
    }

    static string? CheckGhost(byte[] bytes)
    {
        var lap = GhostFile.Read(bytes, out _);
        // Refusing a damaged ghost is a right answer, so there is nothing more to check.
        if (lap == null) return null;
        // Asks for a pose halfway through the lap, only to see that damaged times which passed the
        // reader do not make it throw.
        _ = lap.PoseAt(lap.LapSeconds / 2);
        var written = GhostFile.Write(lap);
        if (GhostFile.Read(written, out var problem) == null) return "a ghost it read does not read back: " + problem;
        // Read as valid, it must say exactly what the file holds: written again, the same names, times and
        // positions byte for byte (rotations are kept normalised, so only they may be spelt differently).
        if (written.Length != bytes.Length) return "read as valid, but written back at another length";
        // The file ends in a 4-byte checksum with 20 bytes for each pose before it, so the rest is
        // the head. With 10 poses in 300 bytes the head is 300 - 4 - 200 = 96 bytes, and pose i
        // starts at 96 + 20 * i. The first 12 bytes of a pose are its position; the other 8 are
        // left out of the comparison.
        int poses = written.Length - 4 - lap.Count * 20;
        if (!written.AsSpan(0, poses).SequenceEqual(bytes.AsSpan(0, poses))) return "read as valid, but its names or times are written back different";
        for (int i = 0; i < lap.Count; i++)
            if (!written.AsSpan(poses + i * 20, 12).SequenceEqual(bytes.AsSpan(poses + i * 20, 12))) return $"read as valid, but position {i} is written back different";
        return null;
    }

    static string TableSeed(Random rng)
    {
        // Up to seven records of four fields, each ended by a comma, such as "AB,61500,,61500,".
        var sb = new StringBuilder();
        for (int i = rng.Next(8); i > 0; i--)
        {
            int ms = rng.Next(20000, 400000);
            // Commas are taken out of the random name, since one would shift every field after it
            // before any damage is done.
            sb.Append(Mutator.RandomText(rng, 3).Replace(",", "", StringComparison.Ordinal)).Append(',').Append(ms).Append(",,").Append(ms).Append(',');
        }
        return sb.ToString();
    }

    static string? CheckTable(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var read = BestTimeTable.Read(text);
        var shown = BestTimeTable.Sorted(read.Records);
        foreach (var r in shown) _ = BestTimeTable.TimeText(r.total);
        // Read as clean, the records must be the text's, field for field (a sort time by its value: "017026" is 17026).
        if (read.LostFields == 0)
        {
            var fields = text.Split(',');
            // Every field ends in a comma, so splitting leaves one empty piece at the end: two
            // records give 9 pieces, and 9 - 1 = 2 * 4. An empty text gives 1 piece and no
            // records, which also fits.
            if (fields.Length - 1 != read.Records.Count * 4) return "read as clean, but fields were left out";
            for (int i = 0; i < read.Records.Count; i++)
            {
                var r = read.Records[i];
                var f = fields.AsSpan(i * 4, 4);
                // The digit test stands before the parse so that a sign or a space is reported as
                // a difference, not accepted by long.Parse.
                if (r.name != f[0] || r.score != f[1] || r._loop != f[2] || !f[3].All(char.IsAsciiDigit) || long.Parse(f[3], CultureInfo.InvariantCulture) != r.total)
                    return $"read as clean, but record {i} differs from the text";
            }
        }
        // A new time is added to the damaged text as it stands, because a player can finish a race
        // with such a table on the disk; the result must still respect the limit.
        var next = BestTimeTable.WithRecord(text, "ABC", 61_500, out _);
        return BestTimeTable.Parse(next).Count > BestTimeTable.MaxRecords ? "a table grew past its limit" : null;
    }

    /// <summary>A table of 2 to 12 good records with one byte changed, added or taken away, and how many records it had.</summary>
    static byte[] OneByteTable(Random rng)
    {
        var sb = new StringBuilder();
        int count = rng.Next(2, 13);
        for (int i = 0; i < count; i++)
        {
            int ms = rng.Next(20000, 400000);
            sb.Append("P").Append(rng.Next(100)).Append(',').Append(ms).Append(",,").Append(ms).Append(',');
        }
        var text = sb.ToString();
        int at = rng.Next(text.Length);
        // All ASCII, so one changed character is exactly one changed byte. The list leans towards
        // separators and digits, which are what the reader splits and parses by.
        const string Bytes = ".;:,0123456789AZ \"";
        // The replacement may happen to be the character already there, so a table can also come
        // out unchanged.
        text = rng.Next(3) switch
        {
            0 => text.Remove(at, 1),
            1 => text.Insert(at, Bytes[rng.Next(Bytes.Length)].ToString()),
            _ => text.Remove(at, 1).Insert(at, Bytes[rng.Next(Bytes.Length)].ToString()),
        };
        // The count goes in front as a byte of its own, which it fits as it is 12 at most;
        // CheckOneByteTable takes it off again before reading the table.
        return [(byte)count, .. Encoding.UTF8.GetBytes(text)];
    }

    /// <summary>One damaged byte costs one record at most, and is said (never read as clean when a record was lost).</summary>
    static string? CheckOneByteTable(byte[] bytes)
    {
        int count = bytes[0];
        var read = BestTimeTable.Read(Encoding.UTF8.GetString(bytes, 1, bytes.Length - 1));
        // A changed comma can merge or split fields, so the reader has to find its place again at
        // a later record: of 12 records at least 11 must survive.
        if (read.Records.Count < count - 1) return $"one changed byte lost {count - read.Records.Count} of {count} records";
        if (read.Records.Count < count && read.LostFields == 0) return "a record was lost but the table read as clean";
        return null;
    }

    static string? CheckChampionship(byte[] bytes)
    {
        var open = new[] { true, false, false };
        var text = Encoding.UTF8.GetString(bytes);
        var reading = ChampionshipState.Read(text, open);
        // Holds for any text, however damaged: the list is never shorter than the starting one and
        // its first entry stays open.
        if (reading.unlocked.Count < open.Length || !reading.unlocked[0]) return "a championship open from the start is shut";
        // Read as clean (not mended), it must say exactly what the text says, entry by entry.
        if (!reading.Mended)
        {
            var entries = text.Split(',').Select(e => e.Trim()).ToList();
            // The stored form ends in a comma, so "True,False,False," splits into four pieces, and
            // the empty last one is not an entry.
            if (entries.Count > 0 && entries[^1].Length == 0) entries.RemoveAt(entries.Count - 1);
            // The text may list fewer entries than the state holds, and then only those are
            // compared. One that lists more fails, because the two sequences differ in length.
            if (entries.Any(e => e is not ("True" or "False")) || !entries.Select(e => e == "True").SequenceEqual(reading.unlocked.Take(entries.Count)))
                return "read as clean, but the state differs from the text";
        }
        // Formatting and reading again must need no mending, or the state would be mended afresh
        // at every start.
        var again = ChampionshipState.Read(ChampionshipState.Format(reading.unlocked), open);
        return again.Mended ? "a mended state does not read back clean" : null;
    }

    /// <summary>
    /// Reports no silent changes, so only an exception or a slow load can count against this
    /// target. The folder is created here because LoadSaveLoad deletes and remakes it.
    /// </summary>
    string? CheckAnalytics(byte[] bytes)
    {
        Directory.CreateDirectory(scratch);
        File.WriteAllBytes(Path.Combine(scratch, AnalyticsSettings.FileName), bytes);
        _ = AnalyticsSettings.Load(new DataFolder(scratch), new Log());
        return null;
    }

    static readonly string[] BindingSeeds = { "Joystick1Button16", "Joystick2Axis6", "LeftArrow", "Alpha1", "Return", "Joystick1Axis3", "" };

    /// <summary>
    /// A stored binding is used exactly as stored when it names a key, a button or a pad axis (or is
    /// empty); anything else must read as no key, never reach the driving axes, and be said in the log.
    /// </summary>
    static string? CheckBindings(byte[] bytes)
    {
        var binding = Encoding.UTF8.GetString(bytes);
        var settings = new StoredSettings { Log = new Log() };
        var warnings = new List<string>();
        // Attached before the bindings are stored and read, so that no warning about them is
        // missed.
        settings.Log.AddSink(e => { if (e.Level >= LogLevel.Warning) warnings.Add(e.Text); });
        // One key is asked on behalf of all; a text the store would refuse can never be there to
        // be read.
        if (settings.WhyRefused("PP_1_Desktop_Left", binding) != null) return null;
        // Stored as a damaged file would hold it: the raw text, not through the declared setting.
        foreach (var device in new[] { BindingKeys.Desktop, BindingKeys.Pad })
            for (int action = 0; action < BindingKeys.Actions.Length; action++)
                settings.SetString(BindingKeys.Key(1 + action % 2, device, action).Key, binding);
        // Set up only after the bindings are in the settings, as the axes are built from them. The
        // button, label and summary results below are dropped and matter only if they throw.
        var input = new InputSystem(new ScriptedInput());
        PlayerAxes.Configure(input, settings);
        _ = input.GetButton(PlayerAxes.Accelerate(1));
        var respawn = PlayerAxes.RespawnKeys(settings, 2);
        _ = BindingLabels.Describe(binding);
        _ = ControlsSummary.For(settings, 2);

        // Worked out here, not by the game's own list.
        bool usable = binding.Length == 0 || KeyCodes.IsKey(binding) || UsableAxis().IsMatch(binding);
        var steer = input.GetAxisDefinition(PlayerAxes.Steer(1))!;
        // Looks in all three lists, because a key or button and a pad axis end up in different
        // parts of the steering definition.
        bool reachesSteering = steer.NegativeKeys.Contains(binding) || steer.PositiveKeys.Contains(binding) || steer.DeviceAxes.Contains(binding);
        var read = settings.Get(BindingKeys.Key(1, BindingKeys.Desktop, BindingKeys.Left));
        // Only a warning that names this very key counts; one about another binding would not tell
        // the player what was wrong here.
        bool said = warnings.Any(w => w.Contains("PP_1_Desktop_Left", StringComparison.Ordinal));
        if (usable)
        {
            // A usable binding must come back unchanged, steer unless it is empty, and raise no
            // warning.
            if (read != binding) return $"the binding \"{binding}\" reads as \"{read}\"";
            if (binding.Length > 0 && !reachesSteering) return $"the binding \"{binding}\" does not steer";
            if (said) return $"the usable binding \"{binding}\" was reported as damaged";
            return null;
        }
        // An unusable one must meet all three opposite demands: read as empty, stay out of player
        // 1's steering and player 2's respawn keys, and be named in a warning.
        if (read.Length > 0) return $"the unusable binding \"{binding}\" reads as \"{read}\"";
        if (reachesSteering || respawn.Contains(binding)) return $"the unusable binding \"{binding}\" reaches the controls";
        if (!said) return $"the unusable binding \"{binding}\" reads as no key without a word";
        return null;
    }

    /// <summary>
    /// Pads 1 to 4 and axes 1 to 10, with nothing before or after: "Joystick2Axis6" matches,
    /// "Joystick5Axis1" and "Joystick1Axis11" do not. Kept apart from the game's own list so that a
    /// mistake there cannot hide itself here.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("^Joystick[1-4]Axis([1-9]|10)$")]
    private static partial System.Text.RegularExpressions.Regex UsableAxis();
}
