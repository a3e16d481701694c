/*
 * Checks the best-times table of a time trial, from its stored text to the page where a player
 * enters a name. TimeTrial runs a race to its end with a given score and hands back the race and
 * its leaderboard. The tests then work the board directly or through simulated keyboard and pad
 * input, and read the result from the board's texts and from the stored setting under Key. A
 * smaller group calls the parser and the time formatters without a race. Store replaces the
 * settings store where a test needs to see copies of damaged text or make saving fail.
 */
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Race.Leaderboard;

public class BestTimesTests
{
    /// <summary>
    /// Tables are stored per scene under the scene's name plus "_Lead". The track menu test relies
    /// on the same pattern for another track.
    /// </summary>
    const string Key = RaceFixture.Scene + "_Lead";

    /// <summary>A time trial just ended with <paramref name="score"/> ms: page 9 is shown.</summary>
    static (RaceFixture race, LeaderboardSystem board) TimeTrial(int score = 750, Action<Platform.Storage.StoredSettings>? settings = null,
        Action<LeaderboardSystem>? configure = null, Platform.Storage.StoredSettings? store = null)
    {
        // The configure callback runs before Start, so a test can change the board before the page
        // uses it. The zero delay lets the results board follow the finish at once, so the single
        // frame run below is enough to reach it.
        var race = new RaceFixture(GameModes.TimeTrial, settings: settings, store: store, configure: (_, r) =>
        {
            r.Manager.TimeBetweenCongratulationAndResultBoard = 0;
            configure?.Invoke(r.Manager.leaderboard!);
        }).Start();
        // The score must be in the settings before RaceIsFinished, since that is where the board
        // takes the time to be saved from.
        race.Engine.Settings.Set(SettingKeys.CurrentScore, score);
        race.Manager.RaceIsFinished();
        race.Game.Host.RunFrames(1);
        return (race, race.Manager.leaderboard!);
    }

    static string Name(LeaderboardSystem b) => b.txt_PlayerName!.Content;

    /// <summary>
    /// A record is four fields, each closed by a comma: name, whole milliseconds, a free text, and
    /// the milliseconds again. After a bad record, reading goes on until fields line up again: in
    /// "A,1.,1,B,2,,2," the field "1." fails and B is found next. Misaligned groups must not pass
    /// as records: with the comma lost from B2, the fields "", 2, C, 3 have numbers in the right
    /// places but no name and two different times. The NUL case matters because .NET's integer
    /// parsing accepts trailing NULs.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("ABC,750,,750,", new[] { "ABC" })]
    [InlineData("ABC,750,,750,DEF,900,,90", new[] { "ABC" })]             // cut short inside the last record
    [InlineData("ABC,750,,750,DEF,900", new[] { "ABC" })]
    [InlineData("ABC,75x,,750,DEF,900,,900,", new[] { "DEF" })]          // a time that is not a number
    [InlineData("ABC,750,,-5,DEF,900,lap,900,", new[] { "DEF" })]
    [InlineData("A,1,,1,B,2,,2,C,3,,3,", new[] { "A", "B", "C" })]
    [InlineData("A,1.,1,B,2,,2,C,3,,3,", new[] { "B", "C" })]             // the comma after the first time turned into a dot
    [InlineData("A,1,,1,B,2;,2,C,3,,3,D,4,,4,", new[] { "A", "C", "D" })]  // one bad byte in the middle
    [InlineData("A,1,,1,B,2,,2,,C,3,,3,", new[] { "A", "B", "C" })]       // a comma too many
    [InlineData("A,1,,1,B2,,2,C,3,,3,", new[] { "A", "C" })]               // a comma lost
    [InlineData("A,1\0,,1,B,2,,2,", new[] { "B" })]                      // a NUL after a time is damage, not a number
    public void Only_complete_records_with_whole_times_are_read(string stored, string[] names) =>
        Assert.Equal(names, BestTimeTable.Parse(stored).Select(r => r.name));

    /// <summary>
    /// The input is whole milliseconds, split into minutes, seconds and thousandths, with zeros
    /// filling two, two and three digits: 4007 is 0 minutes, 4 seconds and 7 thousandths.
    /// </summary>
    [Theory]
    [InlineData(60000, "01:00:000")]
    [InlineData(65500, "01:05:500")]
    [InlineData(7250, "00:07:250")]
    [InlineData(4007, "00:04:007")]
    [InlineData(600000, "10:00:000")]
    public void Table_times_always_show_the_minutes(int ms, string text) => Assert.Equal(text, BestTimeTable.TimeText(ms));

