/*
 * Covers the countdown before a race: its texts, sounds and timer, the release of the cars and the
 * lap clock on the last text, and its pausing. RaceFixture builds the race, with changes made
 * through configure before Start, and Start leaves the first text already showing. NextText then
 * runs frames from one text to the next, so its calls have to follow the order of the countdown.
 * Cars are held while b_CountdownActivate is true.
 */
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using Xunit;
using PocketDerby.Game.Ambience;

namespace PocketDerby.Game.Tests.Race;

public class CountdownTests
{
    /// <summary>Runs frames until the countdown shows something else, and returns the game time then.</summary>
    static (string text, float time) NextText(RaceFixture race, float maxSeconds = 3f)
    {
        // If nothing changes within maxSeconds, the old text comes back with the time reached, and
        // the caller's comparison of the text fails.
        var text = race.Race.CountdownText;
        string before = text.Content;
        race.Game.Host.RunUntil(() => text.Content != before, maxSeconds);
        return (text.Content, (float)race.Engine.Time.Time);
    }

    [Fact]
    public void Shows_three_two_one_go_a_second_apart_with_beeps_and_horn_and_releases_the_cars_on_go()
    {
        var race = new RaceFixture().Start();
        var countdown = race.Manager.countdown!;
        var text = race.Race.CountdownText;
        Assert.Equal("3", text.Content);   // at once
        Assert.Equal(SoundPresets.CountdownBeep, countdown._audio!.Clip!.Name);
        Assert.All(race.Manager.list_Cars, c => Assert.True(c!.b_CountdownActivate));

        var (two, t2) = NextText(race);
        var (one, t1) = NextText(race);
        Assert.Equal(("2", "1"), (two, one));
        // The last argument is a number of decimal places: times are compared rounded to a tenth
        // of a second, which leaves room for the length of a frame.
        Assert.Equal(1f, t1 - t2, 1);
        Assert.All(race.Manager.list_Cars, c => Assert.True(c!.b_CountdownActivate));
        Assert.False(race.Manager.lapcounter!.startTimer);

        var (go, tGo) = NextText(race);
        Assert.Equal("GO", go);
        // "3" shows at 0 seconds, "2" at 1, "1" at 2 and "GO" at 3. The cars and the lap timer
        // must wait for that last step, so both are checked before and after it.
        Assert.Equal(3f, tGo, 1);
        Assert.Equal(SoundPresets.StartHorn, countdown._audio.Clip!.Name);
        Assert.All(race.Manager.list_Cars, c => Assert.False(c!.b_CountdownActivate));
        Assert.True(race.Manager.lapcounter.startTimer);

        var (cleared, tClear) = NextText(race);
        Assert.Equal("", cleared);
        Assert.Equal(1f, tClear - tGo, 1);
        race.Game.Host.RunSeconds(2);
        Assert.Equal("", text.Content);
    }

    [Fact]
    public void A_pause_freezes_the_text_the_timer_and_the_sound_and_resuming_carries_on()
    {
        var race = new RaceFixture().Start();
        var countdown = race.Manager.countdown!;
        race.Game.Host.RunSeconds(0.05f);   // the first beep still sounds
        // Pause is a switch: this call stops the countdown and the same call further down lets it
        // go on.
        countdown.Pause();
        float frozen = countdown.Timer;
        Assert.True(countdown._audio!.IsPaused);
        race.Game.Host.RunSeconds(3);
        Assert.Equal(frozen, countdown.Timer);
        // Drawn above every page, the countdown stays off the pause page while it is open.
        Assert.Equal("", race.Race.CountdownText.Content);
        Assert.True(race.Slot(0)!.b_CountdownActivate);

        countdown.Pause();
        Assert.False(countdown._audio.IsPaused);
        Assert.Equal("3", race.Race.CountdownText.Content);
        var (next, _) = NextText(race);
        Assert.Equal("2", next);
        // The timer runs down from 4, so after the one second of "3" it stands just below 3. Had
        // the three paused seconds counted, it would be near 0.
        Assert.InRange(countdown.Timer, 2.9f, 3.0f);   // only the unpaused time counted
    }

    [Fact]
    public void GO_is_not_drawn_over_the_pause_page_and_comes_back_for_the_rest_of_its_second()
    {
        var race = new RaceFixture().Start();
        var text = race.Race.CountdownText;
        race.Game.Host.RunUntil(() => text.Content == "GO", 5);
        race.Game.Host.RunSeconds(0.2f);
        var pause = PocketDerby.Game.Race.Pause.PauseManager.Of(race.Engine)!;
        pause.OpenOrClose(null);
        // GO stays for one second and 0.2 of it is used up. The pause of 1.5 seconds would outlast
        // the remaining 0.8, so GO can return just if the pause stops the timer; the 1.2 seconds
        // afterwards are enough to clear it.
        race.Game.Host.RunSeconds(1.5f);
        Assert.True(pause.b_Paused);
        Assert.Equal("", text.Content);
        pause.OpenOrClose(null);
        Assert.Equal("GO", text.Content);
        race.Game.Host.RunSeconds(1.2f);
        Assert.Equal("", text.Content);
    }

    [Fact]
    public void A_single_text_shows_and_releases_the_race_at_once()
    {
        // The last text in the list is the one that releases the race. With a single entry the
        // first is also the last, so Start already ends with the cars free.
        var race = new RaceFixture(configure: (_, r) => r.Manager.countdown!.list_Txt = new List<string> { "GO" }).Start();
        Assert.Equal("GO", race.Race.CountdownText.Content);
        Assert.False(race.Slot(0)!.b_CountdownActivate);
        Assert.True(race.Manager.lapcounter!.startTimer);
    }

    [Fact]
    public void Without_a_text_display_the_beeps_still_sound_and_the_race_is_released_on_time()
    {
        var race = new RaceFixture(configure: (_, r) => r.Manager.countdown!.txt_Countdown = null).Start();
        var countdown = race.Manager.countdown!;
        Assert.Equal(SoundPresets.CountdownBeep, countdown._audio!.Clip!.Name);
        // There is no text to watch here, so the start of the lap timer marks the release.
        race.Game.Host.RunUntil(() => race.Manager.lapcounter!.startTimer, 5f);
        Assert.Equal(3f, (float)race.Engine.Time.Time, 1);
        Assert.Equal(SoundPresets.StartHorn, countdown._audio.Clip!.Name);
        Assert.All(race.Manager.list_Cars, c => Assert.False(c!.b_CountdownActivate));
    }

    [Fact]
    public void Stays_idle_until_the_race_set_up_arms_it()
    {
        var race = new RaceFixture(configure: (_, r) => r.Manager.countdown = null).Start();
        var countdown = race.Engine.Find(SceneNames.GameManager)!.GetComponent<Countdown>()!;
        // The manager finds the countdown on its own object when none is linked.
        Assert.Same(countdown, race.Manager.countdown);
        Assert.True(countdown.b_ActivateCountdown);

        // In online mode the race set-up doesn't arm the countdown, so two seconds later the text
        // is still empty and the timer still at its starting value of 4.
        var idle = new RaceFixture(GameModes.OnlineMultiPlayer).Start();
        idle.Game.Host.RunSeconds(2);
        Assert.Equal("", idle.Race.CountdownText.Content);
        Assert.Equal(4f, idle.Manager.countdown!.Timer);
    }
}
