/*
 * Tests the result board: the order of its rows, the text in them, the points, the sound fade and
 * the next-page button. Board starts a race, pauses the lap counter and opens the result page;
 * Finish then writes finishing data straight into the lap counter's arrays, and the board picks it
 * up when frames run. Rows reads back the texts, one array per row with place, driver, time and
 * points in that order.
 */
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Race.Finish;

public class TimeResultTests
{
    /// <summary>A started race whose lap counter holds still, so the test alone decides who finished when.</summary>
    static (RaceFixture race, LapCounter laps, TimeResult board) Board(string mode = GameModes.Arcade, int players = 1, int cars = 4)
    {
        var race = new RaceFixture(mode, players, configure: (_, r) => r.Manager.howManyCarsInRace = cars).Start();
        var laps = race.Manager.lapcounter!;
        laps.b_Pause = true;
        int page = mode == GameModes.Championship ? RacePages.ChampionshipResults : RacePages.ArcadeResults;
        // The page is opened before the board is fetched from it, and the frame below lets the
        // board run once before a test adds finishers.
        race.Race.Menu.GoToOtherPageWithHisNumber(page);
        var board = race.Race.Menu.List_GroupCanvas[page].GameObject.GetComponentInChildren<TimeResult>()!;
        race.Game.Host.RunFrames(1);
        return (race, laps, board);
    }

    /// <summary>
    /// The car index counts from 0 and the place from 1. The place is just what the lap counter
    /// would report, so a test can give clashing ones on purpose.
    /// </summary>
    static void Finish(LapCounter laps, int car, float time, int place)
    {
        laps.raceFinished[car] = true;
        laps.carTime[car] = time;
        laps.carPosition[car] = place;
    }

    static List<string[]> Rows(TimeResult board) =>
        board.listScore.Select(r => TimeResult.RowTexts(r).Select(t => t.Content).ToArray()).ToList();

    [Fact]
    public void Rows_follow_the_finishing_times_whatever_the_indexes_and_told_places()
    {
        var (race, laps, board) = Board();
        Finish(laps, 2, 61.25f, 1);
        // Car 2 gets its row in a frame of its own, so the later cars are added to a board that is
        // already partly filled.
        race.Game.Host.RunFrames(1);
        Finish(laps, 0, 65.5f, 2);
        // Two cars finished in the same frame and both told place 3 (a stale ranking): both get a row, faster first.
        Finish(laps, 3, 70f, 3);
        Finish(laps, 1, 69f, 3);
        race.Game.Host.RunFrames(2);

        // Ordered by time: 61.25, 65.5, 69 and 70 seconds belong to cars 2, 0, 1 and 3.
        Assert.Equal(new[] { 2, 0, 1, 3 }, board.listCarPosition);
        var rows = Rows(board);
        // 61.25 seconds is 1 minute and 1.250 seconds. The label uses the index plus one, so car 2
        // is "CPU  3", and outside a championship the points column is empty.
        Assert.Equal(new[] { "1", "CPU  3", "1:01:250", "" }, rows[0]);
        Assert.Equal(new[] { "2", "P1", "1:05:500", "" }, rows[1]);
        Assert.Equal(new[] { "3", "4" }, rows.Skip(2).Select(r => r[0]));
        Assert.Equal(new[] { "1", "2", "3", "4" }, board.listScore.Select(r => r.Name));
    }

    [Fact]
    public void Completing_the_board_ranks_the_cars_still_racing_by_place_then_index_one_row_each()
    {
        var (race, laps, board) = Board(cars: 5);
        Finish(laps, 4, 50f, 1);
        laps.carPosition[0] = 3; laps.carPosition[1] = 2; laps.carPosition[2] = 3; laps.carPosition[3] = 0;   // a tie, and a car never ranked
        board.CompleteRows();
        // Car 4 has finished and leads. Then come car 1 in place 2, cars 0 and 2 tied on place 3
        // and split by index, and car 3 last, since place 0 means unranked and not first.
        Assert.Equal(new[] { 4, 1, 0, 2, 3 }, board.listCarPosition);
        // Only the car that really finished shows a time; the completed rows leave theirs blank.
        Assert.Equal(new[] { "50:000", "", "", "", "" }, Rows(board).Select(r => r[2]));
        // CompleteRows marks the remaining cars as finished too. The frames after it check that
        // the board does not take them for new arrivals.
        Assert.All(laps.raceFinished, Assert.True);
        race.Game.Host.RunFrames(2);
        Assert.Equal(5, board.listScore.Count);   // no second row for anyone
    }

