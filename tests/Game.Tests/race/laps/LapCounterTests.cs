/*
 * Tests the lap counter by itself: ranking, lap counting, the clock's text, pausing and the end of
 * the race. The nested Race builds a start line with text displays and four cars in a headless
 * host. A test sets each car's progress and lap by hand, starts the clock, reports line crossings
 * itself and runs a few frames so that places and displays are worked out again. Array slots count
 * from 0, so slot 0 is player 1 and car number 1.
 */
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Paths;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Race.Laps;

public class LapCounterTests
{
    /// <summary>
    /// A start line with its five displays and four cars whose progress the test sets by hand
    /// (their followers have no path, so nothing moves it); player 2 is a computer car unless asked.
    /// </summary>
    sealed class Race
    {
        public readonly HeadlessHost Host = new();
        public readonly LapCounter Laps;
        public readonly List<CarPathFollow> Cars = new();
        public readonly Text P1, P2, Clock, P1Lap, P2Lap;
        /// <summary>
        /// Counts the race-over events, so a test can catch one that is missing and also one raised
        /// twice.
        /// </summary>
        public int RaceOverCalls;

        /// <summary>
        /// The displays exist before the lap counter is given them, and the cars exist before its
        /// slots and cars are set up. The closing frame lets the new components run once before a
        /// test touches them.
        /// </summary>
        public Race(int cars = 4, bool twoPlayers = false, int lapNumber = 3)
        {
            var e = Host.Engine;
            var canvas = e.CreateObject("Canvas");
            Text Label(string name) => canvas.CreateChild(name).AddComponent<Text>();
            (P1, P2, Clock, P1Lap, P2Lap) = (Label("P1"), Label("P2"), Label("Clock"), Label("P1Lap"), Label("P2Lap"));
            Laps = e.CreateObject(SceneNames.StartLine).AddComponent<LapCounter>(l =>
            {
                l.lapNumber = lapNumber;
                (l.Txt_P1, l.Txt_P2, l.Txt_Timer, l.Txt_P1_Lap, l.Txt_P2_Lap) = (P1, P2, Clock, P1Lap, P2Lap);
            });
            for (int n = 1; n <= cars; n++)
            {
                var go = e.CreateObject("Car_" + n);
                go.Tag = Tags.Car;
                // A for loop has one variable shared by its lambdas, so each car gets its own
                // copy; a callback run later would otherwise see the final value.
                int number = n;
                go.AddComponent<CarController>(c => c.playerNumber = number);
                // And binds tighter than or: car 1 never has its computer driver on, and car 2 has
                // it off only in a two-player race.
                go.AddComponent<CarAI>(a => a.Enabled = !(number == 1 || number == 2 && twoPlayers));
                Cars.Add(go.AddComponent<CarPathFollow>());
            }
            Laps.RaceOver += () => RaceOverCalls++;
            Laps.InitSlots(4);
            Laps.InitCar();
            Host.RunFrames(1);
        }

        /// <summary>
        /// The lap goes back to 1 when it is left out, so a car already on a later lap needs its
        /// lap passed again.
        /// </summary>
        public void Set(int slot, float progress, int lap = 1)
        {
            Cars[slot].progressDistance = progress;
            Cars[slot].iLapCounter = lap;
        }

        /// <summary>
        /// Only switches the clock on; no countdown is run.
        /// </summary>
        public void Start() => Laps.startTimer = true;
    }

    [Fact]
    public void Before_the_start_player_one_reads_last_player_two_second_last_and_the_clock_stays()
    {
        var race = new Race();
        race.Set(0, 5);
        race.Set(1, 9);
        race.Host.RunFrames(30);
        // The progress of 5 and 9 plays no part yet: the displays show the fixed starting places,
        // while the stored place is still 0 because no ranking has been made.
        Assert.Equal("4/4", race.P1.Content);
        Assert.Equal("3/4", race.P2.Content);
        Assert.Equal("", race.Clock.Content);
        Assert.Equal(0, race.Laps.carPosition[0]);
        Assert.Equal(0f, race.Laps.Timer);
    }

