/*
 * Tests the track table and its buttons, mostly on a small scene put together by Build, where the
 * number of tracks, the locks and the seeded scores can be chosen freely. The settings store
 * carries state between starts: a test writes to it before building, presses buttons, then reads
 * it back or builds again on it to act as the next start. The last two tests use the full menu
 * instead, because they need its loading page and page switcher.
 */
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Frontend;

/// <summary>
/// The track table and the track page's buttons on a small menu of their own: tracks T0..T(n-1),
/// each with its own picture, a padlock, the difficulty text and the page switcher.
/// </summary>
public class TrackTableTests
{
    /// <summary>
    /// Gathers the objects the scene callback creates so that tests can reach them. The null!
    /// fields are filled only while Build loads the scene, so a Table has to come from Build.
    /// </summary>
    sealed class Table
    {
        public GameFixture Game = null!;
        public MainMenu Menu = null!;
        public UIButtons Buttons = null!;
        public GameObject Padlock = null!, Last = null!, Current = null!, Next = null!;
        public Text Difficulty = null!;
        public List<Texture> Pictures = new();
        public Engine Engine => Game.Host.Engine;
        public StoredSettings Settings => Game.Settings;
        /// <summary>
        /// Gives the texture itself, which tests compare by reference with Pictures to tell which
        /// track is on show.
        /// </summary>
        public Texture? Shown(GameObject o) => o.GetComponent<Image>()!.Texture;
    }

    /// <summary>
    /// Without an unlocked array only track 0 is open. The fill action runs after the default rows
    /// are in place, so it can replace single entries such as the leaderboard seeds. Passing
    /// settings used by an earlier Build acts as a second start.
    /// </summary>
    static Table Build(int tracks, StoredSettings? settings = null, bool[]? unlocked = null, Action<MainMenu>? fill = null)
    {
        var t = new Table { Game = new GameFixture(settings) };
        var engine = t.Engine;
        engine.Scenes.Register("TrackTableTest", _ =>
        {
            GameObject Picture(string name) { var o = engine.CreateObject(name); o.AddComponent<Image>(); return o; }
            t.Padlock = engine.CreateObject("ButtonLock");
            t.Last = Picture("S_LastScene"); t.Current = Picture("S_CurrentScene"); t.Next = Picture("S_NextScene");
            t.Menu = engine.CreateObject(MenuNames.ScrollMenuManager).AddComponent<MainMenu>(m =>
            {
                for (int i = 0; i < tracks; i++)
                {
                    // Every track gets a texture object of its own. All lists grow in the same
                    // pass, so index i means the same track in each of them.
                    var picture = new Texture(4, 4);
                    t.Pictures.Add(picture);
                    m.SceneName.Add("T" + i);
                    m.TableName.Add("Track " + i);
                    m.UnlockOrLock.Add(unlocked == null ? i == 0 : unlocked[i]);
                    m.TableSpriteList.Add(picture);
                    m.TableBackgroundSpriteList.Add(picture);
                    m.TableVector2SpriteList.Add(System.Numerics.Vector2.One);
                    m.LeadName.Add(new _LeadName());
                }
                m.ButtonLock = t.Padlock;
                m.S_LastScene = t.Last; m.S_CurrentScene = t.Current; m.S_NextScene = t.Next;
                fill?.Invoke(m);
            });
            t.Difficulty = engine.CreateObject("TextDifficulty").AddComponent<Text>();
            t.Buttons = engine.CreateObject(MenuNames.TrackSelection).AddComponent<UIButtons>(b => b.TextDifficulty = t.Difficulty);
        });
        engine.Scenes.LoadSceneNow("TrackTableTest");
        // One frame after loading lets the components start, so the menu has read the store and
        // seeded it by the time a test looks.
        t.Game.Host.RunFrames(1);
        return t;
    }

    /// <summary>
    /// Three tracks cover three cases: T0 has seeds and no stored table, T1 has seeds but already a
    /// stored table, and T2 has neither seeds nor a table.
    /// </summary>
    [Fact]
    public void First_start_seeds_only_the_tables_that_are_absent_and_opens_the_tracks_open_from_the_start()
    {
        var settings = new StoredSettings();
        settings.SetString("T1_Lead", "Zed,5000,,5000,");   // a time trial raced before the menu ever ran
        var t = Build(3, settings, unlocked: new[] { true, false, true }, fill: m =>
        {
            m.LeadName[0] = new _LeadName { Names = { "Ann", "Bob" }, Score = { 120, 90 } };
            m.LeadName[1] = new _LeadName { Names = { "Cid" }, Score = { 70 } };
        });

        Assert.Equal(0, settings.Get(SettingKeys.LastTableLoaded));
        Assert.True(t.Game.Log.Contains(MainMenu.FirstTimeLogLine));
        // Each entry is written as name, score, an empty field and the score again, each followed
        // by a comma, so Ann with 120 becomes "Ann,120,,120,".
        Assert.Equal("Ann,120,,120,Bob,90,,90,", settings.GetString("T0_Lead"));
        Assert.Equal("Zed,5000,,5000,", settings.GetString("T1_Lead"));
        // The fallback "absent" separates a table stored as empty text from a key that was never
        // written: T2 must be stored, though it has no scores.
        Assert.Equal("", settings.GetString("T2_Lead", "absent"));
        Assert.Equal(SettingKeys.Unlocked, settings.GetString("T0_Lock"));
        // A locked track gets no key at all, so having no lock entry means locked.
        Assert.False(settings.HasKey("T1_Lock"));
        Assert.Equal(SettingKeys.Unlocked, settings.GetString("T2_Lock"));
        Assert.False(t.Padlock.ActiveSelf);

        // Second start: the tables stay as the races left them, whatever the scene now seeds.
        settings.SetString("T0_Lead", "Ann,120,,120,Bob,90,,90,Dee,60,,60,");
        // The new seed differs from the stored table on purpose: if the second start seeded again,
        // New with 1 would replace the three kept entries.
        var again = Build(3, settings, fill: m => m.LeadName[0] = new _LeadName { Names = { "New" }, Score = { 1 } });
        Assert.Equal("Ann,120,,120,Bob,90,,90,Dee,60,,60,", settings.GetString("T0_Lead"));
        Assert.False(again.Game.Log.Contains(MainMenu.FirstTimeLogLine));
    }

