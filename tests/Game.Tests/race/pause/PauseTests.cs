/*
 * Runs whole races in RaceFixture and checks what stops, what is shown and what has the focus when
 * the race pauses and resumes. Each test starts its own race, moves the host on by seconds or
 * frames, pauses, and compares the state before, during and after. Some tests call PauseGame
 * directly, which toggles: the first call pauses and the next resumes, so the calls must come in
 * pairs. Others go through OpenOrClose, the touch button or the P key, where the page and the
 * selected button count too.
 */
using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Race.Pause;

public class PauseTests
{
    /// <summary>
    /// Looks the manager up through the race's engine on each call, so it must come after Start. A
    /// race without a manager would fail at the first use of the result.
    /// </summary>
    static PauseManager Pause(RaceFixture race) => PauseManager.Of(race.Engine)!;
    static int Page(RaceFixture race) => race.Race.Menu.CurrentPage;

    [Fact]
    public void Pausing_in_the_countdown_stops_the_figure_and_resuming_continues_the_same_second()
    {
        // Only running time may count. 1.5 s before the pause and 0.4 s after it make 1.9 s, still
        // figure 2, and 0.2 s more make 2.1 s, figure 1. If resuming began the second afresh, the
        // figure would still be 2 at the end.
        var race = new RaceFixture().Start();
        var countdown = race.Manager.countdown!;
        race.Game.Host.RunSeconds(1.5f);
        Assert.Equal("2", race.Race.CountdownText.Content);
        Pause(race).PauseGame();
        // Read after the pause has taken hold, so the comparison three seconds later can ask for
        // the very same value, with no tolerance.
        float timer = countdown.Timer;
        race.Game.Host.RunSeconds(3f);
        // The figure is kept off the pause page while it is open.
        Assert.Equal(("", timer), (race.Race.CountdownText.Content, countdown.Timer));
        Assert.All(race.Manager.list_Cars, c => Assert.True(c!.b_Pause));
        Pause(race).PauseGame();
        race.Game.Host.RunSeconds(0.4f);
        Assert.Equal("2", race.Race.CountdownText.Content);
        race.Game.Host.RunSeconds(0.2f);
        Assert.Equal("1", race.Race.CountdownText.Content);
    }

    [Fact]
    public void Pausing_the_race_freezes_clock_and_places_and_every_flag_and_resuming_continues_the_clock()
    {
        var race = new RaceFixture().Start();
        // Four seconds take the race past its countdown. Before that the lap clock has not
        // started, and a clock standing still would prove nothing about the pause.
        race.Game.Host.RunSeconds(4f);
        var laps = race.Manager.lapcounter!;
        Assert.True(laps.startTimer);
        Pause(race).PauseGame();
        float clock = laps.Timer;
        // The copy is needed: the live collection compared with itself would be equal even if the
        // ranking had run.
        var places = laps.carPosition.ToList();
        laps.carProgressDistance[3] = 50;   // a change the ranking would pick up if it ran
        race.Game.Host.RunSeconds(2f);
        Assert.Equal(clock, laps.Timer);
        Assert.Equal(places, laps.carPosition);
        // Each part carries its own pause flag, so the manager, countdown, lap counter, cars,
        // their drivers and the camera are all asked.
        Assert.True(race.Manager.b_Pause && race.Manager.countdown!.b_Pause && laps.b_Pause && Pause(race).b_Paused);
        Assert.All(race.Cars, c => Assert.True(c.GetComponent<CarController>()!.b_Pause && c.GetComponent<PocketDerby.Game.Ai.CarAI>()!.b_Pause));
        Assert.True(race.Race.CameraP1.GetComponent<Cam_Follow>()!.b_Pause);

        Pause(race).PauseGame();
        race.Game.Host.RunSeconds(1f);
        // One running second was added, give or take 0.05 s for whole ticks. Had the two paused
        // seconds counted, the clock would be near clock + 3.
        Assert.InRange(laps.Timer, clock + 0.95f, clock + 1.05f);
        Assert.False(race.Manager.b_Pause || laps.b_Pause || Pause(race).b_Paused);
    }

