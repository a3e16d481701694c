/*
 * Puts broken, oversized or extreme settings files in a temporary folder, opens them with
 * FileStoredSettings and checks what is recovered. Bad entries are dropped one by one, keys lost
 * that way come from settings.json.bak, and the damaged file is kept under a
 * settings.json.damaged- name. Tests that save open a second store on the same folder, so they
 * check what reached the disk and not what the first store held in memory. The limits of the
 * setters are tested as well, since they keep a full store within the file size limit.
 */
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Platform.Tests.Storage;

/// <summary>Damaged, odd and oversized settings files: every good entry is kept, a copy of the damage too.</summary>
public class DamagedSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files.
    /// </summary>
    readonly TempFolder folder = new();
    public void Dispose() => folder.Dispose();

    string Main => folder.File("settings.json");
    string Bak => folder.File("settings.json.bak");

    /// <summary>A backup from the write before: 300 coins, level Room.</summary>
    void WriteBackup()
    {
        using (var s = new FileStoredSettings(folder.Data, new Log())) { s.SetInt("coins", 300); s.SetString("level", "Room"); s.Save(); }
        // Main is left in place as well, for the caller to overwrite with its damage.
        File.Copy(Main, Bak, overwrite: true);
    }

    /// <summary>
    /// Opens the object and its array without closing them, so each case supplies its own entries
    /// and ending, or stops in the middle.
    /// </summary>
    const string Head = "{\"format\":1,\"values\":[";
    const string Coins350 = "{\"k\":\"coins\",\"t\":\"int\",\"v\":350}";

    /// <summary>
    /// The expected number tells the source: 350 is the good entry of the damaged file, 300 the
    /// backup's. In the first 300 case 99999999999 is past int.MaxValue (2147483647); in the
    /// second, two "v" members spoil the entry. Where the key itself comes twice, a result of 1
    /// would mean the later entry had won.
    /// </summary>
    [Theory]
    [InlineData(Head + Coins350 + ",{\"k\":\"a\",\"t\":\"int\"}]}", 350)]                    // an entry without "v"
    [InlineData(Head + Coins350 + ",{\"k\":\"a\",\"v\":1}]}", 350)]                          // without "t"
    [InlineData(Head + "{\"t\":\"int\",\"v\":1}," + Coins350 + "]}", 350)]                   // without "k"
    [InlineData(Head + Coins350 + ",{\"k\":\"Broken\",\"t\":\"float\",\"v\":\"abc\"}]}", 350)] // one bad value among good ones
    [InlineData(Head + Coins350 + ",{\"k\":\"vol\",\"t\":\"float\",\"v\":1e39}]}", 350)]      // out of float range
    [InlineData(Head + Coins350 + ",{\"k\":\"name\",\"t\":\"text\",\"v\":\"\\ud800\"}]}", 350)] // a lone surrogate
    [InlineData(Head + Coins350 + ",{\"k\":\"coins\",\"t\":\"int\",\"v\":1}]}", 350)]        // a key twice: the first counts
    [InlineData(Head + Coins350 + ",{\"k\":\"lev", 350)]                                     // cut short
    [InlineData(Head + Coins350 + ",7,{\"k\":\"x\",\"t\":\"int\",\"v\":1,\"q\":2}]}", 350)]  // odd entries
    [InlineData(Head + "{\"k\":\"coins\",\"t\":\"int\",\"v\":99999999999}]}", 300)]          // the only entry is bad: the backup's
    [InlineData(Head + "{\"k\":\"coins\",\"t\":\"int\",\"v\":350,\"v\":351}]}", 300)]
    [InlineData("{\"values\":[" + Coins350 + "],\"extra\":true}", 350)]                     // no format, unknown member
    public void A_damaged_file_keeps_every_good_entry_takes_the_rest_from_the_backup_and_a_copy_is_kept(string damaged, int coins)
    {
        // This must come first: it saves Main too, and would overwrite damage written earlier.
        WriteBackup();
        File.WriteAllText(Main, damaged);
        var log = new Log();

        using (var settings = new FileStoredSettings(folder.Data, log))
        {
            Assert.Equal(coins, settings.GetInt("coins"));
            Assert.Equal("Room", settings.GetString("level"));   // lost from the damaged file, kept by the backup
            // The largest float is about 3.4e38, so 1e39 read without a range check could turn
            // into infinity.
            Assert.False(float.IsInfinity(settings.GetFloat("vol")));
            Assert.True(log.Contains("is damaged"));
            // Exactly one copy may exist, and it must hold the damaged text as it was, not the
            // repaired values.
            Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"))));
            settings.SetInt("coins", coins + 1);
            settings.Save();
        }
        // The write replaced the damaged file; the backup is still the good older one, not the damage.
        using var again = new FileStoredSettings(folder.Data, new Log());
        Assert.Equal(coins + 1, again.GetInt("coins"));
        Assert.Empty(again.KeptDamaged);
        // The space after the colon is the writer's own layout, which the backup has because it is
        // a copy of a saved file.
        Assert.Contains("\"v\": 300", File.ReadAllText(Bak));
    }

    [Fact]
    public void Every_kind_of_value_the_writer_can_produce_reads_back_clean()
    {
        using (var s = new FileStoredSettings(folder.Data, new Log()))
        {
            // JSON has no number for NaN or the infinities, and the other values come back changed
            // if too few digits are written.
            foreach (var (k, f) in new[] { ("nan", float.NaN), ("inf", float.PositiveInfinity), ("ninf", float.NegativeInfinity), ("tiny", float.Epsilon), ("max", float.MaxValue), ("third", 1f / 3) })
                s.SetFloat(k, f);
            s.SetInt("min", int.MinValue);
            s.SetString("odd", "\u0001\"\\\u2028 😀 ☃ <&>");
            s.SetString("", "empty key");
            s.Save();
        }
        var log = new Log();
        using var again = new FileStoredSettings(folder.Data, log);
        Assert.Empty(again.KeptDamaged);
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        // The tuples compare exactly, without a tolerance, so a float that is off in its last bit
        // fails.
        Assert.Equal((float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue, 1f / 3),
            (again.GetFloat("inf"), again.GetFloat("ninf"), again.GetFloat("tiny"), again.GetFloat("max"), again.GetFloat("third")));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal("\u0001\"\\\u2028 😀 ☃ <&>", again.GetString("odd"));
        Assert.Equal("empty key", again.GetString(""));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_not_read_but_kept_aside_and_the_backup_used()
    {
        WriteBackup();
        using (var big = File.Create(Main))
        {
            big.Write(System.Text.Encoding.UTF8.GetBytes(Head + "{\"k\":\"huge\",\"t\":\"text\",\"v\":\""));
            // Stretches the file to ten bytes over the limit without building a text of that size.
            big.SetLength(FileStoredSettings.MaxFileBytes + 10);
        }
        var log = new Log();
        using var settings = new FileStoredSettings(folder.Data, log);
        Assert.Equal(300, settings.GetInt("coins"));
        // The oversized file is moved, not copied: its own name is free until the next save.
        Assert.False(File.Exists(Main));
        Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"));
        Assert.True(log.Contains("is over"));
    }

    [Fact]
    public void Values_past_the_stores_limits_are_damage_when_read_and_refused_when_set()
    {
        var longText = new string('x', StoredSettings.MaxTextLength + 1);
        // No backup exists here, so the dropped entry has nothing to replace it and HasKey must be
        // false.
        File.WriteAllText(Main, Head + Coins350 + ",{\"k\":\"long\",\"t\":\"text\",\"v\":\"" + longText + "\"}]}");
        using var settings = new FileStoredSettings(folder.Data, new Log());
        Assert.Equal(350, settings.GetInt("coins"));
        Assert.False(settings.HasKey("long"));
        Assert.Single(settings.KeptDamaged);

        Assert.Throws<PreferenceException>(() => settings.SetString(new string('k', StoredSettings.MaxKeyLength + 1), "v"));
        Assert.Throws<PreferenceException>(() => settings.SetString("lone", "a\ud800"));
        var store = new StoredSettings();
        // Uses up the number of entries with small values, so the next new key is refused for the
        // count, while setting "k5" again adds no entry.
        for (int i = 0; i < StoredSettings.MaxEntries; i++) store.SetInt("k" + i, i);
        Assert.Throws<PreferenceException>(() => store.SetInt("one more", 1));
        store.SetInt("k5", 55);   // replacing is still fine
        // A second, empty store is needed to reach the limit on total length before the one on
        // entries.
        var texts = new StoredSettings();
        var chunk = new string('t', StoredSettings.MaxTextLength);
        Assert.Throws<PreferenceException>(() => { for (int i = 0; i < 1000; i++) texts.SetString("t" + i, chunk); });
        // Whole chunks that fit the total give the upper bound; key lengths are left out of it, so
        // it holds whether or not they count.
        Assert.InRange(texts.Keys.Count, 1, StoredSettings.MaxTotalLength / chunk.Length);
    }

    [Fact]
    public void The_biggest_store_the_setters_allow_is_written_within_the_file_limit_and_reads_back_with_room_for_the_game()
    {
        int stored;
        using (var s = new FileStoredSettings(folder.Data, new Log()))
        {
            // Control characters are written as six-byte escapes: the worst case for the file size.
            var worst = new string('\u0001', StoredSettings.MaxTextLength);
            // The loop has no end condition: the setter's refusal ends it, once no further
            // full-length text fits.
            try { for (int i = 0; ; i++) s.SetString("t" + i, worst); } catch (PreferenceException) { }
            // Fills what is left with small entries; int.MinValue has the longest decimal form of
            // an int, 11 characters.
            try { for (int i = 0; ; i++) s.SetInt("n" + i, int.MinValue); } catch (PreferenceException) { }
            stored = s.Keys.Count;
            s.Save();
        }
        Assert.InRange(new FileInfo(Main).Length, 1, FileStoredSettings.MaxFileBytes);
        using var again = new FileStoredSettings(folder.Data, new Log());
        // A file this full would refuse the game's next key: what does not fit the room left is set aside (a copy kept).
        Assert.Single(again.KeptDamaged);
        // Reading leaves ReservedKeys entries free, so fewer keys may come back than were stored.
        Assert.InRange(again.Keys.Count, 1, Math.Min(stored, StoredSettings.MaxEntries - FileStoredSettings.ReservedKeys));
        // Neither call may throw: the room left must take a new key and also a text of the
        // greatest length.
        again.SetInt("coin", 1);
        again.SetString("SaveData", new string('s', StoredSettings.MaxTextLength));
    }
}
