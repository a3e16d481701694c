/*
 * Checks how computer cars get their handicaps: from the difficulty table at the start of a race,
 * from random draws while it runs, and from trigger zones laid across the road. Race and Zone
 * build a small headless scene and run one frame, so that the starting values are in place before
 * a test reads them. The tests then call the draw directly or move cars by hand through the zone.
 * Tests that count chance outcomes first put in a seeded random source, which makes their counts
 * repeatable.
 */
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Tests.Ai;

public class DifficultyAndZoneTests
{
    [Fact]
    public void Shipped_tables_have_three_rows_with_an_entry_per_computer_car_and_expert_is_faster()
    {
        var rows = DifficultyManager.LoadTable();
        Assert.Equal(new[] { "Easy", "Medium", "Expert" }, rows.Select(r => r.name));
        foreach (var r in rows)
            foreach (var list in new System.Collections.ICollection[] { r.addGlobalSpeedOffset, r.waypointSuccesRate, r.waypointMinTarget, r.waypointMaxTarget, r.speedSuccesRate, r.speedOffset, r.rotationSuccesRate, r.rotationOffset })
                Assert.Equal(7, list.Count);
        // The strict comparison is made column by column, so a harder row that is faster on
        // average but ties for a single car still fails.
        for (int i = 0; i < 7; i++)
        {
            Assert.True(rows[0].addGlobalSpeedOffset[i] < rows[1].addGlobalSpeedOffset[i]);
            Assert.True(rows[1].addGlobalSpeedOffset[i] < rows[2].addGlobalSpeedOffset[i]);
            // i % 3 walks the rows while i walks the columns, so this samples seven of the 21
            // rates; i = 4, for example, reads row 1, column 4.
            Assert.InRange(rows[i % 3].waypointSuccesRate[i], 0, 100);
        }
    }

    // A race scene with a Game_Manager holding the shipped tables and two computer cars.
    static (CarRig rig, CarController car2, CarController car3) Race(int? difficulty, bool manager = true)
    {
        var rig = new CarRig();
        // A null difficulty leaves the key unset, which exercises the default; the expected row is
        // then 0, the same as for a stored 0.
        if (difficulty is { } d) rig.Engine.Settings.Set(SettingKeys.DifficultyChoise, d);
        if (manager) rig.Engine.CreateObject(SceneNames.GameManager).AddComponent<DifficultyManager>().LoadDefaults();
        var c2 = rig.Car(2, Vector3.Zero);
        var c3 = rig.Car(3, new Vector3(2, 0, 0));
        rig.Host.RunFrames(1);
        return (rig, c2, c3);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]     // beyond the table: the nearest (last) row
    [InlineData(-3, 0)]
    public void The_stored_difficulty_selects_the_row_and_the_player_number_the_column(int? stored, int row)
    {
        var (_, c2, c3) = Race(stored);
        var table = DifficultyManager.LoadTable()[row];
        // The column is the player number minus 2, because player 1 has none: car 2 reads index 0
        // and car 3 index 1.
        Assert.Equal(table.addGlobalSpeedOffset[0], c2.offsetSpeedDifficultyManager);
        Assert.Equal(table.addGlobalSpeedOffset[1], c3.offsetSpeedDifficultyManager);
        Assert.Equal(table.waypointSuccesRate[1], c3.carAI!.successRate_BestTargetPos);
        Assert.Equal(table.rotationOffset[1], c3.carAI.offsetRandomEulerAngleMin);
        Assert.Equal(table.speedOffset[1], c3.carAI.offsetSpeedMin);
    }

    [Fact]
    public void A_car_beyond_the_columns_takes_the_last_one_and_player_one_or_no_manager_takes_nothing()
    {
        var rig = new CarRig();
        rig.Engine.CreateObject(SceneNames.GameManager).AddComponent<DifficultyManager>().LoadDefaults();
        // Player 12 would need column 10 of a table with seven, so it is held at the last index,
        // 6.
        var c12 = rig.Car(12, Vector3.Zero);
        // Player 1 would map to column -1; it has to keep the neutral values, offset 0 and rate
        // 100, although a manager is present.
        var p1 = rig.Car(1, new Vector3(2, 0, 0));
        rig.Host.RunFrames(1);
        var easy = DifficultyManager.LoadTable()[0];
        Assert.Equal(easy.addGlobalSpeedOffset[^1], c12.offsetSpeedDifficultyManager);
        Assert.Equal(0f, p1.offsetSpeedDifficultyManager);
        Assert.Equal(100, p1.carAI!.successRate_BestTargetPos);

        // Expert is stored here, yet without a manager the setting alone must change nothing.
        var (_, c2, _) = Race(2, manager: false);
        Assert.Equal(0f, c2.offsetSpeedDifficultyManager);
        Assert.Equal(100, c2.carAI!.successRate_BestTargetPos);
        Assert.Equal(0f, c2.randomSpeedOffset);
    }

