using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Online;

/// <summary>
/// An online race on one machine, on "OnlineRace" in the race scene. Each tick it reads the room, sends the states of the
/// cars this machine drives and places the others from theirs (kinematic, interpolated a little in the past). The host
/// starts one countdown for everyone at a moment on its clock, decides laps, places and times through the lap counter and
/// sends them, hands the cars of a machine that left to computer drivers and ends the race with the result table;
/// the other machines show what it sent. Start one with <see cref="Start"/>.
/// </summary>
public sealed class OnlineRace : Component
{
    /// <summary>Time between the host's countdown message and the start, beyond the countdown itself: room for delivery.</summary>
    public const int CountdownLeadMs = 1000;
    /// <summary>The host counts down without the machines that have not built the race by then.</summary>
    public const int LoadWaitMs = 10_000;
    /// <summary>After the first car is home, the race waits this long for the rest, then ends with them ranked where they are.</summary>
    public const float WaitAfterWinnerSeconds = 60f;
    /// <summary>Car states go out every this many ticks (25 a second).</summary>
    public const int SendEveryTicks = 2;

    public OnlineRaceSetup Setup { get; private set; } = null!;
    Game_Manager manager = null!;
    OnlineRoom Room => Setup.Room;
    readonly WireWriter writer = new();
    readonly RemoteCarPath[] paths = Enumerable.Range(0, OnlineLimits.MaxCars).Select(_ => new RemoteCarPath()).ToArray();
    readonly bool[] handedOver = new bool[OnlineLimits.MaxCars];
    readonly HashSet<int> loaded = [];
    long beganMs;
    int ticks;
    StandingRow[]? lastSent;
    float firstHomeAt = -1;

    /// <summary>The start moment on the host's clock, once the host has set it.</summary>
    public long? StartHostMs { get; private set; }
    /// <summary>The race has begun (the countdown reached its end here).</summary>
    public bool Started { get; private set; }
    /// <summary>This computer's own clock (milliseconds since it started) when the race was released here: machines on one
    /// computer compare them to see one shared start.</summary>
    public long StartedAtMs { get; private set; }
    /// <summary>The result table is in: the race is over and every machine shows the same one.</summary>
    public bool Finished { get; private set; }
    /// <summary>Why the race ended before its result (the host left), in the player's words; null otherwise.</summary>
    public string? EndedWith { get; private set; }
    /// <summary>The result table, as the host decided it, once <see cref="Finished"/>.</summary>
    public StandingRow[]? Result { get; private set; }
    /// <summary>What the players are told during the race ("Car 3 left: a computer driver takes it").</summary>
    public List<string> Messages { get; } = [];

    /// <summary>The online race of the engine's race scene, or null.</summary>
    public static OnlineRace? For(Engine engine) => Game_Manager.For(engine)?.Online;

    /// <summary>
    /// Starts an online race on <paramref name="engine"/>: keeps the player's offline mode to give back afterwards, stores
    /// "OnlineMultiPlayer" while it runs, hands the race its choices and opens the track (at the end of this frame, or at
    /// once with <paramref name="now"/>). The race scene builds the grid and takes over the room. Gives null when it started,
    /// else what is wrong with the set-up.
    /// </summary>
    public static string? Start(Engine engine, OnlineRaceSetup setup, bool now = false)
    {
        var problems = setup.Check();
        if (problems.Count > 0) return "This race cannot start: " + string.Join("; ", problems);
        OnlineMode.Enter(engine);
        var choices = new RaceChoices
        {
            Mode = GameModes.OnlineMultiPlayer, Players = Math.Max(1, setup.Mine.Count()), Difficulty = setup.Difficulty,
            Track = setup.Track, Laps = setup.Laps, Seed = setup.Seed,
        };
        foreach (var place in setup.Grid) choices.Cars[place.Slot] = place.Car;
        RaceChoices.Hand(engine, choices);
        engine.SetService(new PendingOnlineRace(setup));
        if (!engine.Scenes.Exists(setup.Track)) Content.Tracks.TrackSceneBuilder.RegisterAll(engine);
        if (now) engine.Scenes.LoadSceneNow(setup.Track);
        else if (!engine.Scenes.LoadScene(setup.Track)) return $"The track {setup.Track} could not be opened";
        return null;
    }

    /// <summary>The set-up handed to the race scene now loading, taken once.</summary>
    public static OnlineRaceSetup? TakePending(Engine engine)
    {
        if (engine.GetService<PendingOnlineRace>() is not { } pending) return null;
        engine.RemoveService(pending);
        return pending.Setup;
    }

    sealed record PendingOnlineRace(OnlineRaceSetup Setup);

