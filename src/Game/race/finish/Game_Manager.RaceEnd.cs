using System.Collections;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race;

// The end of a race: the congratulation page at once, then, after a delay that counts only
// unpaused time, the result page of the game mode.
public sealed partial class Game_Manager
{
    /// <summary>The interface input module; its submit action is handed back to the menus at the end.</summary>
    public EventSystem? inputModule;
    /// <summary>The best-time table prepared on the time-trial page.</summary>
    public LeaderboardSystem? leaderboard;

    /// <summary>True once the race end has begun (a second call does nothing).</summary>
    public bool b_RaceEnded { get; private set; }
    /// <summary>The result page the end routine showed, or -1 while it has not shown one.</summary>
    public int ResultPageShown { get; private set; } = -1;

    /// <summary>The lap counter says the race is over: close it the way the game mode wants.</summary>
    public void RaceIsFinished()
    {
        if (b_RaceEnded) return;
        b_RaceEnded = true;
        inputModule ??= eventSystem;
        if (inputModule != null) inputModule.SubmitActionName = "Submit";
        if (canvasMobileInputs != null) canvasMobileInputs.SetActive(false);
        HandBackResults();
        // A watched replay ends on its last picture, under the viewer's controls: no result page.
        if (Session.Watching) return;
        // An online race cannot be run again from its players' controls alone: other machines drove half of it.
        if (!Session.Online) StartRoutine(nameof(KeepReplay), KeepReplay());
        var mode = Mode;
        if (mode is GameModes.Arcade or GameModes.Championship or GameModes.OnlineMultiPlayer) StartRoutine(nameof(WinProcessARcade), WinProcessARcade());
        else StartRoutine(nameof(WinProcessTimeTrial), WinProcessTimeTrial());
    }

    /// <summary>
    /// A fight is over for its player (won or lost): its replay is kept as it stands at the end of
    /// this tick, once; leaving the level later keeps no second one.
    /// </summary>
    public void FightIsOver()
    {
        if (fightKept || b_RaceEnded || Session.Watching || Session.Tape.Playing || !Session.Tape.Players.Any()) return;
        fightKept = true;
        StartRoutine(nameof(KeepReplay), KeepReplay());
    }

    bool fightKept;

    /// <summary>The race so far becomes a replay once this tick is wholly done, so its hash is the one a re-run reaches.</summary>
    IEnumerator KeepReplay()
    {
        yield return Platform.Routines.WaitEndOfFrame.Instance;
        // A race played back from a replay is not kept again (its check is ReplayCheck's).
        if (Session.Tape.Playing) yield break;
        KeptReplay = Replay.ReplayCapture.Take(Engine, this);
        KeptReplayName = Replay.ReplayStore.Keep(Engine, KeptReplay);
    }

    /// <summary>This race's replay as it was kept at its end (the result pages' "Watch replay"), or null before.</summary>
    public Replay.Replay? KeptReplay { get; private set; }
    public string? KeptReplayName { get; private set; }

    /// <summary>The result pages' "Watch replay": this race from its start, and back to this page when left.</summary>
    public void WatchReplay()
    {
        if (KeptReplay == null) return;
        var watch = Replay.ReplayWatch.OfRaceJustRun(KeptReplay, Session);
        watch.FileName = KeptReplayName;
        Replay.ReplayWatch.Start(Engine, watch, out _);
    }

    readonly Replay.RaceSoFar raceSoFar = new();

    /// <summary>At the end of every unpaused tick: where the race stood, for a replay of a race left before its end.</summary>
    IEnumerator FollowForReplay()
    {
        while (!b_RaceEnded)
        {
            yield return Platform.Routines.WaitEndOfFrame.Instance;
            if (b_Pause || b_RaceEnded) continue;
            raceSoFar.Take(this);
            LogHashNowAndThen(raceSoFar);
        }
    }

    /// <summary>Every 5 s of a race in the window a development build logs the race hash, so two runs can be compared tick by tick.</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    void LogHashNowAndThen(Replay.RaceSoFar now)
    {
        // Once per tick: a frozen fight (its start screen) draws many frames at one tick.
        if (now.Ticks % HashLogTicks != 0 || now.Ticks == hashLoggedAt) return;
        hashLoggedAt = now.Ticks;
        Engine.Log.Info($"Race hash at tick {now.Ticks}: {Replay.RaceHash.Text(now.Hash)}");
    }

    const int HashLogTicks = 250;
    int hashLoggedAt = -1;

    /// <summary>A race left before its end (from the pause page: restart, menu) is kept as far as it was driven.</summary>
    void KeepLeftRace()
    {
        if (b_RaceEnded || fightKept || Session.Online || Session.Tape.Playing || raceSoFar.Ticks == 0 || !Session.Tape.Players.Any()) return;
        Replay.ReplayStore.Keep(Engine, Replay.ReplayCapture.Take(this, raceSoFar));
    }

    /// <summary>Each car's place and time go back to the race session, for whatever shows them after the race.</summary>
    void HandBackResults()
    {
        Session.Results.Clear();
        if (lapcounter == null) return;
        var lc = lapcounter;
        for (int k = 0; k < lc.SlotCount && k < lc.carTime.Count && k < lc.raceFinished.Count; k++)
            Session.Results.Add(new RaceResultRow(k + 1, lc.carPosition[k], lc.raceFinished[k] ? lc.carTime[k] : lc.Timer, lc.raceFinished[k]));
    }

    /// <summary>Arcade and championship: page 10, the delay, then the results board.</summary>
    public IEnumerator WinProcessARcade()
    {
        ShowPage(RacePages.Congratulation);
        var wait = WaitBeforeResults();
        while (wait.MoveNext()) yield return wait.Current;
        switch (Mode)
        {
            case GameModes.Arcade:
            case GameModes.OnlineMultiPlayer:
                ShowResult(RacePages.ArcadeResults, buttonRestartGame_FirstSelected);
                break;
            case GameModes.Championship:
                ShowResult(RacePages.ChampionshipResults, buttonNextPage_FirstSelectedChampionship);
                break;
        }
        yield return null;
    }

    /// <summary>Time trial (and any other mode): page 10, the delay, then the name entry.</summary>
    public IEnumerator WinProcessTimeTrial()
    {
        ShowPage(RacePages.Congratulation);
        var wait = WaitBeforeResults();
        while (wait.MoveNext()) yield return wait.Current;
        ShowPage(RacePages.TimeTrial);
        ResultPageShown = RacePages.TimeTrial;
        leaderboard?.InitPlayerScore();
        if (eventSystem != null && buttonValidateLetter_FirstSelected != null) eventSystem.SetSelectedGameObject(buttonValidateLetter_FirstSelected);
        yield return null;
    }

    /// <summary>
    /// Waits <see cref="TimeBetweenCongratulationAndResultBoard"/> seconds of unpaused time; a delay
    /// of 0 (or less) ends at once, in the frame the race ended.
    /// </summary>
    IEnumerator WaitBeforeResults()
    {
        float goal = MathF.Max(0, TimeBetweenCongratulationAndResultBoard);
        float t = 0;
        while (t != goal)
        {
            if (!b_Pause) t = Num.MoveTowards(t, goal, Engine.Time.DeltaTime);
            yield return null;
        }
    }

    void ShowResult(int page, GameObject? firstSelected)
    {
        ShowPage(page);
        ResultPageShown = page;
        if (eventSystem != null && firstSelected != null) eventSystem.SetSelectedGameObject(firstSelected);
    }
}
