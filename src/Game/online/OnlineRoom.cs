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
    readonly Dictionary<int, int> machineOf = [];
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
        if (Closed) return;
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

    /// <summary>Our clock, and the host's clock as read here (the same on the host), in milliseconds.</summary>
    public long NowMs => clockMs();
    public long HostNowMs => IsHost ? clockMs() : Clock.HostTime(clockMs());

    /// <summary>A race is on: machines that say hello now are turned away until it is over.</summary>
    public bool Racing { get; set; }

    /// <summary>On the host: the room-wide number of a seated machine (1…7, the host is 0), or -1.</summary>
    public int MachineOf(int peer) => machineOf.TryGetValue(peer, out int m) ? m : -1;
    /// <summary>The peer of a machine in the room: on the host a seated machine's (NoOwner for the host itself), on a
    /// joined machine the host's; -1 for a machine not (or no longer) in the room.</summary>
    public int PeerOf(int machine)
    {
        if (!IsHost) return machine == OnlineRaceSetup.HostMachine && Ended == null ? Inbox.HostPeer : -1;
        if (machine == OnlineRaceSetup.HostMachine) return OnlineInbox.NoOwner;
        foreach (var (peer, m) in machineOf) if (m == machine) return peer;
        return -1;
    }
    /// <summary>On the host: the seated machines' peers.</summary>
    public IEnumerable<int> SeatedPeers => slotsOf.Keys;

    /// <summary>Sends to every seated machine (on the host) or to the host (on a joined machine), but <paramref name="except"/>.</summary>
    public void SendToAll(ReadOnlySpan<byte> message, Delivery delivery, int except = int.MinValue)
    {
        if (Closed) return;
        if (!IsHost)
        {
            if (Ended == null && Inbox.HostPeer != except) transport.Send(Inbox.HostPeer, message, delivery);
            return;
        }
        foreach (var peer in slotsOf.Keys) if (peer != except) transport.Send(peer, message, delivery);
    }

    /// <summary>On the host: the grid as the room is seated now: the host's players first, each seated machine's players in its
    /// slots, computer drivers in the rest; each place's car from <paramref name="carOf"/> (slot → car), else the slot's first.</summary>
    public List<OnlineGridCar> SeatedGrid(Func<int, int>? carOf = null)
    {
        var setup = Setup!;
        var grid = new List<OnlineGridCar>();
        for (int slot = 0; slot < setup.Cars; slot++)
        {
            int machine = OnlineGridCar.Computer, local = 0;
            if (slot < setup.HostPlayers) (machine, local) = (OnlineRaceSetup.HostMachine, slot);
            foreach (var (peer, seat) in slotsOf)
                if (slot >= seat.first && slot < seat.first + seat.count) (machine, local) = (machineOf[peer], slot - seat.first);
            grid.Add(new OnlineGridCar(slot, machine, local, carOf?.Invoke(slot) ?? 0));
        }
        return grid;
    }

    /// <summary>On the host: starts a race on <paramref name="grid"/>: every seated machine is told (its own number with it)
    /// and the room turns new machines away until <see cref="Racing"/> is cleared. Gives the host's own set-up.</summary>
    public OnlineRaceSetup StartRace(string track, int laps, int difficulty, IReadOnlyList<OnlineGridCar> grid, int seed, bool aiAll = false)
    {
        if (!IsHost) throw new InvalidOperationException("Only the host starts a race");
        var setup = new OnlineRaceSetup(track, laps, difficulty, grid, OnlineRaceSetup.HostMachine, this) { Seed = seed, AiAll = aiAll };
        var problems = setup.Check();
        if (problems.Count > 0) throw new ArgumentException("This race cannot start: " + string.Join("; ", problems));
        byte trackIndex = (byte)TrackIndex(track);
        foreach (var (peer, machine) in machineOf)
        {
            new RaceStartMessage(trackIndex, (byte)laps, (byte)difficulty, (byte)machine, (uint)seed, [.. grid]).Write(writer);
            transport.Send(peer, writer.Written, Delivery.ReliableOrdered);
        }
        Racing = true;
        return setup;
    }

    /// <summary>Leaves the room with a word to the others (on the host: ends it for everyone) and closes the connection.</summary>
    public void Close(string reason)
    {
        if (Closed) return;
        Closed = true;
        if (IsHost) foreach (var peer in slotsOf.Keys.ToList()) transport.Drop(peer, reason);
        else if (Inbox.HostPeer != OnlineInbox.NoOwner) transport.Drop(Inbox.HostPeer, reason);
        Ended ??= reason;
        transport.Dispose();
    }

    public bool Closed { get; private set; }

    /// <summary>On a joined machine: the race the host started, once (null until one came).</summary>
    public OnlineRaceSetup? TakeRaceStart(bool aiAll = false)
    {
        if (Inbox.RaceStart is not { } start) return null;
        Inbox.RaceStart = null;
        var tracks = Content.Tracks.TrackCatalog.Ordered;
        if (start.Track >= tracks.Count) return null;
        Racing = true;
        return new OnlineRaceSetup(tracks[start.Track].name, start.Laps, start.Difficulty, start.Grid, start.YouAre, this)
        {
            Seed = (int)start.Seed, AiAll = aiAll,
        };
    }

    /// <summary>The place of a track in the list every machine shares (the menus' order).</summary>
    public static int TrackIndex(string track)
    {
        var tracks = Content.Tracks.TrackCatalog.Ordered;
        for (int i = 0; i < tracks.Count; i++) if (tracks[i].name == track) return i;
        throw new ArgumentException($"There is no track \"{track}\"");
    }

    void IOnlineEvents.PeerJoined(int peer)
    {
        if (IsHost) return;   // the host waits for the hello
        Inbox.HostPeer = peer;
        pendingHello!.Value.Write(writer);
        transport.Send(peer, writer.Written, Delivery.ReliableOrdered);
    }

    void IOnlineEvents.PeerLeft(int peer, string reason)
    {
        if (Closed) return;
        if (!IsHost)
        {
            Ended = Inbox.Welcome == null ? reason : $"The host left ({reason})";
            Messages.Add(Ended);
            return;
        }
        machineOf.Remove(peer);
        if (!slotsOf.Remove(peer, out var slots)) return;
        var name = Inbox.Hellos.TryGetValue(peer, out var hello) ? hello.Name : "A player";
        for (int s = slots.first; s < slots.first + slots.count; s++) Inbox.Own(s, OnlineInbox.NoOwner);
        Messages.Add($"{name} left ({reason}): a computer driver takes car {slots.first + 1}");
    }

    /// <summary>Sends a message to one connected machine (the host, on a joined machine).</summary>
    public void Send(int peer, ReadOnlySpan<byte> message, Delivery delivery) => transport.Send(peer, message, delivery);

    /// <summary>Ends the room on this machine with no more to say: a joined machine leaves, a host closes it for everyone
    /// (the lobby's LEAVE and CLOSE ROOM; the others read "closed the connection").</summary>
    public void Close() => Close("closed the connection");

    void IOnlineEvents.Unconnected(IPEndPoint from, ReadOnlySpan<byte> message)
    {
        if (!IsHost)
        {
            // Answers to the LAN list asked from this same port just before joining are still on their way: not a fault.
            if (message.Length == 0 || message[0] != (byte)MessageType.RoomInfo) Inbox.Counters.NotExpected++;
            return;
        }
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
        // A joined machine's car reaches the others through the host (every machine talks only to the host).
        if (IsHost && message[0] == (byte)MessageType.CarState) SendToAll(message, Delivery.Unreliable, except: peer);
        else if (IsHost && message[0] == (byte)MessageType.Hello && !slotsOf.ContainsKey(peer)) Seat(peer, Inbox.Hellos[peer]);
        else if (!IsHost && message[0] == (byte)MessageType.Welcome) Messages.Add($"Joined {Inbox.Welcome!.Value.Room}: car {Inbox.Welcome.Value.FirstSlot + 1}");
    }

    /// <summary>Gives a machine that said hello the first free slots for its players, or sends it away when none are left.</summary>
    void Seat(int peer, HelloMessage hello)
    {
        var setup = Setup!;
        if (Racing)
        {
            transport.Drop(peer, "A race is on: join when it is over");
            return;
        }
        int first = FreeSlots(hello.LocalPlayers, setup.Cars);
        if (first < 0)
        {
            transport.Drop(peer, $"The room is full (no car left for {hello.LocalPlayers} player{(hello.LocalPlayers == 1 ? "" : "s")})");
            return;
        }
        slotsOf[peer] = (first, hello.LocalPlayers);
        int machine = 1;
        while (machineOf.ContainsValue(machine)) machine++;
        machineOf[peer] = machine;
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
