namespace PocketDerby.Game.Online;

/// <summary>One line of the room's table as this machine shows it.</summary>
/// <param name="LocalPlayer">0 or 1 for a car driven here (player 1 or 2 at this machine), else -1.</param>
public readonly record struct LobbySeat(int Slot, SeatKind Kind, string Name, int Car, bool Ready, int LocalPlayer)
{
    public bool Mine => LocalPlayer >= 0;
}

/// <summary>
/// A room before its race, seen from this machine. The host keeps the table (its own players, the machines seated by
/// the room, computer drivers in the rest) and sends every machine each line that changed; a joined machine sends the
/// choices of its own players (car, ready) and shows the host's table. The host starts once every joined player is
/// ready; the room's start tells every machine the grid, so each races the same <see cref="OnlineRaceSetup"/>.
/// </summary>
public sealed class LobbySession
{
    readonly WireWriter writer = new();
    readonly int carChoices;
    readonly string name;
    readonly int[] computerCars = new int[OnlineLimits.MaxCars];
    readonly Dictionary<int, SeatMessage?[]> sentTo = [];
    readonly PickMessage?[] sentPicks = new PickMessage?[2];
    readonly int[] localCars = new int[2];
    readonly bool[] localReady = new bool[2];
    readonly Random random;

    public OnlineRoom Room { get; }
    public bool IsHost => Room.IsHost;
    /// <summary>The race as handed to the race code once started; null before.</summary>
    public OnlineRaceSetup? Started { get; private set; }

    /// <param name="cars">Each local player's car to start from (the one raced last, back from a race); else the first cars.</param>
    public LobbySession(OnlineRoom room, string playerName, int localPlayers, int carChoices, int? seed = null, int[]? cars = null)
    {
        Room = room;
        name = playerName;
        LocalPlayers = Math.Clamp(localPlayers, 1, 2);
        this.carChoices = Math.Max(1, carChoices);
        room.Lobby.CarChoices = this.carChoices;
        random = seed is { } s ? new Random(s) : new Random();
        for (int i = 0; i < computerCars.Length; i++) computerCars[i] = random.Next(this.carChoices);
        for (int p = 0; p < 2; p++) localCars[p] = Math.Clamp(cars?.ElementAtOrDefault(p) ?? p % this.carChoices, 0, this.carChoices - 1);
    }

    public int LocalPlayers { get; }
    /// <summary>Cars on the grid: the host's choice, on a joined machine once welcomed (0 before).</summary>
    public int Cars => IsHost ? Room.Setup!.Cars : Room.Inbox.Welcome?.Cars ?? 0;
    public bool Welcomed => IsHost || Room.Inbox.Welcome != null;
    public int Track => IsHost ? Room.Setup!.Track : Room.Inbox.Welcome?.Track ?? 0;
    public int Laps => IsHost ? Room.Setup!.Laps : Room.Inbox.Welcome?.Laps ?? 0;
    public string RoomName => IsHost ? Room.Setup!.Room : Room.Inbox.Welcome?.Room ?? "";

    public int CarOf(int localPlayer) => localCars[localPlayer];
    public bool ReadyOf(int localPlayer) => localReady[localPlayer];

    /// <summary>Steps local player <paramref name="localPlayer"/>'s car by <paramref name="step"/> (wrapping); a ready player stays on the car chosen.</summary>
    public void StepCar(int localPlayer, int step)
    {
        if (localReady[localPlayer] || Started != null) return;
        localCars[localPlayer] = ((localCars[localPlayer] + step) % carChoices + carChoices) % carChoices;
    }

    public void SetReady(int localPlayer, bool ready)
    {
        if (Started == null) localReady[localPlayer] = ready;
    }

    /// <summary>The slot local player <paramref name="localPlayer"/> drives, or -1 before the welcome.</summary>
    int SlotOf(int localPlayer) =>
        IsHost ? localPlayer : Room.Inbox.Welcome is { } w && localPlayer < w.Slots ? w.FirstSlot + localPlayer : -1;

    /// <summary>The room's table, one line per car.</summary>
    public IReadOnlyList<LobbySeat> Seats()
    {
        var seats = new List<LobbySeat>();
        for (int slot = 0; slot < Cars; slot++) seats.Add(SeatAt(slot));
        return seats;
    }

    LobbySeat SeatAt(int slot)
    {
        for (int p = 0; p < LocalPlayers; p++)
            if (SlotOf(p) == slot) return new LobbySeat(slot, IsHost ? SeatKind.Host : SeatKind.Joined, PlayerName(name, p), localCars[p], localReady[p], p);
        if (IsHost)
        {
            int peer = Room.DriverOf(slot);
            if (peer == OnlineInbox.NoOwner) return new LobbySeat(slot, SeatKind.Computer, "Computer", computerCars[slot], true, -1);
            var hello = Room.Inbox.Hellos[peer];
            int first = slot;
            while (first > 0 && Room.DriverOf(first - 1) == peer) first--;
            var pick = Room.Lobby.Pick(slot, peer);
            return new LobbySeat(slot, SeatKind.Joined, PlayerName(hello.Name, slot - first), pick?.Car ?? 0, pick?.Ready ?? false, -1);
        }
        return HostLine(slot);
    }