    /// <summary>
    /// 59.9999 seconds is 59999.9 thousandths. Cutting gives 59999 and so 00:59:999, where rounding
    /// would give 60000 and show 01:00:000.
    /// </summary>
    [Theory]
    [InlineData(59.9999f, "00:59:999")]   // never shown as the next minute before it is reached
    [InlineData(65.5f, "01:05:500")]
    [InlineData(7.25f, "00:07:250")]
    [InlineData(0.0004f, "00:00:000")]
    public void Times_in_seconds_are_cut_to_the_thousandth_not_rounded(float seconds, string text) =>
        Assert.Equal(text, LeaderboardSystem.F_Timer(seconds));

    [Fact]
    public void The_name_starts_as_a_dash_takes_five_characters_and_deleting_the_last_gives_the_dash_back()
    {
        var (_, board) = TimeTrial();
        Assert.Equal("-", Name(board));
        // The letter added is the one at cmpt plus OffsetLetter, so with cmpt at 0 the expected
        // entry is simply arrChara[OffsetLetter]. The first letter takes the dash's place and
        // isn't added after it.
        board.cmpt = 0;
        board.AddLetter();
        Assert.Equal(board.arrChara[board.OffsetLetter], Name(board));
        board.SupprLetter();
        Assert.Equal("-", Name(board));
        // Six presses start from the dash but the sixth has no effect, as the name is full at
        // five. One deletion then leaves four, which shows that the extra press wasn't remembered.
        for (int i = 0; i < 6; i++) board.AddLetter();
        Assert.Equal(5, Name(board).Length);
        board.SupprLetter();
        Assert.Equal(4, Name(board).Length);
    }

    [Fact]
    public void The_wheel_turns_round_both_ways_and_marks_the_offset_slot()
    {
        var (_, board) = TimeTrial();
        // cmpt is the index of the entry shown in slot 0, and slot i shows the entry i places
        // further on. Stepping back from 0 must wrap to the last entry, and stepping forward from
        // there must return to 0.
        board.cmpt = 0;
        board.Display_Last_Letter();
        Assert.Equal(board.arrChara.Count - 1, board.cmpt);
        Assert.Equal(board.arrChara[^1] == "" ? LeaderboardSystem.SpaceShown : board.arrChara[^1], board.txt_Center[0].Content);
        board.Display_Next_Letter();
        Assert.Equal(0, board.cmpt);
        Assert.Equal(board.arrChara[4], board.txt_Center[4].Content);

        // With two entries, cmpt at 1 and no offset, the marked entry is index 1, the empty one.
        // The wheel shows such an entry as SpaceShown, but what goes into the name is a real
        // space.
        board.arrChara = new List<string> { "A", "" };
        board.cmpt = 1;
        board.OffsetLetter = 0;
        board.AddLetter();
        Assert.Equal(" ", Name(board));   // an empty entry is a space
    }

    [Fact]
    public void An_empty_wheel_is_switched_off_and_never_divides_by_zero()
    {
        // The list is emptied before the race starts, so the page opens with no letters at all.
        // Wrapping an index by a count of zero would throw, so each wheel action has to stop
        // before that step and leave the dash alone.
        var (_, board) = TimeTrial(configure: b => b.arrChara = new List<string>());
        board.Display_Next_Letter();
        board.Display_Last_Letter();
        board.AddLetter();
        Assert.Equal("-", Name(board));
        Assert.All(board.wheelButtons, b => Assert.False(b.Interactable));
    }

    [Fact]
    public void Validating_keeps_the_name_and_time_once_and_shows_the_table()
    {
        var (race, board) = TimeTrial(score: 750);
        board.AddText("ABC");
        board.Validate();
        board.Validate();   // pressed twice
        var s = race.Engine.Settings;
        // Holds one record after two calls to Validate, so the second call must not store again.
        // The third field stays empty here, and the time stands both before and after it.
        Assert.Equal("ABC,750,,750,", s.GetString(Key));
        Assert.Equal("ABC", s.Get(SettingKeys.LastTimeTrialPlayer));
        Assert.False(board.obj_NameEntry!.ActiveSelf);
        Assert.True(board.obj_Table!.ActiveInHierarchy);
        Assert.Equal("<color=#FFFFFFFF>00:00:750\n</color>", board.txt_OnLeaderboard_Score!.Content);
        // The name entry has just been hidden along with its buttons, so the selection must move
        // to a button that is still visible or a pad or keyboard player would be stuck.
        Assert.Equal(TimeTrialPage.RestartName, race.Race.EventSystem.SelectedObject?.Name);

        // The next race's entry starts from the last name; the same name twice is two records.
        var (again, board2) = TimeTrial(score: 700, settings: st => { st.SetString(Key, s.GetString(Key)); st.Set(SettingKeys.LastTimeTrialPlayer, "ABC"); });
        // The second race gets its table and last name by copying those two settings over. The
        // name is already filled in, so Validate can be called without typing, and 700 is sorted
        // ahead of 750 while the older ABC record stays.
        Assert.Equal("ABC", Name(board2));
        board2.Validate();
        Assert.Equal("ABC,700,,700,ABC,750,,750,", again.Engine.Settings.GetString(Key));
    }

