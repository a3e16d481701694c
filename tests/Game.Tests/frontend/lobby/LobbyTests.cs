using System.Diagnostics;
using System.Net;
using PocketDerby.Game.Frontend.Lobby;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Online;

namespace PocketDerby.Game.Tests.Frontend.Lobby;

public class LobbyTests
{
    static void Pump(Func<bool> done, params LobbyMachine[] machines) => LobbyMachine.PumpUntil(done, 5000, machines);

    /// <summary>Opens a room from the host page with the keys: track, laps, drivers and cars stepped from their first values.</summary>
    static LobbyMachine Host(string name = "Ana", int carsStep = 0, int lapsStep = 0, int localPlayers = 1)
    {
        var host = new LobbyMachine(name, localPlayers);
        host.Choose("Btn_Host");
        Assert.Equal(LobbyPages.Host, host.Page);
        host.TypeInto("Field_RoomName", "Garage");
        host.FocusOn("Btn_Track").Tap("RightArrow");
        host.FocusOn("Btn_Laps");
        for (int i = 0; i < Math.Abs(lapsStep); i++) host.Tap(lapsStep > 0 ? "RightArrow" : "LeftArrow");
        host.FocusOn("Btn_Difficulty").Tap("RightArrow");
        host.FocusOn("Btn_Cars");
        for (int i = 0; i < Math.Abs(carsStep); i++) host.Tap(carsStep > 0 ? "RightArrow" : "LeftArrow");
        host.Choose("Btn_OpenRoom");
        Assert.Equal(LobbyPages.Room, host.Page);
        Assert.NotEqual(0, host.Address.Port);
        return host;
    }

    static LobbyMachine Seeker(LobbyMachine host, string name, int localPlayers = 1, OnlineKey? key = null)
    {
        var m = new LobbyMachine(name, localPlayers, key);
        m.Asks.Add(host.Address);
        m.Asks.Add(new IPEndPoint(IPAddress.Loopback, 9));   // nobody there: costs nothing, lists nothing
        m.Choose("Btn_Join");
        Assert.Equal(LobbyPages.Join, m.Page);
        return m;
    }

    static void JoinByList(LobbyMachine m, LobbyMachine host)
    {
        Pump(() => m.Lobby.ShownRooms.Count == 1, m, host);
        m.Choose("Btn_Room_0");
        Pump(() => m.Page == LobbyPages.Room, m, host);
    }

    [Fact]
    public void A_room_is_listed_within_a_second_joined_from_the_list_and_started_once_everyone_is_ready_with_the_same_grid_everywhere()
    {
        var host = Host(carsStep: +1, lapsStep: +1);   // 5 cars, 4 laps, track 2, medium → expert
        var bo = Seeker(host, "Bo", localPlayers: 2);
        var clock = Stopwatch.StartNew();
        Pump(() => bo.Lobby.ShownRooms.Count == 1, bo, host);
        Assert.True(clock.ElapsedMilliseconds < 1000, $"listed after {clock.ElapsedMilliseconds} ms");
        var row = bo.Lobby.W.Rows[0];
        Assert.Equal(("Garage", "1/5", OnlineKey.Local().Version), (row.Name.Content, row.Players.Content, row.Version.Content));
        Assert.EndsWith(" ms", row.Ping.Content);
        Assert.Equal(TrackCatalog.DisplayName(TrackCatalog.Ordered[1]), row.Track.Content);

        bo.Choose("Btn_Room_0");
        Pump(() => bo.Page == LobbyPages.Room && host.Lobby.Session!.Seats()[2].Kind == SeatKind.Joined, bo, host);
        Assert.True(bo.Engine.Log.Contains("Lobby: joined Garage"));

        // Bo's two players pick their cars; the host may not start before both are ready.
        bo.FocusOn("Btn_Car_P1").Tap("RightArrow").Tap("RightArrow");
        bo.Choose("Toggle_Ready_P1");
        Pump(() => host.Lobby.Session!.Seats()[1].Ready, bo, host);
        host.Choose("Btn_StartRace");
        Assert.Null(host.Handed);
        Assert.Equal("Waiting for Bo 2 to be ready", host.Message(LobbyPages.Room));
        bo.FocusOn("Btn_Car_P2").Tap("LeftArrow");
        bo.Choose("Toggle_Ready_P2");
        Pump(() => host.Lobby.Session!.WhyNotStart() == null, bo, host);
        var seats = host.Lobby.Session!.Seats();
        Assert.Equal([("Ana", SeatKind.Host, false), ("Bo", SeatKind.Joined, true), ("Bo 2", SeatKind.Joined, true)],
            seats.Take(3).Select(s => (s.Name, s.Kind, s.Ready)));
        Assert.Equal(0, host.Lobby.Session!.Room.Inbox.Counters.Ignored + bo.Lobby.Session!.Room.Inbox.Counters.Ignored);
        host.Choose("Btn_StartRace");
        Pump(() => host.Handed != null && bo.Handed != null, bo, host);

        // Both machines race the host's grid: its track, laps, level, seed, and each place's machine, player and car.
        var a = host.Handed!;
        var b = bo.Handed!;
        Assert.Equal((TrackCatalog.Ordered[1].name, 4, 2, 5), (a.Track, a.Laps, a.Difficulty, a.Cars));
        Assert.Equal((a.Track, a.Laps, a.Difficulty, a.Seed), (b.Track, b.Laps, b.Difficulty, b.Seed));
        Assert.Equal((0, 1), (a.ThisMachine, b.ThisMachine));
        int cars = CarCatalog.All.Count;
        Assert.Equal(a.Grid, b.Grid);
        Assert.Equal([(0, 0, 0), (1, 1, 0), (2, 1, 1), (3, -1, 0), (4, -1, 0)], a.Grid.Select(g => (g.Slot, g.Machine, g.LocalPlayer)));
        Assert.Equal([0, 2 % cars, 0], a.Grid.Take(3).Select(g => g.Car));
        // The names over the cars come from each machine's copy of the table.
        Assert.Equal(["Ana", "Bo", "Bo 2", "", ""], a.Names!);
        Assert.Equal(a.Names, b.Names!);   // P2 started on the second car and stepped back
        Assert.True(a.Room.IsHost && !b.Room.IsHost);
        Assert.True(host.Engine.Log.Contains("Lobby: race starts on"));
    }

