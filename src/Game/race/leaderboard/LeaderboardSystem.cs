using System.Globalization;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Leaderboard;

/// <summary>
/// The best-time tables of the tracks. After a time trial it shows the race time and takes a
/// name of up to <see cref="MaxLetter"/> characters (letter wheel, or typed on a keyboard),
/// and validating keeps the time in the track's table; on the track menu it shows the selected
/// track's table, fastest first.
/// </summary>
public sealed class LeaderboardSystem : Component
{
    public const string NoName = "-";
    /// <summary>The wheel shows a space as this dot.</summary>
    public const string SpaceShown = "·";
    /// <summary>The submit keys while a name is typed: Space types a space instead of pressing the focused button.</summary>
    public const string TypingSubmit = "SubmitWhileTyping";

    public EventSystem? eventSystem;
    public EventSystem? standaloneInputModule;
    public int MaxLetter = 5;
    public List<string> arrChara = new();
    public List<Text> txt_Center = new();
    public Text? txt_PlayerName;
    public int OffsetLetter = 4;
    public int cmpt;
    public int StartChara;
    public Text? txt_Leaderboard_Score;
    public Text? txt_OnLeaderboard_LCD_Name;
    public Text? txt_OnLeaderboard_Name, txt_OnLeaderboard_Position, txt_OnLeaderboard_Score, txt_OnLeaderboard_Loop;
    public int MaxScoreDisplay = 50;

    /// <summary>The wheel's buttons: switched off when the wheel has no characters.</summary>
    public List<Button> wheelButtons = new();
    /// <summary>Shown while the name is entered, and the table shown once it is validated.</summary>
    public GameObject? obj_NameEntry, obj_Table;
    /// <summary>Says whether the time was kept.</summary>
    public Text? txt_Message;
    /// <summary>Focused after validation (the page's way on).</summary>
    public GameObject? obj_FocusAfterValidate;
    public GameObject? btn_Validate;
    /// <summary>The track's name shown over its table on the time-trial page.</summary>
    public string trackTitle = "";

    public bool b_Validated { get; private set; }
    /// <summary>The name was changed on this page (the last player's name shown at first is replaced by typing).</summary>
    bool nameTouched;
    /// <summary>The wheel has characters to offer.</summary>
    public bool WheelOn => arrChara.Count > 0;

    protected override void OnStart()
    {
        var es = Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>();
        if (es != null) eventSystem = standaloneInputModule = es;
        else Engine.Log.Info("Info : An EventSystem is needed");

        // A comma would split the stored record, so the wheel never offers one.
        arrChara.RemoveAll(c => c.Contains(',', StringComparison.Ordinal));
        cmpt = StartChara < 0 ? arrChara.Count - 1 : StartChara;
        if (!WheelOn) foreach (var b in wheelButtons) b.Interactable = false;
        Display_Letter();

        if (txt_PlayerName != null)
        {
            var last = Clean(Engine.Settings.Get(SettingKeys.LastTimeTrialPlayer));
            txt_PlayerName.Content = Engine.Settings.HasKey(SettingKeys.LastTimeTrialPlayer) && last.Length > 0 ? last : NoName;
        }
    }

    // ---------------- name entry ----------------

    public void InitPlayerScore()
    {
        if (txt_Leaderboard_Score != null) txt_Leaderboard_Score.Content = BestTimeTable.TimeText((long)PlayerScore());
    }

    public void Display_Next_Letter()
    {
        if (!WheelOn) return;
        cmpt = (cmpt + 1) % arrChara.Count;
        Display_Letter();
    }

    public void Display_Last_Letter()
    {
        if (!WheelOn) return;
        cmpt -= 1;
        if (cmpt < 0) cmpt = arrChara.Count - 1;
        Display_Letter();
    }

    public void Display_Letter()
    {
        for (int k = 0; k < txt_Center.Count; k++)
        {
            if (txt_Center[k] == null) continue;
            txt_Center[k].Content = WheelOn ? Shown(arrChara[Wrap(cmpt + k)]) : "";
        }
    }

    static string Shown(string c) => c.Length == 0 ? SpaceShown : c;
    int Wrap(int i) => ((i % arrChara.Count) + arrChara.Count) % arrChara.Count;