    [Fact]
    public void A_playing_effect_freezes_and_flies_on_and_one_that_had_ended_is_not_replayed()
    {
        var race = new RaceFixture().Start();
        // Makes a tagged object with an EffectPause beside its effect. The effect loops, so one
        // that plays cannot run out by itself and any stop comes from the pause.
        ParticleEffect Effect(string name, bool playing)
        {
            var go = race.Engine.CreateObject(name);
            go.Tag = Tags.ParticleSystem;
            go.AddComponent<EffectPause>();
            return go.AddComponent(new ParticleEffect { PlayOnStart = playing, Loop = true });
        }
        var ended = Effect("Ended", false);
        var running = Effect("Running", true);
        // A frame runs first so that the effect with PlayOnStart is already playing when the pause
        // comes.
        race.Game.Host.RunFrames(1);
        Pause(race).PauseGame();
        // An ended effect must not be marked paused, as resuming would then start it again.
        Assert.False(ended.IsPlaying || ended.IsPaused);
        Assert.True(running.IsPaused);
        Pause(race).PauseGame();
        Assert.False(ended.IsPlaying || ended.IsPaused);
        Assert.True(running.IsPlaying);

        // An effect made while the race is paused starts frozen.
        Pause(race).PauseGame();
        // The pause was called before this effect existed, so it has to pick up the paused state
        // by itself and still be reached by the resume below.
        var late = Effect("Late", true);
        race.Game.Host.RunFrames(1);
        Assert.True(late.IsPaused);
        Pause(race).PauseGame();
        Assert.True(late.IsPlaying);
    }

    [Fact]
    public void The_touch_pause_button_opens_page_zero_with_the_sound_button_selected_and_pauses()
    {
        var race = new RaceFixture().Start();
        var button = race.Race.MobileCanvas.FindChild(RaceEndSetup.TouchPauseName)!;
        // Calls the button's handler directly; no frame runs afterwards, so page, focus and pause
        // must all be set within the call.
        button.GetComponent<PauseMobile>()!.DisplayUIPauseMenu();
        Assert.Equal(RacePages.Pause, Page(race));
        Assert.Equal(PauseManager.SoundButtonName, race.Race.EventSystem.SelectedObject?.Name);
        Assert.True(Pause(race).b_Paused && race.Manager.b_Pause);
    }

    [Theory]
    [InlineData("UpArrow")]
    [InlineData("DownArrow")]
    public void A_key_held_to_drive_does_not_move_the_focus_of_the_pause_page_until_pressed_again(string key)
    {
        var race = new RaceFixture().Start();
        race.Game.Host.RunSeconds(4f);
        // The key goes down while driving and stays down across the pause, so the page first sees
        // it as already held.
        race.Game.Host.Input.Press(key);
        race.Game.Host.RunSeconds(1f);
        race.Game.Host.Input.Tap("P");
        race.Game.Host.RunSeconds(1.5f);                  // held on past the repeat delay
        Assert.True(Pause(race).b_Paused);
        Assert.Equal(PauseManager.SoundButtonName, race.Race.EventSystem.SelectedObject?.Name);
        race.Game.Host.Input.Release(key);
        // Frames between the release and the tap let the input see the key up; without them the
        // tap could pass for the same long press.
        race.Game.Host.RunFrames(2);
        race.Game.Host.Input.Tap(key);                    // a new press moves it
        race.Game.Host.RunFrames(2);
        Assert.NotEqual(PauseManager.SoundButtonName, race.Race.EventSystem.SelectedObject?.Name);
    }

