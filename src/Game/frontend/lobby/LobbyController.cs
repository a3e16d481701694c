/*
 * Drives the online lobby's four pages from opening a room or joining one up to the start of the
 * race. Hosting creates the session in OpenRoom; joining creates it in JoinAt, over the transport
 * the LAN finder already opened. From then on OnFrame polls the session instead of the finder, and
 * moves a joining machine to the room page once the host has welcomed it. Both sides meet in
 * Starting, which stores the race's set-up for the next OnFrame to pass to HandOver. After a race,
 * OnStart finds the kept LobbyReturn and Resume wraps the same room in a new session.
 */
using System.Net;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Online;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend.Lobby;

/// <summary>
/// The lobby "Vantor_Lobby": from its first page a player hosts a race (room name, track, laps, computer drivers' level,
/// cars) or joins one from the LAN list or a typed address; in the room every machine's players pick their cars and say
/// they are ready, the host starts, and the race is handed the room's set-up. Reads the network once a frame, on the
/// game's thread; whatever the network says reaches the pages only through the room's and the list's checks.
/// </summary>
public sealed class LobbyController : Component
{
    /// <summary>
    /// Menu and W must be set before OnStart, which fills the widgets and shows a page straight
    /// away.
    /// </summary>
    public Menu_Manager Menu = null!;
    public LobbyWidgets W = null!;
    public LoadAScene Loader = null!;

    public const string LogPrefix = "Lobby: ";
    /// <summary>
    /// LapsIndex points into this table, so its starting value 2 means 3 laps.
    /// </summary>
    public static readonly int[] LapChoices = [1, 2, 3, 4, 5, 6, 8, 10];

    // The host's choices.
    public int TrackIndex, LapsIndex = 2, Difficulty = 1, Cars = 4, LocalPlayers = 1;

    LanFinder? finder;
    LobbySession? session;
    /// <summary>
    /// The host's address while joining or joined, null when this machine hosts. OpenRoomPage
    /// relies on it for a joined room, so it is set together with the session.
    /// </summary>
    IPEndPoint? joining;
    /// <summary>
    /// How many of the room's messages have been shown, used as the index of the next one. It
    /// belongs to one room, so each place that sets a session sets it too.
    /// </summary>
    int messagesSeen;
    /// <summary>
    /// True once the race has taken over the room; OnRemove then leaves the connection open.
    /// </summary>
    bool handedOver;
    /// <summary>
    /// Addresses already logged as found, so that a list redrawn every frame logs each room once
    /// per search.
    /// </summary>
    readonly HashSet<IPEndPoint> listed = [];
    /// <summary>
    /// The last line logged for each car, indexed by slot; null makes the next look at that car log
    /// it.
    /// </summary>
    readonly string?[] loggedSeats = new string?[OnlineLimits.MaxCars];
    List<LanRoom> shownRooms = [];

    public LobbySession? Session => session;
    /// <summary>The port the room listens on, once this machine hosts one.</summary>
    public int HostPort { get; private set; }
    public LanFinder? Finder => finder;
    OnlineNetwork? Network => OnlineNetwork.Of(Engine);
    static IReadOnlyList<TrackData> Tracks => TrackCatalog.Ordered;
    string PlayerName => W.Name.Value.Trim() is { Length: > 0 } n ? n : "Player";

    protected override void OnStart()
    {
        var s = Engine.Settings;
        W.Name.Value = Clean(s.Get(SettingKeys.OnlineName)) is { Length: > 0 } name ? name : "Player";
        // Needs the name field filled first: with no stored room name, a player called Bo gets
        // "Bo's room".
        W.RoomName.Value = Clean(s.Get(SettingKeys.OnlineRoom)) is { Length: > 0 } room ? room : W.Name.Value + "'s room";
        W.Address.Value = Clean(s.Get(SettingKeys.OnlineAddress), 48);
        // The hub's 2 PLAYERS (or more) brings two players to this machine: split screen, as offline.
        LocalPlayers = Math.Clamp(s.Get(SettingKeys.HowManyPlayers), 1, 2);
        // The handlers are attached after the fields are filled, so loading the stored texts does
        // not pass through them.
        W.Name.Changed = v => s.Set(SettingKeys.OnlineName, v.Trim());
        W.RoomName.Changed = v => s.Set(SettingKeys.OnlineRoom, v.Trim());
        W.Address.Changed = v => s.Set(SettingKeys.OnlineAddress, v.Trim());
        if (Network == null) Say(W.StartMessage, "Online play needs the network layer, which this copy of the game was started without");
        if (LobbyReturn.Take(Engine) is { } back) Resume(back);
        else Show(LobbyPages.Start);
    }

