namespace PocketDerby.Game.Online;

/// <summary>The one door for bytes from the network. Each message is size-checked, read field by field with range checks,
/// checked against its sender (a machine may only move the cars it drives) and against what came before (late, repeated
/// and reordered car states are dropped); whatever fails is counted and changes nothing.</summary>
public sealed class OnlineInbox
{
    public const int NoOwner = -1;

    readonly int[] owner = new int[OnlineLimits.MaxCars];
    readonly CarStateMessage?[] latest = new CarStateMessage?[OnlineLimits.MaxCars];
    readonly Dictionary<int, HelloMessage> hellos = [];

    public NetCounters Counters { get; } = new();

    public OnlineInbox() => Array.Fill(owner, NoOwner);

    /// <summary>Lets <paramref name="peer"/> send the states of the car in <paramref name="slot"/> (NoOwner: nobody).</summary>
    public void Own(int slot, int peer) { owner[slot] = peer; latest[slot] = null; }
    public int OwnerOf(int slot) => owner[slot];

    /// <summary>The newest accepted state of each car, null before the first.</summary>
    public CarStateMessage? Latest(int slot) => latest[slot];
    public IReadOnlyDictionary<int, HelloMessage> Hellos => hellos;
    /// <summary>The host's welcome, on a joined machine; null before it came.</summary>
    public WelcomeMessage? Welcome { get; private set; }
    /// <summary>The peer whose welcome is taken (the host), or NoOwner on the host itself, which takes none.</summary>
    public int HostPeer { get; set; } = NoOwner;
    /// <summary>Time questions to answer (host) and answers to read (joined machine), oldest first; the room empties them.</summary>
    public Queue<(int peer, TimeAskMessage ask)> TimeAsks { get; } = new();
    public Queue<TimeTellMessage> TimeTells { get; } = new();
    /// <summary>How many tracks a welcome may choose from.</summary>
    public int Tracks { get; set; } = 1;

    /// <summary>Told of every car state taken, in the order they came (the race keeps them for its remote cars).</summary>
    public Action<CarStateMessage>? CarStateTaken { get; set; }
    /// <summary>On a joined machine: the race the host started, until the room takes it.</summary>
    public RaceStartMessage? RaceStart { get; set; }
    /// <summary>On the host: machines that have built the race (peers, in the order they said so).</summary>
    public Queue<int> Loaded { get; } = new();
    /// <summary>On a joined machine: the start moment the host sent last, and its newest standings.</summary>
    public CountdownMessage? Countdown { get; set; }
    public StandingsMessage? Standings { get; set; }
    /// <summary>On a joined machine: cars the host handed to computer drivers.</summary>
    public Queue<int> HandOvers { get; } = new();
    const int MaxWaiting = 64;