    [Fact]
    public void The_sound_button_says_and_shows_whether_the_game_sounds()
    {
        // The volume of 0.8 is the player's own here, so that the last check can tell it from a
        // built-in value.
        var race = new RaceFixture(settings: s => s.Set(SettingKeys.GlobalVolume, 0.8f)).Start();
        Pause(race).OpenOrClose(race.Race.Menu);
        race.Game.Host.RunFrames(1);
        var button = race.Engine.Find(PauseManager.SoundButtonName)!;
        var icon = button.FindChild("img_Sound")!.GetComponent<Image>()!;
        var sound = button.GetComponent<SoundButton>()!;
        // Label and icon are checked before each press, against the state the button reports, so
        // both states are covered. Assert.Same asks for the very same texture object, not an equal
        // picture.
        for (int press = 0; press < 3; press++)
        {
            Assert.Equal(sound.SoundOn ? "Sound: on" : "Sound: off", sound.label!.Content);
            Assert.Same(sound.SoundOn ? PocketDerby.Game.Frontend.Icons.Sound(64) : PocketDerby.Game.Frontend.Icons.Muted(64), icon.Texture);
            bool was = sound.SoundOn;
            button.GetComponent<Button>()!.Press();
            race.Game.Host.RunFrames(1);
            Assert.NotEqual(was, sound.SoundOn);
        }
        // Off after three presses; on again at the volume the player had, not at a fixed one.
        button.GetComponent<Button>()!.Press();
        Assert.Equal(0.8f, race.Game.Settings.Get(SettingKeys.GlobalVolume), 3);
    }

    [Fact]
    public void Online_races_show_their_own_page_and_pause_nothing()
    {
        var race = new RaceFixture(GameModes.OnlineMultiPlayer).Start();
        // The same call that pauses an offline race only changes the page here, because the race
        // mode is online.
        Pause(race).OpenOrClose(race.Race.Menu);
        Assert.Equal(RacePages.OnlinePause, Page(race));
        Assert.Equal(PauseManager.ResumeOnlineButtonName, race.Race.EventSystem.SelectedObject?.Name);
        Assert.False(Pause(race).b_Paused || race.Manager.b_Pause);
        Pause(race).ResumeOnline();
        Assert.Equal(RacePages.Race, Page(race));
    }

    [Fact]
    public void The_pause_key_while_paused_resumes_and_closes_the_page_and_the_resume_button_then_does_nothing()
    {
        var race = new RaceFixture().Start();
        var pause = Pause(race);
        pause.OpenOrClose(race.Race.Menu);
        pause.OpenOrClose(race.Race.Menu);   // the pause key again
        Assert.False(pause.b_Paused || race.Manager.b_Pause);
        Assert.Equal(RacePages.Race, Page(race));
        Assert.Null(race.Race.EventSystem.SelectedObject);

        // Resume must look at the state first: if it merely toggled as PauseGame does, this call
        // would pause the running race.
        pause.Resume();                      // a stale press of the page's resume button
        Assert.False(pause.b_Paused || race.Manager.b_Pause);
        Assert.Equal(RacePages.Race, Page(race));
    }

    [Fact]
    public void The_pause_page_lists_both_players_controls_from_their_stored_bindings()
    {
        var race = new RaceFixture(players: 2).Start();
        // Stored after the race has started but before the page opens, so a text fixed at the
        // start would miss the J.
        race.Engine.Settings.SetString("PP_1_Desktop_Respawn", "J");
        Pause(race).OpenOrClose(race.Race.Menu);
        var text = race.Race.Menu.List_GroupCanvas[RacePages.Pause].GameObject.GetComponentsInChildren<Platform.UI.Text>()
            .Single(t => t.Name == PausePage.ControlsName).PlainText;
        Assert.Contains("Player 1", text);
        Assert.Contains("Player 2", text);
        Assert.Contains("Back on the road: J  or  Pad 1 Y", text);
        Assert.Contains("Steer: S / F", text);
        Assert.Contains("Pause: P, Esc or Pad 1 Start, Pad 2 Start", text);
    }
}
