namespace PocketDerby.Game.Race.Finish;

/// <summary>
/// The championship manager as the results board sees it (on the scene object
/// "championshipManager"): it adds a race's points to the totals and answers with the standings
/// on the board "Result_Championship"; it loads the next track or starts the championship over.
/// </summary>
public interface IChampionshipResults
{
    void Vantor_CalculateResult(List<int> listCarPosition, List<int> listPoints);
    void Vantor_LoadASceneWhenPlayIsPressed_MainMenu();
    void Vantor_Init_Championship();
}