    /// <summary>Adds the wheel's marked character to the name.</summary>
    public void AddLetter()
    {
        if (!WheelOn) return;
        var c = arrChara[Wrap(OffsetLetter + cmpt)];
        AddText(c.Length == 0 ? " " : c);
    }

    /// <summary>Adds typed or chosen text to the name, as far as it fits; commas never go in.</summary>
    public void AddText(string text)
    {
        if (txt_PlayerName == null || b_Validated) return;
        text = text.Replace(",", "", StringComparison.Ordinal);
        if (text.Length == 0) return;
        var name = txt_PlayerName.Content == NoName ? "" : txt_PlayerName.Content;
        if (name.Length + text.Length > MaxLetter) return;
        txt_PlayerName.Content = name + text;
        nameTouched = true;
    }

    public void SupprLetter()
    {
        if (txt_PlayerName == null || b_Validated) return;
        var name = txt_PlayerName.Content;
        txt_PlayerName.Content = name.Length < 2 ? NoName : name[..^1];
        nameTouched = true;
    }

    public string PlayerName() => txt_PlayerName?.Content ?? "";
    public int PlayerScore() => RaceChoices.Last(Engine)?.PlayerOneScore ?? Engine.Settings.Get(SettingKeys.CurrentScore);

    /// <summary>Keeps the entered name and time in the active track's table (once per race).</summary>
    public void Validate()
    {
        if (b_Validated) return;
        b_Validated = true;
        if (eventSystem != null && eventSystem.SubmitActionName == TypingSubmit) eventSystem.SubmitActionName = "Submit";
        var scene = Engine.Scenes.ActiveScene?.Name ?? "";
        var name = Clean(PlayerName());
        if (name.Length == 0) name = NoName;
        var settings = Engine.Settings;
        var key = SettingKeys.Lead(scene);
        // The race's fastest lap, when it beats the ghost, goes into the same write as the time.
        var lap = Ghost.GhostRecorder.For(Engine)?.TakeUnkept();
        bool ghostWaits = false;
        try
        {
            settings.Set(key, BestTimeTable.WithRecord(BestTimeStore.Read(Engine, scene), name, PlayerScore(), out bool kept));
            settings.Set(SettingKeys.LastTimeTrialPlayer, name);
            ghostWaits = lap != null && Ghost.GhostStore.Prepare(Engine, lap);
            // Said only once the table is on the disk: a second game without the settings, or a full disk, keeps it in memory.
            var why = settings.SaveNow();
            if (ghostWaits) Ghost.GhostStore.Finish(Engine, lap!, written: why == null);
            ghostWaits = false;
            if (why != null) Engine.Log.Warning($"The time of {name} on {scene} is not on the disk: {why}");
            else Engine.Log.Info($"The time of {name} on {scene} is on the disk");
            SetMessage(why != null ? $"Your time could not be saved: {why}" : kept ? "Time saved" : $"Not among the {BestTimeTable.MaxRecords} best times");
        }
        catch (PreferenceException e)
        {
            if (ghostWaits) Ghost.GhostStore.Finish(Engine, lap!, written: false);
            Engine.Log.Warning($"The time of {name} on {scene} could not be stored: {e.Message}");
            SetMessage("Your time could not be saved");
        }
        UpdateLeaderboard(scene, trackTitle);
        obj_NameEntry?.SetActive(false);
        obj_Table?.SetActive(true);
        if (eventSystem != null && obj_FocusAfterValidate != null) eventSystem.SetSelectedGameObject(obj_FocusAfterValidate);
    }

    /// <summary>The table as it stood once the name was in, without storing the time again (back from watching the race's replay).</summary>
    public void ShowTableAgain()
    {
        b_Validated = true;
        if (eventSystem != null && eventSystem.SubmitActionName == TypingSubmit) eventSystem.SubmitActionName = "Submit";
        UpdateLeaderboard(Engine.Scenes.ActiveScene?.Name ?? "", trackTitle);
        obj_NameEntry?.SetActive(false);
        obj_Table?.SetActive(true);
        if (eventSystem != null && obj_FocusAfterValidate != null) eventSystem.SetSelectedGameObject(obj_FocusAfterValidate);
    }

