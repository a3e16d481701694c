/*
 * Runs the sound options, music fades, resolution chooser and small menu behaviours inside a
 * headless game and checks what the player would see or hear. The volume tests build a whole menu
 * through Options, and building a second one on the same settings stands for a restart. The other
 * tests register a tiny scene whose callback creates the objects under test, load it, then run
 * frames so that components start and animate. Later steps in a test often begin from the state
 * earlier ones left, so their order matters.
 */
using System.Numerics;
using PocketDerby.Game.Ambience;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;
using Xunit;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Tests.Frontend;

/// <summary>The options page's volume slider and sound toggle, the music fades, and the small menu widgets.</summary>
public class SoundAndWidgetTests
{
    /// <summary>
    /// The settings object is the caller's, and it is the link between two menus built here one
    /// after the other: what the second one shows of the first has come through the store.
    /// </summary>
    static (MenuFixture menu, Slider slider, Toggle toggle) Options(StoredSettings settings)
    {
        var menu = new MenuFixture(settings).Open();
        return (menu, menu.Find<Slider>("Slider_Volume"), menu.Find<Toggle>("Toggle_Audio"));
    }

    /// <summary>
    /// Reads the volume the audio system really applies, so a test can tell a value that was merely
    /// stored from one that takes effect.
    /// </summary>
    static float Master(MenuFixture menu) => AudioSystem.Of(menu.Engine).MasterVolume;

    /// <summary>
    /// Each row gives the raw stored number, then the volume expected both in the store and as
    /// master volume, then the toggle. So 1.7 ends as 1 everywhere with the toggle on, -0.2 ends as
    /// 0 with it off, and NaN is treated like a first start and gives 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, true)]      // first start
    [InlineData(0.8f, 0.8f, true)]    // switching the toggle on from code must not bring it down to 0.5
    [InlineData(0f, 0f, false)]       // the toggle stays as built; the slider shows the volume switching on would bring back
    [InlineData(1.7f, 1f, true)]      // a hand-edited value is brought into 0..1 and stored so
    [InlineData(-0.2f, 0f, false)]
    [InlineData(float.NaN, 1f, true)]
    public void The_stored_volume_comes_back_into_the_slider_toggle_and_master_volume(float? stored, float volume, bool on)
    {
        var settings = new StoredSettings();
        // The null row writes nothing, so the menu opens on a store without the key. The write has
        // to come before Options, because opening the menu is what reads and corrects the value.
        if (stored is { } v) settings.SetFloat(SettingKeys.GlobalVolume.Key, v);   // as a hand-edited file holds it
        var (menu, slider, toggle) = Options(settings);
        Assert.Equal(volume, settings.GetFloat(SettingKeys.GlobalVolume.Key));      // and put right
        // With a volume of 0 and no earlier volume in the store, the slider rests at 0.5 while the
        // master volume stays at 0. The slider is therefore not a reading of the current loudness.
        Assert.Equal(volume == 0 ? 0.5f : volume, slider.Value);
        Assert.Equal(volume, Master(menu));
        Assert.Equal(on, toggle.IsOn);
    }

    /// <summary>
    /// Slider and toggle drive each other: a slider at 0 switches the toggle off and a raised one
    /// switches it on, while the toggle silences the sound without moving the slider.
    /// </summary>
    [Fact]
    public void The_slider_and_the_toggle_change_the_volume_as_the_player_moves_them()
    {
        var settings = new StoredSettings();
        var (menu, slider, toggle) = Options(settings);

        // No toggle press happens in this part. Going to 0 and then to 0.3 must flip the toggle by
        // itself both times, and the store and master volume follow.
        slider.Value = 0;
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, Master(menu));
        slider.Value = 0.3f;
        Assert.True(toggle.IsOn);
        Assert.Equal(0.3f, settings.Get(SettingKeys.GlobalVolume), 3);

        // 0.7 is neither the first-start volume of 1 nor the fallback of 0.5, so finding it again
        // after off and on proves that the player's own setting was remembered.
        slider.Value = 0.7f;
        toggle.IsOn = false;                  // silent, but the slider keeps the volume: it does not read 0 %
        Assert.Equal(0f, settings.Get(SettingKeys.GlobalVolume));
        Assert.Equal(0f, Master(menu));
        Assert.Equal(0.7f, slider.Value, 3);
        toggle.IsOn = true;                   // back on at the volume the player had set
        Assert.Equal(0.7f, settings.Get(SettingKeys.GlobalVolume), 3);
        Assert.Equal(0.7f, slider.Value, 3);
        Assert.Equal(0.7f, Master(menu), 3);