    [Fact]
    public void Ranks_by_laps_then_progress_with_stored_places_every_frame_and_displays_every_fifth_of_a_second()
    {
        var race = new Race();
        race.Set(0, 10);
        race.Set(1, 20);
        race.Set(2, 90, lap: 1);
        race.Set(3, 1, lap: 2);      // crossed the end of the path: ahead of everyone on lap 1
        race.Laps.Track = null;
        // With a lap 93 long, slot 3 has come 93 + 1 = 94 and so leads slot 2 at 90, although its
        // own progress value is the smallest.
        race.Laps.trackLengthReference = 93;
        race.Start();
        // A quarter of a second goes past the first display refresh but stops short of the second,
        // so the single frame run later changes the stored place and not yet the text.
        race.Host.RunSeconds(0.25f);
        Assert.Equal(new[] { 4, 3, 2, 1 }, race.Laps.carPosition);
        Assert.Equal("4/4", race.P1.Content);

        // Player 1 jumps to the front: the stored place follows at once, the display at its next refresh.
        race.Set(0, 2, lap: 2);
        race.Host.RunFrames(1);
        Assert.Equal(1, race.Laps.carPosition[0]);
        Assert.Equal("4/4", race.P1.Content);
        race.Host.RunSeconds(0.2f);
        Assert.Equal("1/4", race.P1.Content);
        // Player 2, at 20 on lap 1, now has two cars on lap 2 and one at 90 ahead of it, hence
        // last.
        Assert.Equal("4/4", race.P2.Content);
    }

    [Fact]
    public void Passing_the_end_of_the_path_counts_a_lap_so_the_car_keeps_its_place()
    {
        var race = new Race();
        race.Laps.trackLengthReference = 93;
        race.Start();
        race.Set(0, 92);
        race.Set(2, 80);
        race.Host.RunFrames(2);
        Assert.Equal(1, race.Laps.carPosition[0]);

        // The crossing has to come before displayLap, which adds a lap only once the car has been
        // over the line since the last one.
        race.Laps.CarCrossedLine(race.Cars[0]);                // the start: over the line on lap 1
        race.Laps.displayLap(race.Cars[0]);
        // Progress falls from 92 to 0.5, but with the extra lap the total is 93 + 0.5 = 93.5,
        // still ahead of the other car's 80. Without that lap the car would drop behind it.
        race.Cars[0].progressDistance = 0.5f;
        race.Host.RunFrames(1);
        Assert.Equal(2, race.Cars[0].iLapCounter);
        Assert.Equal(1, race.Laps.carPosition[0]);
        race.Laps.CarCrossedLine(race.Cars[0]);
        Assert.Equal("Lap 2/3", race.P1Lap.Content);
    }

    [Fact]
    public void Progress_passing_the_end_again_without_the_car_crossing_the_line_adds_no_lap()
    {
        var race = new Race();
        race.Start();
        race.Laps.CarCrossedLine(race.Cars[2]);
        race.Laps.displayLap(race.Cars[2]);
        // The second call finds no new crossing and leaves the lap at 2; after the next crossing
        // one more call takes it to 3.
        race.Laps.displayLap(race.Cars[2]);                    // progress jumped round the loop once more
        Assert.Equal(2, race.Cars[2].iLapCounter);
        race.Laps.CarCrossedLine(race.Cars[2]);
        race.Laps.displayLap(race.Cars[2]);
        Assert.Equal(3, race.Cars[2].iLapCounter);
    }

    /// <summary>
    /// Minutes appear only from 60 seconds on and are not padded, while seconds take two digits and
    /// milliseconds three: 67.25 is 1 minute and 7.25 seconds, so 1:07:250. The cases on either
    /// side of 60 pin the change of form.
    /// </summary>
    [Theory]
    [InlineData(7.25f, "07:250")]
    [InlineData(59.999f, "59:999")]
    [InlineData(60f, "1:00:000")]
    [InlineData(67.25f, "1:07:250")]
    [InlineData(600f, "10:00:000")]
    [InlineData(720.005f, "12:00:005")]
    public void Race_clock_text(float seconds, string expected) => Assert.Equal(expected, LapCounter.TimerText(seconds));

