/*
 * Checks typed settings, which pair a key with a default and the allowed values, against the
 * untyped calls of the same store. Get corrects a bad value only in its answer, GetRepaired also
 * stores the correction, and Set corrects before storing. The tests plant bad values with SetInt,
 * SetFloat and SetString, which do not check the range, and count warnings in the log that Store
 * attaches.
 */
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Platform.Tests.Storage;

public class StoredSettingTests
{
    /// <summary>
    /// The arguments are key, default, lowest and highest value. For the text setting the allowed
    /// words follow the default.
    /// </summary>
    static readonly IntSetting Players = new("HowManyPlayers", 1, 1, 2);
    static readonly FloatSetting Volume = new("GlobalVolume", 1f, 0f, 1f);
    static readonly TextSetting Mode = new("Mode", "Arcade", "Arcade", "TimeTrial");

    static (StoredSettings s, Log log) Store()
    {
        var log = new Log();
        return (new StoredSettings { Log = log }, log);
    }

    static int Warnings(Log log) => log.Entries.Count(e => e.Level == LogLevel.Warning);

    [Fact]
    public void A_missing_key_reads_as_its_one_default_and_a_stored_value_in_range_as_itself()
    {
        var (s, log) = Store();
        Assert.Equal(1, s.Get(Players));
        Assert.Equal(1f, s.Get(Volume));
        Assert.Equal("Arcade", s.Get(Mode));
        s.Set(Players, 2); s.Set(Volume, 0.5f); s.Set(Mode, "TimeTrial");
        Assert.Equal(2, s.Get(Players));
        Assert.Equal(0.5f, s.Get(Volume));
        Assert.Equal("TimeTrial", s.Get(Mode));
        // Stored exactly as the untyped calls store them: same key, same type, same value.
        Assert.Equal(2, s.GetInt("HowManyPlayers"));
        Assert.Equal(0.5f, s.GetFloat("GlobalVolume"));
        Assert.Equal(0, Warnings(log));
    }

    [Fact]
    public void A_stored_value_out_of_range_reads_clamped_and_is_logged_once()
    {
        var (s, log) = Store();
        s.SetInt("HowManyPlayers", 0);
        s.SetFloat("GlobalVolume", 3f);
        s.SetString("Mode", "Rally");
        // Nine reads of three bad values must give three warnings, one for each key, so a value
        // read every frame cannot flood the log.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1, s.Get(Players));
            Assert.Equal(1f, s.Get(Volume));
            Assert.Equal("Arcade", s.Get(Mode));
        }
        Assert.Equal(3, Warnings(log));
        Assert.Contains(log.Entries, e => e.Text.Contains("HowManyPlayers") && e.Text.Contains("stored 0"));
        Assert.Equal(0, s.GetInt("HowManyPlayers"));   // reading never rewrites what is stored

        // NaN compares false with both bounds, so a simple range comparison would let it through.
        s.SetFloat("GlobalVolume", float.NaN);
        Assert.Equal(1f, s.Get(Volume));
    }

    [Fact]
    public void A_repairing_read_puts_a_value_out_of_range_right_and_leaves_good_ones_alone()
    {
        var (s, _) = Store();
        Assert.Equal(1f, s.GetRepaired(Volume));
        Assert.Equal(1f, s.GetFloat("GlobalVolume"));   // a missing volume is stored at once
        s.SetFloat("GlobalVolume", float.NaN);
        Assert.Equal(1f, s.GetRepaired(Volume));
        Assert.Equal(1f, s.GetFloat("GlobalVolume"));
        // Here -4 is below the range, so the read returns the lowest value, 1, and stores it too.
        s.SetInt("HowManyPlayers", -4);
        Assert.Equal(1, s.GetRepaired(Players));
        Assert.Equal(1, s.GetInt("HowManyPlayers"));
        s.SetInt("HowManyPlayers", 2);
        // Save clears the dirty mark, so the check below shows whether the repairing read wrote
        // anything.
        s.Save();
        Assert.Equal(2, s.GetRepaired(Players));
        Assert.False(s.IsDirty);                        // nothing to put right, nothing written
    }

    [Fact]
    public void A_write_out_of_range_stores_the_nearest_value_and_says_so()
    {
        var (s, log) = Store();
        // Each write misses its range: 7 becomes 2, -1 becomes 0, and the unknown word becomes the
        // default. Each gives one warning.
        s.Set(Players, 7);
        s.Set(Volume, -1f);
        s.Set(Mode, "Rally");
        Assert.Equal(2, s.GetInt("HowManyPlayers"));
        Assert.Equal(0f, s.GetFloat("GlobalVolume"));
        Assert.Equal("Arcade", s.GetString("Mode"));
        Assert.Equal(3, Warnings(log));
    }

    [Fact]
    public void An_override_layer_reads_through_the_same_table()
    {
        var (inner, _) = Store();
        var s = new OverriddenSettings(inner) { Log = new Log() };
        // The override of 5 is outside the range and reads as 2, so overrides are clamped like
        // stored values. The Set that follows wins over the override and reaches the inner store.
        s.Override(Players, 5);
        Assert.Equal(2, s.Get(Players));
        s.Set(Players, 1);
        Assert.Equal(1, s.Get(Players));
        Assert.Equal(1, inner.GetInt("HowManyPlayers"));
    }
}
