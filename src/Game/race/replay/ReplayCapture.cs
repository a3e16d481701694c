using PocketDerby.Game.Car;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race.Replay;

/// <summary>Turns the race now running into a replay: its session, the tape so far, the ticks and the hash.</summary>
public static class ReplayCapture
{
    /// <summary>The race as it stands now.</summary>
    public static Replay Take(Engine engine, Game_Manager manager)
    {
        var now = new RaceSoFar();
        now.Take(manager);
        return Take(manager, now);
    }

    /// <param name="soFar">The race as it stood at the end of a tick (for a race left from the pause page, the last unpaused one).</param>
    public static Replay Take(Game_Manager manager, RaceSoFar soFar)
    {
        var session = manager.Session;
        var replay = new Replay
        {
            Track = session.Track,
            Mode = session.Mode,
            Players = session.Players,
            Cars = soFar.Cars,
            Difficulty = session.Difficulty,
            Laps = soFar.Laps,
            Seed = session.Seed ?? 0,
            CarChoices = (int[])session.Cars.Clone(),
            RecordedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            Ticks = soFar.Ticks,
            EndHash = soFar.Hash,
            PlayerOnePlace = soFar.PlayerOnePlace,
            PlayerOneTime = soFar.PlayerOneTime,
        };
        foreach (int player in session.Tape.Players)
            replay.Controls[player] = session.Tape.TicksOf(player).Take(soFar.Recorded.GetValueOrDefault(player)).ToList();
        return replay;
    }
}

/// <summary>
/// The race as it stood at the end of one tick: ticks run, hash, laps to race, cars, player 1's
/// place and time, and how many ticks of controls each player had recorded. Taken at the end of
/// every unpaused tick, so a race left from the pause page is kept up to its last driven tick (the
/// paused ticks are not part of the race).
/// </summary>
public sealed class RaceSoFar
{
    public int Ticks;
    public ulong Hash;
    public int Laps = 1;
    public int Cars = 1;
    public int PlayerOnePlace;
    public float PlayerOneTime;
    public readonly Dictionary<int, int> Recorded = new();

    public void Take(Game_Manager manager)
    {
        var engine = manager.Engine;
        Ticks = manager.TicksRun;
        Hash = RaceHash.Compute(engine);
        Cars = Math.Max(1, engine.FindComponents<CarController>().Count(c => c.GameObject.Tag == Tags.Car));
        if (LapCounter.For(engine) is { } laps)
        {
            Laps = Math.Max(1, laps.lapNumber);
            if (laps.SlotCount > 0)
            {
                PlayerOnePlace = laps.carPosition[0];
                PlayerOneTime = laps.raceFinished.Count > 0 && laps.raceFinished[0] ? laps.carTime[0] : laps.Timer;
            }
        }
        else Laps = Math.Max(1, manager.Session.Laps ?? 1);
        var tape = manager.Session.Tape;
        Recorded.Clear();
        foreach (int player in tape.Players) Recorded[player] = tape.TicksOf(player).Count;
    }
}
