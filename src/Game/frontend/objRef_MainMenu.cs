using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The menu's reference holder on "ObjectsReference": the car selection panels of players 1 to 4,
/// the panel used when more than four cars race, and how many panels the menus show.
/// </summary>
public sealed class objRef_MainMenu : Component
{
    public bool SeeInspector;
    public GameObject? carSelection_J1, carSelection_J2, carSelection_J3, carSelection_J4;
    public GameObject? carSelection_J4Plus;
    public GameObject? J4Plus_J2_Camera3D;
    public bool showOnlyP1andP2;
    public bool showMoreThan4Cars = true;
}
