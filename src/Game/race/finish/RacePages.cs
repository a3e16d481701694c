namespace PocketDerby.Game.Race.Finish;

/// <summary>The numbered pages of a race scene's canvas "Canvas_MainMenu".</summary>
public static class RacePages
{
    public const int Pause = 0;
    public const int Race = 5;
    public const int ArcadeResults = 6;
    public const int PreRace = 7;
    public const int TimeTrial = 9;
    /// <summary>The controls help, opened from the pause page.</summary>
    public const int ControlsHelp = 13;
    public const int Congratulation = 10;
    public const int ChampionshipResults = 12;
    public const int OnlinePause = 15;
    /// <summary>Pages the race canvas holds (0 to 15).</summary>
    public const int Count = 16;
}
