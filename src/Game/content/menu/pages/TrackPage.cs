/*
 * Lays out the track choice page and keeps it up to date frame by frame. Build creates the
 * pictures, labels and buttons and hands them to the menu's shared Table, TrackButtons and Init
 * objects, so it has to run before Open, which switches the page between difficulty and best times
 * through those references. Browsing by click, key, pad or stick ends in LastScene or NextScene on
 * TrackButtons. The small components then poll: TrackAboutLabel reads the shown track from the
 * table and rewrites the texts, NoTimesYet watches the name column, and TrackPageKeys reads input
 * and times the message line.
 */
using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>
/// The track page: the shown track big with its neighbours either side, its name and padlock, the
/// computer drivers' difficulty (or, in Time Trial, the track's best times), Play and Back.
/// Left and right browse the tracks.
/// </summary>
public static class TrackPage
{
    /// <summary>
    /// The page must already carry a MenuPage component, because its FirstSelected and Back are
    /// filled in at the end without a null check.
    /// </summary>
    public static void Build(MenuScene m, GameObject page)
    {
        var background = Ui.Rect(page, "S_CurrentBackground").Stretch();
        background.GameObject.AddComponent<Image>(i => { i.Color = new Color(1, 1, 1, 0.06f); i.PreserveAspect = true; i.RaycastTarget = false; });
        background.Transform.SetSiblingIndex(0);
        MenuLayout.Title(page, "CHOOSE A TRACK");

        var previous = Picture(page, "S_LastScene", 96, 380, 300, 188, 0.55f, () => m.TrackButtons.LastScene());
        // The middle picture gets no click action, so it carries no Button and does not catch the
        // pointer; only its neighbours browse.
        var current = Picture(page, "S_CurrentScene", 430, 270, 640, 400, 1f, null);
        var next = Picture(page, "S_NextScene", 1104, 380, 300, 188, 0.55f, () => m.TrackButtons.NextScene());
        ArrowButton(page, "Btn_LastScene", "<", 330, 440, () => m.TrackButtons.LastScene());
        ArrowButton(page, "Btn_NextScene", ">", 1090, 440, () => m.TrackButtons.NextScene());

        // The padlock is a child of the middle picture and stretches over it, so it darkens
        // exactly that picture. Its visibility is left to the table, which receives it as
        // ButtonLock below.
        var padlock = Ui.Rect(current, "ButtonLock").Stretch();
        padlock.GameObject.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.55f); i.RaycastTarget = false; });
        var icon = Ui.Image(padlock.GameObject, "Padlock", Icons.Padlock());
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(140, 140));
        var lockedText = Ui.Label(padlock.GameObject, "txt_Locked", TrackAboutLabel.LockedText, 28, TextAlign.MiddleCenter, bold: true);
        // Room for two lines: a damaged track file says what is wrong with it.
        lockedText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(620, 96), new Vector2(0.5f, 0));

        var name = MenuLayout.Label(page, "TextTableName", "", 330, 690, 840, 70, 52, TextAlign.MiddleCenter, bold: true);
        name.Shadow = true;
        var about = MenuLayout.Label(page, "txt_TrackAbout", "", 180, 770, 1140, 40, 26, TextAlign.MiddleCenter, UiTheme.TextDim);
        var mine = MenuLayout.Label(page, "txt_MyTracks", "MY TRACKS", 330, 214, 840, 50, 34, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        // These references are what TrackAboutLabel rewrites each frame, which is why the
        // description starts out empty.
        page.AddComponent<TrackAboutLabel>(a => { a.table = m.Table; a.label = about; a.locked = lockedText; a.myTracks = mine.GameObject; });

        // The right column: difficulty or best times, Play, Back.
        var side = MenuLayout.Panel(page, "Panel_Side", 1450, 232, 380, 560);
        var difficultyLabel = MenuLayout.Label(side.GameObject, "difficulty_01", "COMPUTER DRIVERS", 24, 20, 340, 44, 28, TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);
        var difficulty = MenuLayout.Button(side.GameObject, "difficulty_02", "Medium", () => m.TrackButtons.chooseDifficulty(), 20, 70, 340, 84);
        var difficultyHint = MenuLayout.Label(side.GameObject, "difficulty_03", "Enter / A to change", 24, 160, 340, 40, 24, TextAlign.MiddleLeft, UiTheme.TextDim);
        var board = BestTimes(m, side.GameObject);

        var play = MenuLayout.Button(page, "Btn_Play", "PLAY", () => Play(m), 1450, 820, 380, 96, 46);
        var back = MenuLayout.Button(page, "Btn_Back", "BACK", () => Back(m), 1450, 930, 380, 72);
        MenuLayout.LinkVertical(difficulty, play, back);   // as drawn: the difficulty sits above Play
        var message = MenuLayout.Label(page, "txt_Message", "", 96, 830, 1300, 56, 32, TextAlign.MiddleCenter, UiTheme.Bad, bold: true);
        MenuLayout.Hints(page, "Left / Right  change track     Enter / A  choose     Esc / B  back");

        var table = m.Table;
        table.ButtonLock = padlock.GameObject;
        table.S_LastScene = previous.GameObject;
        table.S_CurrentScene = current.GameObject;
        table.S_NextScene = next.GameObject;
        table.S_CurrentBackground = background.GameObject;
        table.TextTableName = name;
        // The background and the name label go to both the table and the track buttons, so
        // replacing either object means updating both references.
        var buttons = m.TrackButtons;
        buttons.S_CurrentBackground = background.GameObject;
        buttons.TextTableName = name;
        buttons.TextDifficulty = difficulty.Label;
        // Open hides these three together in Time Trial and shows the leaderboard in their place;
        // a new difficulty widget has to be registered and toggled there too, or it would stay
        // visible over the best times.
        m.Init.difficulty_01 = difficultyLabel.GameObject;
        m.Init.difficulty_02 = difficulty.GameObject;
        m.Init.difficulty_03 = difficultyHint.GameObject;
        m.Init.leaderboard = board;
        page.AddComponent<TrackPageKeys>(k => { k.buttons = buttons; k.message = message; });

        var info = page.GetComponent<MenuPage>()!;
        // Play is present in both modes, while the difficulty button is hidden in Time Trial, so
        // the first focus never depends on the mode.
        info.FirstSelected = play;
        info.Back = () => Back(m);
    }

    /// <summary>
    /// A null onClick gives a plain picture. Otherwise the frame becomes a pointer-only button: it
    /// has no focus ring and no navigation, because left and right are already read by
    /// TrackPageKeys and should not move the focus onto it.
    /// </summary>
    static RectTransform Picture(GameObject page, string name, float x, float y, float w, float h, float alpha, Action? onClick)
    {
        var frame = Ui.Rect(page, name);
        MenuLayout.TopLeft(frame, x, y, w, h);
        frame.GameObject.AddComponent<Image>(i => { i.Color = new Color(1, 1, 1, alpha); i.CornerRadius = 10; i.RaycastTarget = onClick != null; });
        if (onClick != null)
        {
            var b = frame.GameObject.AddComponent<Button>(b => { b.ShowFocusRing = false; b.Navigation = new Navigation { Mode = NavigationMode.None }; });
            b.OnClick.AddListener(onClick);
        }
        return frame;
    }

    /// <summary>
    /// Navigation is off for the same reason as on the side pictures: the arrows serve the pointer,
    /// and the keys browse without selecting them.
    /// </summary>
    static void ArrowButton(GameObject page, string name, string label, float x, float y, Action onClick)
    {
        var b = MenuLayout.Button(page, name, label, onClick, x, y, 80, 120, 60);
        b.Navigation = new Navigation { Mode = NavigationMode.None };
    }

    /// <summary>The best-score table of the shown track, four columns; shown in Time Trial instead of the difficulty.</summary>
    static GameObject BestTimes(MenuScene m, GameObject side)
    {
        // The board fills the same side panel as the difficulty widgets, so only one of the two
        // sets may be active at a time. It starts inactive and Open decides.
        var board = Ui.Rect(side, "Leaderboard").Stretch(0, 0, 0, 0).GameObject;
        MenuLayout.Label(board, "txt_BestTimes", "BEST TIMES", 24, 20, 340, 42, 28, TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);
        var lcdName = MenuLayout.Label(board, "txt_OnLeaderboard_LCD_Name", "", 24, 62, 340, 40, 28, TextAlign.MiddleLeft, UiTheme.AccentBright, bold: true);
        var position = Column(board, "txt_OnLeaderboard_Position", 24, 50, TextAlign.UpperRight);
        var player = Column(board, "txt_OnLeaderboard_Name", 90, 120, TextAlign.UpperLeft);
        var time = Column(board, "txt_OnLeaderboard_Score", 210, 150, TextAlign.UpperLeft);
        var loop = Column(board, "txt_OnLeaderboard_Loop", 340, 20, TextAlign.UpperLeft);
        var none = MenuLayout.Label(board, "txt_NoTimes", "No times yet:\nset the first one!", 24, 120, 340, 90, 28, TextAlign.UpperLeft, UiTheme.TextDim);
        board.AddComponent<NoTimesYet>(n => { n.names = player; n.label = none; });
        board.SetActive(false);
        // The system that receives the column labels lives on LeaderboardObject, not on the board,
        // so switching the board off does not switch off its host object.
        m.LeaderboardObject.AddComponent<LeaderboardSystem>(t =>
        {
            t.txt_OnLeaderboard_LCD_Name = lcdName;
            t.txt_OnLeaderboard_Position = position;
            t.txt_OnLeaderboard_Name = player;
            t.txt_OnLeaderboard_Score = time;
            t.txt_OnLeaderboard_Loop = loop;
        });
        return board;
    }

    /// <summary>
    /// One text holds a whole column of the table. Wrapping is off because a long entry broken over
    /// two lines would push the rows below it out of step with the other columns.
    /// </summary>
    static Text Column(GameObject board, string name, float x, float w, TextAlign align)
    {
        var t = MenuLayout.Label(board, name, "", x, 110, w, 430, 26, align);
        t.Wrap = false;
        return t;
    }

    /// <summary>Opens the track page: the difficulty or the best times by mode, and the shown track.</summary>
    public static void Open(MenuScene m)
    {
        m.GoTo(MenuPages.Tracks);
        bool timeTrial = m.Engine.Settings.Get(SettingKeys.WhichGameMode) == GameModes.TimeTrial;
        m.Init.leaderboard?.SetActive(timeTrial);
        foreach (var d in new[] { m.Init.difficulty_01, m.Init.difficulty_02, m.Init.difficulty_03 }) d?.SetActive(!timeTrial);
        // Browsing by zero steps redraws the pictures, the padlock and the name of the shown track.
        m.TrackButtons.NextScene();
        m.TrackButtons.LastScene();
        // Comes after the two browsing steps, when the selection is back on the shown track, and
        // only when the board is visible.
        if (timeTrial) m.TrackButtons.UIButtonUpdateLeaderboardSystem();
    }

    static void Play(MenuScene m)
    {
        var keys = m.Page(MenuPages.Tracks).GetComponent<TrackPageKeys>();
        // Unplayable is tested before locked, so a track that is both gets the editor message. The
        // two tests only choose the message; the load call below is reached in every case.
        if (m.Table.WhyUnplayable(m.Table.CurrentScene) != null) keys?.Say("This track cannot be raced: open it in the editor");
        else if (!m.Table.IsUnlocked(m.Table.CurrentScene)) keys?.Say("This track is locked");
        m.TrackButtons.LoadASceneWhenPlayIsPressed_MainMenu();
    }

    /// <summary>
    /// Shared by the Back button and the page's Back action, so both ways out run
    /// BackFromTrackSelection before the car page opens.
    /// </summary>
    static void Back(MenuScene m)
    {
        m.TrackSelection.BackFromTrackSelection();
        m.GoTo(MenuPages.Cars);
    }
}

