/*
 * Pins the setting table of SettingKeys and BindingKeys to literal key names and default values,
 * and checks that a player count is brought into range when read. The first test reads each listed
 * setting from empty settings, so what comes back is the setting's own default. The second stores
 * a raw number under the text key and reads it through the table.
 */
using PocketDerby.Game.Input;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Race;

public class SettingKeysTests
{
    /// <summary>The names players' stored files hold: the table must keep every one as it was.</summary>
    [Fact]
    public void The_table_keeps_the_stored_key_names_and_defaults()
    {
        // The names are spelled out as literals, odd spellings included, because a changed key
        // would no longer find the values already stored under it.
        var expected = new (StoredSetting setting, string key, object @default)[]
        {
            (SettingKeys.WhichGameMode, "Which_GameMode", ""),
            (SettingKeys.HowManyPlayers, "HowManyPlayers", 1),
            (SettingKeys.DifficultyChoise, "DifficultyChoise", 0),
            (SettingKeys.WeAreOnTrack, "WeAreOnTrack", 0),
            (SettingKeys.CurrentScore, "CurrentScore", 0),
            (SettingKeys.CarLastSelection(2), "Player_2_CarLastSelection", 0),
            (SettingKeys.CarName(1), "Player_1_Car", ""),
            (SettingKeys.LastTableLoaded, "LastTableLoaded", 0),
            (SettingKeys.Lock("Track_03"), "Track_03_Lock", ""),
            (SettingKeys.Lead("Track_03"), "Track_03_Lead", ""),
            (SettingKeys.LastTimeTrialPlayer, "LastTimeTrialPlayer", ""),
            (SettingKeys.ChampionshipState, "chamionnshipState", ""),
            (SettingKeys.GlobalVolume, "GlobalVolume", 1f),
            (SettingKeys.MusicOn, "MusicOn", 1),
            (SettingKeys.QualityLevel, "QualityLevel", 0),
            (SettingKeys.FullScreen, "FullScreen", 0),
            (SettingKeys.ShowGhost, "PD_ShowGhost", 1),
            (SettingKeys.ShowMinimap, "PD_ShowMinimap", 1),
            (SettingKeys.ColourBlindPalette, "PD_ColourBlindPalette", 0),
            (SettingKeys.HudScale, "PD_HudScale", 1f),
            (SettingKeys.AutoQuality, "PD_AutoQuality", 1),
            (SettingKeys.FrameCap, "PD_FrameCap", 0),
            (SettingKeys.SaveData, "SaveData", ""),
            (SettingKeys.SaveDataDamaged, "SaveData_Damaged", ""),
            (BindingKeys.Key(2, BindingKeys.Pad, BindingKeys.Pause), "PP_2_Pad_Pause", ""),
            (BindingKeys.Marker, "PP_1_Desktop_Left", ""),
        };
        var empty = new StoredSettings();
        foreach (var (setting, key, value) in expected)
        {
            Assert.Equal(key, setting.Key);
            // The three arms have no common type, so each result is boxed as it is: an int stays
            // an int and a float stays a float when compared with the listed default.
            object read = setting switch
            {
                IntSetting i => empty.Get(i),
                FloatSetting f => empty.Get(f),
                TextSetting t => empty.Get(t),
                _ => throw new InvalidOperationException(),
            };
            Assert.Equal(value, read);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(9, 4)]
    public void A_player_count_out_of_range_reads_as_the_nearest_one(int stored, int read)
    {
        var s = new StoredSettings();
        // Written by text key, so that the number reaches storage unchanged and the limit is seen
        // to work on reading: 0 becomes 1, 9 becomes 4, and 2 and 3 pass through.
        s.SetInt("HowManyPlayers", stored);
        Assert.Equal(read, s.Get(SettingKeys.HowManyPlayers));
    }
}
