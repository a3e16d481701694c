/*
 * Drives the store of player-made tracks through real files in a temporary folder. Most tests
 * build a GameFixture, attach the folder to its engine with StoreOn, save or plant JSON files, and
 * then look at the store, the disk, the scene list or the menu. A second fixture on the same
 * folder stands for the next start of the game, since the two share nothing but the files. Tracks
 * that load are also raced with RaceRunner, which takes the track data directly and needs no
 * store.
 */
using System.Text;
using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Editor;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Game.Tests.Frontend;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Editor;

/// <summary>The player's own track files: saved, read back, raced, listed on the track page, and damaged ones listed as such.</summary>
public class UserTracksTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so every one of
    /// them gets its own empty folder and Dispose removes only that.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("pd-tracks-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each call makes a new object over the same folder, so what a later one reads has come from
    /// the disk; a test passes its own disk to make writes fail.
    /// </summary>
    FolderPlayerFiles Files(StorageFiles? disk = null) => new(new DataFolder(folder), new Log(), disk);

    /// <summary>
    /// The files must be registered before the store is fetched and reloaded, because Reload reads
    /// the tracks that are in the folder at that moment. Files planted by hand therefore have to be
    /// written before this call.
    /// </summary>
    static UserTracks StoreOn(GameFixture game, PlayerFiles files)
    {
        game.Host.Engine.SetService(files);
        var store = UserTracks.Of(game.Host.Engine);
        store.Reload();
        return store;
    }

    [Fact]
    public void A_saved_track_is_written_whole_read_back_by_the_next_start_built_and_raced_by_four_computer_cars()
    {
        var first = StoreOn(new GameFixture(), Files());
        var track = TestTracks.Stadium(straight: 30, radius: 7);
        track.displayName = "Sunday Oval";
        var saved = first.Save(track);
        Assert.True(saved.Written, saved.Message);
        // The message keeps the title as typed, while the file and scene name has an underscore
        // for the space.
        Assert.Equal("Saved \"Sunday Oval\" for racing", saved.Message);
        Assert.Equal(new[] { "Sunday_Oval.json" }, Directory.GetFiles(Path.Combine(folder, "tracks")).Select(Path.GetFileName));
        Assert.Contains("[-7, -15]", File.ReadAllText(Path.Combine(folder, "tracks", "Sunday_Oval.json")));   // a waypoint a line, as in the shipped files

        // The next start finds it ready and in the build list.
        var game = new GameFixture();
        var store = StoreOn(game, Files());
        var mine = Assert.Single(store.All);
        Assert.Equal(UserTrackState.Ready, mine.State);
        Assert.Equal("Sunday_Oval", mine.Name);
        Assert.True(game.Host.Engine.Scenes.Exists("Sunday_Oval"));
        // Lookup ignores case and accepts the title's space for the underscore in the name.
        Assert.Same(mine, store.Find("sunday oval"));

        // The runner resolves it by title from the data folder and races it to the end.
        var data = UserTracks.Resolve("Sunday Oval", Files(), out var problem);
        Assert.NotNull(data);
        // The fixed seed keeps the setup of the race the same on each run, and MaxSeconds ends it
        // if a car gets stuck.
        var report = RaceRunner.Run(new RaceRunnerOptions { Track = data!.name, UserTrack = data, Cars = 4, Laps = 2, AiAll = true, Seed = 3, MaxSeconds = 200 });
        Assert.True(report.allFinished, $"not every car finished in {report.raceSeconds:0} s");
        Assert.Equal(4, report.results.Count);
        Assert.Empty(report.errors);
        Assert.Equal("Sunday_Oval", report.track);
    }

    [Fact]
    public void A_point_that_sets_its_own_width_widens_the_road_and_walls_there_and_the_race_still_finishes()
    {
        var track = TestTracks.Stadium(straight: 30, radius: 7);
        // Stadium puts three points on the left straight (0 to 2) and five on the far bend (3 to
        // 7), so 5 is the third of the five, at 90°.
        int top = 5;   // the middle of the far bend
        var p = track.waypoints[top];
        // A two-number point is x and z, while the four-number form is x, height, z and width, so
        // the old p[1] moves to third place behind a height of 0.
        track.waypoints[top] = [p[0], 0, p[1], 3.4f];
        var layout = new TrackLayout(track);
        Assert.Equal(track.roadWidth / 2, layout.HalfWidth[0], 3);
        // The width of 3.4 gives 1.7 to each side at this point, while the first sample above
        // still has half of the track's own width.
        Assert.Equal(1.7f, layout.HalfWidthAt(layout.Path.DistanceAt(top)), 3);
        Assert.Equal(1.7f + track.verge, layout.MaxWallOffset, 2);   // the nearest sample to the point
        Assert.True(TrackChecks.AllPass(TrackChecks.Run(track)), string.Join("; ", TrackChecks.Run(track).Where(c => !c.Passed).Select(c => c.Message)));

        var saved = UserTracks.Serialize(track);
        Assert.Contains(", 3.4]", System.Text.Encoding.UTF8.GetString(saved));
        var report = RaceRunner.Run(new RaceRunnerOptions { Track = track.name, UserTrack = track, Cars = 4, Laps = 1, AiAll = true, Seed = 5, MaxSeconds = 120 });
        Assert.True(report.allFinished, $"not every car finished in {report.raceSeconds:0} s");
        Assert.Empty(report.errors);
    }

    [Fact]
    public void A_track_that_fails_a_check_is_saved_as_a_draft_not_raced_and_the_game_own_names_are_refused()
    {
        var game = new GameFixture();
        var store = StoreOn(game, Files());
        var narrow = TestTracks.Stadium();
        narrow.displayName = "Thin One";
        // The same width that TrackChecksTests expects to fail the width check and no other.
        narrow.roadWidth = 1.2f;
        var saved = store.Save(narrow);
        Assert.True(saved.Written);
        Assert.StartsWith("Saved \"Thin One\" as a draft: The road is too narrow", saved.Message);
        Assert.Equal(UserTrackState.Draft, saved.Track!.State);
        // A draft is written to disk but gets no scene, and Resolve refuses it as well, so neither
        // the menu's route nor the runner's can start it.
        Assert.False(game.Host.Engine.Scenes.Exists("Thin_One"));
        Assert.Null(UserTracks.Resolve("Thin_One", Files(), out var why));
        Assert.Contains("cannot be raced", why);

        foreach (var taken in new[] { "Track_01", "Menu", "Garden", "!!!" })
        {
            var copy = TestTracks.Stadium();
            copy.displayName = taken;
            var refused = store.Save(copy);
            Assert.False(refused.Written, taken);
            Assert.StartsWith("Not saved", refused.Message);
        }
        // The refused saves have left no file behind; only the draft is there.
        Assert.Equal(new[] { "Thin_One.json" }, Directory.GetFiles(Path.Combine(folder, "tracks")).Select(Path.GetFileName));
    }

    [Fact]
    public void Saving_a_changed_layout_clears_the_best_times_and_ghost_of_the_old_one_and_a_new_lap_count_keeps_them()
    {
        var game = new GameFixture();
        var store = StoreOn(game, Files());
        var track = TestTracks.Stadium();
        track.displayName = "Timed";
        Assert.True(store.Save(track).Written);
        var settings = game.Host.Engine.Settings;
        var ghost = Path.Combine(folder, "ghosts", "Timed.ghost");
        // Plants a best time and a ghost file as if the track had been driven. The ghost's bytes
        // are arbitrary, since only the file's existence is checked.
        void Drive()
        {
            settings.Set(PocketDerby.Game.Race.SettingKeys.Lead("Timed"), "ANN,30000,,30000,");
            Directory.CreateDirectory(Path.GetDirectoryName(ghost)!);
            File.WriteAllBytes(ghost, [1, 2, 3]);
        }
        Drive();
        track.laps = 5;
        // The whole message is compared, so a notice about cleared times would fail here: a new
        // lap count leaves the road as it was.
        Assert.Equal("Saved \"Timed\" for racing", store.Save(track).Message);
        Assert.True(settings.HasKey("Timed_Lead"));
        Assert.True(File.Exists(ghost));

        // Point 1 moves from x = -5 to -5.5, which changes the road itself, so the old times and
        // ghost no longer belong to it.
        track.waypoints[1] = [-5.5f, 0];
        var moved = store.Save(track);
        Assert.EndsWith("its best times and ghost were for the old layout and are cleared", moved.Message);
        Assert.False(settings.HasKey("Timed_Lead"));
        Assert.False(File.Exists(ghost));
    }

    [Fact]
    public void A_save_the_disk_refuses_says_not_saved_and_leaves_the_old_file()
    {
        var store = StoreOn(new GameFixture(), Files());
        var track = TestTracks.Stadium();
        track.displayName = "Kept";
        Assert.True(store.Save(track).Written);
        var before = File.ReadAllBytes(Path.Combine(folder, "tracks", "Kept.json"));

        // Only writes fail, with a full disk, so the second store can still read the folder and
        // the file saved before.
        var full = new FaultyStorageFiles().FailAll(FaultyStorageFiles.Ops.Write, FaultyStorageFiles.DiskFull);
        var failing = StoreOn(new GameFixture(), Files(full));
        // Changes the content, so the byte comparison below would notice if the new version had
        // reached the file.
        track.laps = 7;
        var result = failing.Save(track);
        Assert.False(result.Written);
        Assert.StartsWith("Not saved: tracks/Kept.json could not be written", result.Message);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, "tracks", "Kept.json")));
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "tracks"), "*.tmp"));
    }

    /// <summary>
    /// Returns the serialized bytes of a changed stadium, so a row has one fault inside otherwise
    /// well-formed JSON.
    /// </summary>
    static byte[] Changed(Action<TrackData> change)
    {
        var d = TestTracks.Stadium();
        change(d);
        return UserTracks.Serialize(d);
    }

    /// <summary>
    /// Each row holds a file name, its bytes and a piece of text that the reported problem must
    /// contain. Huge.json has a finite number that is still refused, Unknown.json has a misspelt
    /// key, and the content of Track_01.json is an unchanged stadium, so only its name is at fault.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles() => new()
    {
        { "Garbage.json", Encoding.UTF8.GetBytes("{ this is not json"), "Garbage.json" },
        { "Empty.json", [], "Empty.json" },
        { "Binary.json", [0xFF, 0xFE, 0x00, 0x81], "not UTF-8" },
        { "Shape.json", Changed(d => d.waypoints[1] = [1]), "waypoints" },
        { "Huge.json", Changed(d => d.waypoints[1] = [1e30f, 0]), "waypoints" },
        { "Theme.json", Changed(d => d.theme.name = "moon"), "theme.name" },
        { "Unknown.json", Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(UserTracks.Serialize(TestTracks.Stadium())).Replace("\"laps\"", "\"lapz\"")), "lapz" },
        { "Track_01.json", UserTracks.Serialize(TestTracks.Stadium()), "name of a track" },
        // Found by the fuzzer: the JSON reader throws on an escaped half of a surrogate pair.
        { "Surrogate.json", Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(UserTracks.Serialize(TestTracks.Stadium())).Replace("\"meadow\"", "\"\\udc00\"")), "Surrogate.json" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_listed_as_damaged_with_why_and_the_menu_shows_it_without_racing_it(string file, byte[] bytes, string why)
    {
        Directory.CreateDirectory(Path.Combine(folder, "tracks"));
        File.WriteAllBytes(Path.Combine(folder, "tracks", file), bytes);
        // A good file next to the damaged one shows that one bad file does not keep the others
        // from loading.
        var good = TestTracks.Stadium(straight: 30, radius: 7);
        File.WriteAllBytes(Path.Combine(folder, "tracks", "Good.json"), UserTracks.Serialize(good));

        var menu = new MenuFixture();
        var store = StoreOn(menu.Game, Files());
        var damaged = Assert.Single(store.All, t => t.State == UserTrackState.Damaged);
        Assert.Contains(why, damaged.Problem);
        Assert.Equal(UserTrackState.Ready, Assert.Single(store.All, t => t.Name == "Good").State);
        Assert.True(menu.Game.Log.Contains($"Track file tracks/{file} is damaged"));

        // The track page lists both under "My tracks"; the damaged one says so and does not load.
        menu.Open();
        var table = menu.Menu.Table;
        int shipped = TrackCatalog.All.Count;
        Assert.Equal(shipped + 2, table.TrackCount);
        // The player's tracks follow the shipped ones in the table, so the search starts after
        // those; otherwise a file with a shipped track's name would find the shipped row.
        int d = table.SceneName.IndexOf(damaged.Name, shipped);
        Assert.True(table.IsMyTrack(d));
        Assert.StartsWith("DAMAGED FILE - ", table.WhyUnplayable(d));
        Assert.False(table.IsUnlocked(d));
        Assert.True(table.IsUnlocked(table.SceneName.IndexOf("Good")));
        table.CurrentScene = d;
        menu.Menu.TrackButtons.LoadASceneWhenPlayIsPressed_MainMenu();
        // Gives a scene load time to happen if the press had started one, so that still being in
        // the menu means something.
        menu.Game.Host.RunFrames(5);
        Assert.Equal(GameSetup.MenuScene, menu.Game.ActiveScene);
    }
}
