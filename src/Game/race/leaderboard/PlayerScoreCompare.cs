namespace PocketDerby.Game.Race.Leaderboard;

/// <summary>One record of a best-time table: name, time as stored, the free loop column and the sort key.</summary>
public sealed class PlayerScoreCompare : IComparable<PlayerScoreCompare>
{
    public string name;
    public string score;
    public string _loop;
    public int total;

    public PlayerScoreCompare(string newName, string newScore, string new_loop, int newtotal)
    {
        name = newName;
        score = newScore;
        _loop = new_loop;
        total = newtotal;
    }

    /// <summary>Ascending by time: the fastest first; any record comes before none.</summary>
    public int CompareTo(PlayerScoreCompare? other) => other == null ? 1 : total.CompareTo(other.total);
}
