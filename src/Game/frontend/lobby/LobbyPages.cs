using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend.Lobby;

/// <summary>Pages of the lobby scene's canvas "Canvas_MainMenu".</summary>
public static class LobbyPages
{
    public const int Start = 0;
    public const int Host = 1;
    public const int Join = 2;
    public const int Room = 3;
    public const int Count = 4;
    public static readonly string[] Names = ["ONLINE", "HOST", "JOIN", "ROOM"];
    /// <summary>How each page is named in the log once shown ("Menu page Online room shown").</summary>
    public static readonly string[] LogNames = ["Online", "Online host", "Online join", "Online room"];
}

/// <summary>What each page of the lobby shows, found by the controller when the scene is built.</summary>
public sealed class LobbyWidgets
{
    public Text StartMessage = null!, HostMessage = null!, JoinMessage = null!, RoomMessage = null!;
    public TextField Name = null!, RoomName = null!, Address = null!;
    public Button Players = null!, Track = null!, Laps = null!, Difficulty = null!, Cars = null!;
    public Text ListEmpty = null!;
    public List<LanRow> Rows = [];
    public Text RoomTitle = null!, RoomAbout = null!, Status = null!;
    public List<SeatRow> Seats = [];
    public Button[] LocalCar = new Button[2];
    public Toggle[] LocalReady = new Toggle[2];
    public Button Start = null!, Leave = null!;
}

/// <summary>One line of the LAN list: a button with its columns.</summary>
public sealed record LanRow(Button Button, Text Name, Text Track,
    Text Players, Text Version, Text Ping);

/// <summary>One line of the room's table.</summary>
public sealed record SeatRow(GameObject Row, Text Car, Text Name,
    Text Model, Text Ready);