    [Fact]
    public void A_full_room_a_missing_host_and_a_mistyped_address_are_said_on_the_join_page()
    {
        var host = Host(carsStep: -2);   // 2 cars: the host's and one more
        var bo = Seeker(host, "Bo");
        JoinByList(bo, host);
        var cy = Seeker(host, "Cy");
        Pump(() => cy.Lobby.ShownRooms.Count == 1 && cy.Lobby.W.Rows[0].Players.Content == "2/2", cy, host, bo);

        var cases = new (string typed, string said)[]
        {
            (host.Address.ToString(), "The room is full (no car left for 1 player)"),
            ("127.0.0.1:9", "Host not found at 127.0.0.1:9"),
            ("garage", "\"garage\" is not an address: type it as 192.168.1.20:27415"),
            ("", "Type the host's address first, as 192.168.1.20:27415"),
        };
        foreach (var (typed, said) in cases)
        {
            cy.TypeInto("Field_Address", typed);
            cy.Choose("Btn_JoinAddress");
            Pump(() => cy.Message(LobbyPages.Join) == said || !cy.Message(LobbyPages.Join).StartsWith("Joining", StringComparison.Ordinal), cy, host, bo);
            Assert.Equal(said, cy.Message(LobbyPages.Join));
            Assert.Equal(LobbyPages.Join, cy.Page);
            Assert.Null(cy.Lobby.Session);
        }
        Assert.Equal(2, host.Lobby.Session!.Room.Players);
    }

    [Fact]
    public void Another_version_or_content_is_refused_and_the_message_says_which()
    {
        var host = Host();
        var own = OnlineKey.Local();
        var cases = new (OnlineKey key, string listed, string refused)[]
        {
            (own with { Version = "9.9.9" }, $"Cannot join Garage: version differs (the host runs {own.Version}, you run 9.9.9)",
                $"Refused: version differs (the host runs {own.Version}, you run 9.9.9)"),
            (own with { ContentHash = new byte[32] }, "Cannot join Garage: content data differs (other cars or tracks)",
                $"Refused: content data differs (the host's {Convert.ToHexStringLower(own.ContentHash, 0, 4)}, yours 00000000)"),
        };
        foreach (var (key, listed, refused) in cases)
        {
            var m = Seeker(host, "Bo", key: key);
            Pump(() => m.Lobby.ShownRooms.Count == 1, m, host);
            Assert.EndsWith("(other)", m.Lobby.W.Rows[0].Version.Content);
            m.Choose("Btn_Room_0");
            Assert.Equal(listed, m.Message(LobbyPages.Join));
            // Typed, the address reaches the host, which refuses at connect and says why.
            m.TypeInto("Field_Address", host.Address.ToString());
            m.Choose("Btn_JoinAddress");
            Pump(() => m.Message(LobbyPages.Join) == refused, m, host);
            Assert.Equal(LobbyPages.Join, m.Page);
        }
        Assert.Equal(1, host.Lobby.Session!.Room.Players);
    }