    /// <summary>Takes one message from <paramref name="peer"/>; true when it was accepted.</summary>
    public bool Take(int peer, ReadOnlySpan<byte> data)
    {
        if (data.Length > OnlineLimits.MaxMessageBytes) return Ignore(ref Counters.Oversized);
        if (data.Length < 2) return Ignore(ref Counters.Malformed);
        var r = new WireReader(data[2..]);
        switch ((MessageType)data[0])
        {
            case MessageType.Hello:
                if (data[1] != HelloMessage.Version) return Ignore(ref Counters.WrongVersion);
                var hello = HelloMessage.Read(ref r);
                if (!r.Whole || !hello.InRange) return Ignore(ref Counters.Malformed);
                if (hellos.ContainsKey(peer)) return Ignore(ref Counters.NotExpected);
                hellos[peer] = hello;
                return Accept();
            case MessageType.CarState:
                if (data[1] != CarStateMessage.Version) return Ignore(ref Counters.WrongVersion);
                var state = CarStateMessage.Read(ref r);
                if (!r.Whole) return Ignore(ref Counters.Malformed);
                if (owner[state.Slot] != peer) return Ignore(ref Counters.NotOwned);
                if (latest[state.Slot] is { } last && (state.Tick <= last.Tick || state.Tick - last.Tick > OnlineLimits.MaxTickJump))
                    return Ignore(ref Counters.Stale);
                latest[state.Slot] = state;
                CarStateTaken?.Invoke(state);
                return Accept();
            case MessageType.Welcome:
                if (data[1] != WelcomeMessage.Version) return Ignore(ref Counters.WrongVersion);
                var welcome = WelcomeMessage.Read(ref r, Tracks);
                if (!r.Whole || !welcome.InRange) return Ignore(ref Counters.Malformed);
                if (peer != HostPeer || Welcome != null) return Ignore(ref Counters.NotExpected);
                Welcome = welcome;
                return Accept();
            case MessageType.TimeAsk:
                if (data[1] != TimeAskMessage.Version) return Ignore(ref Counters.WrongVersion);
                var ask = TimeAskMessage.Read(ref r);
                if (!r.Whole) return Ignore(ref Counters.Malformed);
                // Only machines in the room ask, and a few answers are all the clock needs.
                if (HostPeer != NoOwner || !hellos.ContainsKey(peer) || TimeAsks.Count >= 64) return Ignore(ref Counters.NotExpected);
                TimeAsks.Enqueue((peer, ask));
                return Accept();
            case MessageType.TimeTell:
                if (data[1] != TimeTellMessage.Version) return Ignore(ref Counters.WrongVersion);
                var tell = TimeTellMessage.Read(ref r);
                if (!r.Whole) return Ignore(ref Counters.Malformed);
                if (peer != HostPeer || TimeTells.Count >= 64) return Ignore(ref Counters.NotExpected);
                TimeTells.Enqueue(tell);
                return Accept();
            case MessageType.RaceStart:
                if (data[1] != RaceStartMessage.Version) return Ignore(ref Counters.WrongVersion);
                var start = RaceStartMessage.Read(ref r, Tracks);
                if (!r.Whole || !start.InRange) return Ignore(ref Counters.Malformed);
                if (peer != HostPeer) return Ignore(ref Counters.NotExpected);
                RaceStart = start;
                return Accept();
            case MessageType.Loaded:
                if (data[1] != LoadedMessage.Version) return Ignore(ref Counters.WrongVersion);
                if (!r.Whole) return Ignore(ref Counters.Malformed);
                if (HostPeer != NoOwner || !hellos.ContainsKey(peer) || Loaded.Count >= MaxWaiting) return Ignore(ref Counters.NotExpected);
                Loaded.Enqueue(peer);
                return Accept();
            case MessageType.Countdown:
                if (data[1] != CountdownMessage.Version) return Ignore(ref Counters.WrongVersion);
                var countdown = CountdownMessage.Read(ref r);
                if (!r.Whole) return Ignore(ref Counters.Malformed);
                if (peer != HostPeer) return Ignore(ref Counters.NotExpected);
                Countdown = countdown;
                return Accept();
            case MessageType.Standings:
                if (data[1] != StandingsMessage.Version) return Ignore(ref Counters.WrongVersion);
                var standings = StandingsMessage.Read(ref r);
                if (!r.Whole || !standings.InRange) return Ignore(ref Counters.Malformed);
                // The result table is the last word: nothing after it changes the race.
                if (peer != HostPeer || Standings is { Final: true }) return Ignore(ref Counters.NotExpected);
                Standings = standings;
                return Accept();
            case MessageType.HandOver:
                if (data[1] != HandOverMessage.Version) return Ignore(ref Counters.WrongVersion);
                var handOver = HandOverMessage.Read(ref r);
                if (!r.Whole) return Ignore(ref Counters.Malformed);
                if (peer != HostPeer || HandOvers.Count >= MaxWaiting) return Ignore(ref Counters.NotExpected);
                HandOvers.Enqueue(handOver.Slot);
                return Accept();
            default:
                return Ignore(ref Counters.UnknownType);
        }
    }

    bool Accept() { Counters.Accepted++; return true; }
    static bool Ignore(ref long counter) { counter++; return false; }
}
