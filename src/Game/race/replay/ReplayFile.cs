/*
 * Turns a Replay into one self-contained block of bytes and back. Write puts the header fields and
 * then each player's ticks into a memory stream, and appends a checksum once the rest is complete.
 * Read goes the other way: it tests the size, the opening mark, the checksum and the version
 * before it parses a field, and turns bad content into a problem text instead of an exception. The
 * two sides share no layout table, so the order and encoding of fields in Write and WriteTicks
 * must match Read and ReadTicks exactly.
 */
using System.Text;

namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// The replay file: "PDRP", a format version, the set-up and ending, then each player car's
/// controls as runs of equal ticks, each run storing only the fields that changed from the one
/// before; a 64-bit FNV-1a checksum of everything before it closes the file. Anything else
/// (another format, a cut or damaged file, counts out of range) is refused with the reason.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Read accepts this number alone, so a change to the layout needs a new one, or older files
    /// would be parsed with the wrong fields.
    /// </summary>
    public const ushort FormatVersion = 1;
    /// <summary>Far more than a long race needs; a bigger file is not one of ours.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;
    /// <summary>An hour of racing at 50 ticks a second.</summary>
    public const int MaxTicks = 50 * 3600;
    static readonly byte[] Magic = "PDRP"u8.ToArray();

    public static byte[] Write(Replay r)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for the checksum
        // that follows.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(r.GameVersion);
            w.Write(r.ContentHash);
            w.Write(r.Track);
            w.Write(r.Mode);
            w.Write7BitEncodedInt(r.Players);
            w.Write7BitEncodedInt(r.Cars);
            w.Write7BitEncodedInt(r.Difficulty);
            w.Write7BitEncodedInt(r.Laps);
            w.Write(r.Seed);
            w.Write7BitEncodedInt(r.CarChoices.Length);
            foreach (var c in r.CarChoices) w.Write7BitEncodedInt(c);
            w.Write(r.AiAll);
            w.Write(r.RecordedAt);
            w.Write7BitEncodedInt(r.Ticks);
            w.Write(r.EndHash);
            w.Write7BitEncodedInt(r.PlayerOnePlace);
            w.Write(r.PlayerOneTime);
            w.Write7BitEncodedInt(r.Controls.Count);
            // Sorted by player number, so equal replays give equal bytes whatever order the
            // dictionary was filled in.
            foreach (var (player, ticks) in r.Controls.OrderBy(p => p.Key))
            {
                w.Write7BitEncodedInt(player);
                WriteTicks(w, ticks);
            }
        }
        // GetBuffer returns the whole internal array, which can be longer than what was written,
        // hence the cut to Length.
        ulong sum = Checksum(stream.GetBuffer().AsSpan(0, (int)stream.Length));
        stream.Write(BitConverter.GetBytes(sum));
        return stream.ToArray();
    }

    // Runs of equal ticks. Each run is one byte: which axes differ from the run before (bits 0-3),
    // the respawn button (bit 4) and the run's length when 1-7 (bits 5-7; 0: a number follows);
    // then each differing axis as its change from before, zigzag-coded.
    static void WriteTicks(BinaryWriter w, List<TickControls> ticks)
    {
        var runs = new List<(int length, TickControls value)>();
        foreach (var t in ticks)
        {
            if (runs.Count > 0 && runs[^1].value == t) runs[^1] = (runs[^1].length + 1, t);
            else runs.Add((1, t));
        }
        w.Write7BitEncodedInt(ticks.Count);
        w.Write7BitEncodedInt(runs.Count);
        // ReadTicks starts from the same neutral value; the first run's changes are counted from
        // it.
        var before = TickControls.None;
        foreach (var (length, v) in runs)
        {
            // The axis bits mark a change, but the respawn bit is the button's state itself, so it
            // is set in every run that holds it. A run of 3 ticks with a new left step and respawn
            // held gives 1 + 16 + (3 << 5) = 113.
            int flags = (v.LeftStep != before.LeftStep ? 1 : 0) | (v.RightStep != before.RightStep ? 2 : 0)
                | (v.AccelerateStep != before.AccelerateStep ? 4 : 0) | (v.BrakeStep != before.BrakeStep ? 8 : 0) | (v.Respawn ? 16 : 0);
            w.Write((byte)(flags | (length <= 7 ? length << 5 : 0)));
            if (length > 7) w.Write7BitEncodedInt(length);
            if ((flags & 1) != 0) WriteChange(w, v.LeftStep - before.LeftStep);
            if ((flags & 2) != 0) WriteChange(w, v.RightStep - before.RightStep);
            if ((flags & 4) != 0) WriteChange(w, v.AccelerateStep - before.AccelerateStep);
            if ((flags & 8) != 0) WriteChange(w, v.BrakeStep - before.BrakeStep);
            before = v;
        }
    }

    /// <summary>
    /// Zigzag keeps small changes of either sign short: 3 becomes 6 and -3 becomes 5, one byte
    /// each, where a plain negative number would take five.
    /// </summary>
    static void WriteChange(BinaryWriter w, int change) => w.Write7BitEncodedInt((change << 1) ^ (change >> 31));

    static sbyte ReadStep(BinaryReader r, sbyte before)
    {
        int z = r.Read7BitEncodedInt();
        // Undoes the zigzag: 5 gives 2 ^ -1 = -3. The sum is checked as an int before the cast,
        // which would otherwise wrap it silently.
        int v = before + ((z >>> 1) ^ -(z & 1));
        return v is >= -127 and <= 127 ? (sbyte)v : throw new InvalidDataException("a control out of range");
    }

    /// <summary>The replay, or null and why not.</summary>
    public static Replay? Read(byte[]? data, out string problem)
    {
        problem = "";
        if (data == null) { problem = "no data"; return null; }
        // The least size is 14 bytes: mark, version and checksum. It also keeps the checksum read
        // below from starting before the array.
        if (data.Length < Magic.Length + 2 + 8 || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic)) { problem = "not a replay file"; return null; }
        ulong stored = BitConverter.ToUInt64(data, data.Length - 8);
        if (Checksum(data.AsSpan(0, data.Length - 8)) != stored) { problem = "damaged (checksum does not match)"; return null; }
        try
        {
            // The stream ends before the checksum, so no field can read into it and the end of the
            // stream is the end of the content.
            using var r = new BinaryReader(new MemoryStream(data, 0, data.Length - 8), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            ushort version = r.ReadUInt16();
            if (version != FormatVersion) { problem = $"replay format {version}, this game reads {FormatVersion}"; return null; }
            // Initialisers run in the order written, and each one reads from the stream, so
            // reordering them would misread the file.
            var replay = new Replay
            {
                GameVersion = r.ReadString(), ContentHash = r.ReadUInt64(), Track = r.ReadString(), Mode = r.ReadString(),
                Players = Ranged(r, 0, RaceChoices.Slots, "players"), Cars = Ranged(r, 1, RaceChoices.Slots, "cars"),
                Difficulty = Ranged(r, 0, 9, "difficulty"), Laps = Ranged(r, 1, 999, "laps"), Seed = r.ReadInt32(),
            };
            int slots = Ranged(r, 0, RaceChoices.Slots, "slots");
            // Always full length, whatever the file holds; slots it does not list stay 0.
            replay.CarChoices = new int[RaceChoices.Slots];
            for (int i = 0; i < slots; i++) replay.CarChoices[i] = Ranged(r, 0, 999, "car");
            replay.AiAll = r.ReadBoolean();
            replay.RecordedAt = r.ReadInt64();
            replay.Ticks = Ranged(r, 0, MaxTicks, "ticks");
            replay.EndHash = r.ReadUInt64();
            replay.PlayerOnePlace = Ranged(r, 0, RaceChoices.Slots, "place");
            replay.PlayerOneTime = r.ReadSingle();
            int players = Ranged(r, 0, RaceChoices.Slots, "recorded players");
            for (int i = 0; i < players; i++)
            {
                int player = Ranged(r, 1, RaceChoices.Slots, "player number");
                replay.Controls[player] = ReadTicks(r);
            }
            if (r.BaseStream.Position != r.BaseStream.Length) { problem = "damaged (bytes left over)"; return null; }
            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or InvalidDataException or IOException)
        {
            // Covers content that ends early, malformed numbers or string lengths, and the range
            // errors thrown by the helpers below.
            problem = $"damaged ({e.Message})";
            return null;
        }
    }

    static List<TickControls> ReadTicks(BinaryReader r)
    {
        int count = Ranged(r, 0, MaxTicks, "ticks of a player");
        // A run holds at least one tick, so there cannot be more runs than ticks.
        int runs = Ranged(r, 0, count, "runs");
        var ticks = new List<TickControls>(count);
        var v = TickControls.None;
        for (int i = 0; i < runs; i++)
        {
            int head = r.ReadByte();
            int flags = head & 31, length = head >> 5;
            // Lengths of 1 to 7 must sit in the head byte, so a separate number starts at 8. With
            // fewer than 8 ticks left the range is empty and any number is refused.
            if (length == 0) length = Ranged(r, 8, count - ticks.Count, "run length");
            else if (length > count - ticks.Count) throw new InvalidDataException("runs longer than the ticks");
            // Arguments are evaluated left to right, matching the order WriteTicks stores the
            // changes in; an axis without its bit keeps the last run's step.
            v = new TickControls(
                (flags & 1) != 0 ? ReadStep(r, v.LeftStep) : v.LeftStep,
                (flags & 2) != 0 ? ReadStep(r, v.RightStep) : v.RightStep,
                (flags & 4) != 0 ? ReadStep(r, v.AccelerateStep) : v.AccelerateStep,
                (flags & 8) != 0 ? ReadStep(r, v.BrakeStep) : v.BrakeStep,
                (flags & 16) != 0);
            for (int k = 0; k < length; k++) ticks.Add(v);
        }
        if (ticks.Count != count) throw new InvalidDataException("runs do not add up to the ticks");
        return ticks;
    }

    static int Ranged(BinaryReader r, int min, int max, string what)
    {
        int v = r.Read7BitEncodedInt();
        return v >= min && v <= max ? v : throw new InvalidDataException($"{what} {v} out of range");
    }

    /// <summary>
    /// The multiplication relies on wrapping at 64 bits, so it must not run in a checked context.
    /// </summary>
    static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in data) { h ^= b; h *= 1099511628211UL; }
        return h;
    }
}