    /// <summary>On a joined machine: the host's line for a car (its own cars marked as driven here).</summary>
    LobbySeat HostLine(int slot)
    {
        int local = -1;
        for (int p = 0; p < LocalPlayers; p++) if (SlotOf(p) == slot) local = p;
        return Room.Lobby.Seat(slot) is { } s
            ? new LobbySeat(slot, s.Kind, s.Name, s.Car, s.Ready, local)
            : new LobbySeat(slot, SeatKind.Computer, "…", 0, false, local);
    }

    /// <summary>A machine's second player is its name with " 2" (kept within the length a name may have).</summary>
    static string PlayerName(string name, int localPlayer)
    {
        if (localPlayer == 0) return name;
        var tail = " " + (localPlayer + 1);
        return (name.Length + tail.Length > OnlineLimits.MaxNameChars ? name[..(OnlineLimits.MaxNameChars - tail.Length)] : name) + tail;
    }

    /// <summary>Why the host cannot start yet, in the player's words; null when it can.</summary>
    public string? WhyNotStart()
    {
        if (!IsHost) return "Only the host starts the race";
        if (!Room.SeatedPeers.Any()) return "Waiting for a player to join";
        foreach (var seat in Seats())
            if (seat.Kind == SeatKind.Joined && !seat.Ready) return $"Waiting for {seat.Name} to be ready";
        return null;
    }

    /// <summary>Reads the network and sends what changed: the host the table, a joined machine its players' choices.
    /// On a joined machine the host's start makes <see cref="Started"/>.</summary>
    public void Poll()
    {
        Room.Poll();
        if (Started != null) return;
        if (IsHost) SendTable();
        else if (Room.Ended == null && Room.Inbox.Welcome != null)
        {
            SendPicks();
            Started = Room.TakeRaceStart();
        }
    }

    void SendTable()
    {
        var seated = Room.SeatedPeers.ToList();
        foreach (var gone in sentTo.Keys.Where(p => !seated.Contains(p)).ToList()) sentTo.Remove(gone);
        var table = Seats().Select(s => new SeatMessage((byte)s.Slot, s.Kind, s.Name, (byte)s.Car, s.Ready)).ToArray();
        foreach (var peer in seated)
        {
            if (!sentTo.TryGetValue(peer, out var sent)) sentTo[peer] = sent = new SeatMessage?[OnlineLimits.MaxCars];
            foreach (var line in table)
            {
                if (sent[line.Slot] == line) continue;
                line.Write(writer);
                Room.Send(peer, writer.Written, Delivery.ReliableOrdered);
                sent[line.Slot] = line;
            }
        }
    }

    /// <summary>How often a choice the host's table does not show yet is sent again (the host forgets choices after a race).</summary>
    public const int PickAgainMs = 500;
    readonly long[] pickSentAtMs = new long[2];

    void SendPicks()
    {
        long now = Room.NowMs;
        for (int p = 0; p < LocalPlayers; p++)
        {
            int slot = SlotOf(p);
            if (slot < 0) continue;
            var pick = new PickMessage((byte)slot, (byte)localCars[p], localReady[p]);
            bool hostShows = Room.Lobby.Seat(slot) is { } line && line.Car == pick.Car && line.Ready == pick.Ready;
            if (sentPicks[p] == pick && (hostShows || now - pickSentAtMs[p] < PickAgainMs)) continue;
            pickSentAtMs[p] = now;
            pick.Write(writer);
            Room.Send(Room.Inbox.HostPeer, writer.Written, Delivery.ReliableOrdered);
            sentPicks[p] = pick;
        }
    }

    /// <summary>The host starts the race on the table as it stands: the room tells every seated machine the grid (each
    /// place's machine, player and car) and turns new machines away; gives the host's own set-up.</summary>
    public OnlineRaceSetup Start()
    {
        if (WhyNotStart() is { } why) throw new InvalidOperationException(why);
        var seats = Seats();
        var setup = Room.Setup!;
        var track = Content.Tracks.TrackCatalog.Ordered[setup.Track].name;
        return Started = Room.StartRace(track, setup.Laps, setup.Difficulty, Room.SeatedGrid(slot => seats[slot].Car), random.Next());
    }

    /// <summary>Leaves the room (a joined machine) or closes it for everyone (the host).</summary>
    public void Leave() => Room.Close();
}
