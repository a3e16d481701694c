/*
 * Checks that an online race is refused, set up, finished and left correctly, using a headless
 * engine and one real transport per test. Most tests build a room, turn its grid into an
 * OnlineRaceSetup, and hand that to a RaceSession which they advance by frames. No second machine
 * ever answers: the host tests fill the grid with computer drivers, and the joined-machine test
 * writes its grid by hand. Button presses are followed by a few frames before the scene is
 * checked.
 */
using PocketDerby.Game.Online;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Runner;

namespace PocketDerby.Net.Tests;

public class OnlineRaceSetupTests
{
    /// <summary>
    /// With no host players by default, every car is left to computer drivers. The port is dropped
    /// because no test here joins this room.
    /// </summary>
    static OnlineRoom HostRoom(LiteNetTransport net, int cars, int hostPlayers = 0)
    {
        int port = 0;
        return OnlineRoom.Host(net, new RoomSetup("Garage", 0, 1, cars, hostPlayers), ref port);
    }

    [Fact]
    public void A_set_up_that_cannot_be_raced_says_why()
    {
        using var net = new LiteNetTransport(new NetConditions { LoopbackOnly = true });
        var room = HostRoom(net, 4);
        OnlineGridCar Cpu(int slot) => new(slot, OnlineGridCar.Computer, 0, 0);
        // A grid car gives its slot, its machine and that machine's player counted from 0. Here
        // machine 0, the host, drives slot 0 and computers drive the other two.
        var good = new OnlineRaceSetup("Track_01", 1, 1, [new(0, 0, 0, 0), Cpu(1), Cpu(2)], 0, room);
        Assert.Empty(good.Check());
        // Each case changes one property of the good setup. Problems count from 1 where the data
        // counts from 0: index 1 holding slot 2 is reported as place 2 holding slot 3.
        var cases = new (OnlineRaceSetup setup, string problem)[]
        {
            (good with { Track = "Nowhere" }, "there is no track \"Nowhere\""),
            (good with { Laps = 0 }, "laps must be 1 to 50, not 0"),
            (good with { Grid = [Cpu(0)] }, "an online grid holds 2 to 8 cars, not 1"),
            (good with { Grid = [Cpu(0), Cpu(2)] }, "grid place 2 holds slot 3"),
            (good with { Grid = [new(0, 0, 0, 0), new(1, 0, 0, 0)] }, "machine 0's player 1 drives 2 cars"),
            (good with { Grid = [Cpu(0), new(1, 9, 0, 0)] }, "car 2: no machine 9"),
            (good with { ThisMachine = 2 }, "this machine hosts the room, so it is machine 0"),
        };
        // Contains rather than Equal, since one change may raise further problems, and only the
        // named one matters here.
        foreach (var (setup, problem) in cases) Assert.Contains(problem, setup.Check());
        var engineHost = new PocketDerby.Platform.Hosting.HeadlessHost();
        // Start reports a bad setup through its returned text instead of throwing, with the
        // problem from Check after a fixed opening.
        Assert.StartsWith("This race cannot start: there is no track", OnlineRace.Start(engineHost.Engine, good with { Track = "Nowhere" }));
    }

    [Fact]
    public void A_host_alone_races_its_computer_drivers_to_the_result_and_gives_the_offline_mode_back()
    {
        using var net = new LiteNetTransport(new NetConditions { LoopbackOnly = true });
        var room = HostRoom(net, 3);
        // Nobody joined and the host has no players, so all three seats must come out
        // computer-driven.
        var grid = room.SeatedGrid();
        Assert.All(grid, c => Assert.True(c.ComputerDriven));
        var setup = room.StartRace("Track_01", 1, 1, grid, seed: 3);
        var session = new RaceSession(RaceRunnerOptions.ForOnline(setup, maxSeconds: 120));
        Assert.Equal(GameModes.OnlineMultiPlayer, session.Engine.Settings.Get(SettingKeys.WhichGameMode));
        session.RunToEnd();
        var race = session.Online!;
        Assert.True(race.Finished, "the race ended with its result");
        // Places are sorted before comparing because any car may win; the check is that 1, 2 and 3
        // are each given once.
        Assert.Equal([1, 2, 3], race.Result!.Select(r => (int)r.Place).Order());
        Assert.All(race.Result!, r => Assert.True(r.Finished));
        Assert.Empty(session.Errors);

        // The result page's way on is the lobby: no "Race again"; the room stays for the lobby, the offline mode comes back.
        var e = session.Engine;
        var board = e.Find(PocketDerby.Game.Race.Finish.RaceEndSetup.ArcadeBoardName, includeInactive: true)!;
        Assert.False(board.FindChild(PocketDerby.Game.Race.Finish.RaceEndSetup.RestartName)!.ActiveSelf);
        var lobby = board.FindChild(PocketDerby.Game.Race.Finish.RaceEndSetup.MenuName)!;
        Assert.Equal("Lobby", lobby.GetComponentInChildren<PocketDerby.Platform.UI.Text>(includeInactive: true)!.Content);
        // The race can end before its result page is up, so the test waits for the page before
        // pressing its button.
        Assert.True(session.Host.RunUntil(() => session.Manager!.ResultPageShown == PocketDerby.Game.Race.Finish.RacePages.ArcadeResults, 10), "the result page showed");
        lobby.GetComponent<PocketDerby.Platform.UI.Button>()!.Press();
        session.RunFrames(2);
        Assert.Equal(PocketDerby.Game.Frontend.MenuNames.LobbyScene, e.Scenes.ActiveScene?.Name);
        // The opposite of leaving mid-race, which closes the room: after a result the same
        // machines can go on from the lobby.
        Assert.False(room.Closed);
        Assert.Equal(GameModes.Arcade, e.Settings.Get(SettingKeys.WhichGameMode));
        session.Close();
    }

