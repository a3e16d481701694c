/*
 * Builds the widgets of the time-trial result page and wires them to one LeaderboardSystem, which
 * is returned to the caller. Build lays out the panel in two groups: the name entry, shown first,
 * and the best-times table, which starts hidden. The board component is added between the wheel's
 * letters and the buttons, because it takes the letters as fields while the buttons need its
 * methods as handlers. Its remaining fields are filled as the table, messages and buttons come
 * into being, so it is completely wired only when Build returns. No state is kept here.
 */
using System.Numerics;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Finish;

/// <summary>
/// The time-trial page (9): the race time, the name entry (letter wheel, add, delete, validate;
/// or typing), then the track's best times with the ways on.
/// </summary>
public static class TimeTrialPage
{
    public const string ValidateName = "btn_ValidateLetter", RestartName = "btn_Restart_TimeTrial", MenuName = "btn_MainMenu_TimeTrial";
    /// <summary>
    /// Odd, so that one slot is the exact middle: 9 / 2 = 4 leaves four slots on either side. An
    /// even count would put the marked slot off centre.
    /// </summary>
    public const int WheelSlots = 9;
    /// <summary>Lines of the table this page shows (the track menu shows more).</summary>
    public const int TableLines = 10;

    /// <summary>
    /// Creates new objects under the page on each call, so it is meant for a page that has not been
    /// built yet. The texts left empty here are handed to the returned board.
    /// </summary>
    public static LeaderboardSystem Build(GameObject page, Engine engine, string trackTitle)
    {
        page.Name = "Page_09_TimeTrial";
        var panel = ResultPageKit.Panel(page, "TimeTrial_Panel", new Vector2(1300, 900));
        ResultPageKit.Title(panel, "txt_TimeTrial", "Time Trial", -24);
        var score = ResultPageKit.Label(panel, "txt_Leaderboard_Score", "", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 100), 80, bold: true);

        // ---- name entry ----
        var entry = ResultPageKit.Group(panel, "Grp_NameEntry");
        ResultPageKit.Label(entry, "txt_EnterName", "Enter your name", new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(900, 60), 38, color: UiTheme.TextDim);
        var name = ResultPageKit.Label(entry, "txt_PlayerName", "-", new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(700, 100), 84, color: UiTheme.AccentBright, bold: true);

