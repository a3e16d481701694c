/*
 * Checks the display settings: how they are stored, how out-of-range values are read, and what the
 * player sees of them. The restart test hands the first fixture's settings to a second one, while
 * the tests of hand-edited values write straight to StoredSettings, past the DisplayOptions
 * setters, so that the reading side has to correct them.
 */
using PocketDerby.Game.Frontend.Options;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Tests.Race;
using Xunit;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Tests.Frontend;

public class DisplayOptionsTests
{
    [Fact]
    public void Palette_text_size_and_automatic_quality_are_stored_and_come_back_after_a_restart()
    {
        var first = new GameFixture();
        var e = first.Host.Engine;
        DisplayOptions.SetHudScale(e, 1.5f);
        DisplayOptions.SetFlag(e, SettingKeys.ColourBlindPalette, true);
        DisplayOptions.SetFlag(e, SettingKeys.AutoQuality, false);
        DisplayOptions.StepFrameCap(e, +1);
        DisplayOptions.StepFrameCap(e, +1);
        Assert.Equal(1.5f, UiSystem.Of(e)!.TextScale);
        Assert.Equal(new FrameCap(60), QualitySettings.Of(e).FrameCap);

        // Shares only the stored settings with the first game, so the values below must have been
        // applied from them at start-up.
        var second = new GameFixture(first.Settings);
        var e2 = second.Host.Engine;
        Assert.Equal(1.5f, UiSystem.Of(e2)!.TextScale);
        Assert.True(PlayerPalette.Of(e2).ColourBlind);
        Assert.False(QualitySettings.Of(e2).Governor.Enabled);
        Assert.Equal(new FrameCap(60), QualitySettings.Of(e2).FrameCap);
    }

    /// <summary>
    /// Here -1 and 144 are kept as they are, while 3 and 100000 both read as 0, which is automatic.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(144, 144)]
    [InlineData(3, 0)]          // too few frames to play: automatic
    [InlineData(100000, 0)]
    public void A_hand_edited_frame_cap_reads_as_automatic_unless_it_is_a_rate_the_game_can_hold(int stored, int expected)
    {
        var s = new StoredSettings();
        s.SetInt(SettingKeys.FrameCap.Key, stored);
        Assert.Equal(expected, DisplayOptions.FrameCap(s).Fps);
    }

    /// <summary>
    /// NaN needs its own answer, the normal size 1, because it compares false with both limits and
    /// a plain clamp would let it through. The other two rows go to the nearest end of 0.75 to 1.5.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(9f, 1.5f)]
    [InlineData(0.1f, 0.75f)]
    public void A_hand_edited_text_size_is_brought_back_into_range(float stored, float expected)
    {
        var s = new StoredSettings();
        s.SetFloat(SettingKeys.HudScale.Key, stored);   // as a hand-edited file holds it
        Assert.Equal(expected, DisplayOptions.HudScale(s));
    }

    [Fact]
    public void The_colour_blind_palette_tells_players_and_good_from_bad_apart_without_red_against_green()
    {
        var palette = new PlayerPalette { ColourBlind = true };
        var p1 = palette.Player(1); var p2 = palette.Player(2);
        // Blue against orange/yellow: the blue channel carries the difference, which red-green blindness keeps.
        Assert.True(MathF.Abs(p1.B - p2.B) > 0.4f);
        Assert.True(MathF.Abs(palette.Good.B - palette.Bad.B) > 0.4f);
    }

    [Fact]
    public void A_quality_step_is_said_on_screen_in_a_race_and_goes_away()
    {
        var game = new GameFixture();
        var e = game.Host.Engine;
        e.Scenes.LoadSceneNow("Track_01");
        game.Host.RunFrames(2);
        var q = QualitySettings.Of(e);
        // Feeds the governor 200 frames of 1/20 s, ten seconds at 20 frames per second, without
        // having to run the game that slowly.
        for (int i = 0; i < 200; i++) q.Governor.Observe(1 / 20f);
        // One frame lets the notice pick up the governor's change.
        game.Host.RunFrames(1);
        var text = e.Find("txt_QualityNotice")!.GetComponent<Text>()!;
        Assert.Contains("Quality lowered to", text.Content);
        game.Host.RunSeconds(4);
        // The notice object stays and only its text is emptied, so the reference found earlier
        // still serves.
        Assert.Equal("", text.Content);
    }

    [Theory]
    [InlineData(1.5f, +1, true, 0.75f)]     // pressing the value cycles round
    [InlineData(1.5f, +1, false, 1.5f)]     // the ">" arrow stops at the largest
    [InlineData(0.75f, -1, false, 0.75f)]   // and "<" at the smallest
    [InlineData(1f, +1, false, 1.25f)]
    public void The_text_size_arrows_stop_at_the_ends_and_the_value_cycles(float from, int direction, bool wrap, float expected) =>
        Assert.Equal(expected, DisplayOptions.NextHudScale(from, direction, wrap));
}