    /// <summary>A stored text as a field may hold it: printable, within the length; anything else reads as empty.</summary>
    static string Clean(string stored, int max = OnlineLimits.MaxNameChars) =>
        stored.Length <= max && !stored.Any(char.IsControl) ? stored.Trim() : "";

    public int CurrentPage => Menu.CurrentPage;

    /// <summary>
    /// Switches the page before asking for focus, because FocusFirst accepts only a control that is
    /// active in the hierarchy.
    /// </summary>
    public void Show(int page)
    {
        Menu.GoToOtherPageWithHisNumber(page);
        Menu.List_GroupCanvas[page].GetComponent<MenuPage>()?.FocusFirst();
    }

    /// <summary>
    /// An empty message clears the line and leaves the log alone.
    /// </summary>
    void Say(Text line, string message)
    {
        line.Content = message;
        if (message.Length > 0) Engine.Log.Info(LogPrefix + message);
    }

    // ---------------- first page ----------------

    public void OpenHost()
    {
        if (Network == null) return;
        Say(W.HostMessage, "");
        Show(LobbyPages.Host);
    }

    /// <summary>
    /// The old message is cleared before StartFinder, which may write its own failure on the same
    /// line.
    /// </summary>
    public void OpenJoin()
    {
        if (Network == null) return;
        Say(W.JoinMessage, "");
        StartFinder();
        Show(LobbyPages.Join);
    }

    public void BackToMenu()
    {
        CloseAll();
        Loader.Vantor_LoadAScene(LoadAScene.MenuSceneName);
    }

    /// <summary>
    /// Leaves Cars as it is, even if that is now too few; OpenRoom raises it when the room is made.
    /// </summary>
    public void StepPlayers(int step) => LocalPlayers = Math.Clamp(LocalPlayers + step, 1, 2);

    // ---------------- host ----------------

    public void StepTrack(int step) => TrackIndex = ((TrackIndex + step) % Tracks.Count + Tracks.Count) % Tracks.Count;
    /// <summary>
    /// Stops at either end of the table, where StepTrack wraps round.
    /// </summary>
    public void StepLaps(int step) => LapsIndex = Math.Clamp(LapsIndex + step, 0, LapChoices.Length - 1);
    public void StepDifficulty(int step) => Difficulty = Math.Clamp(Difficulty + step, 0, 2);
    /// <summary>
    /// There is at least one car more than local players: the lowest choice is 2 with one player
    /// and 3 with two.
    /// </summary>
    public void StepCars(int step) => Cars = Math.Clamp(Cars + step, Math.Max(2, LocalPlayers + 1), OnlineLimits.MaxCars);

    public void OpenRoom()
    {
        if (Network is not { } network) return;
        var name = W.RoomName.Value.Trim() is { Length: > 0 } n ? n : PlayerName + "'s room";
        // The default name adds seven characters to the player's name, so it can pass the limit
        // even when the name itself fits.
        if (name.Length > OnlineLimits.MaxNameChars) name = name[..OnlineLimits.MaxNameChars];
        // Cars may have been chosen before a second player was added: 2 cars with 2 local players
        // become 3 here.
        Cars = Math.Max(Cars, LocalPlayers + 1);
        var setup = new RoomSetup(name, TrackIndex, LapChoices[LapsIndex], Cars, LocalPlayers, Difficulty);
        try
        {
            // The session is assigned only after this succeeds. On an IOException it stays null
            // and the host page stays up with the reason.
            var (room, port) = network.Host(setup);
            HostPort = port;
            session = new LobbySession(room, PlayerName, LocalPlayers, CarCatalog.All.Count);
            messagesSeen = 0;
            Engine.Log.Info($"{LogPrefix}room {name} open on port {port}");
            // Shows the port the room really got, with the loopback address when play is limited
            // to this computer. OpenRoomPage writes this line only for joined machines, so the
            // host's text has to be set here.
            W.RoomAbout.Content = $"{About(setup.Track, setup.Laps)}, computer drivers {UIButtons.DifficultyNames[Difficulty]}   ·   others join at {LobbyAddress.Show(new IPEndPoint(network.ThisComputerOnly ? IPAddress.Loopback : LobbyAddress.OnThisNetwork(), port))}";
            OpenRoomPage();
        }
        catch (IOException e)
        {
            Say(W.HostMessage, "Could not open the room: " + e.Message);
        }
    }

