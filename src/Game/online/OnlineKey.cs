using System.Security.Cryptography;
using System.Text;

namespace PocketDerby.Game.Online;

/// <summary>What a joining machine sends with its connection request: the game's version and a hash of its content data,
/// so two copies that would disagree about a track or a car never race each other.</summary>
public sealed record OnlineKey(string Version, byte[] ContentHash)
{
    static readonly byte[] Magic = "PDRB"u8.ToArray();
    const byte Format = 1;
    const int HashBytes = 32;

    /// <summary>This copy's key.</summary>
    public static OnlineKey Local() => new(GameInfo.Version, ContentData.Hash());

    public byte[] ToBytes()
    {
        var version = Encoding.ASCII.GetBytes(Version);
        return [.. Magic, Format, (byte)version.Length, .. version, .. ContentHash];
    }

    /// <summary>The key in <paramref name="bytes"/>, or null when it is not one of ours.</summary>
    public static OnlineKey? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length + 2 + HashBytes || !bytes[..Magic.Length].SequenceEqual(Magic) || bytes[Magic.Length] != Format) return null;
        int n = bytes[Magic.Length + 1];
        var rest = bytes[(Magic.Length + 2)..];
        if (n is 0 or > 32 || rest.Length != n + HashBytes) return null;
        foreach (var b in rest[..n]) if (b is < 0x21 or > 0x7E) return null;
        return new OnlineKey(Encoding.ASCII.GetString(rest[..n]), rest[n..].ToArray());
    }

    /// <summary>The refusal a host with this key sends the machine whose key is <paramref name="joining"/>, or null to let it in.</summary>
    public string? Refusal(ReadOnlySpan<byte> joining)
    {
        var other = Read(joining);
        if (other == null) return "Refused: that is not a Pocket Derby game of a version this host knows";
        if (other.Version != Version) return $"Refused: version differs (the host runs {Version}, you run {other.Version})";
        if (!other.ContentHash.AsSpan().SequenceEqual(ContentHash))
            return $"Refused: content data differs (the host's {Short(ContentHash)}, yours {Short(other.ContentHash)})";
        return null;
    }

    /// <summary>The first four bytes of the content hash: enough for the LAN list to tell other content data apart.</summary>
    public uint ContentTag => ContentHash.Length >= 4 ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(ContentHash) : 0;

    static string Short(byte[] hash) => Convert.ToHexStringLower(hash, 0, 4);

    public static byte[] HashOf(IEnumerable<(string name, byte[] content)> files)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, content) in files.OrderBy(f => f.name, StringComparer.Ordinal))
        {
            var nameBytes = Encoding.UTF8.GetBytes(name);
            sha.AppendData(BitConverter.GetBytes(nameBytes.Length));
            sha.AppendData(nameBytes);
            sha.AppendData(BitConverter.GetBytes(content.Length));
            sha.AppendData(content);
        }
        return sha.GetHashAndReset();
    }
}