    [Fact]
    public void Success_rate_100_always_keeps_the_best_values_and_rate_0_still_keeps_them_once_in_101()
    {
        var (_, car, _) = Race(0);
        var ai = car.carAI!;
        ai.successRate_BestTargetPos = ai.successRate_BestOffsetSpeed = ai.successRate_BestOffsetRandomEulerAngle = 100;
        for (int i = 0; i < 200; i++)
        {
            ai.F_RandomCarValues();
            Assert.Equal(Vector3.Zero, ai.Target!.LocalPosition);
            Assert.Equal(0f, car.randomSpeedOffset);
            Assert.Equal(0f, ai.offsetRandomEulerAngle);
        }

        // The results fit a draw from 0 to 100 inclusive that succeeds when it is no higher than
        // the rate: at rate 0 only the 0 passes, at rate 100 every draw does.
        ai.successRate_BestTargetPos = ai.successRate_BestOffsetSpeed = ai.successRate_BestOffsetRandomEulerAngle = 0;
        ai.random = new Random(11);
        int bestAim = 0, bestSpeed = 0;
        const int draws = 10100;
        for (int i = 0; i < draws; i++)
        {
            ai.F_RandomCarValues();
            if (ai.Target!.LocalPosition == Vector3.Zero) bestAim++;
            if (car.randomSpeedOffset == 0f) bestSpeed++;
            Assert.InRange(ai.Target.LocalPosition.X, ai.TargetPosMin, ai.TargetPosMax);
            // Missed draws stay between the minimum and zero, so chance can only lower this
            // offset, never raise it above the best value.
            Assert.InRange(car.randomSpeedOffset, ai.offsetSpeedMin, 0f);
            Assert.InRange(ai.offsetRandomEulerAngle, ai.offsetRandomEulerAngleMin, 0f);
        }
        // With 10100 draws the expected count is 100 and the standard deviation about 10, so the
        // bounds lie four deviations out on either side.
        Assert.InRange(bestAim, 60, 140);      // about 100 = draws / 101
        Assert.InRange(bestSpeed, 60, 140);

        // With the switch off a draw must leave the aim point alone; 0.3 is put there first
        // because a reset to the centre would not show at zero.
        ai.allowRandomValues = false;
        ai.Target!.LocalPosition = new Vector3(0.3f, 0, 0);
        ai.F_RandomCarValues();
        Assert.Equal(0.3f, ai.Target.LocalPosition.X);
    }

    [Fact]
    public void A_seeded_race_draws_the_same_values_every_time()
    {
        // Builds a complete new rig on each call, so the two runs have only the seed in common.
        // Random.Shared is unseeded, so if the manager did not replace it the sequences would
        // differ.
        float[] Draws()
        {
            var rig = new CarRig();
            var tables = rig.Engine.CreateObject(SceneNames.GameManager).AddComponent<DifficultyManager>().LoadDefaults();
            tables.seed = 42;
            var car = rig.Car(3, Vector3.Zero);
            car.carAI!.random = Random.Shared;     // the seed replaces whatever the template had
            rig.Host.RunFrames(1);
            var values = new List<float>();
            for (int i = 0; i < 20; i++)
            {
                car.carAI.F_RandomCarValues();
                // Folds the three drawn values into one number with different weights, so that a
                // change in any of them shows in the comparison.
                values.Add(car.carAI.Target!.LocalPosition.X + car.randomSpeedOffset * 10 + car.carAI.offsetRandomEulerAngle * 100);
            }
            return values.ToArray();
        }
        Assert.Equal(Draws(), Draws());
    }

