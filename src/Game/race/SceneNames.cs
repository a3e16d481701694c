/*
 * Holds the fixed texts the race code shares, with small methods that build the numbered object
 * names. It keeps no state, and a changed text stops matching scenes or settings that still hold
 * the old one.
 */
namespace PocketDerby.Game.Race;

/// <summary>Scene object names and tags the race code finds things by.</summary>
public static class SceneNames
{
    public const string GameManager = "Game_Manager";
    public const string StartLine = "StartLine_lapCounter";
    public const string TrackPath = "Track_Path";
    public const string RespawnOrderList = "RespawnOrderList";
    public const string SurfaceManager = "Surface_Manager";
    /// <summary>
    /// FinishedPage.FindPage looks this name up, inactive objects included; on a miss Attach logs a
    /// warning and returns null.
    /// </summary>
    public const string CanvasMainMenu = "Canvas_MainMenu";
    public const string EventSystem = "EventSystem";
    public const string PauseManager = "PauseManager";
    public const string ChampionshipManager = "championshipManager";

    /// <summary>
    /// The zero is a fixed character, not padding: slot 3 gives "Start_Position_03", slot 10
    /// "Start_Position_010".
    /// </summary>
    public static string StartPosition(int slotNumber) => "Start_Position_0" + slotNumber;
    public static string Target(int playerNumber) => "P" + playerNumber + "_Target";
    /// <summary>
    /// Player 2 gives "P2_Target_Part2".
    /// </summary>
    public static string TargetPart2(int playerNumber) => "P" + playerNumber + "_Target_Part2";
}

public static class Tags
{
    public const string Car = "Car";
    public const string Checkpoint = "Checkpoint";
    public const string Coin = "Coin";
    public const string Wall = "Wall";
    public const string Obstacle = "Obstacle";
    public const string TriggerAI = "TriggerAI";
    public const string CarCamera = "CarCamera";
    public const string ParticleSystem = "ParticleSystem";
    public const string CameraMainMenu = "CameraMainMenu";
    public const string RespawnZone = "RespawnZone";
    public const string TriggerStart = "TriggerStart";
    public const string Untagged = "Untagged";
}

/// <summary>
/// These must stay const, since FinishedDisplay matches the race's mode against them in an "is …
/// or" pattern, which accepts only constants.
/// </summary>
public static class GameModes
{
    public const string Arcade = "Arcade";
    public const string TimeTrial = "TimeTrial";
    public const string Championship = "Championship";
    public const string OnlineMultiPlayer = "OnlineMultiPlayer";
    /// <summary>A combat level (its session and replay say so; the race itself runs as an Arcade one).</summary>
    public const string Combat = "Combat";
}