/// <summary>Left and right (keys, d-pad, stick) browse the tracks while the track page is open; a short message line.</summary>
public sealed class TrackPageKeys : Component
{
    public UIButtons? buttons;
    public Text? message;
    /// <summary>
    /// Seconds the message still has to show; zero or less means nothing is waiting to be cleared.
    /// </summary>
    float messageTime;
    /// <summary>
    /// True from the moment a stick push has browsed one track until the stick returns near its
    /// centre.
    /// </summary>
    bool stickHeld;

    /// <summary>
    /// A new message replaces the old one and restarts the full 2.5 seconds. Without a message
    /// label the call does nothing.
    /// </summary>
    public void Say(string text)
    {
        if (message == null) return;
        message.Content = text;
        messageTime = 2.5f;
    }

    protected override void OnFrame()
    {
        // The countdown happens inside the condition and uses unscaled time, so a changed time
        // scale does not stretch it. With 0.01 s left and a 0.016 s frame it drops to -0.006 and
        // the text is cleared; on the next frame the first test fails, so clearing happens once
        // per message.
        if (messageTime > 0 && (messageTime -= Engine.Time.UnscaledDeltaTime) <= 0 && message != null) message.Content = "";
        if (buttons == null) return;
        var input = Engine.Input;
        bool left = input.GetKeyDown("LeftArrow"), right = input.GetKeyDown("RightArrow");
        // Presses are merged into two flags, so the same direction from several devices in one
        // frame moves one track, not several.
        for (int pad = 1; pad <= 4; pad++)
        {
            left |= input.GetKeyDown($"Joystick{pad}Button7");
            right |= input.GetKeyDown($"Joystick{pad}Button8");
        }
        float x = input.GetAxisRaw("Joystick1Axis1");
        // Two thresholds turn a held stick into a single step. A push to 0.7 browses once and sets
        // stickHeld; easing to 0.45 changes nothing, and only below 0.3 can the next push count.
        // With one threshold, a stick trembling around it would browse repeatedly.
        if (MathF.Abs(x) < 0.3f) stickHeld = false;
        else if (!stickHeld && MathF.Abs(x) > 0.6f)
        {
            stickHeld = true;
            if (x < 0) left = true; else right = true;
        }
        if (left) buttons.LastScene();
        if (right) buttons.NextScene();
    }
}