    /// <summary>
    /// A track number at or past the end of this machine's list shows as "?" instead of failing.
    /// </summary>
    static string About(int track, int laps) =>
        $"{(track < Tracks.Count ? TrackCatalog.DisplayName(Tracks[track]) : "?")}, {laps} lap{(laps == 1 ? "" : "s")}";

    // ---------------- join ----------------

    void StartFinder()
    {
        // A running finder is kept along with the rooms it has found, so callers can ask for one
        // without checking first.
        if (finder != null || Network is not { } network) return;
        try
        {
            var transport = network.NewTransport();
            transport.Open();
            finder = new LanFinder(transport, network.Lan, Tracks.Count);
        }
        catch (IOException e)
        {
            Say(W.JoinMessage, "The LAN list cannot ask: " + e.Message);
        }
        listed.Clear();
    }

    public IReadOnlyList<LanRoom> ShownRooms => shownRooms;

    public void JoinListed(int row)
    {
        // There can be more row buttons than rooms. The row counts into shownRooms, the list as
        // RefreshList last drew it.
        if (row >= shownRooms.Count || Network is not { } network) return;
        var room = shownRooms[row];
        // Both refusals come before any connection is tried, so the finder keeps running and the
        // list stays live.
        if (room.Mismatch(network.Key) is { } why) { Say(W.JoinMessage, $"Cannot join {room.Info.Room}: {why}"); return; }
        if (room.Info.Racing) { Say(W.JoinMessage, $"{room.Info.Room} is racing: wait for its race to end"); return; }
        JoinAt(room.Address, room.Info.Room);
    }

    public void JoinTyped()
    {
        if (Network == null) return;
        // The default port is passed along for an address typed without one. The two messages tell
        // an empty field from an unreadable address.
        if (!LobbyAddress.TryParse(W.Address.Value, OnlineNetwork.DefaultPort, out var address))
        {
            Say(W.JoinMessage, W.Address.Value.Trim().Length == 0
                ? "Type the host's address first, as 192.168.1.20:27415"
                : $"\"{W.Address.Value.Trim()}\" is not an address: type it as 192.168.1.20:27415");
            return;
        }
        Engine.Settings.Set(SettingKeys.OnlineAddress, W.Address.Value.Trim());
        JoinAt(address, LobbyAddress.Show(address));
    }

    void JoinAt(IPEndPoint address, string label)
    {
        // One join at a time: the session stays set until the join fails, is cancelled or the room
        // is left.
        if (session != null || Network is not { } network) return;
        // The join travels over the finder's transport, so there must be one. If it could not
        // open, StartFinder has already said why and the join stops below.
        StartFinder();
        if (finder == null) return;
        var room = OnlineRoom.Join(finder.Transport, address.Address.ToString(), address.Port, PlayerName, LocalPlayers, Tracks.Count, network.Key);
        // The page does not change yet: OnFrame opens the room page once the session is welcomed.
        session = new LobbySession(room, PlayerName, LocalPlayers, CarCatalog.All.Count);
        joining = address;
        messagesSeen = 0;
        Say(W.JoinMessage, $"Joining {label} at {LobbyAddress.Show(address)}…");
    }

