using System.Net;

namespace PocketDerby.Game.Online;

/// <summary>The race a host offers: its room name, track (its place in the track list), laps, cars on the grid, the players
/// at the host and the computer drivers' level (0 to 2).</summary>
public sealed record RoomSetup(string Room, int Track, int Laps, int Cars, int HostPlayers = 1, int Difficulty = 1);

/// <summary>A room before and around a race: the host hands out car slots to the machines that join and takes them back
/// (for computer drivers) when a machine leaves or falls silent; a joined machine learns its slots and hears when the host
/// is gone. Every message goes through the inbox's checks first. Poll it from the thread that owns the race.</summary>
public sealed class OnlineRoom : IOnlineEvents
{
    readonly IOnlineTransport transport;
    readonly WireWriter writer = new();
    readonly Dictionary<int, (int first, int count)> slotsOf = [];
    readonly Func<long> clockMs;
    OnlineKey key = null!;
    long answerWindowMs;
    int answersInWindow;
    int asksSent;
    long lastAskMs;

    /// <summary>Questions a joined machine asks the host's time, one every <see cref="AskEveryMs"/> after the welcome.</summary>
    public const int Asks = 8, AskEveryMs = 100;

    public OnlineInbox Inbox { get; } = new();
    /// <summary>The lobby's messages (seats, car choices, the start) and the LAN list's questions.</summary>
    public LobbyInbox Lobby { get; } = new();
    /// <summary>On the host: the race has begun, so no machine is seated any more (the LAN list says so too).</summary>
    public bool Racing { get; set; }
    /// <summary>On the host: the machines seated, by peer.</summary>
    public IReadOnlyCollection<int> Machines => slotsOf.Keys;
    /// <summary>On the host: players in the room, its own and every seated machine's.</summary>
    public int Players => (Setup?.HostPlayers ?? 0) + slotsOf.Values.Sum(s => s.count);
    /// <summary>LAN questions answered in any one second at most, so the host cannot be made to flood the network.</summary>
    public const int AnswersPerSecond = 20;
    public bool IsHost { get; }
    public RoomSetup? Setup { get; }
    /// <summary>What the players are told, in order ("Ana joined: car 2", "The host left").</summary>
    public List<string> Messages { get; } = [];
    /// <summary>On a joined machine: why the room ended for it (refused, host left, host silent); null while it lasts.</summary>
    public string? Ended { get; private set; }
    /// <summary>On a joined machine: the host's clock as read here (see <see cref="Asks"/>).</summary>
    public ClockOffset Clock { get; } = new();

    OnlineRoom(IOnlineTransport transport, bool isHost, RoomSetup? setup, int tracks, Func<long>? clockMs)
    {
        this.clockMs = clockMs ?? (() => Environment.TickCount64);
        this.transport = transport;
        IsHost = isHost;
        Setup = setup;
        Inbox.Tracks = tracks;
    }

    /// <summary>Opens a room on <paramref name="port"/> (0: any free one); <paramref name="port"/> is set to the one in use.</summary>
    public static OnlineRoom Host(IOnlineTransport transport, RoomSetup setup, ref int port, OnlineKey? key = null, Func<long>? clockMs = null)
    {
        var room = new OnlineRoom(transport, true, setup, 256, clockMs);
        var own = key ?? OnlineKey.Local();
        room.key = own;
        port = transport.Host(port, own.Refusal);
        return room;
    }

    public static OnlineRoom Join(IOnlineTransport transport, string address, int port, string name, int players, int tracks,
        OnlineKey? key = null, Func<long>? clockMs = null)
    {
        var room = new OnlineRoom(transport, false, null, tracks, clockMs) { pendingHello = new HelloMessage(name, (byte)players) };
        room.key = key ?? OnlineKey.Local();
        transport.Join(address, port, room.key.ToBytes());
        return room;
    }

    HelloMessage? pendingHello;

    public void Poll()
    {
        transport.Poll(this);
        long now = clockMs();
        while (Inbox.TimeAsks.TryDequeue(out var q))
        {
            new TimeTellMessage(q.ask.AskedAtMs, (uint)now).Write(writer);
            transport.Send(q.peer, writer.Written, Delivery.ReliableOrdered);
        }
        // Times travel as 32-bit milliseconds: the question's time is read back into our clock, and the host's as the
        // nearest value to it with the same low 32 bits, so the offset is right in the 32-bit times messages carry.
        while (Inbox.TimeTells.TryDequeue(out var a))
        {
            long asked = now - (uint)((uint)now - a.AskedAtMs);
            Clock.Add(asked, asked + (int)(a.HostMs - (uint)asked), now);
        }
        if (!IsHost && Ended == null && Inbox.Welcome != null && asksSent < Asks && now - lastAskMs >= AskEveryMs)
        {
            asksSent++;
            lastAskMs = now;
            new TimeAskMessage((uint)now).Write(writer);
            transport.Send(Inbox.HostPeer, writer.Written, Delivery.Unreliable);
        }
    }

