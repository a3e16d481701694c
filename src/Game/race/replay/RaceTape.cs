namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// The per-tick controls of every player car of one race. A live race records what each car
/// sampled, tick by tick; a replayed race hands the recorded ticks back in the same order, so the
/// cars drive exactly as they did. Computer-driven cars record nothing: the seed replays them.
/// </summary>
public sealed class RaceTape
{
    readonly Dictionary<int, List<TickControls>> ticks = new();
    readonly Dictionary<int, int> played = new();

    /// <summary>The tape plays recorded controls back instead of reading the players'.</summary>
    public bool Playing { get; private set; }

    public RaceTape() { }

    /// <summary>Playing back: the tick the recording ended on and the race hash it had then.</summary>
    public int EndTick { get; private set; }
    public ulong EndHash { get; private set; }

    /// <summary>A tape that plays <paramref name="recorded"/> (player number → ticks) back.</summary>
    public static RaceTape ForPlayback(IReadOnlyDictionary<int, List<TickControls>> recorded, int endTick = 0, ulong endHash = 0)
    {
        var tape = new RaceTape { Playing = true, EndTick = endTick, EndHash = endHash };
        foreach (var (player, list) in recorded) tape.ticks[player] = new List<TickControls>(list);
        return tape;
    }

    /// <summary>The player numbers with recorded ticks, ascending.</summary>
    public IEnumerable<int> Players => ticks.Keys.Order();

    public IReadOnlyList<TickControls> TicksOf(int player) => ticks.TryGetValue(player, out var list) ? list : Array.Empty<TickControls>();

    /// <summary>
    /// This tick's controls of <paramref name="player"/>'s car: read live and recorded, or played
    /// back (neutral past the end of the recording, as if the player let go).
    /// </summary>
    public TickControls Take(int player, Func<TickControls> live)
    {
        if (!ticks.TryGetValue(player, out var list)) ticks[player] = list = new List<TickControls>();
        if (!Playing)
        {
            var now = live();
            list.Add(now);
            return now;
        }
        played.TryGetValue(player, out int at);
        played[player] = at + 1;
        return at < list.Count ? list[at] : TickControls.None;
    }
}
