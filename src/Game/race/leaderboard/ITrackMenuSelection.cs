namespace PocketDerby.Game.Race.Leaderboard;

/// <summary>
/// What the track menu ("ScrollMenu_Manager") tells the best-time table: the scene name and the
/// display name of the track now selected, or null when none is.
/// </summary>
public interface ITrackMenuSelection
{
    string? SelectedTrackScene();
    string? SelectedTrackTitle();
}