    /// <summary>The machine driving the car in <paramref name="slot"/>, or NoOwner for the host's own and computer-driven cars.</summary>
    public int DriverOf(int slot) => Inbox.OwnerOf(slot);

    void IOnlineEvents.PeerJoined(int peer)
    {
        if (IsHost) return;   // the host waits for the hello
        Inbox.HostPeer = peer;
        pendingHello!.Value.Write(writer);
        transport.Send(peer, writer.Written, Delivery.ReliableOrdered);
    }

    void IOnlineEvents.PeerLeft(int peer, string reason)
    {
        if (!IsHost)
        {
            Ended = Inbox.Welcome == null ? reason : $"The host left ({reason})";
            Messages.Add(Ended);
            return;
        }
        if (!slotsOf.Remove(peer, out var slots)) return;
        var name = Inbox.Hellos.TryGetValue(peer, out var hello) ? hello.Name : "A player";
        for (int s = slots.first; s < slots.first + slots.count; s++) Inbox.Own(s, OnlineInbox.NoOwner);
        Messages.Add($"{name} left ({reason}): a computer driver takes car {slots.first + 1}");
    }

    /// <summary>Sends a message to one connected machine (the host, on a joined machine).</summary>
    public void Send(int peer, ReadOnlySpan<byte> message, Delivery delivery) => transport.Send(peer, message, delivery);

    /// <summary>Ends the room on this machine: a joined machine leaves, a host closes it for everyone.</summary>
    public void Close() => transport.Dispose();

    void IOnlineEvents.Unconnected(IPEndPoint from, ReadOnlySpan<byte> message)
    {
        if (!IsHost) { Inbox.Counters.NotExpected++; return; }
        if (!LobbyInbox.TakeAsk(message, Inbox.Counters, out var ask)) return;
        long now = clockMs();
        if (now - answerWindowMs >= 1000) { answerWindowMs = now; answersInWindow = 0; }
        if (++answersInWindow > AnswersPerSecond) { Inbox.Counters.NotExpected++; return; }
        Inbox.Counters.Accepted++;
        var setup = Setup!;
        new RoomInfoMessage(ask.AskedAtMs, setup.Room, (byte)setup.Track, (byte)Players, (byte)setup.Cars, (byte)setup.Laps,
            (byte)setup.Difficulty, Racing, key.Version, key.ContentTag).Write(writer);
        transport.SendUnconnected(from, writer.Written);
    }

    void IOnlineEvents.Received(int peer, ReadOnlySpan<byte> message)
    {
        if (message.Length > 0 && LobbyInbox.Handles(message[0])) { Lobby.Take(peer, message, Inbox); return; }
        if (!Inbox.Take(peer, message)) return;
        if (IsHost && message[0] == (byte)MessageType.Hello && !slotsOf.ContainsKey(peer)) Seat(peer, Inbox.Hellos[peer]);
        else if (!IsHost && message[0] == (byte)MessageType.Welcome) Messages.Add($"Joined {Inbox.Welcome!.Value.Room}: car {Inbox.Welcome.Value.FirstSlot + 1}");
    }

    /// <summary>Gives a machine that said hello the first free slots for its players, or sends it away when none are left.</summary>
    void Seat(int peer, HelloMessage hello)
    {
        var setup = Setup!;
        if (Racing)
        {
            transport.Drop(peer, "The race has already started: wait for the next one");
            return;
        }
        int first = FreeSlots(hello.LocalPlayers, setup.Cars);
        if (first < 0)
        {
            transport.Drop(peer, $"The room is full (no car left for {hello.LocalPlayers} player{(hello.LocalPlayers == 1 ? "" : "s")})");
            return;
        }
        slotsOf[peer] = (first, hello.LocalPlayers);
        for (int s = first; s < first + hello.LocalPlayers; s++) Inbox.Own(s, peer);
        new WelcomeMessage(setup.Room, (byte)setup.Track, (byte)setup.Laps, (byte)setup.Cars, (byte)first, hello.LocalPlayers).Write(writer);
        transport.Send(peer, writer.Written, Delivery.ReliableOrdered);
        Messages.Add($"{hello.Name} joined: car {first + 1}");
    }

    int FreeSlots(int count, int cars)
    {
        for (int first = Setup!.HostPlayers; first + count <= cars; first++)
        {
            bool free = true;
            for (int s = first; s < first + count; s++) free &= !slotsOf.Values.Any(o => s >= o.first && s < o.first + o.count);
            if (free) return first;
        }
        return -1;
    }
}
