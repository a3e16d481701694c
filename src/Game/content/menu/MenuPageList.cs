using PocketDerby.Game.Content.Menu.Pages;
using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Content.Menu;

/// <summary>One page of the menu canvas: its number (see <see cref="MenuPages"/>) and what fills it.</summary>
public sealed record MenuPageEntry(int Number, string Name, Action<MenuScene, GameObject> Build);

/// <summary>
/// Every page of the menu scene. To add a page: take a free number in <see cref="MenuPages"/>,
/// write a static Build(MenuScene, GameObject page) that fills the page (title, controls, its
/// <see cref="MenuPage"/> FirstSelected and Back), and list it here. To replace a placeholder,
/// change its entry's builder.
/// </summary>
public static class MenuPageList
{
    public static readonly List<MenuPageEntry> Pages = new()
    {
        new(MenuPages.Hub, "Hub", HubPage.Build),
        new(MenuPages.ReturnFromRace, "AfterRace", ReturnPage.Build),
        new(MenuPages.Mode, "Mode", ModePage.Build),
        new(MenuPages.Cars, "Cars", CarPage.Build),
        new(MenuPages.Tracks, "Tracks", TrackPage.Build),
        new(MenuPages.Options, "Options", OptionsPage.Build),
        new(MenuPages.QuitConfirm, "Quit", QuitPage.Build),
        new(MenuPages.Controls, "Controls", ControlsPages.BuildControls),
        new(MenuPages.ControlsHelp, "ControlsHelp", ControlsPages.BuildHelp),
        new(MenuPages.Loading, "Loading", LoadingPage.Build),
        new(MenuPages.Championship, "Championship", ChampionshipPage.Build),
        new(MenuPages.ChampionshipReady, "ChampionshipReady", ChampionshipPage.BuildReady),
        new(MenuPages.Replays, "Replays", ReplaysPage.Build),
    };
}
