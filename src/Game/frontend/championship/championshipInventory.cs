using System.Numerics;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Frontend.Championship;

/// <summary>
/// The championship catalogue: the championships in display and unlock order. Built from
/// data/championships.json by <see cref="ChampionshipCatalog"/>, pictures generated in code.
/// </summary>
public sealed class championshipInventory
{
    public List<_Championship> listOfChampionship = new();
    /// <summary>Editing aid; not read at run time.</summary>
    public int CheckModification;
    /// <summary>Winning a championship also unlocks the next one's tracks for Arcade and Time Trial.</summary>
    public bool UnlockTrackInArcadeAndTimeTrial = true;

    public int Count => listOfChampionship.Count;

    /// <summary>The championship at <paramref name="index"/>, or null outside the catalogue.</summary>
    public _Championship? At(int index) => index >= 0 && index < listOfChampionship.Count ? listOfChampionship[index] : null;
}

/// <summary>One championship: its tracks in racing order and the computer drivers' level on each.</summary>
public sealed class _Championship
{
    public string championshipName = "New Championship";
    /// <summary>Scene names of its tracks, in racing order.</summary>
    public List<string> scenesName = new();
    /// <summary>Picture of each track (null until made).</summary>
    public List<Texture?> scenesSprite = new();
    /// <summary>Display name of each track.</summary>
    public List<string> TracksName = new();
    /// <summary>Computer drivers' difficulty on each track (0 Easy, 1 Medium, 2 Expert).</summary>
    public List<int> AI_Difficulty = new();
    public bool showInfoInCustomEditor = true;
    /// <summary>Icons of the championship's slot, painted when a page first shows them (<see cref="ChampionshipPictures.Ensure"/>).</summary>
    public Texture? championshipIconOn;
    public Texture? championshipIconOff;
    /// <summary>Scale of the slot icon on the championship page.</summary>
    public Vector2 championshipIconSize = new(0.5f, 0.5f);
    /// <summary>Unlocked from the start (builds the first stored state).</summary>
    public bool UnlockChampionship = true;
    /// <summary>Colour of the painted cup, "#RRGGBB".</summary>
    public string cupColor = "#FFC42E";

    public int TrackCount => scenesName.Count;
}