    [Fact]
    public void The_clock_runs_from_the_start_and_shows_its_text()
    {
        var race = new Race();
        race.Start();
        race.Host.RunSeconds(1.5f);
        // The range leaves room for a frame more or less, and for the same reason only the seconds
        // of the text are compared.
        Assert.InRange(race.Laps.Timer, 1.49f, 1.52f);
        Assert.StartsWith("01:", race.Clock.Content);
    }

    // Slots 3 and 4 finished (times 52 and 50) and were left on one place; slot 2 finished on
    // another place and slot 1 is still racing.
    [Theory]
    [InlineData(2, 1, 2, 3)]    // place 1 taken: the slower drops to 3
    [InlineData(2, 3, 1, 2)]    // place 1 free: the faster moves up to 1
    [InlineData(1, 3, 1, 2)]    // sharing first place: nobody goes above it, the slower drops to 2
    public void Finished_cars_on_one_place_are_pulled_apart_by_their_times(int shared, int other, int fasterEnds, int slowerEnds)
    {
        var race = new Race();
        race.Start();
        race.Host.RunFrames(1);
        var l = race.Laps;
        // Indexes 1 to 3 are the slots called 2 to 4 in the note above, so index 3 with 50 is the
        // faster of the pair and index 2 with 52 the slower.
        for (int k = 1; k < 4; k++) l.raceFinished[k] = true;
        l.carTime[1] = 40; l.carTime[2] = 52; l.carTime[3] = 50;
        // The places are forced by hand after a normal frame, and the next frame has to sort them
        // out. In the first case both stand on 2 with place 1 taken: the 50 stays on 2 and the 52
        // goes to 3.
        l.carPosition[1] = other;
        l.carPosition[2] = l.carPosition[3] = shared;
        race.Host.RunFrames(1);
        Assert.Equal(fasterEnds, l.carPosition[3]);
        Assert.Equal(slowerEnds, l.carPosition[2]);
        Assert.Equal(4, l.carPosition[0]);          // still racing: after the three that are home
    }

    [Fact]
    public void A_car_still_racing_never_shares_a_place_with_one_that_finished()
    {
        var race = new Race();
        race.Start();
        var l = race.Laps;
        // Gives the places 1 to 4 in slot order before anyone finishes, so the finished cars have
        // places to defend.
        race.Set(0, 50); race.Set(1, 40); race.Set(2, 30); race.Set(3, 20);
        race.Host.RunFrames(2);
        // The first two are home and stopped just past the line; the third, still racing, is
        // further round the loop than they are.
        l.raceFinished[0] = l.raceFinished[1] = true;
        l.carTime[0] = 60; l.carTime[1] = 61;
        // At 70 the third car is beyond the 50 and 40 of the two finished ones, so ranking by
        // distance alone would put it first.
        race.Set(2, 70);
        race.Host.RunFrames(1);
        Assert.Equal(new[] { 1, 2, 3, 4 }, l.carPosition);
    }

    [Fact]
    public void One_player_race_ends_when_player_one_finishes_and_stores_the_time_in_milliseconds()
    {
        // With no laps to drive, a car on lap 1 finishes at its first crossing, which saves the
        // test from driving a race.
        var race = new Race(lapNumber: 0);
        race.Start();
        race.Host.RunSeconds(1f);
        race.Laps.CarCrossedLine(race.Cars[2]);               // a computer car finishing ends nothing
        Assert.Equal(0, race.RaceOverCalls);
        Assert.True(race.Laps.raceFinished[2]);

        // The clock is set by hand to give an exact result: 61.2345 s is just over 61234.5 ms and
        // is stored as 61235, where cutting off the fraction would give 61234.
        race.Laps.Timer = 61.2345f;
        race.Laps.CarCrossedLine(race.Cars[0]);
        Assert.Equal(1, race.RaceOverCalls);
        Assert.Equal(61235, race.Host.Engine.Settings.Get(SettingKeys.CurrentScore));
        Assert.True(race.Cars[0].GetComponent<CarController>()!.raceIsFinished);
        Assert.Equal(61.2345f, race.Laps.carTime[0]);

        // The clock is moved on first, so that a second finish would show as a changed time.
        race.Laps.Timer = 70;
        race.Laps.CarCrossedLine(race.Cars[0]);               // crossing again changes nothing
        Assert.Equal(1, race.RaceOverCalls);
        Assert.Equal(61.2345f, race.Laps.carTime[0]);
    }

