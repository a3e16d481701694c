using System.Net;
using System.Net.Sockets;

namespace PocketDerby.VisualTests;

/// <summary>
/// Two game windows on 127.0.0.1 (each on its own virtual screen): one hosts a room from the hub's ONLINE button, the other
/// types its player's name, finds the room on the LAN list and joins it, picks a car and says ready, and the host starts
/// the race, and the guest leaves it from the pause page for the lobby's list — all with keys through xdotool, each step
/// waiting for the log line that says the game got there. The run's screenshots (the LAN list, the room as both see it with
/// the joined player ready, both race views, the list again after leaving) are copied to
/// $TMPDIR/pocketderby-lobby-screenshots for looking at.
/// </summary>
public class LobbyVisualTests
{
    static int FreePort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>From the hub to the lobby's first page: 1 PLAYER, then ONLINE on the mode page.</summary>
    static void ToLobby(XdoGame game)
    {
        game.Expect("Start On hub Menu");
        game.KeyThen("Return", "Menu page Mode shown");
        for (int i = 0; i < 3; i++) game.Key("DownArrow");
        game.Expect("Focus moved to Btn_Online");
        game.KeyThen("Return", "Menu page Online shown", timeoutMs: 60_000);
    }

    static void Screenshot(XdoGame game) => game.KeyThen("F12", "Screenshot saved");

    [SkippableFact]
    public void A_second_window_finds_the_first_ones_room_on_the_lan_list_joins_it_gets_ready_and_both_start_the_race()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        var port = FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var host = XdoTool.StartGame("--scene", "Menu", "--online-local", port);
        using var guest = XdoTool.StartGame("--scene", "Menu", "--online-local", port);

        ToLobby(host);
        host.KeyThen("Return", "Menu page Online host shown");      // HOST A RACE has the focus
        host.KeyThen("Return", "Lobby: room Player's room open on port " + port);
        host.Expect("Menu page Online room shown");

        ToLobby(guest);
        // The name: up from HOST A RACE past PLAYERS HERE, Enter to type, the name, Enter to keep it.
        guest.Key("UpArrow");
        guest.Key("UpArrow");
        guest.Expect("Focus moved to Field_Name");
        guest.Key("Return");
        for (int i = 0; i < 6; i++) guest.Key("Backspace");
        guest.Xdo("type", "--delay", "120", "Bo");
        guest.Key("Return");
        guest.Key("DownArrow");
        guest.Key("DownArrow");
        guest.Key("DownArrow");
        guest.Expect("Focus moved to Btn_Join");
        guest.KeyThen("Return", "Menu page Online join shown");
        guest.Expect("Lobby: found room Player's room at 127.0.0.1:" + port, timeoutMs: 5_000);
        Screenshot(guest);                                          // the LAN list
        guest.Key("UpArrow");                                       // from the address field up to the room's line
        guest.Expect("Focus moved to Btn_Room_0");
        guest.KeyThen("Return", "Lobby: joined Player's room");
        guest.Expect("Menu page Online room shown");
        host.Expect("Lobby: car 2 Bo choosing");

        guest.Key("RightArrow");                                    // the next car
        guest.Key("DownArrow");
        guest.Expect("Focus moved to Toggle_Ready_P1");
        guest.KeyThen("Return", "Lobby: car 2 Bo ready");
        host.Expect("Lobby: car 2 Bo ready");
        Screenshot(host);                                           // the room as the host sees it, Bo ready
        Screenshot(guest);

        host.Key("DownArrow");                                      // from the car to START RACE
        host.Expect("Focus moved to Btn_StartRace");
        host.KeyThen("Return", "Lobby: race starts on");
        guest.Expect("Lobby: race starts on");
        host.Expect("Race started", timeoutMs: 60_000);
        guest.Expect("Race started", timeoutMs: 60_000);
        Screenshot(host);
        Screenshot(guest);

        // The guest leaves the race from its pause page (P, then right to "Leave the race"): back on the lobby's list,
        // while the host's race hands its car to a computer driver.
        for (int attempt = 0; ; attempt++)
        {
            guest.Key("P");
            try { guest.KeyThen("RightArrow", "Focus moved to btn_LeaveOnline", timeoutMs: 5_000); break; }
            catch (TimeoutException) when (attempt < 4) { }   // the key reached a frame before the pause page was up
        }
        guest.KeyThen("Return", "Menu page Online join shown", timeoutMs: 60_000);
        guest.Expect("Lobby: You left the race and the room");
        host.Expect("Online: a computer driver takes car 2");
        Screenshot(guest);

