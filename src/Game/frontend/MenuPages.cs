namespace PocketDerby.Game.Frontend;

/// <summary>
/// Page numbers of the menu scene's canvas "Canvas_MainMenu". 0, 2, 10 and 11 are fixed (the race
/// and the championship open them); the others are this menu's own. New pages take a free number here.
/// </summary>
public static class MenuPages
{
    public const int Hub = 0;
    public const int ReturnFromRace = 2;
    public const int Mode = 3;
    public const int Cars = 4;
    public const int Tracks = 5;
    public const int Options = 6;
    public const int QuitConfirm = 7;
    public const int Controls = 8;
    public const int ControlsHelp = 9;
    public const int Loading = 10;
    public const int Championship = 11;
    /// <summary>"Press any key" before a championship's first track.</summary>
    public const int ChampionshipReady = 12;
    /// <summary>The kept replays: watch, keep, delete.</summary>
    public const int Replays = 13;
    /// <summary>Pages 0 to Count - 1 exist; numbers not built above are empty pages.</summary>
    public const int Count = 14;
}

/// <summary>
/// The page the menu opens on its next entry instead of the one that follows a race (an engine
/// service, taken once): a watched replay leads back to the replays page, on the file it showed.
/// </summary>
public sealed record MenuEntryPage(int Page, string? Focus = null);

/// <summary>Stored setting keys of the menus.</summary>
public static class MenuKeys
{
}

/// <summary>Scene object names of the menu scene.</summary>
public static class MenuNames
{
    public const string ScrollMenuManager = "ScrollMenu_Manager";
    public const string ObjectsReference = "ObjectsReference";
    public const string TrackSelection = "TrackSelection";
    public const string LeaderboardSystem = "LeaderboardSystem";
    public const string LobbyScene = "Vantor_Lobby";
    public const string LevelManager = "LevelManager";
}
