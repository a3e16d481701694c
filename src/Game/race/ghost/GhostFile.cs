using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace PocketDerby.Game.Race.Ghost;

/// <summary>
/// The ghost file: "PDGH", a version, the track and car names, the lap time, the interval, the
/// poses (position as three floats, rotation as four 16-bit fractions) and a checksum of all that
/// came before. Anything that does not read back exactly — another version, a cut or changed
/// file, odd numbers — is refused with the reason, never half-used.
/// </summary>
public static class GhostFile
{
    public const int Version = 1;
    /// <summary>Ten minutes of poses: far more than any lap, small enough to read at once.</summary>
    public const int MaxPoses = 15000;
    public const int MaxNameBytes = 64;
    /// <summary>
    /// The largest block Write can make: 6 + 130 + 12 + 300000 + 4 = 300152 bytes, with both names
    /// at 64 bytes and 15000 poses.
    /// </summary>
    public const int MaxBytes = 4 + 2 + 2 * (1 + MaxNameBytes) + 4 + 4 + 4 + MaxPoses * PoseBytes + 4;
    const int PoseBytes = 12 + 8;
    static readonly byte[] Magic = "PDGH"u8.ToArray();

    /// <summary>
    /// Poses past MaxPoses are dropped, while the lap time is written unchanged. Positions and
    /// Rotations both need an entry for every pose counted.
    /// </summary>
    public static byte[] Write(GhostLap lap)
    {
        var track = Name(lap.Track);
        var car = Name(lap.Car);
        int count = Math.Min(lap.Count, MaxPoses);
        var data = new byte[4 + 2 + 1 + track.Length + 1 + car.Length + 12 + count * PoseBytes + 4];
        var span = data.AsSpan();
        int at = 0;
        Magic.CopyTo(span); at += 4;
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], Version); at += 2;
        span[at++] = (byte)track.Length; track.CopyTo(span[at..]); at += track.Length;
        span[at++] = (byte)car.Length; car.CopyTo(span[at..]); at += car.Length;
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], lap.LapSeconds); at += 4;
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], lap.Interval); at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], count); at += 4;
        for (int i = 0; i < count; i++)
        {
            var p = lap.Positions[i];
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], p.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], p.Z);
            // Normalized first, so that the four parts lie within -1 to 1, the range Fraction can
            // hold.
            var q = Quaternion.Normalize(lap.Rotations[i]);
            BinaryPrimitives.WriteInt16LittleEndian(span[(at + 12)..], Fraction(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(span[(at + 14)..], Fraction(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(span[(at + 16)..], Fraction(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(span[(at + 18)..], Fraction(q.W));
            at += PoseBytes;
        }
        // The offset now stands at the last four bytes, so the sum covers all that precedes them,
        // just as Read computes it.
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Checksum(span[..at]));
        return data;
    }

    /// <summary>The lap in the file, or null with the reason it cannot be used.</summary>
    public static GhostLap? Read(byte[]? data, out string problem)
    {
        problem = "";
        // These 24 bytes are a file with two empty names and no poses; the check keeps the fixed
        // reads below in bounds.
        if (data == null || data.Length < 4 + 2 + 2 + 12 + 4) { problem = "too short"; return null; }
        var span = data.AsSpan();
        if (!span[..4].SequenceEqual(Magic)) { problem = "not a ghost file"; return null; }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        // Tested before the checksum, so a file of another version is reported as that and not as
        // damaged.
        if (version != Version) { problem = $"version {version}, this game reads {Version}"; return null; }
        if (BinaryPrimitives.ReadUInt32LittleEndian(span[^4..]) != Checksum(span[..^4])) { problem = "damaged (checksum)"; return null; }
        int at = 6;
        var lap = new GhostLap();
        if (!ReadName(span, ref at, out lap.Track) || !ReadName(span, ref at, out lap.Car)) { problem = "bad names"; return null; }
        if (at + 12 > span.Length - 4) { problem = "too short"; return null; }
        lap.LapSeconds = BinaryPrimitives.ReadSingleLittleEndian(span[at..]); at += 4;
        lap.Interval = BinaryPrimitives.ReadSingleLittleEndian(span[at..]); at += 4;
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[at..]); at += 4;
        // Comparisons with NaN are false, so it would pass the range tests without IsFinite.
        if (!float.IsFinite(lap.LapSeconds) || lap.LapSeconds <= 0 || !float.IsFinite(lap.Interval) || lap.Interval < 0.005f || lap.Interval > 1f)
        { problem = "bad timing"; return null; }
        // The count is bounded first, so count * PoseBytes stays at 300000 or less and cannot
        // overflow. The size has to match exactly: with the poses starting at 30, 100 of them need
        // 30 + 2000 + 4 = 2034 bytes.
        if (count < 2 || count > MaxPoses || at + count * PoseBytes != span.Length - 4) { problem = "bad pose count"; return null; }
        for (int i = 0; i < count; i++, at += PoseBytes)
        {
            var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(span[at..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(span[(at + 8)..]));
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) { problem = "bad position"; return null; }
            var q = new Quaternion(Unfraction(span[(at + 12)..]), Unfraction(span[(at + 14)..]), Unfraction(span[(at + 16)..]), Unfraction(span[(at + 18)..]));
            lap.Positions.Add(p);
            // Parts that are all near zero give no direction to normalize, so such a pose gets no
            // rotation. The others are normalized again to take out the rounding of the 16-bit
            // parts.
            lap.Rotations.Add(q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity);
        }
        return lap;
    }

    static byte[] Name(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text ?? "");
        if (bytes.Length <= MaxNameBytes) return bytes;
        // Cut before a character, never inside one, so the name still reads back.
        int cut = MaxNameBytes;
        while (cut > 0 && (bytes[cut] & 0xC0) == 0x80) cut--;
        return bytes[..cut];
    }

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static bool ReadName(ReadOnlySpan<byte> span, ref int at, out string name)
    {
        name = "";
        if (at >= span.Length - 4) return false;
        int length = span[at++];
        if (length > MaxNameBytes || at + length > span.Length - 4) return false;
        // A name that is not whole UTF-8 is damage: read with stand-ins it would say something the file does not.
        try { name = StrictUtf8.GetString(span.Slice(at, length)); }
        catch (DecoderFallbackException) { return false; }
        at += length;
        return true;
    }

    /// <summary>
    /// An input of 0.5 gives 16383.5, rounds to the even 16384 and reads back as about 0.500015.
    /// The symmetric limits let -1 and 1 come back exactly.
    /// </summary>
    static short Fraction(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32767, 32767);
    static float Unfraction(ReadOnlySpan<byte> b) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32767f;

    /// <summary>FNV-1a over the bytes: enough to tell a damaged file from a good one.</summary>
    static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        // The multiplication relies on wrapping at 32 bits. Changing the constants or the order of
        // the two steps would make files already saved fail the check.
        foreach (var b in bytes) { h ^= b; h *= 16777619; }
        return h;
    }
}