    [Fact]
    public void A_table_keeps_and_shows_only_the_fifty_fastest()
    {
        // Sixty records, N1 at 1000 ms up to N60 at 60000 ms, already sorted: ten more than the
        // table may hold.
        var stored = string.Concat(Enumerable.Range(1, 60).Select(i => $"N{i},{i * 1000},,{i * 1000},"));
        var (race, board) = TimeTrial(score: 45500, settings: st => st.SetString(Key, stored));
        board.MaxScoreDisplay = 50;
        board.UpdateLeaderboard(RaceFixture.Scene, "Test");
        var shown = board.txt_OnLeaderboard_Name!.PlainText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(50, shown.Length);
        Assert.Equal(("N1", "N50"), (shown[0], shown[^1]));
        Assert.Equal(stored, race.Engine.Settings.GetString(Key));   // reading rewrote nothing

        // 45500 ms falls between N45 and N46, so ME lands at index 45. Of the 50 records kept, 45
        // come before it and N46 to N49 after it, which pushes N50 and slower ones out.
        board.AddText("ME");
        board.Validate();
        var kept = BestTimeTable.Parse(race.Engine.Settings.GetString(Key));
        Assert.Equal(50, kept.Count);
        Assert.Equal("ME", kept[45].name);
        Assert.Equal("N49", kept[^1].name);
        Assert.Equal("Time saved", board.txt_Message!.Content);
    }

    /// <summary>A store that keeps copies of damaged texts, and can be told its writes do not reach the disk.</summary>
    sealed class Store(string? whyNotKept = null) : Platform.Storage.StoredSettings
    {
        public readonly List<(string name, string text)> Kept = new();
        /// <summary>
        /// Null means that writes are kept; any other text is the reason they are not, and the
        /// board repeats it to the player.
        /// </summary>
        public override string? WhyNotKept => whyNotKept;
        /// <summary>
        /// Records the call and returns a name for the copy that is never null, so the caller sees
        /// copying as having worked.
        /// </summary>
        public override string? KeepBeside(string name, string text) { Kept.Add((name, text)); return "copy-" + Kept.Count; }
    }