    [Fact]
    public void A_player_who_leaves_hands_the_car_to_the_computer_and_a_host_who_leaves_sends_everyone_back_with_a_message()
    {
        var host = Host();
        var bo = Seeker(host, "Bo");
        var cy = Seeker(host, "Cy");
        JoinByList(bo, host);
        JoinByList(cy, host);
        Pump(() => host.Lobby.Session!.Room.Players == 3, host, bo, cy);

        bo.Tap("Escape");   // leaves the room
        Assert.Equal((LobbyPages.Join, "You left the room"), (bo.Page, bo.Message(LobbyPages.Join)));
        Pump(() => host.Lobby.Session!.Room.Players == 2, host, bo, cy);
        Assert.Equal("Bo left (closed the connection): a computer driver takes car 2", host.Message(LobbyPages.Room));
        Assert.Equal(SeatKind.Computer, host.Lobby.Session!.Seats()[1].Kind);
        Pump(() => cy.Lobby.Session!.Seats()[1].Kind == SeatKind.Computer, host, bo, cy);

        host.Tap("Escape");   // closes the room
        Assert.Equal((LobbyPages.Host, "Room closed"), (host.Page, host.Message(LobbyPages.Host)));
        Pump(() => cy.Page == LobbyPages.Join, host, bo, cy);
        Assert.Equal("The host left (closed the connection)", cy.Message(LobbyPages.Join));
        Assert.Null(cy.Lobby.Session);
        // Back on the list, the room is gone once it has not answered for a while.
        Pump(() => cy.Lobby.ShownRooms.Count == 0, host, bo, cy);
        Assert.Equal(0, host.Lobby.Session?.Room.Inbox.Counters.Ignored ?? 0);
    }

    [Fact]
    public void Back_from_a_race_the_lobby_has_the_same_room_with_everyone_choosing_again_and_the_menu_closes_it()
    {
        var host = Host();
        var bo = Seeker(host, "Bo");
        JoinByList(bo, host);
        bo.FocusOn("Btn_Car_P1").Tap("RightArrow");
        bo.Choose("Toggle_Ready_P1");
        Pump(() => host.Lobby.Session!.WhyNotStart() == null, host, bo);
        host.Choose("Btn_StartRace");
        Pump(() => host.Handed != null && bo.Handed != null, host, bo);
        var room = host.Handed!.Room;
        int firstSeed = host.Handed.Seed;
        // While it races the room is listed as racing, and the list does not try to join it.
        var late = Seeker(host, "Cy");
        Pump(() => late.Lobby.ShownRooms.Count == 1 && late.Lobby.W.Rows[0].Players.Content == "racing", late, host, bo);
        late.Choose("Btn_Room_0");
        Assert.Equal("Garage is racing: wait for its race to end", late.Message(LobbyPages.Join));
        Assert.Null(late.Lobby.Session);

        // The result pages lead back to the lobby (here: loaded straight away, the host first).
        foreach (var m in new[] { host, bo })
        {
            m.Engine.Scenes.LoadSceneNow(MenuNames.LobbyScene);
            m.Game.Host.RunFrames(3);
            Assert.Equal(LobbyPages.Room, m.Page);
            Assert.Equal("Back in the room: choose your car and get ready for the next race", m.Message(LobbyPages.Room));
        }
        Assert.Same(room, host.Lobby.Session!.Room);
        Assert.False(room.Racing);
        // Nobody is ready until they say so again; Bo's car is the one raced.
        Pump(() => host.Lobby.Session!.Seats()[1] is { Kind: SeatKind.Joined, Ready: false, Car: 1 }, host, bo);
        Assert.Equal("Waiting for Bo to be ready", host.Lobby.Session!.WhyNotStart());
        bo.FocusOn("Toggle_Ready_P1").Tap("Return");
        Pump(() => host.Lobby.Session!.WhyNotStart() == null, host, bo);
        host.FocusOn("Btn_StartRace").Tap("Return");
        Pump(() => host.Handed is { } a && a.Seed != firstSeed && bo.Handed is { } b && b.Seed == a.Seed, host, bo);

        // Leaving online play for the menu closes the room: the others hear the host left.
        host.Engine.Scenes.LoadSceneNow(GameSetup.MenuScene);
        Assert.True(host.Engine.Log.Contains("Lobby: left online play (Menu loaded): the room is closed"));
        var joined = bo.Handed!.Room;
        Pump(() => joined.Ended != null, host, bo);
        Assert.Equal("The host left (closed the connection)", joined.Ended);
        // Bo's way back from the ended race is the lobby's list, saying what happened.
        bo.Engine.Scenes.LoadSceneNow(MenuNames.LobbyScene);
        bo.Game.Host.RunFrames(3);
        Assert.Equal((LobbyPages.Join, "The host left (closed the connection)"), (bo.Page, bo.Message(LobbyPages.Join)));
        Assert.Null(bo.Lobby.Session);
    }