    /// <summary>A join that did not get in, or a room that ended under us: back to the list with what happened.</summary>
    void JoinFailed(string why)
    {
        // Copied first, because DropSession clears the address that the message below may need.
        var at = joining;
        DropSession();
        Say(W.JoinMessage, why == "Host not found" && at != null ? $"Host not found at {LobbyAddress.Show(at)}" : why);
        if (CurrentPage != LobbyPages.Join) Show(LobbyPages.Join);
        // DropSession let go of the finder, so the list needs a new one with its own transport.
        StartFinder();
    }

    // ---------------- the room ----------------

    void OpenRoomPage()
    {
        // The session must be set before this is called, and on a joined machine the host's
        // address as well.
        var s = session!;
        W.RoomTitle.Content = s.RoomName.ToUpperInvariant();
        if (!s.IsHost) W.RoomAbout.Content = $"{About(s.Track, s.Laps)}   ·   hosted at {LobbyAddress.Show(joining!)}";
        // Goes over both local places, not just those in use, so that the second player's controls
        // are hidden when one player is here.
        for (int p = 0; p < 2; p++)
        {
            // A car choice is three objects on the page: the button itself and its "_Less" and
            // "_More" arrows, found by name.
            var page = W.LocalCar[p].Transform.Parent!.GameObject;
            foreach (var part in new[] { W.LocalCar[p].Name, W.LocalCar[p].Name + "_Less", W.LocalCar[p].Name + "_More" })
                page.FindChild(part)?.SetActive(p < s.LocalPlayers);
            // The host's players need no READY: the host starts when it is ready.
            W.LocalReady[p].GameObject.SetActive(p < s.LocalPlayers && !s.IsHost);
            // The toggle is cleared without raising its change event, so opening the page does not
            // count as a player's answer.
            W.LocalReady[p].SetIsOnWithoutNotify(false);
        }
        W.Start.GameObject.SetActive(s.IsHost);
        W.Leave.Label!.Content = s.IsHost ? "CLOSE ROOM" : "LEAVE";
        // The order the focus moves in. A joined machine with two players gets car 1, ready 1, car
        // 2, ready 2, LEAVE; a host with one gets car 1, START, CLOSE ROOM.
        var chain = new List<Selectable>();
        for (int p = 0; p < s.LocalPlayers; p++) { chain.Add(W.LocalCar[p]); if (!s.IsHost) chain.Add(W.LocalReady[p]); }
        if (s.IsHost) chain.Add(W.Start);
        chain.Add(W.Leave);
        Content.Menu.MenuLayout.LinkVertical(chain.ToArray());
        Say(W.RoomMessage, "");
        Show(LobbyPages.Room);
    }

    /// <summary>Back from a race: the same room and machines, everyone choosing again.</summary>
    void Resume(LobbyReturn back)
    {
        if (back.Room.Closed || (!back.Room.IsHost && back.Room.Ended != null))
        {
            // Left during the race (this machine closed the room then), or the host went away meanwhile.
            var ended = back.Room.Ended ?? "";
            back.Room.Close();
            if (back.Room.IsHost) { Show(LobbyPages.Host); Say(W.HostMessage, "The race was left: the room is closed"); return; }
            Show(LobbyPages.Join);
            Say(W.JoinMessage, ended.StartsWith("The host left", StringComparison.Ordinal) ? ended : "You left the race and the room");
            StartFinder();
            return;
        }
        // The cars picked before the race are carried over, so players start from their last
        // choice.
        session = new LobbySession(back.Room, back.PlayerName, back.LocalPlayers, CarCatalog.All.Count, cars: back.Cars);
        if (back.Room.IsHost) back.Room.Lobby.ForgetPicks();
        joining = back.Host;
        // Messages from before and during the race count as seen; starting at 0 would show and log
        // them again.
        messagesSeen = back.Room.Messages.Count;
        // The host's line, with its address, is not built again, so the text kept from before the
        // race is put back.
        W.RoomAbout.Content = back.About;
        Engine.Log.Info($"{LogPrefix}back in {session.RoomName}");
        OpenRoomPage();
        // Has to follow OpenRoomPage, which clears this line.
        Say(W.RoomMessage, "Back in the room: choose your car and get ready for the next race");
    }