    /// <summary>
    /// The rows are an index past the end, one before the start, and one for a table with no
    /// tracks. All three end as 0, both in the menu and in the store.
    /// </summary>
    [Theory]
    [InlineData(5, 7)]
    [InlineData(5, -1)]
    [InlineData(0, 3)]      // an empty table
    public void A_stored_track_outside_the_table_falls_back_to_the_first_and_the_key_is_put_right(int tracks, int stored)
    {
        var settings = new StoredSettings();
        settings.SetInt(SettingKeys.LastTableLoaded.Key, stored);   // as a hand-edited file holds it
        var t = Build(tracks, settings);
        Assert.Equal(0, t.Menu.CurrentScene);
        Assert.Equal(0, settings.GetInt(SettingKeys.LastTableLoaded.Key));   // as the file holds it
        // Browsing, Play and the reward do nothing on an empty table instead of indexing it.
        t.Buttons.NextScene();
        t.Buttons.LastScene();
        t.Buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        t.Buttons.F_Reward();
        t.Game.Host.RunFrames(3);
        Assert.Equal("TrackTableTest", t.Game.ActiveScene);
    }

    /// <summary>
    /// From track 4 of 5, next goes to 0 with 4 and 1 as neighbours, and back goes to 4 with 3 and
    /// 0 as neighbours. Each move also stores the new index.
    /// </summary>
    [Fact]
    public void Browsing_wraps_round_the_table_with_the_neighbours_pictures_and_stores_the_shown_track()
    {
        var settings = new StoredSettings();
        settings.Set(SettingKeys.LastTableLoaded, 4);
        var t = Build(5, settings);
        Assert.Equal(4, t.Menu.CurrentScene);

        t.Buttons.NextScene();
        Assert.Equal(0, t.Menu.CurrentScene);
        Assert.Equal(0, settings.GetInt(SettingKeys.LastTableLoaded.Key));   // as the file holds it
        Assert.Same(t.Pictures[4], t.Shown(t.Last));
        Assert.Same(t.Pictures[0], t.Shown(t.Current));
        Assert.Same(t.Pictures[1], t.Shown(t.Next));

        t.Buttons.LastScene();
        Assert.Equal(4, t.Menu.CurrentScene);
        Assert.Same(t.Pictures[3], t.Shown(t.Last));
        Assert.Same(t.Pictures[0], t.Shown(t.Next));
        Assert.True(t.Padlock.ActiveSelf);       // track 4 is locked
        Assert.True(t.Buttons.b_lock);

        // In a table of one track the neighbours wrap onto the track itself, so all three pictures
        // are the same one.
        var single = Build(1);
        single.Buttons.NextScene();
        single.Buttons.LastScene();
        Assert.Equal(0, single.Menu.CurrentScene);
        Assert.All(new[] { single.Last, single.Current, single.Next }, o => Assert.Same(single.Pictures[0], single.Shown(o)));
    }

    /// <summary>
    /// A press goes to the next level and wraps after 2. A stored 7 is first brought down to 2 and
    /// so steps to 0, while a missing value lands on 0 instead of stepping past it.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "Easy")]     // the first press after a wiped store
    [InlineData(0, 1, "Medium")]
    [InlineData(2, 0, "Easy")]
    [InlineData(7, 0, "Easy")]        // a hand-edited value reads as the nearest level (Expert) and steps on from there
    public void The_difficulty_button_cycles_the_three_levels(int? stored, int expected, string shown)
    {
        var settings = new StoredSettings();
        if (stored is { } v) settings.SetInt(SettingKeys.DifficultyChoise.Key, v);
        var t = Build(2, settings);
        t.Buttons.chooseDifficulty();
        Assert.Equal(expected, settings.Get(SettingKeys.DifficultyChoise));
        Assert.Equal(shown, t.Difficulty.Content);
    }