    void SetMessage(string text)
    {
        if (txt_Message != null) txt_Message.Content = text;
    }

    /// <summary>A name as it may be stored: no commas, at most <see cref="MaxLetter"/> characters.</summary>
    string Clean(string name)
    {
        name = name.Replace(",", "", StringComparison.Ordinal);
        return name.Length > MaxLetter ? name[..MaxLetter] : name;
    }

    // ---------------- keyboard ----------------

    protected override void OnFrame()
    {
        if (b_Validated || txt_PlayerName == null || !txt_PlayerName.GameObject.ActiveInHierarchy) return;
        var input = Engine.Input;
        UseTypingSubmit();
        bool typed = false;
        foreach (char ch in input.TypedText)
        {
            if (ch > 127 || !(char.IsLetterOrDigit(ch) || ch == ' ')) continue;
            // Typing a new name replaces the last player's name shown at first.
            if (!nameTouched && txt_PlayerName.Content != NoName) txt_PlayerName.Content = NoName;
            AddText(char.ToUpperInvariant(ch).ToString());
            typed = true;
        }
        if (input.GetKeyDown("Backspace")) SupprLetter();
        // A typing player confirms with Enter: the validate button takes the focus, so the
        // submit key presses it (once, as for any button).
        if (typed && eventSystem != null && btn_Validate != null) eventSystem.SetSelectedGameObject(btn_Validate);
        if ((input.GetKeyDown("Return") || input.GetKeyDown("KeypadEnter")) && eventSystem?.SelectedObject == null) Validate();
    }

    /// <summary>While the name is entered, Space types (a space) and never presses the focused button.</summary>
    void UseTypingSubmit()
    {
        if (eventSystem == null || eventSystem.SubmitActionName == TypingSubmit) return;
        if (!eventSystem.Actions.ContainsKey(TypingSubmit))
            eventSystem.Actions[TypingSubmit] = eventSystem.KeysOf(eventSystem.SubmitActionName).Where(k => k != "Space").ToList();
        eventSystem.SubmitActionName = TypingSubmit;
    }

    // ---------------- the table ----------------

    /// <summary>Shows the table of the track selected on the track menu ("ScrollMenu_Manager").</summary>
    public void UpdateLeaderboard()
    {
        var menu = Engine.Find("ScrollMenu_Manager")?.Components.OfType<ITrackMenuSelection>().FirstOrDefault();
        var scene = menu?.SelectedTrackScene();
        if (scene == null)
        {
            Engine.Log.Warning("No track is selected on \"ScrollMenu_Manager\"; the best times are not shown");
            return;
        }
        UpdateLeaderboard(scene, menu!.SelectedTrackTitle() ?? scene);
    }

    /// <summary>Shows the best times of the track scene <paramref name="sceneName"/> under <paramref name="title"/>.</summary>
    public void UpdateLeaderboard(string sceneName, string title)
    {
        var records = BestTimeTable.Sorted(BestTimeStore.Read(Engine, sceneName));
        if (txt_OnLeaderboard_LCD_Name != null) txt_OnLeaderboard_LCD_Name.Content = title;
        var columns = new[] { txt_OnLeaderboard_Position, txt_OnLeaderboard_Name, txt_OnLeaderboard_Score, txt_OnLeaderboard_Loop };
        var lines = new System.Text.StringBuilder[4];
        for (int c = 0; c < 4; c++) lines[c] = new System.Text.StringBuilder();
        for (int k = 0; k < records.Count && k < MaxScoreDisplay; k++)
        {
            var r = records[k];
            Line(lines[0], (k + 1).ToString(CultureInfo.InvariantCulture));
            Line(lines[1], r.name);
            Line(lines[2], BestTimeTable.TimeText(long.Parse(r.score, CultureInfo.InvariantCulture)));
            Line(lines[3], r._loop);
        }
        for (int c = 0; c < 4; c++) if (columns[c] != null) columns[c]!.Content = lines[c].ToString();
    }

    static void Line(System.Text.StringBuilder sb, string text) => sb.Append("<color=#FFFFFFFF>").Append(text).Append("\n</color>");

    public static string F_Timer(float value) => BestTimeTable.TimeText(value);
}
