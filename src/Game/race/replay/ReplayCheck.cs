using System.Collections;
using PocketDerby.Platform.Routines;

namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// A race played back from a replay says, once it reaches the tick its recording ended on,
/// whether its race hash is the recorded one: a difference means the race did not repeat, a
/// fault to fix, never to hide.
/// </summary>
public static class ReplayCheck
{
    public const string Matches = "Replay reached its end", Differs = "Replay did not repeat";

    public static IEnumerator AtEnd(Game_Manager manager)
    {
        var tape = manager.Session.Tape;
        if (tape.EndTick <= 0) yield break;
        while (manager.TicksRun < tape.EndTick) yield return WaitEndOfFrame.Instance;
        var hash = RaceHash.Compute(manager.Engine);
        if (hash == tape.EndHash)
            manager.Engine.Log.Info($"{Matches} at tick {tape.EndTick}: race hash {RaceHash.Text(hash)} as recorded");
        else
            manager.Engine.Log.Error($"{Differs}: at tick {tape.EndTick} the race hash is {RaceHash.Text(hash)}, the recording's {RaceHash.Text(tape.EndHash)}");
    }
}
