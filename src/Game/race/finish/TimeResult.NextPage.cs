using PocketDerby.Game.Frontend.Championship;

namespace PocketDerby.Game.Race.Finish;

// The championship board's buttons: they hand the race's rows to the championship manager,
// which answers with the standings on this board.
public sealed partial class TimeResult
{
    /// <summary>The board named so in championship races.</summary>
    public const string ChampionshipBoardName = "Result_Championship";

    /// <summary>The board's button groups: next page, next track, restart the championship.</summary>
    public PocketDerby.Platform.Core.GameObject? objNextPage, objNextTrack, objRestartChampionship;
    public PocketDerby.Platform.UI.Button? btn_NextTrack, btn_RestartChampionship;

    bool nextPagePressed;

    /// <summary>The live championship manager (a copy on "championshipManager" that is removing itself never counts).</summary>
    championshipM? Championship_Manager()
    {
        var manager = championshipM.Live(Engine);
        if (manager == null) Engine.Log.Error("No championship manager in this race: the championship buttons of the results board do nothing");
        return manager;
    }

    /// <summary>The next page answers once the race stamp has landed (at once on a board without one).</summary>
    public bool NextPageReady => objStamp_01 == null || objStamp_01.Vantor_CheckIfAnimationEnded();

    /// <summary>
    /// The next-page button: every car gets its row, and the points go to the championship. A press
    /// while the stamp still falls is ignored; the points are handed over once.
    /// </summary>
    public void Vantor_NextTrackOrRestartChampionship()
    {
        if (!NextPageReady || nextPagePressed) return;
        nextPagePressed = true;
        b_btn_NextTrack = true;
        CompleteRows();
        Championship_Manager()?.Vantor_CalculateResult(listCarPosition, listPoints);
    }

    public void Vantor_LoadNextChampionshipTrack() => Championship_Manager()?.Vantor_LoadASceneWhenPlayIsPressed_MainMenu();

    public void Vantor_RestartChampionship() => Championship_Manager()?.Vantor_Init_Championship();
}