    /// <summary>Leaves the online race for the lobby (the menu in a game without one): the result page's and the online
    /// pause page's way out, and the end after the host left. After the result the room stays for the lobby to race
    /// again; left before it, the room is closed with a word to the others — a joined machine's car goes to a computer
    /// driver, a host's leaving ends the race for everyone.</summary>
    public static bool BackToLobby(Engine engine)
    {
        if (engine.Scenes.PendingSceneName != null) return false;
        if (For(engine) is { Setup: { } setup, Finished: false } && setup.Room.Ended == null)
            setup.Room.Close(setup.IsHost ? "The host left the race" : "left the race");
        var lobby = Frontend.MenuNames.LobbyScene;
        return engine.Scenes.LoadScene(engine.Scenes.Exists(lobby) ? lobby : GameSetup.MenuScene);
    }

    /// <summary>How long a message stays on screen, and how long the race stays up after the host left (real seconds).</summary>
    public const float MessageSeconds = 5f;
    public const string MessageTextName = "txt_OnlineMessage";
    Platform.UI.Text? messageText;
    int messagesShown;
    double messageUntil, leaveAt = -1;

    /// <summary>Called by the race manager once the grid stands.</summary>
    public void Begin(OnlineRaceSetup setup, Game_Manager gameManager)
    {
        Setup = setup;
        manager = gameManager;
        beganMs = Room.NowMs;
        Room.Racing = true;
        Room.Inbox.CarStateTaken = state => paths[state.Slot].Add(state);
        // Who may send each car's states: on the host the machine that drives it, on a joined machine the host alone
        // (it passes on the other machines' cars); nobody may move this machine's own cars.
        foreach (var place in setup.Grid)
        {
            int peer = setup.DrivesHere(place.Slot) ? OnlineInbox.NoOwner
                : setup.IsHost ? Room.PeerOf(place.Machine) : Room.Inbox.HostPeer;
            Room.Inbox.Own(place.Slot, peer);
        }
        if (manager.lapcounter != null) manager.lapcounter.b_HostDecides = !setup.IsHost;
        if (manager.lapcounter != null) manager.lapcounter.shownSlots = ShownSlots(setup);
        // What the lobby already showed is not news in the race.
        messagesShown = Room.Messages.Count;
        if (gameManager.Engine.Find(SceneNames.CanvasMainMenu) is { } canvas)
        {
            messageText = Platform.UI.Ui.Label(canvas, MessageTextName, "", 38, Platform.UI.TextAlign.MiddleCenter, Platform.UI.UiTheme.AccentBright, bold: true);
            messageText.RectTransform.Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0, -150), new System.Numerics.Vector2(1600, 60));
        }
    }

    /// <summary>Answers a joined machine waits for before it tells the host it is ready, so the countdown's moment and the
    /// cars' times are read on a measured clock; it says so anyway after <see cref="ClockWaitMs"/>.</summary>
    public const int ClockSamplesNeeded = 4, ClockWaitMs = 3000;
    bool sentLoaded;

    /// <summary>The slots whose place and lap the two displays show: this machine's players' cars.</summary>
    static int[] ShownSlots(OnlineRaceSetup setup)
    {
        var mine = setup.Mine.Select(c => c.Slot).ToList();
        return mine.Count switch { 0 => [0, 1], 1 => [mine[0], -1], _ => [mine[0], mine[1]] };
    }

    protected override void OnRemove()
    {
        if (Setup == null) return;
        Room.Inbox.CarStateTaken = null;
        Room.Racing = false;
        OnlineMode.Leave(Engine);
    }

    /// <summary>Time this component has spent in its network work (reading, sending, placing remote cars, standings), in
    /// stopwatch ticks, over <see cref="NetworkSteps"/> physics steps (the benchmark's cost per frame).</summary>
    public long NetworkTime { get; private set; }
    public int NetworkSteps => ticks;

    protected override void OnFixedStep()
    {
        if (Setup == null) return;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        Step();
        NetworkTime += System.Diagnostics.Stopwatch.GetTimestamp() - began;
    }

    void Step()
    {
        ticks++;
        Room.Poll();
        if (!Setup.IsHost && Room.Ended != null && EndedWith == null && !Finished) EndEarly(Room.Ended);
        if (Setup.IsHost) HostStep(); else JoinedStep();
        ShowRemoteCars();
        if (ticks % SendEveryTicks == 0) SendOwnCars();
        CountDown();
    }

    void HostStep()
    {
        while (Room.Inbox.Loaded.TryDequeue(out int peer)) loaded.Add(Room.MachineOf(peer));
        if (StartHostMs == null)
        {
            bool everyoneIn = Setup.Grid.Where(c => !c.ComputerDriven && c.Machine != OnlineRaceSetup.HostMachine)
                .All(c => loaded.Contains(c.Machine) || Room.PeerOf(c.Machine) < 0);
            if (everyoneIn || Room.NowMs - beganMs > LoadWaitMs)
            {
                StartHostMs = Room.HostNowMs + CountdownLeadMs + (long)(CountdownSeconds * 1000);
                new CountdownMessage((uint)StartHostMs.Value).Write(writer);
                Room.SendToAll(writer.Written, Delivery.ReliableOrdered);
            }
        }
        foreach (var place in Setup.Grid)
            if (!place.ComputerDriven && place.Machine != OnlineRaceSetup.HostMachine && !handedOver[place.Slot] && Room.PeerOf(place.Machine) < 0)
                HandToComputer(place.Slot);
    }

    void JoinedStep()
    {
        var inbox = Room.Inbox;
        if (!sentLoaded && (Room.Clock.Samples >= ClockSamplesNeeded || Room.NowMs - beganMs > ClockWaitMs))
        {
            sentLoaded = true;
            LoadedMessage.Write(writer);
            Room.SendToAll(writer.Written, Delivery.ReliableOrdered);
        }
        if (inbox.Countdown is { } c && StartHostMs == null)
        {
            // The host's 32-bit time read back into the full clock: the nearest value with the same low bits.
            long host = Room.HostNowMs;
            StartHostMs = host + (int)(c.StartHostMs - (uint)host);
        }
        while (inbox.HandOvers.TryDequeue(out int slot))
            Messages.Add($"Car {slot + 1}'s machine left: a computer driver takes it");
        if (inbox.Standings is { } standings && !Finished)
        {
            ApplyStandings(standings.Rows);
            if (standings.Final) Finish(standings.Rows);
        }
    }

    /// <summary>Seconds from the first countdown text to the start ("3", "2", "1", then "GO!" as the cars go).</summary>
    float CountdownSeconds => manager.countdown is { list_Txt.Count: > 1 } c ? c.list_Txt.Count - 1 : 0;

    void CountDown()
    {
        if (StartHostMs is not { } start) return;
        float toStart = (start - Room.HostNowMs) / 1000f;
        if (toStart > CountdownSeconds) return;
        // The countdown keeps hearing the time after the start, so its "GO!" goes away a second later.
        bool shown = manager.countdown is { list_Txt.Count: > 0 };
        if (shown) manager.countdown!.SharedCountdown(toStart);
        if (Started) return;
        if (!shown && toStart < 0) manager.RaceStart();
        if (toStart < 0)
        {
            Started = true;
            StartedAtMs = Environment.TickCount64;
        }
    }

    /// <summary>Each car this machine drives, as it stands after this tick, to the others (unreliable: a newer one follows).</summary>
    void SendOwnCars()
    {
        uint tick = HostTick();
        foreach (var place in Setup.Grid)
        {
            if (!Setup.DrivesHere(place.Slot) || CarIn(place.Slot) is not { } car || car.GetComponent<RigidBody>() is not { } body) continue;
            new CarStateMessage((byte)place.Slot, tick, body.Position, body.Rotation, body.Velocity, body.AngularVelocity).Write(writer);
            Room.SendToAll(writer.Written, Delivery.Unreliable);
        }
    }

    /// <summary>Now on the host's clock in physics ticks: the time every car state is stamped with and shown at.</summary>
    uint HostTick() => (uint)(Room.HostNowMs / 20);

    void ShowRemoteCars()
    {
        double seconds = Room.HostNowMs / 1000.0;
        foreach (var place in Setup.Grid)
        {
            if (Setup.DrivesHere(place.Slot) || handedOver[place.Slot] || CarIn(place.Slot) is not { } car) continue;
            if (paths[place.Slot].Sample(seconds) is not { } pose || car.GetComponent<RigidBody>() is not { } body) continue;
            body.MovePosition(pose.position);
            body.MoveRotation(pose.rotation);
        }
    }

    CarController? CarIn(int slot) => slot < manager.list_Cars.Count ? manager.list_Cars[slot] : null;

    /// <summary>The host puts a computer driver in a car whose machine left: it drives on from where it was seen last.</summary>
    void HandToComputer(int slot)
    {
        handedOver[slot] = true;
        Messages.Add($"Car {slot + 1}'s machine left: a computer driver takes it");
        Engine.Log.Info($"Online: a computer driver takes car {slot + 1}");
        Room.Inbox.Own(slot, OnlineInbox.NoOwner);
        if (CarIn(slot) is { } car)
        {
            var body = car.GetComponent<RigidBody>();
            var last = paths[slot].Newest;
            if (body != null)
            {
                body.IsKinematic = false;
                if (last is { } s) { body.Velocity = s.Velocity; body.AngularVelocity = s.AngularVelocity; }
            }
            car.b_IsMine = true;
            car.onlineNoFakeRotation = false;
            car.b_AutoAcceleration = true;
            if (car.GetComponent<CarAI>() is { } ai) ai.Enabled = true;
        }
        Setup = Setup with { Grid = [.. Setup.Grid.Select(c => c.Slot == slot ? c with { Machine = OnlineGridCar.Computer } : c)] };
        new HandOverMessage((byte)slot).Write(writer);
        Room.SendToAll(writer.Written, Delivery.ReliableOrdered);
    }

    protected override void OnFrame()
    {
        if (Setup == null) return;
        var all = Setup.Room.Messages.Concat(Messages).ToList();
        double now = Engine.Time.UnscaledTime;
        if (all.Count > messagesShown)
        {
            messagesShown = all.Count;
            if (messageText != null) messageText.Content = all[^1];
            messageUntil = now + MessageSeconds;
        }
        else if (messageText != null && messageText.Content.Length > 0 && now > messageUntil) messageText.Content = "";
        // In the window the race stays up a moment after the host left, with the reason on screen, then goes to the lobby.
        if (EndedWith != null && Engine.Renderer != null)
        {
            if (leaveAt < 0) leaveAt = now + MessageSeconds;
            else if (now >= leaveAt) { leaveAt = double.MaxValue; BackToLobby(Engine); }
        }
    }

    protected override void OnLateFrame()
    {
        if (Setup == null || !Setup.IsHost || Finished) return;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        HostStandings();
        NetworkTime += System.Diagnostics.Stopwatch.GetTimestamp() - began;
    }

    void HostStandings()
    {
        if (manager.lapcounter is not { initDone: true } laps) return;
        var rows = Standings(laps);
        bool allHome = rows.All(r => r.Finished);
        if (firstHomeAt < 0 && rows.Any(r => r.Finished)) firstHomeAt = laps.Timer;
        bool over = allHome || (firstHomeAt >= 0 && laps.Timer - firstHomeAt >= WaitAfterWinnerSeconds);
        if (!over && lastSent != null && rows.SequenceEqual(lastSent)) return;
        lastSent = rows;
        new StandingsMessage(over, rows).Write(writer);
        Room.SendToAll(writer.Written, Delivery.ReliableOrdered);
        if (over) Finish(rows);
    }

    /// <summary>The lap counter's rows as the host sends them: lap, place, home, race time.</summary>
    static StandingRow[] Standings(LapCounter laps)
    {
        var rows = new StandingRow[laps.SlotCount];
        for (int k = 0; k < rows.Length; k++)
        {
            float time = laps.raceFinished[k] ? laps.carTime[k] : laps.Timer;
            rows[k] = new StandingRow((byte)Math.Clamp(laps.carLap[k], 0, WelcomeMessage.MaxLaps + 1), (byte)Math.Clamp(laps.carPosition[k], 0, OnlineLimits.MaxCars),
                laps.raceFinished[k], (uint)Math.Clamp(Math.Round(time * 1000.0), 0, StandingsMessage.MaxTimeMs));
        }
        return rows;
    }

    /// <summary>A joined machine's lap counter shows the host's standings, never its own count.</summary>
    void ApplyStandings(StandingRow[] rows)
    {
        if (manager.lapcounter is not { initDone: true } laps) return;
        for (int k = 0; k < rows.Length && k < laps.SlotCount; k++)
        {
            var row = rows[k];
            laps.carLap[k] = row.Lap;
            if (laps.car[k] is { } follower) follower.iLapCounter = Math.Max(1, (int)row.Lap);
            laps.carPosition[k] = row.Place;
            laps.raceFinished[k] = row.Finished;
            laps.carTime[k] = row.TimeMs / 1000f;
            if (laps.carController[k] is { } car) car.raceIsFinished = row.Finished;
        }
    }

    void Finish(StandingRow[] rows)
    {
        Finished = true;
        Result = rows;
        ApplyStandings(rows);
        Engine.Log.Info("Online race over: " + ResultText(rows));
        manager.RaceIsFinished();
    }

    /// <summary>"car 1 place 2 31.240 s, car 2 place 1 30.020 s, …" (the log line every machine writes at the end).</summary>
    public static string ResultText(IEnumerable<StandingRow> rows) => string.Join(", ", rows.Select((r, k) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"car {k + 1} place {r.Place}") +
        (r.Finished ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $" {r.TimeMs / 1000.0:0.000} s") : " not home")));

    void EndEarly(string reason)
    {
        EndedWith = reason + ": the race is over";
        Messages.Add(EndedWith);
        Engine.Log.Info("Online race ended: " + EndedWith);
    }
}