    [Fact]
    public void Two_player_race_ends_only_when_both_players_have_finished_and_stores_no_score()
    {
        var race = new Race(twoPlayers: true, lapNumber: 3);
        // Follows from car 2's computer driver being off; the race must then wait for both
        // players.
        Assert.False(race.Laps.player2IsManageByCPU);
        race.Start();
        race.Host.RunSeconds(1f);
        // Lap 4 of 3 means the three laps are done, so this crossing finishes player 1, but the
        // race goes on without player 2.
        race.Set(0, 1.6f, lap: 4);
        race.Laps.CarCrossedLine(race.Cars[0]);
        Assert.Equal(0, race.RaceOverCalls);
        // Lap 3 of 3 is still being driven, so this crossing only updates the display; the same
        // crossing on lap 4 ends the race.
        race.Set(1, 1.6f, lap: 3);
        race.Laps.CarCrossedLine(race.Cars[1]);               // not done yet: only the lap display moves
        Assert.Equal("Lap 3/3", race.P2Lap.Content);
        Assert.Equal(0, race.RaceOverCalls);
        race.Set(1, 1.6f, lap: 4);
        race.Laps.CarCrossedLine(race.Cars[1]);
        Assert.Equal(1, race.RaceOverCalls);
        Assert.False(race.Host.Engine.Settings.HasKey(SettingKeys.CurrentScore));
        Assert.Equal("", race.P1Lap.Content);                  // finishing shows no "Lap 4/3"
    }

    [Fact]
    public void A_car_at_the_line_whose_progress_has_not_yet_wrapped_still_finishes()
    {
        var race = new Race(lapNumber: 3);
        var e = race.Host.Engine;
        // Without smoothing the route is four straight sides of 10, so the loop is exactly 40 long
        // and the distances below can be worked out by hand.
        var path = e.CreateObject(SceneNames.TrackPath).AddComponent<TrackPath>(p => p.smoothRoute = false);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0) })
            path.Waypoints.Add(e.CreateObject("wp", p).Transform);
        race.Laps.Track = path;
        race.Laps.Transform.Position = new Vector3(0, 0, 1.5f);      // the line, 1.5 past waypoint 0
        race.Start();
        race.Host.RunSeconds(1);
        // The car is at the line, but its progress of 38.5 has not wrapped and its lap still reads
        // 3, not 4. Being this close to the end has to count as the finished lap.
        race.Set(0, 38.5f, lap: 3);                                   // 1.5 short of the end of the 40-long loop
        race.Laps.CarCrossedLine(race.Cars[0]);
        Assert.True(race.Laps.raceFinished[0]);
        Assert.Equal(1, race.RaceOverCalls);

        // The counter-case: at 20 of 40 on the same lap, a crossing must not be taken for a
        // finish.
        race.Set(2, 20f, lap: 3);                                     // half a lap short: not home
        race.Laps.CarCrossedLine(race.Cars[2]);
        Assert.False(race.Laps.raceFinished[2]);
    }

    [Fact]
    public void Pause_freezes_the_ranking_and_the_clock()
    {
        var race = new Race();
        race.Start();
        race.Host.RunFrames(3);
        // Pause is a switch: this call freezes the counter and the second one lets it run again.
        race.Laps.Pause();
        float clock = race.Laps.Timer;
        race.Set(2, 50);
        race.Host.RunFrames(20);
        Assert.Equal(clock, race.Laps.Timer);
        // At 50 slot 2 is ahead of the others at once, so an unfrozen ranking would put it first;
        // it gets there one frame after the pause ends.
        Assert.NotEqual(1, race.Laps.carPosition[2]);
        race.Laps.Pause();
        race.Host.RunFrames(1);
        Assert.Equal(1, race.Laps.carPosition[2]);
    }
}