    [Fact]
    public void A_pad_hosts_and_a_mouse_joins_readies_and_leaves()
    {
        // The host with a pad only: A on HOST A RACE, A on OPEN ROOM; d-pad down to START RACE later.
        var host = new LobbyMachine("Ana");
        host.Game.Host.Input.ConnectGamepad(1);
        host.Tap("Joystick1Button16");
        Assert.Equal(LobbyPages.Host, host.Page);
        host.Tap("Joystick1Button17");                                   // B: back a page
        Assert.Equal(LobbyPages.Start, host.Page);
        host.Tap("Joystick1Button16").Tap("Joystick1Button16");
        Assert.Equal(LobbyPages.Room, host.Page);

        // The guest with the mouse only.
        var bo = new LobbyMachine("Bo");
        bo.Asks.Add(host.Address);
        bo.Click("Btn_Join");
        Assert.Equal(LobbyPages.Join, bo.Page);
        Pump(() => bo.Lobby.ShownRooms.Count == 1, bo, host);
        bo.Game.Host.RunFrames(2);
        bo.Click("Btn_Room_0");
        Pump(() => bo.Page == LobbyPages.Room, bo, host);
        bo.Click("Btn_Car_P1_More");
        bo.Click("Toggle_Ready_P1");
        Pump(() => host.Lobby.Session!.WhyNotStart() == null, bo, host);
        Assert.Equal(1, host.Lobby.Session!.Seats()[1].Car);

        // The pad reaches START RACE; the mouse leaves first, so START says why it cannot.
        bo.Click("Btn_Leave");
        Assert.Equal(LobbyPages.Join, bo.Page);
        Pump(() => host.Lobby.Session!.Room.Players == 1, bo, host);
        host.Tap("Joystick1Button6");
        Assert.Equal("Btn_StartRace", host.Focused);
        host.Tap("Joystick1Button16");
        Assert.Equal("Waiting for a player to join", host.Message(LobbyPages.Room));
        Assert.Null(host.Handed);
    }

    [Fact]
    public void A_race_left_before_its_end_leads_back_to_a_lobby_that_says_the_room_is_gone()
    {
        var host = Host();
        var bo = Seeker(host, "Bo");
        JoinByList(bo, host);
        bo.Choose("Toggle_Ready_P1");
        Pump(() => host.Lobby.Session!.WhyNotStart() == null, host, bo);
        host.Choose("Btn_StartRace");
        Pump(() => host.Handed != null && bo.Handed != null, host, bo);

        // Bo leaves the race from its pause page: the lobby's list, and the host hands Bo's car to a computer driver.
        Assert.True(OnlineRace.BackToLobby(bo.Engine));
        Pump(() => bo.Engine.FindComponent<LobbyController>() != null && bo.Page == LobbyPages.Join, host, bo);
        Assert.Equal("You left the race and the room", bo.Message(LobbyPages.Join));
        Assert.Null(bo.Lobby.Session);
        // The host leaves too: its lobby opens on the host page, the room closed.
        Assert.True(OnlineRace.BackToLobby(host.Engine));
        Pump(() => host.Engine.FindComponent<LobbyController>() != null && host.Page == LobbyPages.Host, host, bo);
        Assert.Equal("The race was left: the room is closed", host.Message(LobbyPages.Host));
        Assert.Null(host.Lobby.Session);
    }
}
