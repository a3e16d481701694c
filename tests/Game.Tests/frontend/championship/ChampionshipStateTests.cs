using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Platform.Storage;
using PocketDerby.Game.Tests.Race;
using Xunit;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Tests.Frontend.Championship;

public class ChampionshipStateTests
{
    static readonly bool[] OpenLockedLocked = { true, false, false };

    [Theory]
    // stored text, state after reading, text stored back (null: left as it was)
    [InlineData("True,False,False,", "TFF", null)]
    [InlineData("True,True,", "TTF", "True,True,False,")]                 // a catalogue that grew
    [InlineData("true,", "TFF", "True,False,False,")]                      // damaged: unreadable entry, the open first stays open
    [InlineData("True,Maybe,True,", "TFT", "True,False,True,")]           // an unreadable entry keeps the others in place
    [InlineData("False,False,False,", "TFF", "True,False,False,")]        // a championship open from the start cannot be locked
    [InlineData("", "TFF", "True,False,False,")]
    [InlineData("True,False,False,True,", "TFFT", null)]                 // a catalogue that shrank keeps what was won
    [InlineData("True,False,True", "TFT", null)]                          // no final comma
    public void A_stored_state_is_read_entry_by_entry_and_mended_to_fit_the_catalogue(string stored, string expected, string? storedBack)
    {
        var settings = new StoredSettings();
        settings.Set(SettingKeys.ChampionshipState, stored);
        var game = new ChampionshipFixtures.Game(settings: settings);

        Assert.Equal(expected.Select(c => c == 'T'), game.Manager.listChampionshipState);
        Assert.Equal(storedBack ?? stored, settings.Get(SettingKeys.ChampionshipState));
        Assert.Equal(storedBack != null, game.Fixture.Log.Entries.Any(e => e.Text.StartsWith("Stored championship state")));
        // Every championship of the catalogue has a state, so the page and the unlock check can index it.
        for (int c = 0; c < 3; c++) Assert.Equal(expected[c] == 'T', game.Manager.IsUnlocked(c));
    }

    [Fact]
    public void The_first_start_stores_the_catalogues_start_flags_with_one_log_line()
    {
        var game = new ChampionshipFixtures.Game();
        Assert.Equal("True,False,False,", game.Settings.Get(SettingKeys.ChampionshipState));
        Assert.Equal(OpenLockedLocked, game.Manager.listChampionshipState);
        Assert.Single(game.Fixture.Log.Entries, e => e.Text == "List of unlock championship doesn't exist");
    }

    [Fact]
    public void Erasing_at_start_up_rebuilds_the_state_from_the_catalogue()
    {
        var settings = new StoredSettings();
        settings.Set(SettingKeys.ChampionshipState, "True,True,True,");
        var game = new ChampionshipFixtures.Game(settings: settings, configure: m => m.b_InitSave = true);
        Assert.Equal("True,False,False,", settings.Get(SettingKeys.ChampionshipState));
    }

    [Fact]
    public void Format_writes_each_flag_with_its_comma() =>
        Assert.Equal("True,False,True,", ChampionshipState.Format(new[] { true, false, true }));
}
