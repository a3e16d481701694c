using System.Numerics;
using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Content.Menu.Pages;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Frontend;

/// <summary>
/// Walks the focus graph of every menu page as a player pressing arrows would: each arrow from
/// each focusable control goes to the nearest control in that direction (when there is one within
/// 45 degrees of it: one in line first, then the least sideways drift), and every focusable control can be reached from the one the page opens on.
/// The race's pause and result pages are walked the same way.
/// </summary>
public sealed class NavigationGraphTests
{
    static readonly MoveDirection[] Directions = { MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right };

    public static TheoryData<string, int, int> Pages()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (mode, players) in new[] { (GameModes.Arcade, 1), (GameModes.Arcade, 2), (GameModes.TimeTrial, 1), (GameModes.Championship, 1) })
            foreach (var entry in MenuPageList.Pages)
            {
                // Pages that do not change with the mode and player count are walked once.
                bool varies = entry.Number is MenuPages.Mode or MenuPages.Cars or MenuPages.Tracks;
                if (!varies && (mode != GameModes.Arcade || players != 1)) continue;
                if (entry.Number == MenuPages.Championship && mode != GameModes.Championship) continue;
                data.Add(mode, players, entry.Number);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Arrows_follow_the_screen_and_reach_every_control(string mode, int players, int page)
    {
        var f = MenuFixture.OnPage(mode, players, page);
        var m = f.Menu;
        var ui = UiSystem.Of(f.Engine)!;
        ui.EnsureLayout();
        var controls = m.Page(page).GameObject.GetComponentsInChildren<Selectable>().Where(s => s.IsNavigable).ToList();
        if (controls.Count == 0) return;
        var start = f.Menu.Events.SelectedObject?.GetComponent<Selectable>();
        Assert.True(start != null && controls.Contains(start), $"page {page} opens with the focus on {f.Focused}, not on one of its controls");

        var faults = Walk(f.Menu.Events, controls, start!);
        Assert.True(faults.Count == 0, $"page {page} ({mode}, {players} player(s)):\n" + string.Join("\n", faults));
    }


    /// <summary>
    /// Every arrow from every control: a fault where it does not go to the nearest control that way, and
    /// for every control the arrows cannot reach from <paramref name="start"/>.
    /// </summary>
    static List<string> Walk(EventSystem events, List<Selectable> controls, Selectable start)
    {
        var faults = new List<string>();
        var edges = new Dictionary<Selectable, List<Selectable>>();
        foreach (var from in controls)
        {
            edges[from] = new List<Selectable>();
            foreach (var dir in Directions)
            {
                // Left and right step a slider or a stepping row; they do not move the focus there.
                if (dir is MoveDirection.Left or MoveDirection.Right && from.GetComponent<IMoveHandler>() != null) continue;
                events.SetSelectedGameObject(from.GameObject);
                events.Navigate(dir);
                var to = events.SelectedObject?.GetComponent<Selectable>();
                if (to != null && to != from) edges[from].Add(to);
                var nearest = Nearest(from, dir, controls);
                if (nearest == null) continue;   // nothing that way: staying or wrapping round are both fine
                if (to == nearest) continue;
                if (to != null && to != from && controls.Contains(to) && Distance(from, to, dir) <= Distance(from, nearest, dir) * 1.05f + 2 && InCone(from, to, dir)) continue;
                faults.Add($"{from.Name} {dir} goes to {(to == from || to == null ? "nowhere" : to.Name)}, the nearest that way is {nearest.Name}");
            }
        }

        var reached = new HashSet<Selectable> { start! };
        var queue = new Queue<Selectable>(reached);
        while (queue.Count > 0)
            foreach (var next in edges.GetValueOrDefault(queue.Dequeue()) ?? new())
                if (controls.Contains(next) && reached.Add(next)) queue.Enqueue(next);
        foreach (var c in controls)
            if (!reached.Contains(c)) faults.Add($"{c.Name} cannot be reached with the arrows from {start!.Name}");
        return faults;
    }

    public static TheoryData<string, int, string> RacePages() => new()
    {
        { GameModes.Arcade, 1, "pause" }, { GameModes.Arcade, 2, "pause" }, { GameModes.Arcade, 1, "results" },
        { GameModes.Arcade, 2, "results" }, { GameModes.TimeTrial, 1, "results" }, { GameModes.Championship, 1, "results" },
    };

    /// <summary>The race's own pages, walked the same way: the pause page and the result pages of each mode.</summary>
    [Theory]
    [MemberData(nameof(RacePages))]
    public void Arrows_follow_the_screen_on_the_race_pages(string mode, int players, string page)
    {
        var race = new PocketDerby.Game.Tests.Race.RaceFixture(mode, players).Start().ShowPage(page);
        UiSystem.Of(race.Engine)!.EnsureLayout();
        var shown = race.Race.Menu.List_GroupCanvas[race.Race.Menu.CurrentPage];
        var controls = shown.GameObject.GetComponentsInChildren<Selectable>().Where(s => s.IsNavigable).ToList();
        Assert.NotEmpty(controls);
        var start = race.Race.EventSystem.SelectedObject?.GetComponent<Selectable>();
        Assert.True(start != null && controls.Contains(start), $"the {page} page opens with the focus on {race.Race.EventSystem.SelectedObject?.Name}, not on one of its controls");
        var faults = Walk(race.Race.EventSystem, controls, start!);
        Assert.True(faults.Count == 0, $"{page} page {race.Race.Menu.CurrentPage} ({mode}, {players} player(s)):\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// The gap from one control to another in the direction (past the edge it leaves) and sideways
    /// (zero while the two overlap across the direction), in screen pixels.
    /// </summary>
    static (float along, float across) Gaps(Selectable from, Selectable to, MoveDirection dir)
    {
        var (along, across, _) = Selectable.Gaps(from.RectTransform.ScreenRect, to.RectTransform.ScreenRect, dir);
        return (along, across);
    }

    /// <summary>Wholly past the edge the move leaves (a few pixels of overlap allowed), within 45 degrees.</summary>
    static bool InCone(Selectable from, Selectable to, MoveDirection dir)
    {
        var (along, across) = Gaps(from, to, dir);
        return along >= -4 && across <= MathF.Max(0, along);
    }

    /// <summary>
    /// How far a move goes: a control in line (overlapping across the move) is nearer than any that is
    /// not; then the gap along the direction, with the sideways gap counted twice.
    /// </summary>
    static float Distance(Selectable from, Selectable to, MoveDirection dir)
    {
        var (along, across) = Gaps(from, to, dir);
        return (across > 0 ? 100_000 : 0) + MathF.Max(0, along) + 2 * across;
    }

    static Selectable? Nearest(Selectable from, MoveDirection dir, List<Selectable> controls) =>
        controls.Where(c => c != from && InCone(from, c, dir)).OrderBy(c => Distance(from, c, dir)).FirstOrDefault();
}