    public void StepLocalCar(int player, int step) => session?.StepCar(player, step);
    public void SetReady(int player, bool ready) => session?.SetReady(player, ready);

    public void StartRace()
    {
        // Only the host starts a race from here; a joined machine gets its set-up through Started
        // in OnFrame.
        if (session is not { IsHost: true } s) return;
        // The button can be pressed at any time: when something is missing, the reason is shown
        // and nothing starts.
        if (s.WhyNotStart() is { } why) { Say(W.RoomMessage, why); return; }
        Starting(s.Start());
    }

    /// <summary>Leaves the room (a joined machine) or closes it (the host), back to the page it came from.</summary>
    public void LeaveRoom()
    {
        if (session == null) return;
        // Read before DropSession sets the session to null, since it decides which page to go back
        // to.
        bool host = session.IsHost;
        DropSession();
        if (host) { Say(W.HostMessage, "Room closed"); Show(LobbyPages.Host); }
        else { Say(W.JoinMessage, "You left the room"); Show(LobbyPages.Join); StartFinder(); }
    }

    /// <summary>Escape or B on the join page: a join under way is given up, else back to the first page.</summary>
    public void BackFromJoin()
    {
        if (session != null) { DropSession(); Say(W.JoinMessage, "Join cancelled"); StartFinder(); return; }
        CloseFinder();
        Show(LobbyPages.Start);
    }

    /// <summary>
    /// Holds the set-up between Starting and the next OnFrame, which clears it before handing over
    /// so that the race is started once.
    /// </summary>
    OnlineRaceSetup? starting;

    /// <summary>The race is set: the page says so for one drawn frame, then the track loads (which holds the window a moment).</summary>
    void Starting(OnlineRaceSetup setup)
    {
        starting = setup;
        var name = TrackCatalog.Get(setup.Track) is { } t ? TrackCatalog.DisplayName(t) : setup.Track;
        W.Status.Content = $"Loading {name}…";
        Say(W.RoomMessage, "The race starts: loading the track");
    }

    void HandOver(OnlineRaceSetup setup)
    {
        // Names come from these seats; computer cars and slots without a seat get an empty one.
        // Four cars with only Bo in slot 0 give "Bo", "", "", "".
        var seats = session!.Seats();
        // The names travel in the lobby's table, not in the race's start: each machine labels the cars from its own copy.
        setup = setup with { Names = [.. Enumerable.Range(0, setup.Cars).Select(slot => slot < seats.Count && seats[slot].Kind != SeatKind.Computer ? seats[slot].Name : "")] };
        Engine.Log.Info($"{LogPrefix}race starts on {setup.Track}, {setup.Laps} laps, {setup.Cars} cars: " +
            string.Join(", ", setup.Grid.Select(g => $"{g.Slot + 1} {(g.ComputerDriven ? "computer" : seats[g.Slot].Name)}{(g.Machine == setup.ThisMachine ? " (here)" : "")}")));
        // Null means the race has started. Otherwise the text is the reason, and the room is left
        // before the first page shows it.
        if (OnlineRace.Start(Engine, setup) is { } why)
        {
            DropSession();
            Say(W.StartMessage, why);
            Show(LobbyPages.Start);
            return;
        }
        handedOver = true;
        // Must be kept while the session is still set, because the players' cars are read from it.
        LobbyReturn.Keep(Engine, new LobbyReturn
        {
            Room = setup.Room, PlayerName = PlayerName, LocalPlayers = session.LocalPlayers, Cars = [session.CarOf(0), session.CarOf(1)],
            Host = joining, About = W.RoomAbout.Content, Track = setup.Track,
        });
        finder = null;   // its transport is the room's now, and the race's
        // Dropped without calling Leave: the room lives on under the race, and Resume picks it up
        // again.
        session = null;
    }

    void DropSession()
    {
        // Forgets the logged lines so that the next room's cars are all logged, even where a line
        // would be the same.
        Array.Fill(loggedSeats, null);
        session?.Leave();
        session = null;
        finder = null;   // the room's transport was the list's: closed with it
        joining = null;
    }

