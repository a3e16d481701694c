using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Editor;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Editor;

/// <summary>The editor's ways out and its open page: new, open, save, test drive, race, back.</summary>
public sealed partial class EditorController
{
    public const string SavedLogLine = "Editor saved";

    public void NewTrack()
    {
        Session.Open(EditorSession.NewTrack(), null);
        cursor = Session.ViewCentre;
    }

    /// <summary>
    /// Saves for racing when every check passes, else as a draft; says which, or why nothing
    /// reached the disk. A track opened from the shipped ones is saved under its new title.
    /// </summary>
    public UserTracks.SaveResult Save()
    {
        var result = UserTracks.Of(Engine).Save(Session.Snapshot());
        Session.Message = result.Message;
        if (result.Written)
        {
            Session.Unsaved = false;
            Session.StartedFrom = result.Track!.Name;
        }
        Engine.Log.Info($"{SavedLogLine}: {result.Message}");
        return result;
    }

    /// <summary>Into the track as it is, with the player's car and no countdown; Escape comes back here.</summary>
    public void TestDrive()
    {
        if (Session.Layout == null) { Session.Message = "Place at least three points to test-drive"; return; }
        TestDriveScene.Start(Engine);
    }

    /// <summary>A normal race against computer drivers: the track is saved for racing first, so its best times and ghost are its own.</summary>
    public void Race()
    {
        if (!Session.Raceable)
        {
            Session.Message = "Not ready to race: " + Session.Checks.First(c => !c.Passed).Message;
            return;
        }
        var saved = Save();
        if (!saved.Written || saved.Track?.State != UserTrackState.Ready) return;
        TestDriveScene.RaceSettings(Engine, GameModes.Arcade);
        Engine.Log.Info($"Editor race on {saved.Track.Name}");
        Engine.Scenes.LoadScene(saved.Track.Name);
    }

    /// <summary>The hub's button that opens the editor.</summary>
    public const string EditorButtonName = "Btn_Editor";

    /// <summary>Back to the menu's hub; the edit stays for the next visit.</summary>
    public void Leave()
    {
        if (Session.Unsaved) Session.Message = "Left without saving: the edit is kept until the game closes";
        // The hub opens with EDITOR focused, where the player left it.
        Engine.SetService(new Frontend.MenuEntryPage(Frontend.MenuPages.Hub, EditorButtonName));
        Engine.Scenes.LoadScene(GameSetup.MenuScene);
    }

    // ---------------- open page ----------------

    /// <summary>Lists the shipped tracks (opened as a copy) and the player's (damaged ones say why and do not open).</summary>
    public void ShowOpenPage()
    {
        foreach (var child in parts.OpenList.Transform.Children.ToList()) child.GameObject.Remove();
        UserTracks.Of(Engine).Reload();
        var rows = new List<(string label, Action? open)>();
        rows.Add(("New track", () => { NewTrack(); HideOpenPage(); }));
        foreach (var t in TrackCatalog.Ordered)
        {
            var track = t;
            rows.Add(($"{TrackCatalog.DisplayName(t)}  (the game's, saved as a copy)", () => { Session.Open(track, track.name); HideOpenPage(); }));
        }
        foreach (var t in UserTracks.Of(Engine).All)
        {
            var mine = t;
            string state = t.State switch { UserTrackState.Ready => "ready", UserTrackState.Draft => "draft", _ => "damaged: " + t.Problem };
            Action? open = t.Data != null ? () => { Session.Open(mine.Data!, mine.Name); HideOpenPage(); } : null;
            rows.Add(($"My track: {t.Title}  ({state})", open));
        }
        var buttons = new List<Button>();
        float rowHeight = Math.Min(56f, 740f / Math.Max(1, rows.Count));
        for (int i = 0; i < rows.Count; i++)
        {
            var (label, open) = rows[i];
            var b = Ui.Button(parts.OpenList, "Btn_Open_" + i, label, open ?? (() => Session.Message = "This file is damaged and cannot be opened"), Math.Min(26f, rowHeight * 0.5f));
            MenuLayout.TopLeft(b, 0, i * rowHeight, 940, rowHeight - 6);
            if (b.Label is { } text) { text.Alignment = TextAlign.MiddleLeft; text.Wrap = false; }
            if (open == null && b.Label is { } bad) bad.Color = UiTheme.Bad;
            b.GameObject.AddComponent<Frontend.HoverSelects>();
            buttons.Add(b);
        }
        MenuLayout.LinkVertical(buttons.ToArray());
        parts.OpenPage.SetActive(true);
        parts.Events.SendNavigationEvents = true;
        parts.Events.SetSelectedGameObject(buttons[0].GameObject);
        Engine.Input.ResetInputAxes();
    }

    public void HideOpenPage()
    {
        parts.OpenPage.SetActive(false);
        parts.Events.SendNavigationEvents = false;
        parts.Events.ClearSelection();
        Engine.Input.ResetInputAxes();
    }

    void OpenPageKeys()
    {
        var input = Engine.Input;
        if (input.GetKeyDown("Escape") || input.GetKeyDown("Joystick1Button17")) HideOpenPage();
    }
}
