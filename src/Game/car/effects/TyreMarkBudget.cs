using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;

namespace PocketDerby.Game.Car.Effects;

/// <summary>
/// Keeps the tyre marks of one race within a fixed number of marks and ribbon points, so a long
/// race of skidding cars neither turns the corners black nor slows the drawing: past the limits
/// the oldest marks go first, fading or not.
/// </summary>
public sealed class TyreMarkBudget
{
    public const int DefaultMaxMarks = 160, DefaultMaxPoints = 4000;

    public int MaxMarks = DefaultMaxMarks;
    public int MaxPoints = DefaultMaxPoints;

    // Oldest first.
    readonly List<Trail> marks = new();
    long trimmedAtFrame = -1;

    public int Count => marks.Count;

    /// <summary>The race's budget, made on first use.</summary>
    public static TyreMarkBudget For(Engine engine)
    {
        var budget = engine.GetService<TyreMarkBudget>();
        if (budget == null)
        {
            budget = new TyreMarkBudget();
            engine.SetService(budget);
        }
        return budget;
    }

    public void Add(Trail mark)
    {
        marks.Add(mark);
        Trim();
    }

    /// <summary>Trims at most once a frame, however many cars ask.</summary>
    public void TrimOncePerFrame(long frame)
    {
        if (frame == trimmedAtFrame) return;
        trimmedAtFrame = frame;
        Trim();
    }

    /// <summary>Forgets removed marks and removes the oldest until both limits hold.</summary>
    public void Trim()
    {
        marks.RemoveAll(m => m.IsRemoved);
        int points = 0;
        foreach (var m in marks) points += m.Points.Count;
        while (marks.Count > 0 && (marks.Count > MaxMarks || points > MaxPoints))
        {
            var oldest = marks[0];
            marks.RemoveAt(0);
            points -= oldest.Points.Count;
            oldest.GameObject.Remove();
        }
    }
}
