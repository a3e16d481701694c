using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Finish;

/// <summary>
/// The "Finished" page shown when the race ends: player 1's race position and race time,
/// read from the lap counter each time the page is shown.
/// </summary>
public sealed class FinishedDisplay : Component
{
    public LapCounter? lapCounter;
    public Text? txt_Title;
    public Text? txt_Position;
    public Text? txt_Time;
    public Button? btn_BackToMenu;

    protected override void OnEnable()
    {
        Refresh();
        if (btn_BackToMenu == null) return;
        // Arcade, time trial, championship and online races go on to their results page a moment later:
        // a focused button here would let an Enter pressed while crossing the line throw the results away.
        bool resultsFollow = RaceChoices.For(Engine).Mode is GameModes.Arcade or GameModes.TimeTrial or GameModes.Championship or GameModes.OnlineMultiPlayer;
        btn_BackToMenu.GameObject.SetActive(!resultsFollow);
        // Otherwise this page is the last one: keys and pads reach the way home at once.
        if (!resultsFollow) Engine.FindComponent<EventSystem>()?.SetSelectedGameObject(btn_BackToMenu.GameObject);
    }

    /// <summary>Fills the texts from player 1's row of the lap counter.</summary>
    public void Refresh()
    {
        lapCounter ??= LapCounter.For(Engine);
        if (txt_Title != null) txt_Title.Content = "Finished";
        var lc = lapCounter;
        if (lc == null || lc.SlotCount == 0) return;
        bool timeTrial = RaceChoices.For(Engine).Mode == GameModes.TimeTrial;
        int k = PlayerSlot(lc);
        if (txt_Position != null)
            txt_Position.Content = timeTrial || lc.carPosition[k] == 0 ? "" : "Position " + lc.carPosition[k] + "/" + lc.SlotCount;
        float time = lc.raceFinished[k] ? lc.carTime[k] : lc.Timer;
        if (txt_Time != null) txt_Time.Content = "Time " + LapCounter.TimerText(time);
    }

    /// <summary>Player 1's row: the first offline; online the car the lobby seated this machine's player in.</summary>
    int PlayerSlot(LapCounter lc)
    {
        if (Game_Manager.For(Engine) is not { Online: not null } manager || manager.ViewCar(1) is not { } car) return 0;
        return Math.Clamp(car.playerNumber - 1, 0, lc.SlotCount - 1);
    }
}