        var hostRun = host.Quit();
        var guestRun = guest.Quit();
        var keep = Path.Combine(Path.GetTempPath(), "pocketderby-lobby-screenshots");
        Directory.CreateDirectory(keep);
        foreach (var (run, who) in new[] { (hostRun, "host"), (guestRun, "guest") })
        {
            var shots = Directory.GetFiles(Path.Combine(run.DataFolder, "Screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
            for (int i = 0; i < shots.Length; i++) File.Copy(shots[i], Path.Combine(keep, $"{who}-{i + 1}.png"), overwrite: true);
        }
        Assert.DoesNotContain("[Error]", hostRun.Log);
        Assert.DoesNotContain("[Error]", guestRun.Log);
        Assert.Contains("Lobby: car 2 Bo ready", hostRun.Log);
        Assert.Equal("Bo", guestRun.ReadSettings().Get(PocketDerby.Game.Race.SettingKeys.OnlineName));   // the name typed is kept
    }

    /// <summary>
    /// The host opens a one-lap room, the second window joins it from the LAN list and gets ready, and the two race to the
    /// end (the computer drives each window's car, with the throttle held as well): both result pages come up and both
    /// machines end on the same result, in the same order.
    /// </summary>
    [SkippableFact]
    public void Two_windows_race_a_lap_online_to_the_same_result_on_both_machines()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        var port = FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var host = XdoTool.StartGame("--scene", "Menu", "--online-local", port, "--demo");
        using var guest = XdoTool.StartGame("--scene", "Menu", "--online-local", port, "--demo");

        ToLobby(host);
        host.KeyThen("Return", "Menu page Online host shown");      // OPEN ROOM has the focus
        for (int i = 0; i < 3; i++) host.Key("UpArrow");            // past CARS and COMPUTER DRIVERS to LAPS
        host.Expect("Focus moved to Btn_Laps");
        host.Key("LeftArrow");
        host.Key("LeftArrow");                                      // 3 laps, 2, then 1
        for (int i = 0; i < 3; i++) host.Key("DownArrow");
        host.Expect("Focus moved to Btn_OpenRoom");
        host.KeyThen("Return", "Lobby: room Player's room open on port " + port);

        ToLobby(guest);
        guest.Key("DownArrow");                                     // from HOST A RACE to JOIN A RACE
        guest.Expect("Focus moved to Btn_Join");
        guest.KeyThen("Return", "Menu page Online join shown");
        guest.Expect("Lobby: found room Player's room at 127.0.0.1:" + port, timeoutMs: 5_000);
        guest.Key("UpArrow");
        guest.Expect("Focus moved to Btn_Room_0");
        guest.KeyThen("Return", "Lobby: joined Player's room");
        guest.Key("DownArrow");
        guest.Expect("Focus moved to Toggle_Ready_P1");
        guest.KeyThen("Return", "Lobby: car 2 Player ready");
        host.Expect("Lobby: car 2 Player ready");

        host.Key("DownArrow");
        host.Expect("Focus moved to Btn_StartRace");
        host.KeyThen("Return", "Lobby: race starts on");
        host.Expect("1 laps");
        host.Expect("Race started", timeoutMs: 60_000);
        guest.Expect("Race started", timeoutMs: 60_000);
        host.KeyDown("UpArrow");
        guest.KeyDown("UpArrow");
        host.Expect("Online race over: ", timeoutMs: 150_000);
        guest.Expect("Online race over: ", timeoutMs: 30_000);
        host.KeyUp("UpArrow");
        guest.KeyUp("UpArrow");
        Screenshot(host);                                           // both result pages
        Screenshot(guest);

        var hostRun = host.Quit();
        var guestRun = guest.Quit();
        var keep = Path.Combine(Path.GetTempPath(), "pocketderby-online-result-screenshots");
        Directory.CreateDirectory(keep);
        foreach (var (run, who) in new[] { (hostRun, "host"), (guestRun, "guest") })
            foreach (var shot in Directory.GetFiles(Path.Combine(run.DataFolder, "Screenshots"), "*.png"))
                File.Copy(shot, Path.Combine(keep, who + "-result.png"), overwrite: true);
        Assert.DoesNotContain("[Error]", hostRun.Log);
        Assert.DoesNotContain("[Error]", guestRun.Log);
        static string Result(string log) => log.Split('\n').Single(l => l.Contains("Online race over: ", StringComparison.Ordinal))
            .Split("Online race over: ")[1].Trim();
        Assert.Equal(Result(hostRun.Log), Result(guestRun.Log));
        Assert.Matches(@"^car 1 place \d( [\d.]+ s| not home), car 2 place \d.*, car 4 place \d", Result(hostRun.Log));
        Assert.Contains(" s", Result(hostRun.Log));   // the race was run to a finish, not ended early
    }
}