        // Off, then the menu built again (the next start): the slider shows the remembered volume, the sound stays off.
        toggle.IsOn = false;
        // The stored volume is 0 at this point, so the 0.7 on the new slider must come from a
        // separately remembered value. Tuples compare exactly, which is why the slider value is
        // rounded to three decimals first.
        var (again, slider2, toggle2) = Options(settings);
        Assert.Equal((0.7f, false, 0f), (MathF.Round(slider2.Value, 3), toggle2.IsOn, Master(again)));
        // From here on the steps act on the second menu's controls. The toggle is then switched on
        // so that the mute button has sound to turn off.
        slider = slider2; toggle = toggle2; menu = again;
        toggle.IsOn = true;

        // The pad's mute button flips the same toggle.
        toggle.GetComponent<ToggleSoundManager>()!.GamePadMuteUnMuteSound();
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, settings.Get(SettingKeys.GlobalVolume));
    }

    /// <summary>
    /// The fade in must climb to the source's configured volume of 0.8, not to 1, and the fade out
    /// must end with the source stopped as well as silent.
    /// </summary>
    [Fact]
    public void Music_fades_in_to_its_own_volume_and_fades_out_to_a_stop()
    {
        var game = new GameFixture();
        var engine = game.Host.Engine;
        ManageAudio music = null!;
        AudioSource source = null!;
        engine.Scenes.Register("Fades", _ =>
        {
            var o = engine.CreateObject("Music");
            // The clip loops, so running out of samples cannot stop the source, and a stop seen
            // later is the work of the fade out.
            source = o.AddComponent<AudioSource>(s => { s.Clip = new AudioClip("tone", new float[44100]); s.Loop = true; s.Volume = 0.8f; });
            // The sound list gets a single null entry, which the calls at the end of the test use
            // as an empty slot.
            music = o.AddComponent<ManageAudio>(m => m.list_Sounds.Add(null));
        });
        engine.Scenes.LoadSceneNow("Fades");
        game.Host.RunFrames(1);
        Assert.Equal(0.8f, music.AudioRefVolume);

        // The reference volume has already been taken as 0.8 in the first frame, so setting the
        // source to 0 now gives the fade a starting point without changing its target.
        source.Volume = 0;
        music.audioFadeIn();
        var volumes = new List<float>();
        // Records the volume after each frame until it is exactly 0.8, giving up after 600 frames.
        // On the empty list LastOrDefault gives 0, so the first pass always runs.
        for (int i = 0; i < 600 && volumes.LastOrDefault() != 0.8f; i++) { game.Host.RunFrames(1); volumes.Add(source.Volume); }
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8f, volumes[^1]);
        // The last step is a jump to exactly 0.8, allowed only once the volume has passed 0.75.
        // Going from 0.77 to 0.8 passes and from 0.74 to 0.8 fails; a value slightly above 0.8
        // before the jump is accepted too.
        Assert.True(volumes[^2] is > 0.75f and < 0.8f || volumes[^2] > 0.8f, $"the fade ends once past 0.75, not before: {volumes[^2]}");
        // The volume must never drop on the way up. The final value is left out because after an
        // overshoot the jump to 0.8 is a small step down.
        Assert.Equal(volumes.Take(volumes.Count - 1).OrderBy(v => v), volumes.Take(volumes.Count - 1));

        music.audioFadeOut();
        Assert.True(game.Host.RunUntil(() => !source.IsPlaying, 30));
        Assert.Equal(0f, source.Volume);

        // Index 0 holds null and index 5 lies past the one-entry list. Both calls must return
        // quietly: an exception would fail the test here, and the engine's error count must still
        // be 0.
        music.PlayASound(0);      // an empty entry
        music.PlayASound(5);      // no such entry
        Assert.Equal(0, engine.HookErrorCount);
    }

    // ---- the resolution chooser ----

    static QualitySelector Resolutions(Resolution current, params Resolution[] list)
    {
        var game = new GameFixture();
        var engine = game.Host.Engine;
        var q = QualitySettings.Of(engine);
        // The list and the window's size are set before the scene loads, so the selector finds
        // them when it starts and can pick its opening entry and label.
        q.Resolutions = list.ToList();
        q.CurrentResolution = current;
        QualitySelector selector = null!;
        engine.Scenes.Register("Quality", _ =>
            selector = engine.CreateObject("Quality").AddComponent<QualitySelector>(s => s.txt_Resolution = engine.CreateObject("txt").AddComponent<Text>()));
        engine.Scenes.LoadSceneNow("Quality");
        game.Host.RunFrames(1);
        return selector;
    }

    static readonly Resolution Hd = new(1280, 720), FullHd = new(1920, 1080);

    /// <summary>
    /// With indices 0 and 1 both 1280x720, stepping down from 2 lands on 1. The next step passes
    /// over 0, which would look like no change, and wraps to 2.
    /// </summary>
    [Fact]
    public void A_resolution_step_passes_over_entries_of_the_same_size_and_wraps()
    {
        var s = Resolutions(FullHd, Hd, Hd, FullHd);      // the same size at two refresh rates, then full HD
        Assert.Equal(2, s.currentResolution);
        Assert.Equal("1920x1080", s.txt_Resolution!.Content);
        s.ChooseResolution(-1);
        Assert.Equal(1, s.currentResolution);
        Assert.Equal("1280x720  Enter to apply", s.txt_Resolution.Content);
        s.ChooseResolution(-1);
        Assert.Equal(2, s.currentResolution);
        Assert.Equal("1920x1080", s.txt_Resolution.Content);      // back at the window's own size: nothing to apply
        s.ValidateResolution();
        Assert.Equal(FullHd, QualitySettings.Of(s.Engine).RequestedResolution);
    }

    [Fact]
    public void A_chosen_resolution_says_Enter_applies_it_until_it_is_applied()
    {
        var s = Resolutions(FullHd, Hd, FullHd);
        s.ChooseResolution(-1);
        Assert.Equal("1280x720  Enter to apply", s.txt_Resolution!.Content);
        // Stepping changes the label alone. ValidateResolution is what hands the size to the
        // quality settings, and it also removes the hint.
        Assert.Null(QualitySettings.Of(s.Engine).RequestedResolution);   // the arrow alone does not resize
        s.ValidateResolution();
        Assert.Equal(Hd, QualitySettings.Of(s.Engine).RequestedResolution);
        Assert.Equal("1280x720", s.txt_Resolution.Content);
    }

    /// <summary>
    /// The chooser starts at index 0 of three different sizes, so +1 goes to 1 and -1 wraps round
    /// to 2.
    /// </summary>
    [Theory]
    [InlineData(+1, 1)]    // 1280x1024 shares the width, 1920x720 the height: both still differ
    [InlineData(-1, 2)]
    public void A_resolution_step_stops_at_an_entry_that_differs_in_width_or_height(int step, int expected)
    {
        var s = Resolutions(Hd, Hd, new Resolution(1280, 1024), new Resolution(1920, 720));
        s.ChooseResolution(step);
        Assert.Equal(expected, s.currentResolution);
    }

    [Fact]
    public void Stepping_through_a_common_monitors_list_reaches_every_size_it_offers()
    {
        // Sizes that share a width or a height with their neighbour (1280x800 beside 1280x720 and
        // 1280x1024) would never be reached if a step had to change both.
        var sizes = new[] { Hd, new Resolution(1280, 800), new Resolution(1280, 1024), new Resolution(1440, 900), new Resolution(1600, 900), FullHd };
        // Six steps from full HD must show six sizes although the list has seven entries. A step
        // wasted on the doubled 1280x720 would leave one size unseen, in either direction.
        foreach (int step in new[] { +1, -1 })
        {
            var s = Resolutions(FullHd, sizes.Prepend(Hd).ToArray());   // the first size at a second refresh rate too
            var seen = new HashSet<string>();
            for (int i = 0; i < sizes.Length; i++)
            {
                s.ChooseResolution(step);
                // The hint is cut off so that labels with and without it compare as the bare size.
                seen.Add(s.txt_Resolution!.Content.Replace(QualitySelector.ApplyHint, ""));
            }
            Assert.Equal(sizes.Select(r => r.Width + "x" + r.Height).ToHashSet(), seen);
        }
    }

    /// <summary>
    /// When no entry has another size, the search must end after one turn of the list instead of
    /// looping for ever.
    /// </summary>
    [Fact]
    public void A_resolution_step_with_nothing_else_to_choose_ends_where_it_began()
    {
        var same = Resolutions(Hd, Hd, Hd, Hd);
        same.ChooseResolution(+1);
        Assert.Equal(2, same.currentResolution);
        Assert.Equal("1280x720", same.txt_Resolution!.Content);

        // No sizes are passed, so the list is empty. Stepping and applying must neither index it
        // nor request a size.
        var none = Resolutions(Hd);
        none.ChooseResolution(-1);
        none.ValidateResolution();
        Assert.Null(QualitySettings.Of(none.Engine).RequestedResolution);
    }

    // ---- small widgets ----

    [Fact]
    public void Relinking_changes_only_the_neighbour_named_exactly()
    {
        var game = new GameFixture();
        var engine = game.Host.Engine;
        Button a = null!, up = null!, target = null!;
        engine.Scenes.Register("Nav", _ =>
        {
            a = engine.CreateObject("A").AddComponent<Button>();
            up = engine.CreateObject("Up").AddComponent<Button>();
            target = engine.CreateObject("Target").AddComponent<Button>();
        });
        engine.Scenes.LoadSceneNow("Nav");
        // Up is the only link set at first, so the checks can tell a change to Down from one that
        // wipes or fills the other directions.
        a.Navigation = Navigation.Explicit(up: up);
        var relink = new Vantor_ChangeButtonNavigation();

        // The direction name is case-sensitive, and a name that does not match changes nothing.
        relink.Vantor_NewButtonNavigation(a, target, "down");
        Assert.Null(a.Navigation.SelectOnDown);
        relink.Vantor_NewButtonNavigation(a, target, "Down");
        Assert.Same(target, a.Navigation.SelectOnDown);
        Assert.Same(up, a.Navigation.SelectOnUp);
        Assert.Null(a.Navigation.SelectOnLeft);
    }

    /// <summary>
    /// The text has one digit per arrow in slot order, 1 for active. Selecting slot 1 hides arrows
    /// 0 and 2, giving 010, and deselecting hides the last one, giving 000. Slot 5 leaves all three
    /// active both times.
    /// </summary>
    [Theory]
    [InlineData(1, "010")]
    [InlineData(5, "111")]     // not a slot: the arrows stay as they were
    public void A_slot_button_shows_its_own_arrow_while_selected(int slot, string whileSelected)
    {
        var game = new GameFixture();
        var engine = game.Host.Engine;
        Vantor_ButtonTasks tasks = null!;
        var arrows = new GameObject[3];
        engine.Scenes.Register("Arrows", _ =>
        {
            for (int i = 0; i < 3; i++) arrows[i] = engine.CreateObject("Arrow" + i);
            tasks = engine.CreateObject("Slot").AddComponent<Vantor_ButtonTasks>(t =>
            {
                t.objArrow_01 = arrows[0]; t.objArrow_02 = arrows[1]; t.objArrow_03 = arrows[2]; t.slotNumber = slot;
            });
        });
        engine.Scenes.LoadSceneNow("Arrows");
        string State() => string.Concat(arrows.Select(a => a.ActiveSelf ? '1' : '0'));

        // The handlers are called directly with no event data, so they have to work without
        // reading it.
        tasks.OnSelect(null!);
        Assert.Equal(whileSelected, State());
        tasks.OnDeselect(null!);
        Assert.Equal(slot is >= 0 and <= 2 ? "000" : "111", State());
    }

    [Fact]
    public void The_decorative_behaviours_move_only_what_they_animate()
    {
        var game = new GameFixture();
        var engine = game.Host.Engine;
        GameObject spin = null!, bob = null!, pulse = null!, pop = null!;
        SimpleScale popIn = null!;
        engine.Scenes.Register("Decor", _ =>
        {
            spin = engine.CreateObject("Spin");
            spin.AddComponent<SimpleRotation>();
            bob = engine.CreateObject("Bob", new Vector3(2, 3, 0));
            // Constant curves give the same value whenever they are sampled, so the expected
            // position and scale do not depend on the exact frame.
            bob.AddComponent<objTranslate>(t => { t.AxisY = true; t.curve = ResponseCurve.Constant(2); });
            pulse = engine.CreateObject("Pulse");
            pulse.Transform.LocalScale = new Vector3(2, 3, 4);
            pulse.AddComponent<objGrow>(g => g.curve = ResponseCurve.Constant(1));
            pop = Ui.Rect(Ui.Canvas(engine, "Canvas").GameObject, "Pop").GameObject;
            popIn = pop.AddComponent<SimpleScale>(s => { s.curveX = ResponseCurve.Linear(); s.curveY = ResponseCurve.Linear(); s.startAnimation = true; });
        });
        engine.Scenes.LoadSceneNow("Decor");
        // One second is long enough for a measurable turn and for the half-second pop-in to
        // finish.
        game.Host.RunSeconds(1);

        var yaw = Angles.ToEuler(spin.Transform.Rotation).Y;
        // The half degree either way leaves room for where the frame steps fall within the second.
        Assert.InRange(yaw, 9.5f, 10.5f);                                 // 10 degrees a second about the vertical
        Assert.Equal(new Vector3(2, 6, 0), bob.Transform.LocalPosition);  // only y follows the curve
        Assert.Equal(new Vector3(2, 3, 1), pulse.Transform.LocalScale);   // z is forced to 1
        Assert.False(popIn.startAnimation);                               // done after 0.5 s
        Assert.Equal(1f, popIn.tmpTime);
        Assert.Equal(new Vector3(1, 1, 1), pop.Transform.LocalScale);
    }
}
