namespace PocketDerby.Game.Online;

/// <summary>The host starts a race: the track (its place in the track list), laps, difficulty, the seed, the machine the
/// receiver is, and for every car of the grid its machine (0 = a computer driver, else the machine's number + 1), which of
/// that machine's players drives it and the car chosen.</summary>
public readonly record struct RaceStartMessage(byte Track, byte Laps, byte Difficulty, byte YouAre, uint Seed, OnlineGridCar[] Grid)
{
    public const byte Version = 1;
    /// <summary>Highest car index a grid place may choose (the catalogue is far smaller; the race falls back to the slot's first car).</summary>
    public const byte MaxCarChoice = 31;

    public void Write(WireWriter w)
    {
        w.Start(MessageType.RaceStart, Version).Byte(Track).Byte(Laps).Byte(Difficulty).Byte(YouAre).UInt(Seed).Byte((byte)Grid.Length);
        foreach (var c in Grid) w.Byte((byte)(c.Machine + 1)).Byte((byte)c.LocalPlayer).Byte((byte)c.Car);
    }

    public static RaceStartMessage Read(ref WireReader r, int tracks)
    {
        byte track = r.Byte((byte)Math.Clamp(tracks - 1, 0, 255)), laps = r.Byte(WelcomeMessage.MaxLaps), difficulty = r.Byte(2);
        byte youAre = r.Byte(OnlineLimits.MaxMachines - 1);
        uint seed = r.UInt();
        int cars = r.Byte(OnlineLimits.MaxCars);
        var grid = new OnlineGridCar[cars];
        for (int i = 0; i < cars; i++)
            grid[i] = new OnlineGridCar(i, r.Byte(OnlineLimits.MaxMachines) - 1, r.Byte(1), r.Byte(MaxCarChoice));
        return new RaceStartMessage(track, laps, difficulty, youAre, seed, grid);
    }

    public bool InRange => Laps >= 1 && Grid.Length >= 2 && YouAre != OnlineRaceSetup.HostMachine;
}

/// <summary>A joined machine has built the race scene and its grid: the host may count down.</summary>
public readonly record struct LoadedMessage
{
    public const byte Version = 1;
    public static void Write(WireWriter w) => w.Start(MessageType.Loaded, Version);
}

/// <summary>The moment the race starts, on the host's clock (32-bit milliseconds); every machine counts down to it.</summary>
public readonly record struct CountdownMessage(uint StartHostMs)
{
    public const byte Version = 1;
    public void Write(WireWriter w) => w.Start(MessageType.Countdown, Version).UInt(StartHostMs);
    public static CountdownMessage Read(ref WireReader r) => new(r.UInt());
}

/// <summary>One car's line in the host's standings.</summary>
public readonly record struct StandingRow(byte Lap, byte Place, bool Finished, uint TimeMs);

/// <summary>The race as the host decided it: each car's lap, place, whether it is home and its race time. Sent whenever
/// any of it changes and once more, <see cref="Final"/>, as the result table; machines show nothing else.</summary>
public readonly record struct StandingsMessage(bool Final, StandingRow[] Rows)
{
    public const byte Version = 1;
    /// <summary>A race time past a day is not a race time.</summary>
    public const uint MaxTimeMs = 86_400_000;

    public void Write(WireWriter w)
    {
        w.Start(MessageType.Standings, Version).Byte(Final ? (byte)1 : (byte)0).Byte((byte)Rows.Length);
        foreach (var row in Rows) w.Byte(row.Lap).Byte(row.Place).Byte(row.Finished ? (byte)1 : (byte)0).UInt(row.TimeMs);
    }

    public static StandingsMessage Read(ref WireReader r)
    {
        bool final = r.Byte(1) == 1;
        int n = r.Byte(OnlineLimits.MaxCars);
        var rows = new StandingRow[n];
        for (int i = 0; i < n; i++)
        {
            byte lap = r.Byte(WelcomeMessage.MaxLaps + 1), place = r.Byte(OnlineLimits.MaxCars);
            bool finished = r.Byte(1) == 1;
            uint time = r.UInt();
            if (time > MaxTimeMs) r.Fail();
            rows[i] = new StandingRow(lap, place, finished, time);
        }
        return new StandingsMessage(final, rows);
    }

    public bool InRange => Rows.Length >= 2;
}

/// <summary>The host tells everyone that a computer driver now drives the car in <see cref="Slot"/> (its machine left).</summary>
public readonly record struct HandOverMessage(byte Slot)
{
    public const byte Version = 1;
    public void Write(WireWriter w) => w.Start(MessageType.HandOver, Version).Byte(Slot);
    public static HandOverMessage Read(ref WireReader r) => new(r.Byte(OnlineLimits.MaxCars - 1));
}
