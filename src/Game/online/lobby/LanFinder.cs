using System.Net;

namespace PocketDerby.Game.Online;

/// <summary>One room found on the local network, as its host described it, with the round trip of the last answer.</summary>
public sealed record LanRoom(IPEndPoint Address, RoomInfoMessage Info, int PingMs, long SeenAtMs)
{
    /// <summary>Why this copy of the game cannot join it, in the player's words; null when it can.</summary>
    public string? Mismatch(OnlineKey own) =>
        Info.GameVersion != own.Version ? $"version differs (the host runs {Info.GameVersion}, you run {own.Version})"
        : Info.Content != own.ContentTag ? "content data differs (other cars or tracks)"
        : null;
}

/// <summary>Where the LAN list asks: every machine of the local network on <see cref="BroadcastPorts"/>, and the
/// addresses of <see cref="Direct"/> (this computer's own ports, so a second copy on the same machine is found too).</summary>
public sealed record LanTargets(IReadOnlyList<int> BroadcastPorts, IReadOnlyList<IPEndPoint> Direct)
{
    /// <summary>The game's port and the next few (a second host on one computer takes the next free one), on the
    /// local network and on this computer.</summary>
    public static LanTargets Around(int port, int count = OnlineNetwork.PortsTried)
    {
        var ports = Enumerable.Range(port, count).Where(p => p <= ushort.MaxValue).ToArray();
        return new LanTargets(ports, ports.Select(p => new IPEndPoint(IPAddress.Loopback, p)).ToArray());
    }
}

/// <summary>The LAN list: asks for rooms at once and then every <see cref="AskEveryMs"/>, reads every answer through the
/// lobby's range-checked reader (an answer must echo a question of ours asked within the last few seconds), and forgets
/// a room that has not answered for <see cref="ForgetAfterMs"/>. Poll it from the thread that owns the page.</summary>
public sealed class LanFinder(IOnlineTransport transport, LanTargets targets, int tracks, Func<long>? clockMs = null) : IOnlineEvents
{
    public const int AskEveryMs = 500, ForgetAfterMs = 3000, MaxRooms = 16;

    readonly Func<long> clock = clockMs ?? (() => Environment.TickCount64);
    readonly WireWriter writer = new();
    readonly Dictionary<IPEndPoint, LanRoom> rooms = [];
    long? lastAskMs;

    public NetCounters Counters { get; } = new();
    public IOnlineTransport Transport => transport;

    /// <summary>The rooms heard from lately, by name and then address.</summary>
    public IReadOnlyList<LanRoom> Rooms =>
        rooms.Values.OrderBy(r => r.Info.Room, StringComparer.OrdinalIgnoreCase).ThenBy(r => r.Address.ToString(), StringComparer.Ordinal).ToList();

    public void Poll()
    {
        long now = clock();
        if (lastAskMs == null || now - lastAskMs >= AskEveryMs)
        {
            lastAskMs = now;
            new RoomAskMessage((uint)now).Write(writer);
            foreach (var port in targets.BroadcastPorts) transport.Broadcast(port, writer.Written);
            foreach (var to in targets.Direct) transport.SendUnconnected(to, writer.Written);
        }
        transport.Poll(this);
        foreach (var gone in rooms.Where(r => now - r.Value.SeenAtMs > ForgetAfterMs).Select(r => r.Key).ToList()) rooms.Remove(gone);
    }

    void IOnlineEvents.Unconnected(IPEndPoint from, ReadOnlySpan<byte> message)
    {
        if (!LobbyInbox.TakeInfo(message, tracks, Counters, out var info)) return;
        long now = clock();
        // The answer names the question's time: one not asked here lately is not an answer to us.
        uint age = (uint)now - info.AskedAtMs;
        var key = Key(from);
        if (age > ForgetAfterMs || (!rooms.ContainsKey(key) && rooms.Count >= MaxRooms)) { Counters.NotExpected++; return; }
        Counters.Accepted++;
        rooms[key] = new LanRoom(key, info, (int)age, now);
    }

    readonly HashSet<IPAddress> own = OwnAddresses();

    /// <summary>A host on this computer answers both the broadcast (from one of its network addresses) and the question
    /// sent to 127.0.0.1: both are one room, kept under 127.0.0.1.</summary>
    IPEndPoint Key(IPEndPoint from)
    {
        var address = from.Address.IsIPv4MappedToIPv6 ? from.Address.MapToIPv4() : from.Address;
        if (own.Contains(address)) address = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? IPAddress.IPv6Loopback : IPAddress.Loopback;
        return new IPEndPoint(address, from.Port);
    }

    static HashSet<IPAddress> OwnAddresses()
    {
        var set = new HashSet<IPAddress>();
        try
        {
            foreach (var nic in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
                foreach (var a in nic.GetIPProperties().UnicastAddresses) set.Add(a.Address);
        }
        catch (System.Net.NetworkInformation.NetworkInformationException) { }   // no list: the same room may show twice
        return set;
    }

    void IOnlineEvents.PeerJoined(int peer) { }
    void IOnlineEvents.PeerLeft(int peer, string reason) { }
    void IOnlineEvents.Received(int peer, ReadOnlySpan<byte> message) => Counters.NotExpected++;
}