    [Fact]
    public void A_championship_row_shows_the_points_of_its_place_among_six_cars()
    {
        var (race, laps, board) = Board(GameModes.Championship, cars: 6);
        for (int i = 0; i < 6; i++) Finish(laps, i, 60 + i, i + 1);
        race.Game.Host.RunFrames(1);
        // The points count down from the number of cars: with six cars place 1 earns 6 and place 6
        // earns 1.
        Assert.Equal(new[] { "+6", "+5", "+4", "+3", "+2", "+1" }, Rows(board).Select(r => r[3]));
        Assert.Equal(new[] { 6, 5, 4, 3, 2, 1 }, board.listPoints);
        Assert.Equal(TimeResult.ChampionshipBoardName, board.Name);
    }

    [Theory]
    [InlineData(1, false, new[] { "P1", "CPU  2", "CPU  3", "CPU  4" })]
    [InlineData(2, false, new[] { "P1", "P2", "CPU  3", "CPU  4" })]
    [InlineData(1, true, new[] { "P1", "Car_S1_K0", "Car_S2_K0", "Car_S3_K0" })]
    public void Drivers_are_labelled_as_players_or_computer_cars(int players, bool useCarName, string[] labels)
    {
        var (race, laps, board) = Board(players: players);
        // Set before any car finishes, because the label is written when the row is made. The
        // player stays "P1" even when car names are used.
        board.useCarName = useCarName;
        for (int i = 0; i < 4; i++) Finish(laps, i, 60 + i, i + 1);
        race.Game.Host.RunFrames(1);
        Assert.Equal(labels, Rows(board).Select(r => r[1]));
    }

    /// <summary>
    /// Seconds have two digits and thousandths three, but minutes are not padded and vanish at
    /// zero: 65.5 gives "1:05:500" and 59.5 gives "59:500".
    /// </summary>
    [Theory]
    [InlineData(600f, "10:00:000")]
    [InlineData(59.5f, "59:500")]
    [InlineData(65.5f, "1:05:500")]
    [InlineData(7.25f, "07:250")]
    public void Race_times_drop_zero_minutes(float seconds, string text) => Assert.Equal(text, TimeResult.F_Timer(seconds));

    [Fact]
    public void The_board_fades_engines_to_a_murmur_and_skids_and_impacts_to_silence()
    {
        var (race, laps, board) = Board();
        var car = laps.carController[0]!;
        // The test attaches its own sources at a known volume of 0.5, so the fade can be worked
        // out exactly.
        car.audio_ = car.GameObject.AddComponent(new Platform.Audio.AudioSource { Volume = 0.5f });
        car.objSkid_Sound = car.GameObject.AddComponent(new Platform.Audio.AudioSource { Volume = 0.5f });
        race.Game.Host.RunSeconds(1f);
        // One second at 0.1 a second takes 0.5 to 0.4; the margin of 0.02 allows for the length of
        // a frame.
        Assert.InRange(car.audio_.Volume, 0.38f, 0.42f);   // 0.1 a second
        Assert.Equal(0f, car.objSkid_Sound.Volume);
        race.Game.Host.RunSeconds(5f);
        // The engine would reach 0.1 after 4 seconds. Six have now passed, so this shows that the
        // fade stops there and does not go on to silence.
        Assert.Equal(0.1f, car.audio_.Volume, 3);
    }

    [Fact]
    public void The_next_page_press_completes_the_rows_once_and_without_a_championship_manager_says_so()
    {
        var (race, laps, board) = Board(GameModes.Championship);
        Finish(laps, 1, 40f, 1);
        // The test waits for the board to report the button as ready, with a limit of 3 seconds,
        // before pressing it.
        Assert.True(race.Game.Host.RunUntil(() => board.NextPageReady, 3));
        board.btn_NextPage!.Press();
        // A second request straight after the press must change nothing: still four rows and a
        // single log line.
        board.Vantor_NextTrackOrRestartChampionship();
        // Car 1 finished and comes first; the other three were still racing and were filled in by
        // the press.
        Assert.Equal(new[] { 1, 0, 2, 3 }, board.listCarPosition);
        Assert.True(board.b_btn_NextTrack);
        Assert.Single(race.Game.Log.Entries, e => e.Text.Contains("No championship manager"));
    }
}
