using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Pause;

/// <summary>
/// The race's pause page (0: resume, restart, sound, menu, and both players' controls) and the
/// online pause page (15). The pause page's buttons carry the tag "btn_Pause", so the pause
/// keys still work while one of them is selected.
/// </summary>
public static class PausePage
{
    public const string ResumeName = "btn_Resume", RestartName = "btn_Restart_Pause", MenuName = "btn_MainMenu_Pause";
    public const string ControlsHelpName = "btn_Controls_Pause";
    public const string ControlsName = "txt_Controls";

    /// <param name="openControlsHelp">what the Controls button does (no button when null)</param>
    public static void Build(GameObject page, Engine engine, PauseManager pause, Action? openControlsHelp = null)
    {
        page.Name = "Page_00_Pause";
        var panel = ResultPageKit.Panel(page, "Pause_Panel", new Vector2(1500, 760));
        ResultPageKit.Title(panel, "txt_Paused", "Paused", -30, 84);

        var column = Ui.Rect(panel, "Buttons").Place(new Vector2(0f, 0.5f), new Vector2(80, -40), new Vector2(440, 520), new Vector2(0f, 0.5f));
        var resume = Stacked(column.GameObject, ResumeName, "Resume", 0, pause.Resume);
        Stacked(column.GameObject, RestartName, "Restart", 1, () => RaceExits.Restart(engine));
        var sound = Stacked(column.GameObject, PauseManager.SoundButtonName, "Sound: on", 2, null);
        sound.GameObject.AddComponent<SoundButton>(s => { s.label = sound.Label; s.icon = SoundIcon(sound); });
        // The words keep clear of the loudspeaker at the left end, however large the text is set.
        sound.Label?.RectTransform.Stretch(SoundIconRoom, 0, 12, 0);
        if (openControlsHelp != null) Stacked(column.GameObject, ControlsHelpName, "Controls", 3, openControlsHelp);
        Stacked(column.GameObject, MenuName, "Menu", openControlsHelp != null ? 4 : 3, () => RaceExits.BackToMenu(engine));

        var help = Ui.Panel(panel, "Controls_Panel", UiTheme.PanelLight);
        help.RaycastTarget = false;
        help.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-70, -40), new Vector2(860, 540), new Vector2(1f, 0.5f));
        var text = Ui.Label(help.GameObject, ControlsName, "", 30, TextAlign.UpperLeft);
        text.RectTransform.Stretch(30, 20, 30, 24);
        help.GameObject.AddComponent<ControlsText>(c => { c.text = text; c.panel = panel.GetComponent<RectTransform>(); });
        _ = resume;
    }

    const float SoundIconRoom = 90;

    /// <summary>A loudspeaker at the left end of the sound button, showing whether the game sounds.</summary>
    static SelectASprite SoundIcon(Button button)
    {
        var image = Ui.Image(button.GameObject, "img_Sound", Icons.Sound(64));
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(60, 60), new Vector2(0f, 0.5f));
        return image.GameObject.AddComponent<SelectASprite>(s =>
        {
            s.sr = image;
            s.SpriteON = Icons.Sound(64);
            s.SpriteOFF = Icons.Muted(64);
        });
    }

    /// <summary>
    /// Places a button by its slot, counted from 0 at the column's top. Slots are 106 units apart
    /// and buttons 92 high, so five end at 4 * 106 + 92 = 516, just inside the 520 high column; a
    /// sixth would not fit.
    /// </summary>
    static Button Stacked(GameObject column, string name, string label, int index, Action? onClick)
    {
        var b = Ui.Button(column, name, label, onClick, 40);
        b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -index * 106), new Vector2(420, 92), new Vector2(0.5f, 1f));
        b.GameObject.Tag = Input.CheckForInputs.PauseButtonTag;
        return b;
    }

    public const string LeaveOnlineButtonName = "btn_LeaveOnline";

    public static void BuildOnline(GameObject page, PauseManager pause)
    {
        page.Name = "Page_15_OnlinePause";
        var panel = ResultPageKit.Panel(page, "OnlinePause_Panel", new Vector2(900, 420));
        ResultPageKit.Title(panel, "txt_OnlinePause", "Online race", -30);
        ResultPageKit.Label(panel, "txt_OnlineNote", "The race goes on while this page is open.", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(820, 60), 34);
        var b = Ui.Button(panel, PauseManager.ResumeOnlineButtonName, "Back to the race", pause.ResumeOnline, 38);
        b.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-240, 40), new Vector2(420, 90), new Vector2(0.5f, 0f));
        b.GameObject.Tag = Input.CheckForInputs.PauseButtonTag;
        // Leaving hands this machine's car to a computer driver (or, on the host, ends the race for everyone).
        var leave = Ui.Button(panel, LeaveOnlineButtonName, "Leave the race", () => Online.OnlineRace.BackToLobby(pause.Engine), 38);
        leave.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(240, 40), new Vector2(420, 90), new Vector2(0.5f, 0f));
        leave.GameObject.Tag = Input.CheckForInputs.PauseButtonTag;
    }
}

/// <summary>
/// Fills the controls reminder from the stored bindings each time the pause page opens. Three or four
/// players widen the page and stand in two columns of short lines (players 1 and 2, then 3 and 4).
/// </summary>
public sealed class ControlsText : Component
{
    public const string SecondColumnName = "txt_Controls_34";
    public Text? text;
    public RectTransform? panel;
    Text? second;

    protected override void OnEnable()
    {
        if (text == null) return;
        int players = Math.Max(1, RaceChoices.For(Engine).Players);
        if (players <= 2)
        {
            text.Content = ControlsSummary.For(Engine.Settings, players);
            return;
        }
        Widen();
        text.FontSize = second!.FontSize = 26;
        text.Content = ControlsSummary.Compact(Engine.Settings, 1, 2);
        second.Content = ControlsSummary.Compact(Engine.Settings, 3, players);
    }

    /// <summary>The page and this box grow to take two columns (once).</summary>
    void Widen()
    {
        if (second != null) return;
        if (panel != null) panel.SizeDelta = new Vector2(1840, panel.SizeDelta.Y);
        var box = GetComponent<RectTransform>()!;
        box.SizeDelta = new Vector2(1240, box.SizeDelta.Y);
        text!.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        second = Ui.Label(GameObject, SecondColumnName, "", 26, TextAlign.UpperLeft);
        second.RectTransform.Stretch(30, 20, 30, 24);
        second.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
    }
}
