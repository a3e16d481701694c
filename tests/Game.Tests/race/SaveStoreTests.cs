/*
 * Exercises SaveStore through the single text it keeps under "SaveData": a JSON object whose
 * members s, i and f hold the text, integer and float maps as key&value entries joined by "|".
 * Tests seed or open the settings, call setters and getters, then compare the exact stored text or
 * the values read back. Restart builds a second store over the same settings, so a value that
 * survives it has come from the stored text and not from memory. For damaged input the tests look
 * for the values that could be kept, a copy of the whole text under "SaveData_Damaged", and a log
 * line.
 */
using PocketDerby.Game.Race;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Race;

public class SaveStoreTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so settings and log start empty
    /// and theory rows cannot see each other's data.
    /// </summary>
    readonly StoredSettings settings = new();
    readonly Log log = new();

    /// <summary>
    /// Null until Open runs, so a test has to open the store before its first call on it.
    /// </summary>
    SaveStore Store = null!;

    /// <summary>A start of the game: a store read from these stored settings.</summary>
    void Open(StoredSettings from, Log to) => Store = new SaveStore(from, to);

    /// <summary>A restart of the game: the maps are forgotten and read again from the stored settings.</summary>
    void Restart() => Open(settings, log);

    /// <summary>
    /// Reads the settings directly and not through the store, so it shows what was really written.
    /// It looks at the in-memory settings field, not at a store opened on other settings.
    /// </summary>
    string Stored => settings.GetString("SaveData");

    [Fact]
    public void First_start_creates_the_key_with_three_empty_members_and_getters_give_defaults()
    {
        Open(settings, log);
        // No setter has run yet: opening alone writes the empty text.
        Assert.Equal("{\"s\":\"\",\"i\":\"\",\"f\":\"\"}", Stored);
        Assert.False(Store.HasKey("coin"));
        Assert.Equal(0, Store.GetInt("coin"));
        Assert.Equal(0f, Store.GetFloat("coin"));
        Assert.Equal("", Store.GetString("coin"));
        Assert.False(Store.GetBool("coin"));
    }

    [Fact]
    public void Stored_text_is_exact_and_keeps_first_added_order_across_restarts()
    {
        Open(settings, log);
        Store.SetString("level", "Room");
        Store.SetInt("coin", 100);
        Store.SetInt("BuyRoom", 1);
        Store.SetInt("coin", 350);   // set twice: keeps its first place
        // The coin entry was written last but stays ahead of BuyRoom, because setting an existing
        // key replaces its value in place.
        Assert.Equal("{\"s\":\"level&Room\",\"i\":\"coin&350|BuyRoom&1\",\"f\":\"\"}", Stored);

        Restart();
        Assert.Equal(350, Store.GetInt("coin"));
        Assert.Equal("Room", Store.GetString("level"));
        Store.SetFloat("speed", 0.5f);
        // Replacing coin after a restart shows that the order was rebuilt from the text: -7 takes
        // the place of 350, still ahead of BuyRoom.
        Store.SetInt("coin", -7);
        Assert.Equal("{\"s\":\"level&Room\",\"i\":\"coin&-7|BuyRoom&1\",\"f\":\"speed&0.5\"}", Stored);
    }

    [Fact]
    public void Each_map_is_its_own_name_space_and_bools_are_exactly_one()
    {
        Open(settings, log);
        Store.SetString("x", "text");
        // The same key goes into the integer map while the text map already holds it; neither
        // value may replace the other.
        Store.SetInt("x", 5);
        Assert.True(Store.HasKey("x"));
        Assert.Equal("text", Store.GetString("x"));
        Assert.Equal(5, Store.GetInt("x"));
        Store.SetBool("b", true);
        Assert.Equal(1, Store.GetInt("b"));
        Assert.True(Store.GetBool("b"));
        // A bool lives in the integer map as 1. GetBool compares with exactly 1, so 2 reads as
        // false although it is not zero.
        Store.SetInt("b", 2);
        Assert.False(Store.GetBool("b"));
    }

    [Theory]
    [InlineData("", "")]            // stored as "key&"
    [InlineData("Ölz \"q\" \\ /", "Ölz \"q\" \\ /")]
    public void Text_values_round_trip_as_the_entry_format_allows(string value, string readBack)
    {
        Open(settings, log);
        Store.SetString("k", value);
        // Without the restart GetString could answer from memory, and the written format would go
        // untested.
        Restart();
        Assert.Equal(readBack, Store.GetString("k"));
    }

    [Fact]
    public void Floats_read_back_what_they_wrote()
    {
        Open(settings, log);
        // The samples cover a simple fraction, a large negative number, a very small one and one
        // just below the float maximum of about 3.4028e38, which exercises exponents and signs in
        // the stored text.
        foreach (var (k, v) in new[] { ("a", 0.5f), ("b", -1234567f), ("c", 1e-20f), ("d", 3.4e38f) }) Store.SetFloat(k, v);
        Restart();
        Assert.Equal(0.5f, Store.GetFloat("a"));
        Assert.Equal(-1234567f, Store.GetFloat("b"));
        // The third argument is an absolute tolerance, so it is scaled to the value: 1e-26 is a
        // millionth of 1e-20. That allows a few units in the last binary place, no more.
        Assert.Equal(1e-20f, Store.GetFloat("c"), 1e-26f);
        Assert.Equal(3.4e38f, Store.GetFloat("d"), 1e32f);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&350|broken|BuyRoom&1\",\"f\":\"\"}")]    // no "&"
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&350|BuyHall&yes|BuyRoom&1\",\"f\":\"\"}")] // not a number
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&350|BuyRoom&1|coin&0\",\"f\":\"\"}")]     // key twice
    public void A_damaged_entry_is_skipped_and_every_good_entry_and_map_kept(string damaged)
    {
        settings.SetString("SaveData", damaged);
        Open(settings, log);

        // In the row with coin twice the first entry wins: 350 is kept and the later coin&0 counts
        // as the damaged one.
        Assert.Equal(350, Store.GetInt("coin"));
        Assert.Equal(1, Store.GetInt("BuyRoom"));
        Assert.Equal("Room", Store.GetString("level"));
        Assert.True(log.Contains("skipped the damaged integer entry"));
        // The copy is the whole text as it was found, not just the entry that was skipped.
        Assert.Equal(damaged, settings.GetString("SaveData_Damaged"));

        Store.SetInt("coin", 450);   // the next write keeps what was good
        Assert.Equal("{\"s\":\"level&Room\",\"i\":\"coin&450|BuyRoom&1\",\"f\":\"\"}", Stored);
        // The write above replaced the main text without the bad entry, so the copy is now the
        // only place that still holds it and must not be overwritten.
        Assert.Equal(damaged, settings.GetString("SaveData_Damaged"));
    }

    [Fact]
    public void A_stored_text_with_a_bar_in_a_value_damages_only_its_own_entry()
    {
        // Splitting at "|" gives level&A, B and next&C. Only B lacks an "&", so it alone is
        // dropped and level reads as "A".
        settings.SetString("SaveData", "{\"s\":\"level&A|B|next&C\",\"i\":\"coin&20\",\"f\":\"\"}");
        Open(settings, log);
        Assert.Equal("A", Store.GetString("level"));
        Assert.Equal("C", Store.GetString("next"));
        Assert.Equal(20, Store.GetInt("coin"));
        Assert.True(settings.HasKey("SaveData_Damaged"));
    }

    [Theory]
    [InlineData("level", "A|B")]
    [InlineData("level", "a&b")]
    [InlineData("Buy|Room", "x")]
    [InlineData("Buy&Room", "x")]
    [InlineData("level", "lone surrogate")]   // would be written as U+FFFD
    [InlineData("lone surrogate", "x")]
    public void Setters_refuse_keys_and_texts_that_would_damage_the_stored_text(string key, string text)
    {
        // (Made here: test data cannot carry a lone surrogate.)
        key = key.Replace("lone surrogate", "R\ud800m");
        text = text.Replace("lone surrogate", "R\ud800m");
        Open(settings, log);
        Store.SetInt("coin", 20);
        // Taken after a good value is stored, so the comparison below also shows that a refusal
        // leaves existing entries alone.
        var before = Stored;

        Store.SetString(key, text);
        // Where the key is "level" only the text is bad. SetInt and SetFloat would accept that key
        // and change the stored text, so they run only for the bad keys.
        if (key != "level")
        {
            Store.SetInt(key, 1);
            Store.SetFloat(key, 1);
        }

        Assert.Equal(before, Stored);
        // A refused value must not stay in memory either, or the next accepted setter would write
        // it out.
        Assert.Equal("", Store.GetString(key));
        Assert.True(log.Contains("Save store: refused to store"));
        Restart();
        Assert.Equal(20, Store.GetInt("coin"));
        Assert.False(settings.HasKey("SaveData_Damaged"));
    }

    /// <summary>Texts that used to load as if clean although the game had not written them so.</summary>
    [Theory]
    [InlineData("{\"S\":\"level&Room\",\"I\":\"coin&350\",\"F\":\"\"}", "Room")]                 // members in capitals
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&350\",\"f\":\"\",\"s\":\"level&Hall\"}", "Room")] // a member twice
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&350\",\"f\":\"\",\"x\":1}", "Room")]        // an unknown member
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&350\"}", "Room")]                               // a member missing
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&350\",\"f\":\"speed&1e39\"}", "Room")]        // a float out of range
    [InlineData("{\"s\":\"level&R\\ud800m\",\"i\":\"coin&350\",\"f\":\"\"}", "R\ufffdm")]       // an escaped lone surrogate, kept as U+FFFD
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&+350\",\"f\":\"\"}", "Room")]                 // not written the game's way
    [InlineData("{\"s\":\"level&Room&Hall\",\"i\":\"coin&350\",\"f\":\"\"}", "Room")]             // more than one "&"
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&350\",\"f\":\"\"} trailing", "Room")]
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&350\",\"f\":7}", "Room")]                      // a member that is not a text
    [InlineData("{\"s\":\"level&Room\",\"i\":\"coin&350\",\"f\":\"\",\"s\\udc00\":\"x\"}", "Room")]  // a member name with a lone surrogate
    public void Damage_that_once_loaded_silently_keeps_a_copy_and_every_value_that_can_be_kept(string damaged, string level)
    {
        // The text has to be in place before Open, because the store reads it while being
        // constructed.
        settings.SetString("SaveData", damaged);
        Open(settings, log);

        Assert.Equal(350, Store.GetInt("coin"));
        // Where there is a choice the first reading wins: a second "s" member with level&Hall is
        // ignored, and level&Room&Hall gives "Room".
        Assert.Equal(level, Store.GetString("level"));
        // Parsing 1e39 as a float gives infinity in .NET instead of failing, so the range needs a
        // check of its own. Rows without a speed entry read the default 0 here.
        Assert.False(float.IsInfinity(Store.GetFloat("speed")));
        Assert.Equal(damaged, settings.GetString("SaveData_Damaged"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Save store:"));
    }

    [Fact]
    public void A_text_of_fifty_thousand_damaged_entries_logs_a_few_lines_and_still_keeps_its_copy()
    {
        // The 50,000 bars after coin&350 split into 50,000 empty entries, each damaged because it
        // has no "&".
        var text = "{\"s\":\"level&Room\",\"i\":\"coin&350" + new string('|', 50_000) + "\",\"f\":\"\"}";
        settings.SetString("SaveData", text);
        Open(settings, log);

        Assert.Equal(350, Store.GetInt("coin"));
        // The upper bound is the log's own limit for a repeated message plus a little room for the
        // store's other lines.
        Assert.InRange(log.Entries.Count(e => e.Text.StartsWith("Save store")), 1, log.RepeatLimit + 5);
        // The log still counts the repeats it does not list, so the full number of damaged entries
        // can be read from it.
        Assert.Equal(50_000, log.CountOf("Save store damaged entry"));
        Assert.Equal(text, settings.GetString("SaveData_Damaged"));
    }

    [Fact]
    public void A_damaged_copy_too_long_for_a_stored_value_goes_to_a_file_beside_the_settings()
    {
        // A new GUID in the name keeps this run apart from other runs and from leftovers in the
        // temp folder.
        var folder = Path.Combine(Path.GetTempPath(), "pocketderby-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the settings are disposed before the finally block
            // deletes their folder.
            using var file = new FileStoredSettings(new DataFolder(folder), log);
            // Fill the store close to its total so the copy no longer fits in it.
            var big = new string('t', StoredSettings.MaxTextLength);
            // Stops one text short of the total, which leaves room for the damaged save itself but
            // not for a second copy of it.
            for (int n = 0; n < StoredSettings.MaxTotalLength / big.Length - 1; n++) file.SetString("table" + n, big);
            var damaged = "{\"s\":\"level&Room\",\"i\":\"coin&350|" + new string('x', 60_000) + "\",\"f\":\"\"}";
            file.SetString("SaveData", damaged);

            Open(file, log);

            Assert.Equal(350, Store.GetInt("coin"));
            Assert.False(file.HasKey("SaveData_Damaged"));
            // Single demands exactly one such file; the pattern leaves open what follows the dash
            // in its name.
            var beside = Assert.Single(Directory.GetFiles(folder, "settings.json.SaveData_Damaged-*"));
            Assert.Equal(damaged, File.ReadAllText(beside));
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[\"s\",\"i\"]")]
    public void Unreadable_save_text_is_kept_aside_and_the_game_starts_empty(string text)
    {
        // One row is not JSON at all, the other is valid JSON but an array, so neither has members
        // to recover entries from.
        settings.SetString("SaveData", text);
        Open(settings, log);
        Assert.False(Store.HasKey("coin"));
        Assert.Equal(text, settings.GetString("SaveData_Damaged"));
        Assert.True(log.Contains("not readable"));
    }

    [Fact]
    public void A_refused_write_propagates_and_memory_keeps_the_value_for_the_next_write()
    {
        Open(settings, log);
        // The value alone has the longest allowed length; the JSON and the key around it push the
        // whole text over the limit.
        var huge = new string('m', StoredSettings.MaxTextLength);
        var e = Assert.Throws<PreferenceException>(() => Store.SetString("level", huge));
        Assert.Equal("Could not store preference value", e.Message);
        Assert.Equal(huge, Store.GetString("level"));
        // The failed write leaves the previous text in place, so memory and storage differ until a
        // later write succeeds.
        Assert.Equal("{\"s\":\"\",\"i\":\"\",\"f\":\"\"}", Stored);
    }

    [Fact]
    public void Clearing_the_stored_settings_keeps_memory_and_the_next_setter_stores_it_again()
    {
        Open(settings, log);
        Store.SetInt("coin", 5);
        settings.DeleteAll();
        Assert.Equal(5, Store.GetInt("coin"));
        // A setter writes out the whole of the maps and not just its own entry, which is how coin
        // comes back along with BuyRoom.
        Store.SetInt("BuyRoom", 1);
        Assert.Equal("{\"s\":\"\",\"i\":\"coin&5|BuyRoom&1\",\"f\":\"\"}", Stored);
    }
}
