namespace PocketDerby.Game.Frontend;

/// <summary>
/// What the menu's entry routine needs of the championship manager (which survives scene loads):
/// back to the first track with no scores, on every visit to the menu.
/// </summary>
public interface IChampionshipMenuReset
{
    /// <summary>currentTrackInTheList = 0 and listScore cleared.</summary>
    void ResetProgressForMenu();
}
