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
    public const ushort FormatVersion = 1;
    /// <summary>Far more than a long race needs; a bigger file is not one of ours.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;
    /// <summary>An hour of racing at 50 ticks a second.</summary>
    public const int MaxTicks = 50 * 3600;
    static readonly byte[] Magic = "PDRP"u8.ToArray();

    public static byte[] Write(Replay r)
    {
        using var stream = new MemoryStream();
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
            w.Write(r.Kept);
            w.Write7BitEncodedInt(r.Ticks);
            w.Write(r.EndHash);
            w.Write7BitEncodedInt(r.PlayerOnePlace);
            w.Write(r.PlayerOneTime);
            w.Write7BitEncodedInt(r.Controls.Count);
            foreach (var (player, ticks) in r.Controls.OrderBy(p => p.Key))
            {
                w.Write7BitEncodedInt(player);
                WriteTicks(w, ticks);
            }
        }
        ulong sum = Checksum(stream.GetBuffer().AsSpan(0, (int)stream.Length));
        stream.Write(BitConverter.GetBytes(sum));
        return stream.ToArray();
    }

    // Runs of equal ticks: the run's length, a byte saying which fields differ from the run
    // before (and the respawn button), then only those fields.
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
        var before = TickControls.None;
        foreach (var (length, v) in runs)
        {
            w.Write7BitEncodedInt(length);
            int flags = (Same(v.Left, before.Left) ? 0 : 1) | (Same(v.Right, before.Right) ? 0 : 2)
                | (Same(v.Accelerate, before.Accelerate) ? 0 : 4) | (Same(v.Brake, before.Brake) ? 0 : 8) | (v.Respawn ? 16 : 0);
            w.Write((byte)flags);
            if ((flags & 1) != 0) w.Write(v.Left);
            if ((flags & 2) != 0) w.Write(v.Right);
            if ((flags & 4) != 0) w.Write(v.Accelerate);
            if ((flags & 8) != 0) w.Write(v.Brake);
            before = v;
        }
    }

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>The replay, or null and why not.</summary>
    public static Replay? Read(byte[]? data, out string problem)
    {
        problem = "";
        if (data == null) { problem = "no data"; return null; }
        if (data.Length < Magic.Length + 2 + 8 || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic)) { problem = "not a replay file"; return null; }
        ulong stored = BitConverter.ToUInt64(data, data.Length - 8);
        if (Checksum(data.AsSpan(0, data.Length - 8)) != stored) { problem = "damaged (checksum does not match)"; return null; }
        try
        {
            using var r = new BinaryReader(new MemoryStream(data, 0, data.Length - 8), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            ushort version = r.ReadUInt16();
            if (version != FormatVersion) { problem = $"replay format {version}, this game reads {FormatVersion}"; return null; }
            var replay = new Replay
            {
                GameVersion = r.ReadString(), ContentHash = r.ReadUInt64(), Track = r.ReadString(), Mode = r.ReadString(),
                Players = Ranged(r, 0, RaceChoices.Slots, "players"), Cars = Ranged(r, 1, RaceChoices.Slots, "cars"),
                Difficulty = Ranged(r, 0, 9, "difficulty"), Laps = Ranged(r, 1, 999, "laps"), Seed = r.ReadInt32(),
            };
            int slots = Ranged(r, 0, RaceChoices.Slots, "slots");
            replay.CarChoices = new int[RaceChoices.Slots];
            for (int i = 0; i < slots; i++) replay.CarChoices[i] = Ranged(r, 0, 999, "car");
            replay.AiAll = r.ReadBoolean();
            replay.RecordedAt = r.ReadInt64();
            replay.Kept = r.ReadBoolean();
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
            problem = $"damaged ({e.Message})";
            return null;
        }
    }

    static List<TickControls> ReadTicks(BinaryReader r)
    {
        int count = Ranged(r, 0, MaxTicks, "ticks of a player");
        int runs = Ranged(r, 0, count, "runs");
        var ticks = new List<TickControls>(count);
        var v = TickControls.None;
        for (int i = 0; i < runs; i++)
        {
            int length = Ranged(r, 1, count - ticks.Count, "run length");
            int flags = r.ReadByte();
            if (flags > 31) throw new InvalidDataException("unknown control fields");
            v = new TickControls(
                (flags & 1) != 0 ? Finite(r.ReadSingle()) : v.Left,
                (flags & 2) != 0 ? Finite(r.ReadSingle()) : v.Right,
                (flags & 4) != 0 ? Finite(r.ReadSingle()) : v.Accelerate,
                (flags & 8) != 0 ? Finite(r.ReadSingle()) : v.Brake,
                (flags & 16) != 0);
            for (int k = 0; k < length; k++) ticks.Add(v);
        }
        if (ticks.Count != count) throw new InvalidDataException("runs do not add up to the ticks");
        return ticks;
    }

    static float Finite(float v) => float.IsFinite(v) && MathF.Abs(v) <= 1f ? v : throw new InvalidDataException("a control out of range");

    static int Ranged(BinaryReader r, int min, int max, string what)
    {
        int v = r.Read7BitEncodedInt();
        return v >= min && v <= max ? v : throw new InvalidDataException($"{what} {v} out of range");
    }

    static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in data) { h ^= b; h *= 1099511628211UL; }
        return h;
    }
}
