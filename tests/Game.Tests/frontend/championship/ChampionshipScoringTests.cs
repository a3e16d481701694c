/*
 * Checks the arithmetic of championship points: what a place earns, how totals add up per car, how
 * standings are ordered and how their rows are labelled. Two kinds of list meet here: a race
 * result runs by finishing place and names the car in each row, while the totals are indexed by
 * car. Some tests go through a manager, whose AddRacePoints updates listScore and returns the
 * standings; the rest call ChampionshipScoring directly.
 */
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Tests.Race;
using Xunit;

namespace PocketDerby.Game.Tests.Frontend.Championship;

public class ChampionshipScoringTests
{
    /// <summary>
    /// Second of four earns 4 - 2 + 1 = 3, and the last place still earns 1.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 6)]
    [InlineData(6, 6, 1)]
    [InlineData(2, 4, 3)]
    [InlineData(1, 1, 1)]
    public void A_place_earns_the_field_size_minus_the_place_plus_one(int position, int cars, int points) =>
        Assert.Equal(points, ChampionshipScoring.PointsFor(position, cars));

    [Fact]
    public void Points_add_up_per_car_and_the_standings_run_from_most_to_fewest()
    {
        var game = new ChampionshipFixtures.Game();
        var m = game.Manager;
        // Car 2 finished first and gets 10, car 0 gets 6, car 3 gets 4 and car 1 gets 2. Read by
        // car index, that is 6, 2, 10, 4.
        var standings = m.AddRacePoints(new List<int> { 2, 0, 3, 1 }, new List<int> { 10, 6, 4, 2 });
        Assert.Equal(new[] { 6, 2, 10, 4 }, m.listScore);
        Assert.Equal(new[] { 2, 0, 3, 1 }, standings.Select(s => s.car));
        Assert.Equal(new[] { 10, 6, 4, 2 }, standings.Select(s => s.total));

        // Car 1 wins this race but only reaches 2 + 4 = 6, so the overall order does not change.
        standings = m.AddRacePoints(new List<int> { 1, 3, 0, 2 }, new List<int> { 4, 3, 2, 1 });
        Assert.Equal(new[] { 8, 6, 11, 7 }, m.listScore);
        Assert.Equal(new[] { 2, 0, 3, 1 }, standings.Select(s => s.car));
    }

    [Fact]
    public void Without_a_race_manager_the_totals_are_sized_from_the_boards_rows()
    {
        var game = new ChampionshipFixtures.Game();   // no race scene: no Game_Manager
        var standings = game.Manager.AddRacePoints(new List<int> { 1, 0, 2 }, new List<int> { 3, 2, 1 });
        Assert.Equal(new[] { 2, 3, 1 }, game.Manager.listScore);
        Assert.Equal(3, standings.Count);
    }

    [Fact]
    public void The_standings_hold_every_car_even_one_missing_from_the_last_board()
    {
        var totals = new List<int>();
        ChampionshipScoring.AddRace(totals, new[] { 0, 1, 2, 3 }, new[] { 4, 3, 2, 1 });
        ChampionshipScoring.AddRace(totals, new[] { 3, 1 }, new[] { 4, 3 });         // cars 0 and 2 have no row
        // Car 5 stretches the totals to six entries, so car 4 appears with 0 although it never had
        // a row.
        ChampionshipScoring.AddRace(totals, new[] { 5 }, new[] { 1 });               // a car the first race did not count
        var standings = ChampionshipScoring.Standings(totals);
        Assert.Equal(new[] { 1, 3, 0, 2, 5, 4 }, standings.Select(s => s.car));
        Assert.Equal(new[] { 6, 5, 4, 2, 1, 0 }, standings.Select(s => s.total));
    }

    [Fact]
    public void Equal_totals_keep_the_lower_car_index_first()
    {
        // Cars 1, 2 and 4 tie on 7 and cars 0 and 3 on 5, so ties occur both at the top and at the
        // bottom.
        var standings = ChampionshipScoring.Standings(new[] { 5, 7, 7, 5, 7 });
        Assert.Equal(new[] { 1, 2, 4, 0, 3 }, standings.Select(s => s.car));
    }

    /// <summary>
    /// A car is a player when its index is below the number of players. The number shown is the
    /// index plus one, for computer cars too.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "P1")]
    [InlineData(0, 2, "P1")]
    [InlineData(1, 2, "P2")]
    [InlineData(1, 1, "CPU  2")]
    [InlineData(3, 2, "CPU  4")]
    [InlineData(0, 0, "CPU  1")]
    [InlineData(2, 3, "P3")]
    [InlineData(3, 3, "CPU  4")]
    [InlineData(3, 4, "P4")]
    public void Standings_labels_name_the_players_by_car_index(int car, int players, string label) =>
        Assert.Equal(label, ChampionshipScoring.StandingsLabel(car, players));
}