    /// <summary>
    /// The flag b_lock is set to the opposite of the stored lock in both halves, so the outcome
    /// shows which of the two Play obeys.
    /// </summary>
    [Fact]
    public void Play_goes_by_the_stored_lock_of_the_shown_track_not_by_a_cached_flag()
    {
        // Unlocked track, flag left set: loads.
        var open = Build(2);
        open.Engine.Scenes.Register("T0", _ => { });
        open.Buttons.b_lock = true;
        open.Buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        Assert.True(open.Game.Host.RunUntil(() => open.Game.ActiveScene == "T0", 2));

        // Locked track, flag cleared by another instance: one log line, nothing loads.
        var settings = new StoredSettings();
        settings.Set(SettingKeys.LastTableLoaded, 1);
        var locked = Build(2, settings);
        locked.Engine.Scenes.Register("T1", _ => { });
        locked.Buttons.b_lock = false;
        locked.Buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        // Twenty frames give a wrongly started load time to show itself before the scene is
        // checked.
        locked.Game.Host.RunFrames(20);
        Assert.Equal("TrackTableTest", locked.Game.ActiveScene);
        Assert.Single(locked.Game.Log.Entries, e => e.Text == UIButtons.UnlockLogLine);

        // The reward unlocks it for good.
        locked.Buttons.F_Reward();
        // The unlock has to be in the store, since that is what Play reads. The same press that
        // was refused before now loads T1.
        Assert.Equal(SettingKeys.Unlocked, settings.GetString("T1_Lock"));
        Assert.False(locked.Padlock.ActiveSelf);
        locked.Buttons.LoadASceneWhenPlayIsPressed_MainMenu();
        Assert.True(locked.Game.Host.RunUntil(() => locked.Game.ActiveScene == "T1", 2));
    }

    /// <summary>
    /// The percentage is progress divided by 0.9 and capped: 0.45 gives 50, 0.9 gives 100, and 1
    /// stays at 100 instead of reading 111.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading 0%")]
    [InlineData(0.45f, "Loading 50%")]
    [InlineData(0.9f, "Loading 100%")]
    [InlineData(1f, "Loading 100%")]
    public void The_loading_text_counts_a_held_load_at_0_9_as_done(float progress, string text) =>
        Assert.Equal(text, UIButtons.LoadingLabel(progress));

    [Fact]
    public void The_menu_shows_the_loading_page_counting_up_and_the_race_takes_over_only_after_100_percent()
    {
        var menu = new MenuFixture();
        // Spreads the background load over 12 frames so that values between 0 and 100 can be seen.
        // It is set before the load begins.
        menu.Engine.Scenes.BackgroundPrepareFrames = 12;
        menu.Open();
        menu.Menu.TrackButtons.LoadASceneWhenPlayIsPressed_MainMenu();
        var seen = new List<string>();
        // Reads the label before running each frame, so every reading belongs to the menu scene.
        // The loop ends when the race takes over, or after 120 frames if it never does.
        for (int frame = 0; frame < 120 && menu.Game.ActiveScene == GameSetup.MenuScene; frame++)
        {
            var text = menu.Menu.TrackButtons.LoadingText!.Content;
            // Only changes are kept, which makes the later count of three a count of label changes
            // and not of frames.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            if (frame == 2) Assert.Equal(MenuPages.Loading, menu.Page);
            menu.Game.Host.RunFrames(1);
        }
        Assert.Equal("Track_01", menu.Game.ActiveScene);
        Assert.Equal("Loading 100%", seen[^1]);
        var percents = seen.Select(s => int.Parse(s.Replace("Loading ", "").Replace("%", ""))).ToList();
        // Being equal to its sorted copy means the percentage never went backwards. Each text is
        // parsed as a number, so the label must be a percentage from the first reading.
        Assert.Equal(percents.OrderBy(p => p), percents);
        Assert.True(percents.Count >= 3, "the percentage should count up while the scene loads: " + string.Join(" | ", seen));
    }

    [Fact]
    public void The_page_switcher_logs_a_page_it_lacks_and_keeps_a_page_switched_to_itself_shown()
    {
        var menu = new MenuFixture().Open();
        var manager = menu.Menu.Menu;
        manager.GoToOtherPageWithHisNumber(MenuPages.Options);
        menu.Game.Host.RunFrames(1);

        // Numbers above and below the valid range must leave the current page as it is and each
        // write a log line naming the number.
        manager.GoToOtherPageWithHisNumber(99);
        manager.GoToOtherPageWithHisNumber(-1);
        Assert.Equal(MenuPages.Options, manager.CurrentPage);
        Assert.True(menu.Game.Log.Contains("has no page 99"));
        Assert.True(menu.Game.Log.Contains("has no page -1"));

        // Here the page being left is also the page being opened, so hiding the old one must not
        // undo showing the new one. It has to end active, opaque, interactable and the only active
        // page.
        manager.GoToOtherPageWithHisNumber(MenuPages.Options);
        menu.Game.Host.RunFrames(1);
        var page = manager.List_GroupCanvas[MenuPages.Options];
        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal(1f, page.Alpha);
        Assert.True(page.Interactable);
        Assert.Equal(1, manager.List_GroupCanvas.Count(p => p.GameObject.ActiveSelf));
    }
}