    /// <summary>
    /// Disposes the transport itself, so it must not run while a joined room is using it;
    /// BackFromJoin comes here only without a session.
    /// </summary>
    void CloseFinder()
    {
        finder?.Transport.Dispose();
        finder = null;
    }

    void CloseAll()
    {
        DropSession();
        CloseFinder();
    }

    protected override void OnRemove()
    {
        if (!handedOver) CloseAll();
    }

    // ---------------- each frame ----------------

    protected override void OnFrame()
    {
        // Checked before anything else, so the room is not polled again in the frame that hands it
        // over.
        if (starting is { } go) { starting = null; HandOver(go); return; }
        if (session is { } s)
        {
            // Polled first: the messages, the end, the welcome and the start read below are then
            // this frame's.
            s.Poll();
            ShowRoomMessages(s);
            // Comes after ShowRoomMessages, so the room's last messages are still logged before
            // the session is dropped.
            if (!s.IsHost && s.Room.Ended is { } ended) { JoinFailed(ended); return; }
            // True for one frame only, since OpenRoomPage leaves the join page.
            if (!s.IsHost && s.Welcomed && CurrentPage == LobbyPages.Join)
            {
                Engine.Log.Info($"{LogPrefix}joined {s.RoomName}");
                OpenRoomPage();
            }
            LogSeats(s);
            if (s.Started is { } setup) { Starting(setup); return; }
        }
        else if (finder != null)
        {
            // The finder is polled only without a session, because a joined room uses the same
            // transport.
            finder.Poll();
            RefreshList();
        }
        Refresh();
    }

    void ShowRoomMessages(LobbySession s)
    {
        var messages = s.Room.Messages;
        // With 3 messages and 1 seen, the second and third are both logged, and the third is the
        // one left on the page.
        for (; messagesSeen < messages.Count; messagesSeen++)
            Say(CurrentPage == LobbyPages.Room ? W.RoomMessage : W.JoinMessage, messages[messagesSeen]);
    }

    /// <summary>Each change of a car's driver or ready state goes to the log ("Lobby: car 2 Bo ready").</summary>
    void LogSeats(LobbySession s)
    {
        if (!s.Welcomed) return;
        foreach (var seat in s.Seats())
        {
            var line = seat.Kind == SeatKind.Computer ? "computer" : $"{seat.Name} {(seat.Ready ? "ready" : "choosing")}";
            // Runs every frame, so only a line that differs from the last one logged for that slot
            // is written.
            if (loggedSeats[seat.Slot] == line) continue;
            loggedSeats[seat.Slot] = line;
            Engine.Log.Info($"{LogPrefix}car {seat.Slot + 1} {line}");
        }
    }

    void RefreshList()
    {
        // Rooms beyond the number of rows are not shown. JoinListed looks rows up in this same
        // list, so a row and its room stay matched.
        shownRooms = finder!.Rooms.Take(W.Rows.Count).ToList();
        var own = Network?.Key;
        foreach (var r in shownRooms)
            if (listed.Add(r.Address))
                Engine.Log.Info($"{LogPrefix}found room {r.Info.Room} at {LobbyAddress.Show(r.Address)} (ping {r.PingMs} ms)");
        for (int i = 0; i < W.Rows.Count; i++)
        {
            var row = W.Rows[i];
            bool shown = i < shownRooms.Count;
            if (row.Button.GameObject.ActiveSelf != shown) row.Button.GameObject.SetActive(shown);
            if (!shown) continue;
            var info = shownRooms[i].Info;
            row.Name.Content = info.Room;
            row.Track.Content = info.Track < Tracks.Count ? TrackCatalog.DisplayName(Tracks[info.Track]) : "?";
            row.Players.Content = info.Racing ? "racing" : $"{info.Players}/{info.Cars}";
            // Without a key of our own there is nothing to compare, and the room is shown as
            // matching.
            var mismatch = own != null ? shownRooms[i].Mismatch(own) : null;
            row.Version.Content = mismatch == null ? info.GameVersion : info.GameVersion + " (other)";
            row.Version.Color = mismatch == null ? UiTheme.TextColor : UiTheme.Bad;
            row.Ping.Content = $"{shownRooms[i].PingMs} ms";
        }
        W.ListEmpty.GameObject.SetActive(shownRooms.Count == 0);
        // Linked anew each time because rows come and go: visible rooms first, then the address
        // field, its join button and Back.
        var chain = W.Rows.Where(r => r.Button.GameObject.ActiveSelf).Select(r => (Selectable)r.Button).ToList();
        chain.Add(W.Address.GetComponent<Button>()!);
        chain.Add(W.Address.GameObject.Transform.Parent!.GameObject.FindChild("Btn_JoinAddress")!.GetComponent<Button>()!);
        chain.Add(W.Address.GameObject.Transform.Parent!.GameObject.FindChild("Btn_Back")!.GetComponent<Button>()!);
        Content.Menu.MenuLayout.LinkVertical(chain.ToArray());
        // If the focused control has been hidden, such as the row of a room that vanished, the
        // focus moves to the top of the chain. The address field is always in the chain, so it is
        // never empty.
        if (CurrentPage == LobbyPages.Join && UiSystem.Of(Engine)?.EventSystem is { } events && events.SelectedObject is { ActiveInHierarchy: false })
            events.SetSelectedGameObject(chain[0].GameObject);
    }

