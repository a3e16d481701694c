using System.Globalization;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Replay;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The replays page's list: the kept replays newest first, a row each (date, track, mode, player
/// 1's result, kept or not), <see cref="Rows"/> at a time, scrolled by moving past the first or
/// last row. Enter, A or a click watches the focused one; K or pad X keeps it for good (or lets it
/// be cleared with the old ones again); Delete or pad Y, pressed twice, deletes it. The message
/// line says what happened, and how many files could not be read.
/// </summary>
public sealed class ReplaysList : Component
{
    public const int Rows = 7;
    public const string ShownLog = "Replays page shown";
    public readonly List<Button> rows = new();
    public Text? message;
    public Text? empty;
    public MenuPage? page;
    /// <summary>The menu's entry routine: what to focus after coming back from a replay.</summary>
    public MainMenuInit? init;

    List<ReplayStore.Entry> entries = new();
    int unreadable, offset;
    string? deleteAsked;
    float deleteAskedAt;

    public IReadOnlyList<ReplayStore.Entry> Entries => entries;
    public int Offset => offset;
    public string Message => message?.Content ?? "";

    protected override void OnEnable()
    {
        Reload();
        string? focus = init?.EntryFocus;
        if (init != null) init.EntryFocus = null;
        int at = focus == null ? 0 : Math.Max(0, entries.FindIndex(e => e.Name == focus));
        FocusEntry(at);
        Engine.Log.Info($"{ShownLog}: {entries.Count} replay(s)" + (entries.Count > 0 ? $", row {at + 1} focused" : ""));
    }

    /// <summary>Reads the folder again and fills the rows.</summary>
    public void Reload()
    {
        entries = ReplayStore.List(Engine, out unreadable);
        offset = Math.Clamp(offset, 0, Math.Max(0, entries.Count - Rows));
        Fill();
        Say(unreadable > 0 ? $"{unreadable} file(s) in the replays folder could not be read (damaged or not a replay) and are not listed" : "");
    }

    void Fill()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int k = offset + i;
            var row = rows[i];
            bool used = k < entries.Count;
            row.GameObject.SetActive(used);
            if (!used) continue;
            if (row.GetComponentInChildren<Text>() is { } text) text.Content = RowText(entries[k]);
        }
        if (empty != null) empty.GameObject.SetActive(entries.Count == 0);
        if (page != null) page.FirstSelected = entries.Count > 0 ? rows[0] : null;
    }

    /// <summary>A row as the list shows it: when, where, which mode, how player 1 did, kept or not, and why it cannot be played.</summary>
    public string RowText(ReplayStore.Entry entry)
    {
        var r = entry.Replay;
        var when = DateTimeOffset.FromUnixTimeSeconds(r.RecordedAt).ToLocalTime().ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture);
        var result = r.PlayerOnePlace > 0 ? Race.Hud.UIManager.PlaceWords(r.PlayerOnePlace).Replace(" place", "", StringComparison.Ordinal) + "  " + LapCounter.TimerText(r.PlayerOneTime) : "not finished";
        var text = $"{when}    {ReplayViewerPanel.TrackTitle(r.Track)}    {ModeName(r)}    {result}";
        if (entry.Kept) text += "    KEPT";
        if (r.WhyNotPlayable() != null) text += "    (other version)";
        return text;
    }

    static string ModeName(Replay r) =>
        Content.Combat.CombatLevelCatalog.Get(r.Track) != null ? "Combat" : r.Mode switch
        {
            GameModes.TimeTrial => "Time Trial",
            _ => r.Mode,
        };

    /// <summary>The entry under the focused row, or null.</summary>
    public ReplayStore.Entry? Focused()
    {
        var selected = Engine.FindComponent<EventSystem>()?.SelectedObject;
        int i = rows.FindIndex(b => b.GameObject == selected);
        return i >= 0 && offset + i < entries.Count ? entries[offset + i] : null;
    }

    void FocusEntry(int k)
    {
        if (entries.Count == 0) return;
        k = Math.Clamp(k, 0, entries.Count - 1);
        if (k < offset) offset = k;
        if (k >= offset + Rows) offset = k - Rows + 1;
        Fill();
        Engine.FindComponent<EventSystem>()?.SetSelectedGameObject(rows[k - offset].GameObject);
    }

    /// <summary>Moving past the last (first) row shows the next (previous) replay in it.</summary>
    public bool Scroll(int row, int step)
    {
        int k = offset + row + step;
        if (k < 0 || k >= entries.Count) return false;
        if (row + step >= 0 && row + step < Rows) return false;   // a row on screen: the focus moves there
        FocusEntry(k);
        return true;
    }

    public void Watch(int row)
    {
        int k = offset + row;
        if (k >= entries.Count) return;
        var entry = entries[k];
        var watch = new ReplayWatch { Replay = entry.Replay, FileName = entry.Name, Back = WatchReturn.Replays };
        if (!ReplayWatch.Start(Engine, watch, out var problem)) Say(problem);
    }

    public void ToggleKept()
    {
        if (Focused() is not { } entry) return;
        var name = ReplayStore.SetKept(Engine, entry, !entry.Kept);
        if (name == null) { Say("Could not change the replay's file: it stays as it was"); return; }
        Reload();
        FocusEntry(entries.FindIndex(e => e.Name == name));
        Say(entry.Kept ? "The replay will be cleared with the old ones again" : "Kept: this replay is never cleared");
    }

    public void Delete()
    {
        if (Focused() is not { } entry) return;
        if (deleteAsked != entry.Name || Engine.Time.UnscaledTime - deleteAskedAt > 4)
        {
            deleteAsked = entry.Name;
            deleteAskedAt = (float)Engine.Time.UnscaledTime;
            Say("Delete this replay? Press Delete / Y again to delete it");
            return;
        }
        deleteAsked = null;
        int k = entries.IndexOf(entry);
        if (!ReplayStore.Delete(Engine, entry)) { Say("Could not delete the replay's file"); return; }
        Reload();
        FocusEntry(k);
        Say("Replay deleted");
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (!input.AnyKeyDown) return;
        if (input.GetKeyDown("K") || ReplayViewerInput.AnyPad(input, Platform.Input.GamepadLayout.X)) ToggleKept();
        else if (input.GetKeyDown("Delete") || ReplayViewerInput.AnyPad(input, Platform.Input.GamepadLayout.Y)) Delete();
    }

    void Say(string text)
    {
        if (message != null) message.Content = text;
        if (text.Length > 0) Engine.Log.Info("Replays: " + text);
    }
}

/// <summary>On a replays row: Up on the first row and Down on the last scroll the list.</summary>
public sealed class ReplaysRow : Component, IMoveHandler
{
    public ReplaysList? list;
    public int row;

    public void OnMove(MoveEventData e)
    {
        int step = e.Direction switch { MoveDirection.Up => -1, MoveDirection.Down => 1, _ => 0 };
        if (step != 0 && list != null && list.Scroll(row, step)) e.Used = true;
    }
}
