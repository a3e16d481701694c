namespace PocketDerby.Game.Frontend;

/// <summary>
/// The best-score table on the menu's "LeaderboardSystem" object: refills its columns with the
/// table of the track shown by the track selection.
/// </summary>
public interface IBestScoreTable
{
    void UpdateLeaderboard();
}