        var wheel = Ui.Rect(entry, "Wheel").Place(new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(1100, 110));
        var slots = new List<Text>();
        const float slotWidth = 86;
        // Slots are added left to right, so a slot's list index is also its place on the wheel.
        // Offsets run from (0 - 4) * 86 = -344 through 0 at index 4 to 344 at index 8.
        for (int k = 0; k < WheelSlots; k++)
        {
            bool marked = k == WheelSlots / 2;
            var slot = Ui.Label(wheel.GameObject, "txt_Center_" + k, "", marked ? 72 : 48, TextAlign.MiddleCenter, marked ? UiTheme.AccentBright : UiTheme.TextDim, bold: marked);
            slot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((k - WheelSlots / 2) * slotWidth, 0), new Vector2(slotWidth, 110));
            slots.Add(slot);
        }
        var board = panel.AddComponent<LeaderboardSystem>(l =>
        {
            l.arrChara = LetterWheel.Characters();
            l.txt_Center = slots;
            // The same index as the large, bright slot above; the two must stay equal, or the
            // highlight and the board's offset would point at different letters.
            l.OffsetLetter = WheelSlots / 2;
            l.txt_PlayerName = name;
            l.txt_Leaderboard_Score = score;
            l.MaxScoreDisplay = TableLines;
            l.trackTitle = trackTitle;
        });
        var previous = WheelButton(wheel.GameObject, "btn_LastLetter", "<", -1, board.Display_Last_Letter);
        var next = WheelButton(wheel.GameObject, "btn_NextLetter", ">", 1, board.Display_Next_Letter);

        // The order matters: the navigation and the board's fields below pick these buttons by
        // index, 0 for Add, 1 for Delete and 2 for Validate.
        var buttons = ResultPageKit.ButtonRow(entry, 150, ("btn_AddLetter", "Add", board.AddLetter), ("btn_SupprLetter", "Delete", board.SupprLetter), (ValidateName, "Validate", board.Validate));
        ResultPageKit.Label(entry, "txt_TypeHint", "Or type it: letters and digits, Backspace deletes, Enter saves", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1200, 50), 28, color: UiTheme.TextDim);

        // ---- the best times, once the name is in ----
        var table = ResultPageKit.Group(panel, "Grp_BestTimes", shown: false);
        var title = ResultPageKit.Label(table, "txt_OnLeaderboard_LCD_Name", trackTitle, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(900, 56), 40, color: UiTheme.TextDim, bold: true);
        var columns = Ui.Rect(table, "Columns").Place(new Vector2(0.5f, 1f), new Vector2(0, -310), new Vector2(1000, 400), new Vector2(0.5f, 1f));
        // One text holds a whole column, so a row lines up only while the four texts break their
        // lines alike. Wrapping is off because a long name spilling onto a second line would push
        // the names below it out of step. The columns end at 160, 500, 820 and 980, inside the
        // 1000-wide parent.
        Text Column(string n, float x, float w, TextAlign a) { var t = Ui.Label(columns.GameObject, n, "", 32, a); t.RectTransform.Place(new Vector2(0, 1), new Vector2(x, 0), new Vector2(w, 400), new Vector2(0, 1)); t.Wrap = false; return t; }
        board.txt_OnLeaderboard_Position = Column("txt_OnLeaderboard_Position", 60, 100, TextAlign.UpperLeft);
        board.txt_OnLeaderboard_Name = Column("txt_OnLeaderboard_Name", 200, 300, TextAlign.UpperLeft);
        board.txt_OnLeaderboard_Score = Column("txt_OnLeaderboard_Score", 520, 300, TextAlign.UpperLeft);
        board.txt_OnLeaderboard_Loop = Column("txt_OnLeaderboard_Loop", 840, 140, TextAlign.UpperLeft);
        board.txt_OnLeaderboard_LCD_Name = title;
        // Between the tenth line of the table and the buttons, so a full table never hides it.
        board.txt_Message = ResultPageKit.Label(table, "txt_Message", "", new Vector2(0.5f, 0f), new Vector2(0, 186), new Vector2(1100, 50), 30, color: UiTheme.Good);
        // The manager is looked up at the click, not while building; without one, Watch replay
        // does nothing.
        var ways = ResultPageKit.ButtonRow(table, 60, (RestartName, "Race again", () => RaceExits.Restart(engine)),
            (RaceEndSetup.WatchReplayName, "Watch replay", () => Game_Manager.For(engine)?.WatchReplay()), (MenuName, "Menu", () => RaceExits.BackToMenu(engine)));

        // The arrows sit far apart above the row of buttons: a pad or the arrow keys go straight
        // from one arrow to the other, and up and down between the arrows and the buttons.
        var (add, delete, validate) = (buttons[0], buttons[1], buttons[2]);
        previous.Navigation = Navigation.Explicit(down: add, right: next);
        next.Navigation = Navigation.Explicit(down: validate, left: previous);
        add.Navigation = Navigation.Explicit(up: previous, right: delete);
        delete.Navigation = Navigation.Explicit(up: previous, left: add, right: validate);
        validate.Navigation = Navigation.Explicit(up: next, left: delete);

        board.obj_NameEntry = entry;
        board.obj_Table = table;
        board.btn_Validate = buttons[2].GameObject;
        board.obj_FocusAfterValidate = ways[0].GameObject;
        // Delete and Validate are left out of this list; Validate reaches the board through its
        // own field.
        board.wheelButtons = new List<Button> { previous, next, buttons[0] };
        return board;
    }

    /// <summary>
    /// Places an arrow beside the wheel, with side -1 for left and 1 for right. Its centre is 4 *
    /// 86 + 120 = 464 from the middle, so its inner edge at 409 clears the last slot's edge at 387.
    /// The 86 repeats slotWidth in Build, and both must change together.
    /// </summary>
    static Button WheelButton(GameObject wheel, string name, string label, int side, Action onClick)
    {
        var b = Ui.Button(wheel, name, label, onClick, 56);
        b.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(side * (WheelSlots / 2 * 86 + 120), 0), new Vector2(110, 100));
        return b;
    }
}
