namespace PocketDerby.Game.Race;

/// <summary>
/// What the race reads of the championship manager (on "championshipManager"): the AI difficulty
/// of the track being raced, or null when the current championship or track is not in the catalogue.
/// </summary>
public interface IChampionshipProgress
{
    int? CurrentTrackAiDifficulty();
}