    [Fact]
    public void Leaving_from_the_online_pause_page_before_the_result_closes_the_room()
    {
        using var net = new LiteNetTransport(new NetConditions { LoopbackOnly = true });
        var room = HostRoom(net, 2);
        var session = new RaceSession(RaceRunnerOptions.ForOnline(room.StartRace("Track_01", 1, 1, room.SeatedGrid(), seed: 4), maxSeconds: 120));
        // Runs only until the race has started, so that the leave button is pressed while there is
        // still no result.
        session.RunPaced(() => session.Online is { Started: true });
        var leave = session.Engine.Find(PocketDerby.Game.Race.Pause.PausePage.LeaveOnlineButtonName, includeInactive: true)!;
        Assert.Equal("Leave the race", leave.GetComponentInChildren<PocketDerby.Platform.UI.Text>(includeInactive: true)!.Content);
        // The pause page is opened the way the game does it and given a frame before its button is
        // pressed.
        PocketDerby.Game.Race.Pause.PauseManager.Of(session.Engine)!.OpenOrClose(session.Manager!.canvas_MainMenu);
        session.RunFrames(1);
        leave.GetComponent<PocketDerby.Platform.UI.Button>()!.Press();
        session.RunFrames(2);
        Assert.Equal(PocketDerby.Game.Frontend.MenuNames.LobbyScene, session.Engine.Scenes.ActiveScene?.Name);
        // Without its host the race cannot go on, so leaving now closes the room and records the
        // reason.
        Assert.True(room.Closed);
        Assert.Equal("The host left the race", room.Ended);
        session.Close();
    }

    [Fact]
    public void A_joined_machine_drives_and_watches_its_own_car_and_shows_the_others_as_they_are_sent()
    {
        using var net = new LiteNetTransport(new NetConditions { LoopbackOnly = true });
        // A room joined at a port nobody answers: the race is set up, its countdown never comes.
        var room = OnlineRoom.Join(net, "127.0.0.1", 9, "Ana", 1, PocketDerby.Game.Content.Tracks.TrackCatalog.Ordered.Count);
        // This is machine 1 and it drives slot 1. Slot 0 belongs to a computer driver and slot 2
        // to machine 2, so both kinds of car driven elsewhere are covered.
        var setup = new OnlineRaceSetup("Track_01", 1, 1, [new(0, OnlineGridCar.Computer, 0, 1), new(1, 1, 0, 0), new(2, 2, 0, 2)], 1, room);
        var session = new RaceSession(RaceRunnerOptions.ForOnline(setup, maxSeconds: 30));
        session.RunFrames(10);
        var m = session.Manager!;
        var (other, mine) = (m.list_Cars[0]!, m.list_Cars[1]!);
        Assert.True(mine.b_IsMine);
        // The own car stays under local physics. The others are kinematic, with their AI off, so
        // neither forces nor a local driver can fight the states sent for them.
        Assert.False(mine.GetComponent<PocketDerby.Platform.Physics.RigidBody>()!.IsKinematic);
        Assert.Equal(PocketDerby.Game.Input.PlayerAxes.Accelerate(1), mine.Input_Accelerator);   // this machine's player 1 drives slot 2
        // Controls go by the player on this machine, counted from 1, and not by the slot on the
        // grid.
        Assert.Equal(1, mine.controlsPlayer);
        foreach (var shown in new[] { other, m.list_Cars[2]! })
        {
            Assert.False(shown.b_IsMine);
            Assert.True(shown.onlineNoFakeRotation);
            Assert.True(shown.GetComponent<PocketDerby.Platform.Physics.RigidBody>()!.IsKinematic);
            Assert.False(shown.GetComponent<PocketDerby.Game.Ai.CarAI>()!.Enabled);
        }
        // Views count local players from 1. View 1 must follow slot 1 rather than the first car of
        // the grid, and view 2 has no car because one player sits here.
        Assert.Same(mine, m.ViewCar(1));
        Assert.Null(m.ViewCar(2));
        Assert.Same(mine.camTarget!.Transform, m.cam_P1!.target);
        // The first entry is the own car's slot; -1 stands for the absent second player.
        Assert.Equal([1, -1], m.lapcounter!.shownSlots);
        Assert.True(m.lapcounter.b_HostDecides);
        // A computer's car, this machine's player and another machine's car are each named
        // differently; Car 3 is slot 2 counted from 1.
        Assert.Equal(["CPU 1", "P1", "Car 3"], m.list_Cars.Select(c => c!.playerName!.Text));
        Assert.Equal(GameModes.OnlineMultiPlayer, session.Engine.Settings.Get(SettingKeys.WhichGameMode));
        session.Close();
    }
}