    // A zone across the road at z = 5 for cars 1..3 (index 0 is player 1).
    static (CarRig rig, TriggersAI zone, CarController[] cars) Zone(int rate)
    {
        var rig = new CarRig();
        var cars = new[] { rig.Car(1, new Vector3(-2, 0, 0), computer: false), rig.Car(2, Vector3.Zero), rig.Car(3, new Vector3(2, 0, 0)) };
        var zoneObject = rig.Box("Zone", new Vector3(0, 0.3f, 5), new Vector3(10, 1, 0.5f), Tags.TriggerAI, trigger: true);
        var zone = zoneObject.AddComponent<TriggersAI>(z =>
        {
            // The lists are indexed by player number minus 1. Player 1 gets a lane and a switch as
            // well, so a zone that wrongly acted on the player's car would be noticed.
            z.l_allowRandomValue = new() { false, false, false };
            z.l_targetsValues = new() { 0.3f, 0.3f, -0.3f };
            z.successRate_BestTargetPos = new() { 100, rate, rate };
            z.random = new Random(3);
        });
        zone.InitTriggersAI(cars.ToList());
        // Parked cars would otherwise give up and respawn during long runs.
        foreach (var c in cars) c.carAI!.b_Pause = true;
        rig.Host.RunFrames(1);
        return (rig, zone, cars);
    }

    /// <summary>
    /// Moves the cars into the zone and back out, with frames run at each end so that physics sees
    /// both places. Without the way back, the next call would not count as a new entry.
    /// </summary>
    static void Enter(CarRig rig, params CarController[] cars)
    {
        foreach (var c in cars) c.Transform.Position = new Vector3(c.Transform.Position.X, 0.09f, 5);
        rig.Host.RunFrames(2);
        foreach (var c in cars) c.Transform.Position = new Vector3(c.Transform.Position.X, 0.09f, 0);
        rig.Host.RunFrames(2);
    }

    [Fact]
    public void A_zone_sets_lane_and_random_switch_of_computer_cars_only()
    {
        var (rig, zone, cars) = Zone(rate: 100);
        Assert.Equal(3, zone.l_Cars.Count);
        Enter(rig, cars);
        // The player's driver is disabled: its aim point stays put.
        Assert.Equal(Vector3.Zero, rig.Engine.Find(SceneNames.TargetPart2(1))!.Transform.LocalPosition);
        Assert.True(cars[0].carAI!.allowRandomValues);
        Assert.Equal(new Vector3(0.3f, 0, 0), cars[1].carAI!.Target!.LocalPosition);
        Assert.False(cars[1].carAI!.allowRandomValues);
        Assert.Equal(new Vector3(-0.3f, 0, 0), cars[2].carAI!.Target!.LocalPosition);
    }

    [Fact]
    public void Rate_zero_still_applies_once_in_101_entries_and_each_entering_car_draws_once()
    {
        var (rig, zone, cars) = Zone(rate: 0);
        var counting = new CountingRandom(5);
        zone.random = counting;
        int applied = 0;
        const int entries = 404;
        for (int i = 0; i < entries; i++)
        {
            // Both values are reset before each entry, since a lane left over from an earlier
            // success would be counted again.
            cars[1].carAI!.Target!.LocalPosition = Vector3.Zero;
            cars[1].carAI!.allowRandomValues = true;
            Enter(rig, cars[1], cars[2]);    // both computer cars enter in the same physics step
            if (cars[1].carAI!.Target!.LocalPosition != Vector3.Zero) applied++;
        }
        // Two cars over 404 entries make 808 draws; a car that drew twice or not at all would
        // change the total.
        Assert.Equal(2 * entries, counting.Draws);
        Assert.InRange(applied, 1, 12);          // about 4 = entries / 101
    }

    [Fact]
    public void A_zone_with_short_lists_leaves_the_other_cars_alone()
    {
        var (rig, zone, cars) = Zone(rate: 100);
        // Car 3 keeps its lane and its rate but loses its switch entry, so the zone must skip it
        // entirely while still serving car 2.
        zone.l_allowRandomValue.RemoveAt(2);
        Enter(rig, cars);
        Assert.Equal(new Vector3(0.3f, 0, 0), cars[1].carAI!.Target!.LocalPosition);
        Assert.Equal(Vector3.Zero, cars[2].carAI!.Target!.LocalPosition);
    }

    sealed class CountingRandom(int seed) : Random(seed)
    {
        public int Draws;
        /// <summary>
        /// Counts only calls of this overload, and passes the base result on unchanged so the
        /// seeded sequence stays as it is.
        /// </summary>
        public override int Next(int minValue, int maxValue) { Draws++; return base.Next(minValue, maxValue); }
    }
}
