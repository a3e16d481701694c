/*
 * Carries references from one step of a race build to the next: the UI step stores its menu, texts
 * and split lines here, the camera step its four cameras, and the manager step reads them to link
 * the race manager.
 */
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content;

/// <summary>What a race scene build made, so its parts can be linked together (and found by tests).</summary>
public sealed class RaceScene
{
    /// <summary>
    /// The null! initialisers only quiet the compiler, so reading a field before its build step has
    /// run gives null.
    /// </summary>
    public TrackLayout Layout = null!;
    public LapCounter? LapCounter;
    public Menu_Manager Menu = null!;
    public Text CountdownText = null!;
    public GameObject Player1Position = null!, Player1PositionPart2 = null!, Player1LapCounter = null!;
    public GameObject Player2Position = null!, Player2PositionPart2 = null!, Player2LapCounter = null!;
    public Text Player1Speed = null!, Player2Speed = null!, RaceClock = null!;
    public GameObject LineSplitScreenPart01 = null!, LineSplitScreenPart02 = null!;
    public GameObject MobileCanvas = null!;
    public EventSystem EventSystem = null!;
    public GameObject CameraP1 = null!, CameraP2 = null!, CameraP3 = null!, CameraP4 = null!;
    public Game_Manager Manager = null!;
}
