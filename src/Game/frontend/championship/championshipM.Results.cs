using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;

namespace PocketDerby.Game.Frontend.Championship;

/// <summary>What the standings after one championship race decided.</summary>
public sealed record StandingsOutcome(bool final, bool nextUnlocked, int leader);

public sealed partial class championshipM
{
    public const string LogNoMoreChampionship = "No more Championship not Available";
    public const string LogNewChampionship = "New Championship Available";
    public const string LogNoNewChampionship = "New Championship not Available";

    /// <summary>
    /// Adds one race's points to the totals and hands the standings of every car, from most
    /// points to fewest (ties by car index), to the board "Result_Championship", which shows them
    /// and moves the championship on. <paramref name="listCarPosition"/>[p] is the car in place
    /// p + 1, <paramref name="listPoints"/>[p] the points of that place.
    /// </summary>
    public List<carPositionCompare> Vantor_CalculateResult(List<int> listCarPosition, List<int> listPoints)
    {
        var standings = AddRacePoints(listCarPosition, listPoints);
        var board = Engine.Find(TimeResult.ChampionshipBoardName, includeInactive: true)?.GetComponent<TimeResult>();
        if (board == null) Engine.Log.Error($"No results board \"{TimeResult.ChampionshipBoardName}\": the standings are not shown and the championship does not move on");
        else board.Vantor_NextTrackOrRestartChampionship_Part2(standings.Select(s => s.car).ToList(), standings.Select(s => s.total).ToList());
        return standings;
    }

    /// <summary>The points of one race added to the totals; the standings of every car.</summary>
    public List<carPositionCompare> AddRacePoints(List<int> listCarPosition, List<int> listPoints)
    {
        if (listScore.Count == 0)
        {
            // The first race counts the field: the race manager's cars, or the board's rows without one.
            int cars = Game_Manager.For(Engine)?.list_Cars.Count ?? 0;
            cars = Math.Max(cars, listCarPosition.Count);
            for (int i = 0; i < cars; i++) listScore.Add(0);
        }
        ChampionshipScoring.AddRace(listScore, listCarPosition, listPoints);
        return ChampionshipScoring.Standings(listScore);
    }

    /// <summary>
    /// After the standings are shown: moves on to the next track and, when the championship has
    /// just ended with a player in the lead, unlocks the next championship and its tracks and
    /// stores that. Call once per race.
    /// </summary>
    public StandingsOutcome AdvanceAfterStandings(IReadOnlyList<carPositionCompare> standings, int players)
    {
        int tracks = CurrentChampionship?.TrackCount ?? 0;
        bool final = currentTrackInTheList >= tracks - 1;
        currentTrackInTheList = Math.Min(currentTrackInTheList + 1, Math.Max(tracks, 0));
        int leader = standings.Count > 0 ? standings[0].car : -1;
        return new StandingsOutcome(final, final && UnlockIfWon(standings, players), leader);
    }

    /// <summary>The unlock check at the end of a championship; true when it opened the next one.</summary>
    public bool UnlockIfWon(IReadOnlyList<carPositionCompare> standings, int players)
    {
        int current = currentSelectedChampionship;
        int tracks = CurrentChampionship?.TrackCount ?? 0;
        if (tracks == 0 || currentTrackInTheList != tracks || current >= ChampionshipCount - 1)
        {
            Engine.Log.Info(LogNoMoreChampionship);
            return false;
        }
        if (IsUnlocked(current + 1)) return false;
        if (players is < 1 or > Input.BindingKeys.Players) return false;
        if (!ChampionshipScoring.PlayerLeads(standings, players))
        {
            Engine.Log.Info(LogNoNewChampionship);
            return false;
        }
        Engine.Log.Info(LogNewChampionship);
        while (listChampionshipState.Count <= current + 1) listChampionshipState.Add(false);
        listChampionshipState[current + 1] = true;
        Vantor_Save_ChampionshipData();
        Vantor_UnlockTrackInArcadeAndTimeTrialMode(current + 1);
        return true;
    }
}
