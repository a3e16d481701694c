namespace PocketDerby.Game.Online;

/// <summary>One place on an online grid: the car slot (0 = first start position), the machine whose player drives it
/// (<see cref="OnlineRaceSetup.HostMachine"/> = the host, 1…7 the joined machines in the order the host seated them,
/// <see cref="Computer"/> for a computer driver the host runs), which of that machine's players (0 or 1, split screen
/// as offline), and the car chosen: an index into that slot's cars, as the car page stores it.</summary>
public sealed record OnlineGridCar(int Slot, int Machine, int LocalPlayer, int Car)
{
    public const int Computer = -1;
    public bool ComputerDriven => Machine == Computer;
}

/// <summary>What a lobby hands to an online race: the track (its scene name), laps, the computer drivers' difficulty,
/// the grid (one entry per car, slots 0…Cars-1), which machine this one is, and the room it races in (the room's transport
/// carries the race's messages; the room outlives the race, so the lobby can race again).</summary>
/// <remarks>Start it with <see cref="OnlineRace.Start"/>. <see cref="Check"/> says what is wrong with one that cannot be raced.</remarks>
public sealed record OnlineRaceSetup(string Track, int Laps, int Difficulty, IReadOnlyList<OnlineGridCar> Grid, int ThisMachine, OnlineRoom Room)
{
    public const int HostMachine = 0;

    /// <summary>The seed of the computer drivers' draws (the host's are the ones that count).</summary>
    public int Seed { get; init; } = 1;
    /// <summary>The players' names by slot, as the lobby's table shows them (for the labels over other players' cars);
    /// null or empty for a place: "Car n".</summary>
    public IReadOnlyList<string>? Names { get; init; }
    /// <summary>Computer drivers drive this machine's own cars too (a headless client, tests).</summary>
    public bool AiAll { get; init; }

    public int Cars => Grid.Count;
    public bool IsHost => ThisMachine == HostMachine;

    /// <summary>The grid place of <paramref name="slot"/>.</summary>
    public OnlineGridCar Car(int slot) => Grid[slot];

    /// <summary>The slots this machine's players drive, in the order of its players (player 1's first).</summary>
    public IEnumerable<OnlineGridCar> Mine => Grid.Where(c => c.Machine == ThisMachine).OrderBy(c => c.LocalPlayer);

    /// <summary>This machine drives the car in <paramref name="slot"/>: its players' cars, and on the host the computer cars.</summary>
    public bool DrivesHere(int slot) => Grid[slot].Machine == ThisMachine || (IsHost && Grid[slot].ComputerDriven);

    /// <summary>What makes this set-up impossible to race, in a player's words; empty when it can be raced.</summary>
    public List<string> Check()
    {
        var problems = new List<string>();
        if (Content.Tracks.TrackCatalog.Get(Track) == null) problems.Add($"there is no track \"{Track}\"");
        if (Laps is < 1 or > WelcomeMessage.MaxLaps) problems.Add($"laps must be 1 to {WelcomeMessage.MaxLaps}, not {Laps}");
        if (Difficulty is < 0 or > 2) problems.Add($"difficulty must be 0 to 2, not {Difficulty}");
        if (Cars is < 2 or > OnlineLimits.MaxCars) problems.Add($"an online grid holds 2 to {OnlineLimits.MaxCars} cars, not {Cars}");
        if (ThisMachine is < 0 or >= OnlineLimits.MaxMachines) problems.Add($"machine {ThisMachine} is not in a room");
        for (int i = 0; i < Grid.Count; i++)
        {
            var c = Grid[i];
            if (c.Slot != i) problems.Add($"grid place {i + 1} holds slot {c.Slot + 1}");
            if (c.Machine != OnlineGridCar.Computer && c.Machine is < 0 or >= OnlineLimits.MaxMachines) problems.Add($"car {i + 1}: no machine {c.Machine}");
            if (c.LocalPlayer is < 0 or > 1) problems.Add($"car {i + 1}: a machine has players 0 and 1, not {c.LocalPlayer}");
            if (c.Car < 0) problems.Add($"car {i + 1}: no car {c.Car}");
        }
        foreach (var g in Grid.Where(c => !c.ComputerDriven).GroupBy(c => (c.Machine, c.LocalPlayer)).Where(g => g.Count() > 1))
            problems.Add($"machine {g.Key.Machine}'s player {g.Key.LocalPlayer + 1} drives {g.Count()} cars");
        if (Room.IsHost != IsHost) problems.Add(IsHost ? "machine 0 is the host, but this room was joined" : "this machine hosts the room, so it is machine 0");
        return problems;
    }
}
