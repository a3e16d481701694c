namespace PocketDerby.Game.Frontend.Championship;

/// <summary>One line of the standings: a car (its index in the race, 0 = player 1) and its points so far.</summary>
public readonly record struct carPositionCompare(int car, int total);

/// <summary>
/// The championship's arithmetic: points per finishing place, running totals per car, the
/// standings and who has won the right to the next championship.
/// </summary>
public static class ChampionshipScoring
{
    /// <summary>Points for finishing place <paramref name="position"/> (1 = winner) among <paramref name="cars"/> cars: the winner gets N, the last 1.</summary>
    public static int PointsFor(int position, int cars) => Math.Max(0, cars - position + 1);

    /// <summary>
    /// Adds one race to the totals. <paramref name="carAtPosition"/>[p] is the car that finished in
    /// place p + 1 and <paramref name="points"/>[p] what that place earns. The totals grow to hold
    /// every car named, so a car the first race did not count is not lost (nor does it crash).
    /// </summary>
    public static void AddRace(List<int> totals, IReadOnlyList<int> carAtPosition, IReadOnlyList<int> points)
    {
        for (int p = 0; p < carAtPosition.Count; p++)
        {
            int car = carAtPosition[p];
            if (car < 0) continue;
            while (totals.Count <= car) totals.Add(0);
            totals[car] += p < points.Count ? points[p] : 0;
        }
    }

    /// <summary>Every car from most points to fewest; equal totals keep the lower car index first.</summary>
    public static List<carPositionCompare> Standings(IReadOnlyList<int> totals)
    {
        var list = new List<carPositionCompare>(totals.Count);
        for (int i = 0; i < totals.Count; i++) list.Add(new carPositionCompare(i, totals[i]));
        // A stable sort on the total alone: ties stay in car order.
        return list.OrderByDescending(e => e.total).ToList();
    }

    /// <summary>Whether the standings' leader is a player: car 0 with one player, car 0 or 1 with two; no one otherwise.</summary>
    public static bool PlayerLeads(IReadOnlyList<carPositionCompare> standings, int players) =>
        // The players drive the first slots (0 … players - 1).
        standings.Count > 0 && players is >= 1 and <= Input.BindingKeys.Players && standings[0].car < players;

    /// <summary>
    /// Label of a car in the standings: "P1" … "P4" for the players' cars (the first slots), otherwise
    /// the car's name when asked for, else the computer label and number.
    /// </summary>
    public static string StandingsLabel(int car, int players, string playerPrefix = "P", string cpuPrefix = "CPU ", string? carName = null)
    {
        if (players is >= 1 and <= Input.BindingKeys.Players && car >= 0 && car < players) return playerPrefix + (car + 1);
        return carName ?? cpuPrefix + " " + (car + 1);
    }
}