    [Fact]
    public void One_damaged_byte_in_a_table_loses_one_record_is_logged_and_a_copy_is_kept_before_the_next_time_replaces_it()
    {
        var records = Enumerable.Range(1, 10).Select(i => $"P{i},{i * 1000},,{i * 1000},").ToList();
        // Swaps the first of the two commas after P1's time for a dot at the same place, giving
        // "P1,1000.,1000,P2,2000,". The length stays the same and the damage is confined to P1, so
        // nine records should survive.
        var damaged = string.Concat(records).Remove(records[0].IndexOf(",,", StringComparison.Ordinal), 1).Insert(records[0].IndexOf(",,", StringComparison.Ordinal), ".");
        var store = new Store();
        var (race, board) = TimeTrial(score: 5500, settings: st => st.SetString(Key, damaged), store: store);
        var errors = new List<string>();
        // The sink hears errors logged after it is added, so it is in place before the two table
        // updates whose reports are counted.
        race.Engine.Log.AddSink(e => { if (e.Level == Platform.Diagnostics.LogLevel.Error) errors.Add(e.Text); });
        board.UpdateLeaderboard(RaceFixture.Scene, "Test");
        board.UpdateLeaderboard(RaceFixture.Scene, "Test");   // shown twice: reported and copied once
        Assert.Equal(9, board.txt_OnLeaderboard_Name!.PlainText.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Single(errors, e => e.Contains("is damaged") && e.Contains("9 records kept"));
        // The copy must hold the full damaged text, not the nine records that could be read, since
        // P1 could be recovered from nothing else once a new time has replaced the table.
        Assert.Equal([(Key + "_Damaged", damaged)], store.Kept);

        // Saving rewrites the table from the readable records. P1 is gone for good here, and 5500
        // ms puts ME between P5 at 5000 and P6 at 6000.
        board.AddText("ME");
        board.Validate();
        var kept = BestTimeTable.Parse(race.Engine.Settings.GetString(Key)).Select(r => r.name).ToList();
        Assert.Equal(["P2", "P3", "P4", "P5", "ME", "P6", "P7", "P8", "P9", "P10"], kept);
        Assert.Equal("Time saved", board.txt_Message!.Content);
    }

    [Fact]
    public void A_time_that_does_not_reach_the_disk_is_never_called_saved()
    {
        var (race, board) = TimeTrial(score: 750, store: new Store("the disk is full"));
        board.AddText("ABC");
        board.Validate();
        Assert.Equal("Your time could not be saved: the disk is full", board.txt_Message!.Content);
        Assert.True(board.obj_Table!.ActiveInHierarchy);
        Assert.Equal("ABC,750,,750,", race.Engine.Settings.GetString(Key));   // still shown for this run
    }

    [Fact]
    public void A_table_too_big_to_store_says_the_time_was_not_saved_and_the_page_stays_usable()
    {
        // A hand-edited table just under the stored-text limit: one more record takes it past.
        var huge = new string('X', Platform.Storage.StoredSettings.MaxTextLength - 10) + ",1,,1,";
        // The text is MaxTextLength - 4 characters long: the name is 10 short of the limit and the
        // rest of the record adds 6. The new "ABC,750,,750," needs 13 more, 9 past the limit, so
        // the write must be refused and the old table left as it was.
        var (race, board) = TimeTrial(settings: st => st.SetString(Key, huge));
        board.AddText("ABC");
        board.Validate();
        Assert.StartsWith("Your time could not be saved", board.txt_Message!.Content);
        Assert.Equal(huge, race.Engine.Settings.GetString(Key));
        Assert.True(board.obj_Table!.ActiveInHierarchy);
        // Presses whatever the page has selected, as a player would. If the failed save had left
        // nothing selected, this would fail before the restart could be checked.
        race.Race.EventSystem.SelectedObject!.GetComponent<Button>()!.Press();
        race.Game.Host.RunFrames(2);
        Assert.Equal(RaceFixture.Scene, race.Game.ActiveScene);   // race again
        Assert.Equal(Game_Manager.RacePage, race.Race.Menu.CurrentPage);
    }

    [Fact]
    public void On_a_keyboard_a_typed_name_replaces_the_last_one_space_types_backspace_deletes_and_enter_validates_once()
    {
        var (race, board) = TimeTrial(score: 9000, settings: st => st.Set(SettingKeys.LastTimeTrialPlayer, "ZED"));
        var input = race.Game.Host.Input;
        Assert.Equal("ZED", Name(board));
        // The first typed character clears the old name, and letters are turned into capitals. The
        // comma is dropped, as it separates the fields of a stored record.
        input.Type("ab,");
        race.Game.Host.RunFrames(1);
        Assert.Equal("AB", Name(board));
        Assert.Equal(TimeTrialPage.ValidateName, race.Race.EventSystem.SelectedObject?.Name);
        // A real key press arrives both as a typed character and as a key going down, so the test
        // sends both. Validate is selected at this moment, and Space would otherwise submit it
        // halfway through the name.
        input.Type(" ");
        input.Tap("Space");   // types a space; it does not press the selected Validate
        race.Game.Host.RunFrames(2);
        // The digit is accepted and the accented letter dropped, leaving "AB 1". The two
        // Backspaces further down then remove the 1 and the space.
        input.Type("1é");
        race.Game.Host.RunFrames(1);
        Assert.Equal("AB 1", Name(board));
        Assert.False(board.b_Validated);
        input.Tap("Backspace");
        race.Game.Host.RunFrames(2);
        input.Tap("Backspace");
        race.Game.Host.RunFrames(2);
        Assert.Equal("AB", Name(board));
        input.Tap("Return");
        race.Game.Host.RunFrames(2);
        Assert.Equal("AB,9000,,9000,", race.Engine.Settings.GetString(Key));
        Assert.Equal("Submit", race.Race.EventSystem.SubmitActionName);   // Space presses buttons again on the table
    }

    [Fact]
    public void A_pad_alone_turns_the_wheel_adds_the_marked_letter_and_validates()
    {
        var (race, board) = TimeTrial(score: 4000);
        var input = race.Game.Host.Input;
        input.GamepadNames[0] = "Pad One";
        // From Validate: up to the next-letter arrow, left across to the previous-letter one, press
        // it, down to Add, press it, then right twice to Validate and press it.
        string[] presses = ["Joystick1Button5", "Joystick1Button7", "Joystick1Button16", "Joystick1Button6", "Joystick1Button16",
                            "Joystick1Button8", "Joystick1Button8", "Joystick1Button16"];
        // Catches the marked letter once, right after the wheel has first left its starting
        // position. The ??= keeps that value through the later presses, so it can be compared with
        // the stored name.
        string? marked = null;
        foreach (var key in presses)
        {
            input.Tap(key);
            // Several frames per press let the tap go down and up again, and the selection settle,
            // before the next button arrives.
            race.Game.Host.RunFrames(3);
            marked ??= board.cmpt != board.StartChara ? board.txt_Center[board.OffsetLetter].Content : null;
        }
        Assert.NotNull(marked);
        Assert.Equal($"{marked},4000,,4000,", race.Engine.Settings.GetString(Key));
    }

    [Theory]
    [InlineData("btn_AddLetter", false)]
    [InlineData("btn_SupprLetter", false)]
    [InlineData("btn_NextLetter", false)]
    [InlineData(TimeTrialPage.ValidateName, true)]
    public void Enter_presses_the_focused_button_of_the_name_page(string focused, bool validates)
    {
        var (race, board) = TimeTrial(score: 5000);
        var input = race.Game.Host.Input;
        var events = race.Race.EventSystem;
        // Reached with the arrow keys from where the page opens, as a player would.
        for (int i = 0; i < 8 && events.SelectedObject?.Name != focused; i++)
        {
            input.Tap(focused == "btn_NextLetter" ? "UpArrow" : "LeftArrow");
            race.Game.Host.RunFrames(2);
            // The "or" joins the two names inside the pattern, and the && then applies to both. If
            // the walk lands on either wheel arrow while heading for another button, Down takes it
            // back to the row it came from.
            if (events.SelectedObject?.Name is "btn_LastLetter" or "btn_NextLetter" && focused != "btn_NextLetter") { input.Tap("DownArrow"); race.Game.Host.RunFrames(2); }
        }
        Assert.Equal(focused, events.SelectedObject?.Name);
        int letter = board.cmpt;
        input.Tap("Return");
        race.Game.Host.RunFrames(3);
        // Enter must act on the focused button and nothing else: on the add, delete and
        // next-letter buttons the name stays unvalidated, and for the next-letter one the wheel
        // must also have moved.
        Assert.Equal(validates, board.b_Validated);
        if (focused == "btn_NextLetter") Assert.NotEqual(letter, board.cmpt);
    }

    [Fact]
    public void Enter_with_nothing_selected_validates()
    {
        var (race, board) = TimeTrial();
        // Without a selection no button can receive the key, so the page itself has to react to
        // it. The keypad's Enter is used here, while other tests use Return.
        race.Race.EventSystem.SetSelectedGameObject(null);
        race.Game.Host.Input.Tap("KeypadEnter");
        race.Game.Host.RunFrames(1);
        Assert.True(board.b_Validated);
    }

    /// <summary>
    /// Plays the part of the track menu by naming a track other than the one raced, so the test can
    /// tell the selected track's table from the current scene's.
    /// </summary>
    sealed class TrackMenu : Component, ITrackMenuSelection
    {
        public string? SelectedTrackScene() => "Track_02";
        public string? SelectedTrackTitle() => "Second track";
    }

    [Fact]
    public void The_track_menu_shows_the_selected_tracks_table_sorted()
    {
        // C has neither its last fields nor a closing comma and is left out. B is stored first but
        // is slower, so the shown order must be A, B, with each record's third field moving along
        // with it: y before x.
        const string damaged = "B,2000,x,2000,A,1000,y,1000,C,90";   // cut short by hand
        var (race, board) = TimeTrial(settings: st => st.SetString("Track_02_Lead", damaged));
        race.Engine.CreateObject("ScrollMenu_Manager").AddComponent<TrackMenu>();
        // Called without arguments, the board takes both scene and title from the menu component,
        // which therefore has to exist first. "Track_02" leads to the stored key "Track_02_Lead".
        board.UpdateLeaderboard();
        Assert.Equal(damaged, race.Engine.Settings.GetString("Track_02_Lead"));   // showing a table never rewrites it
        Assert.Equal("Second track", board.txt_OnLeaderboard_LCD_Name!.Content);
        Assert.Equal("A\nB\n", board.txt_OnLeaderboard_Name!.PlainText);
        Assert.Equal("1\n2\n", board.txt_OnLeaderboard_Position!.PlainText);
        Assert.Equal("y\nx\n", board.txt_OnLeaderboard_Loop!.PlainText);
        Assert.Equal("00:01:000\n00:02:000\n", board.txt_OnLeaderboard_Score!.PlainText);
    }
}
