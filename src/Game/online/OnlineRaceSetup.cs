namespace PocketDerby.Game.Online;

/// <summary>One car of an online race: its grid place, who drives it, the car chosen.</summary>
/// <param name="Mine">Driven at this machine (<see cref="LocalPlayer"/> is then 0 or 1: player 1 or 2 here).</param>
/// <param name="Computer">A computer driver drives it, on the host.</param>
public sealed record OnlineSeat(int Slot, string Name, int Car, bool Mine, int LocalPlayer, bool Computer);

/// <summary>What the lobby hands to the online race: the room (with its connection, which the race takes over), the
/// track as its place in the track list, laps, the computer drivers' level, the cars on the grid and the seed.</summary>
public sealed record OnlineRaceSetup(OnlineRoom Room, int Track, int Laps, int Difficulty, int Cars, int Seed, IReadOnlyList<OnlineSeat> Grid);
