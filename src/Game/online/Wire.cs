using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace PocketDerby.Game.Online;

/// <summary>Writes a message in our compact form: little-endian numbers, texts as a length byte and UTF-8.</summary>
public sealed class WireWriter
{
    readonly byte[] buffer = new byte[OnlineLimits.MaxMessageBytes];
    public int Length { get; private set; }
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public WireWriter Start(MessageType type, byte version) { Length = 0; return Byte((byte)type).Byte(version); }
    public WireWriter Byte(byte v) { buffer[Length++] = v; return this; }
    public WireWriter UInt(uint v) { BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(Length), v); Length += 4; return this; }
    public WireWriter Float(float v) { BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(Length), v); Length += 4; return this; }
    public WireWriter Vector(Vector3 v) => Float(v.X).Float(v.Y).Float(v.Z);
    public WireWriter Rotation(Quaternion q) => Float(q.X).Float(q.Y).Float(q.Z).Float(q.W);
    public WireWriter Text(string s)
    {
        int n = Encoding.UTF8.GetBytes(s, buffer.AsSpan(Length + 1));
        buffer[Length] = (byte)n;
        Length += 1 + n;
        return this;
    }
}

/// <summary>Reads a message field by field; every read is range-checked, and the first bad one makes <see cref="Failed"/>
/// true for good (later reads give defaults), so a message is taken only when it was whole and in range.</summary>
public ref struct WireReader(ReadOnlySpan<byte> data)
{
    readonly ReadOnlySpan<byte> data = data;
    int at;
    public bool Failed { get; private set; }
    /// <summary>Every byte read and nothing bad: a message with bytes left over is malformed too.</summary>
    public readonly bool Whole => !Failed && at == data.Length;

    /// <summary>Marks the message bad (a field in range on its own but not with the others).</summary>
    public void Fail() => Failed = true;

    bool Take(int n) { if (Failed || at + n > data.Length) { Failed = true; return false; } return true; }

    public byte Byte(byte max = byte.MaxValue)
    {
        if (!Take(1)) return 0;
        byte v = data[at++];
        if (v > max) { Failed = true; return 0; }
        return v;
    }

    public uint UInt()
    {
        if (!Take(4)) return 0;
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(data[at..]);
        at += 4;
        return v;
    }

    public float Float(float limit)
    {
        if (!Take(4)) return 0;
        float v = BinaryPrimitives.ReadSingleLittleEndian(data[at..]);
        at += 4;
        if (!float.IsFinite(v) || MathF.Abs(v) > limit) { Failed = true; return 0; }
        return v;
    }

    public Vector3 Vector(float limit) => new(Float(limit), Float(limit), Float(limit));

    /// <summary>A rotation: four components of a unit quaternion (length within 1%).</summary>
    public Quaternion Rotation()
    {
        var q = new Quaternion(Float(1.01f), Float(1.01f), Float(1.01f), Float(1.01f));
        if (!Failed && MathF.Abs(q.LengthSquared() - 1f) > 0.02f) { Failed = true; return Quaternion.Identity; }
        return Failed ? Quaternion.Identity : q;
    }

    public string Text(int maxChars)
    {
        int n = Byte();
        if (!Take(n)) return "";
        var text = OnlineText.Decode(data.Slice(at, n), maxChars);
        at += n;
        if (text == null) { Failed = true; return ""; }
        return text;
    }
}
