/*
 * Loads a combat level, checks that neighbouring cars start an equal share of the looped track
 * apart, then runs two seconds and checks that the computer cars moved forward.
 */
using PocketDerby.Game.Content.Combat;
using PocketDerby.Game.Tests.Race;

namespace PocketDerby.Game.Tests.Combat;

public class CombatLevelTests
{
    [Theory]
    [InlineData("Room")]
    [InlineData("Glacier")]   // five cars
    public void The_cars_start_spread_evenly_round_the_arena_and_drive_on_from_where_they_start(string level)
    {
        var f = new CombatFixture(level).Play();
        int cars = CombatLevelCatalog.Get(level)!.cars;
        float length = f.Car(1).carPathFollow!.Track!.Length;
        var start = Enumerable.Range(1, cars).Select(n => f.Car(n).carPathFollow!.progressDistance).ToList();
        for (int n = 1; n < cars; n++)
        {
            // Adding the length before the second remainder keeps the gap positive across the
            // loop's seam: on a loop of 100, from 90 to 10 is 20, not -80.
            float gap = ((start[n] - start[n - 1]) % length + length) % length;
            Assert.InRange(gap, length / cars - 1f, length / cars + 1f);
        }

        f.RunSeconds(2f);
        for (int n = 2; n <= cars; n++)
        {
            if (f.Car(n) is not { IsRemoved: false } car) continue;
            float moved = ((car.carPathFollow!.progressDistance - start[n - 1]) % length + length) % length;
            Assert.InRange(moved, 1f, 10f);   // forward round the loop, not back towards the start line
        }
    }
}