    void Refresh()
    {
        W.Players.Label!.Content = LocalPlayers == 1 ? "1 PLAYER" : "2 PLAYERS";
        W.Track.Label!.Content = TrackCatalog.DisplayName(Tracks[TrackIndex]);
        W.Laps.Label!.Content = LapChoices[LapsIndex].ToString(System.Globalization.CultureInfo.InvariantCulture);
        W.Difficulty.Label!.Content = UIButtons.DifficultyNames[Difficulty];
        W.Cars.Label!.Content = Cars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The labels above belong to the first and host pages and are set every frame; the table
        // below needs a welcomed session and the room page showing.
        if (session is not { Welcomed: true } s || CurrentPage != LobbyPages.Room || starting != null) return;
        var seats = s.Seats();
        // Counts over the rows, not the seats, so that rows beyond the room's cars are hidden.
        for (int i = 0; i < W.Seats.Count; i++)
        {
            var row = W.Seats[i];
            bool shown = i < seats.Count;
            if (row.Row.ActiveSelf != shown) row.Row.SetActive(shown);
            if (!shown) continue;
            var seat = seats[i];
            row.Car.Content = $"CAR {seat.Slot + 1}";
            row.Name.Content = seat.Kind == SeatKind.Computer ? "Computer" : seat.Mine ? seat.Name + " (you)" : seat.Name;
            row.Name.Color = seat.Mine ? UiTheme.AccentBright : seat.Kind == SeatKind.Computer ? UiTheme.TextDim : UiTheme.TextColor;
            // A car number past the end of this machine's catalogue shows as "?".
            row.Model.Content = seat.Car < CarCatalog.All.Count ? CarCatalog.All[seat.Car].displayName : "?";
            row.Ready.Content = seat.Kind switch { SeatKind.Computer => "", SeatKind.Host => "host", _ => seat.Ready ? "READY" : "choosing" };
            row.Ready.Color = seat.Ready ? UiTheme.Accent : UiTheme.TextDim;
        }
        for (int p = 0; p < s.LocalPlayers; p++)
        {
            W.LocalCar[p].Label!.Content = $"PLAYER {p + 1}:  {CarCatalog.All[s.CarOf(p)].displayName}";
            // Brings the toggle in line with the session without raising its change event, which
            // would otherwise report the state as a new choice.
            if (W.LocalReady[p].IsOn != s.ReadyOf(p)) W.LocalReady[p].SetIsOnWithoutNotify(s.ReadyOf(p));
        }
        // For the host, WhyNotStart gives the reason the race has to wait; null means it can
        // start.
        W.Status.Content = s.IsHost ? s.WhyNotStart() ?? "Everyone is ready: START RACE" : "The host starts the race when everyone is ready";
        // START stays in the focus chain while it cannot start: pressing it says why.
        if (W.Start.Label is { } start) start.Color = s.IsHost && s.WhyNotStart() == null ? UiTheme.TextColor : UiTheme.TextDim;
    }
}
