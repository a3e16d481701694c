namespace PocketDerby.Game;

/// <summary>The game's name and version, shown in the window title and logs.</summary>
public static class GameInfo
{
    public const string Title = "Pocket Derby";
    public const string Version = "0.1";
}