/// <summary>Says so when the shown track has no best times yet (the table's name column is empty).</summary>
public sealed class NoTimesYet : Component
{
    public Text? names;
    public Text? label;

    protected override void OnFrame()
    {
        // Text made only of spaces or line breaks counts as empty. The component sits on the board
        // rather than on the label, so hiding the label does not stop this check.
        if (names != null && label != null) label.GameObject.SetActive(string.IsNullOrWhiteSpace(names.Content));
    }
}

/// <summary>
/// The one-line description of the shown track, from its data; "MY TRACKS" over the player's own
/// tracks, and on the padlock why a track cannot be raced.
/// </summary>
public sealed class TrackAboutLabel : Component
{
    /// <summary>
    /// Serves both as the padlock's first text and as the fallback whenever the table gives no
    /// reason against racing the track.
    /// </summary>
    public const string LockedText = "LOCKED - win a championship to open it";

    public MainMenu? table;
    public Text? label;
    public Text? locked;
    public GameObject? myTracks;

    protected override void OnFrame()
    {
        if (table == null || label == null) return;
        var scene = table.SelectedTrackScene();
        int t = table.CurrentScene;
        bool mine = table.IsMyTrack(t);
        var data = scene != null ? PocketDerby.Game.Editor.UserTracks.AnyTrack(Engine, scene) : null;
        var why = table.WhyUnplayable(t);
        // The first match wins: a description from the track data, then nothing for a shipped
        // track, then a hint for the player's own track. An own track without description shows
        // "Made in the editor" if playable, the editor hint if the reason starts with "DRAFT", and
        // the file hint for any other reason.
        label.Content = data?.description is { Length: > 0 } d ? d
            : !mine ? ""
            : why == null ? "Made in the editor"
            : why.StartsWith("DRAFT", StringComparison.Ordinal) ? "Open it in the editor to put it right"
            : "Mend the file, or copy a good track file over it";
        myTracks?.SetActive(mine);
        // A reason for being unplayable takes precedence over the locked text. This sets only the
        // words, even while the padlock is hidden.
        if (locked != null) locked.Content = table.WhyUnplayable(t) ?? LockedText;
    }
}
