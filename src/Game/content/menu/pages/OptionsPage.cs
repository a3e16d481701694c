using System.Numerics;
using PocketDerby.Game.Ambience;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Frontend.Options;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>
/// The options page, in two columns: sound and picture on the left (volume, sound on/off with the
/// effects volume, music on/off with the music volume,
/// graphics quality, resolution, full screen, how two players split the screen), the race display on the right (ghost, minimap,
/// colour-blind colours, text size, automatic quality, frame cap).
/// </summary>
public static class OptionsPage
{
    const float LeftLabelX = 100, LeftControlX = 400, LeftW = 540;
    const float RightLabelX = 1010, RightControlX = 1420, RightW = 400;
    // Seven rows a column and the buttons below fit above the key hints at 1080 units.
    const float RowH = 88, Top = 284;
    /// <summary>The sound and music switches are narrow: their rows also hold the effects and music volumes.</summary>
    const float ToggleW = 150;

    public static void Build(MenuScene m, GameObject page)
    {
        MenuLayout.Title(page, "OPTIONS");
        Section(page, "SOUND AND PICTURE", LeftLabelX);
        Section(page, "RACE DISPLAY", RightLabelX);
        float y = Top;

        Row(page, "VOLUME", LeftLabelX, y);
        var volume = Ui.Slider(page, "Slider_Volume", 1);
        MenuLayout.TopLeft(volume, LeftControlX, y + 14, LeftW - 120, 56);
        volume.GameObject.AddComponent<HoverSelects>();
        var percent = MenuLayout.Label(page, "txt_Volume", "", LeftControlX + LeftW - 100, y, 100, 84, 34, TextAlign.MiddleRight);
        volume.OnValueChanged.AddListener(v => m.Audio.ChangeGlobalVolume(v));
        y += RowH;

        Row(page, "SOUND", LeftLabelX, y);
        // Built off: the volume keeper switches it on for any stored volume but 0.
        var sound = Toggle(page, "Toggle_Audio", false, LeftControlX, y, ToggleW);
        var (effects, effectsPercent) = Level(page, "Slider_EffectsVolume", SoundOptions.EffectsVolume(m.Engine), y, v => SoundOptions.SetEffectsVolume(m.Engine, v));
        sound.OnValueChanged.AddListener(on => m.Audio.MuteUnmuteAudio(on));
        sound.GameObject.AddComponent<ToggleSoundManager>(t => { t.audioListener = m.Audio; t.toggle = sound; });
        m.Audio.tmpSliderVolume = volume;
        m.Audio.tmpToggleEnebleAudio = sound;
        y += RowH;

        Row(page, "MUSIC", LeftLabelX, y);
        var musicSwitch = m.Music.GetComponent<MusicSwitch>()!;
        var music = Toggle(page, "Toggle_Music", true, LeftControlX, y, ToggleW);
        music.OnValueChanged.AddListener(on => musicSwitch.SetMusic(on));
        var (musicVolume, musicPercent) = Level(page, "Slider_MusicVolume", SoundOptions.MusicVolume(m.Engine), y, v => SoundOptions.SetMusicVolume(m.Engine, v));
        y += RowH;

        Row(page, "GRAPHICS", LeftLabelX, y);
        var quality = page.AddComponent<QualitySelector>();
        var levels = new List<Selectable>();
        int count = QualitySettings.Levels.Count;
        float levelW = (LeftW - (count - 1) * 10) / count;
        for (int i = 0; i < count; i++)
        {
            int level = i;
            var b = MenuLayout.Button(page, "Btn_Quality_" + QualitySettings.Levels[i].Name, QualitySettings.Levels[i].Name.ToUpperInvariant(),
                () => { quality.ChooseQualitySettings(level); m.Engine.Settings.Set(SettingKeys.QualityLevel, level); },
                LeftControlX + i * (levelW + 10), y, levelW, 84, 24);
            var check = Ui.Panel(b.GameObject, "Checkmark", UiTheme.Accent, 3);
            check.OutlineWidth = 0;
            check.RaycastTarget = false;
            check.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 7), new Vector2(80, 5), new Vector2(0.5f, 0));
            quality.l_QualityButtons.Add(b);
            quality.l_QualityCheckmarks.Add(check.GameObject);
            levels.Add(b);
        }
        y += RowH;

        Row(page, "RESOLUTION", LeftLabelX, y);
        var resolution = MenuLayout.Stepper(page, "Btn_Resolution", LeftControlX, y, LeftW, () => quality.ValidateResolution(),
            step => quality.ChooseResolution(step));
        quality.txt_Resolution = resolution.Label;
        y += RowH;

        Row(page, "FULL SCREEN", LeftLabelX, y);
        var full = Toggle(page, "Toggle_FullScreen", QualitySettings.Of(m.Engine).FullScreen, LeftControlX, y, LeftW);
        full.OnValueChanged.AddListener(on => { quality.SetFullScreen(on); m.Engine.Settings.Set(SettingKeys.FullScreen, on ? 1 : 0); });
        y += RowH;

        Row(page, "SPLIT SCREEN", LeftLabelX, y);
        void FlipSplit() => m.Engine.Settings.Set(SettingKeys.SplitStacked, m.Engine.Settings.Get(SettingKeys.SplitStacked) == 0 ? 1 : 0);
        var split = MenuLayout.Stepper(page, "Btn_SplitScreen", LeftControlX, y, LeftW, FlipSplit, _ => FlipSplit());

        // The race display column.
        y = Top;
        var engine = m.Engine;
        var flags = new List<(Toggle toggle, IntSetting key)>();
        Toggle Flag(string name, string label, IntSetting key, float rowY)
        {
            Row(page, label, RightLabelX, rowY);
            var t = Toggle(page, name, true, RightControlX, rowY, RightW);
            t.OnValueChanged.AddListener(on => DisplayOptions.SetFlag(engine, key, on));
            flags.Add((t, key));
            return t;
        }
        var ghost = Flag("Toggle_Ghost", "GHOST CAR", SettingKeys.ShowGhost, y); y += RowH;
        var minimap = Flag("Toggle_Minimap", "MINIMAP", SettingKeys.ShowMinimap, y); y += RowH;
        var colourBlind = Flag("Toggle_ColourBlind", "COLOUR-BLIND", SettingKeys.ColourBlindPalette, y); y += RowH;
        Row(page, "TEXT SIZE", RightLabelX, y);
        void StepHud(int direction, bool wrap) => DisplayOptions.SetHudScale(engine, DisplayOptions.NextHudScale(DisplayOptions.HudScale(engine.Settings), direction, wrap));
        var hud = MenuLayout.Stepper(page, "Btn_HudScale", RightControlX, y, RightW, () => StepHud(+1, wrap: true), direction => StepHud(direction, wrap: false));
        y += RowH;
        var auto = Flag("Toggle_AutoQuality", "AUTO QUALITY", SettingKeys.AutoQuality, y);
        y += RowH;
        Row(page, "FRAME CAP", RightLabelX, y);
        var frameCap = MenuLayout.Stepper(page, "Btn_FrameCap", RightControlX, y, RightW, () => DisplayOptions.StepFrameCap(engine, +1),
            direction => DisplayOptions.StepFrameCap(engine, direction));
        y += RowH;
        var frameRate = Flag("Toggle_FrameRate", "FRAME RATE", SettingKeys.ShowFrameRate, y);

        var controls = MenuLayout.Button(page, ControlsPages.FromOptionsName, "CONTROLS", () => ControlsPages.Open(m, MenuPages.Options), 1920 / 2f - 486 - 12, Top + 7 * RowH + 16, 486, 84);
        var back = MenuLayout.Button(page, "Btn_Back", "BACK", () => BackToHub(m), 1920 / 2f + 12, Top + 7 * RowH + 16, 486, 84);

        // Arrows follow the two columns as drawn; left and right step the slider, the resolution and
        // the text size and the frame cap instead. Up from the top and down from the bottom wrap round.
        var chain = new List<Selectable> { volume, sound, effects, music, musicVolume };
        chain.AddRange(levels);
        chain.AddRange(new Selectable[] { resolution, full, split, ghost, minimap, colourBlind, hud, auto, frameCap, frameRate, controls, back });
        MenuLayout.FollowScreen(chain.ToArray());

        page.AddComponent<OptionsPageState>(s =>
        {
            s.volume = volume; s.percent = percent;
            s.levels = [(effects, effectsPercent), (musicVolume, musicPercent)]; s.sound = sound; s.music = music; s.musicSwitch = musicSwitch; s.full = full;
            s.flags = flags; s.hudScale = hud.Label; s.frameCap = frameCap.Label; s.split = split.Label;
        });
        MenuLayout.Hints(page, "Up / Down  move     Left / Right  change     Enter / A  choose     Esc / B  back");

        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = volume;
        info.Back = () => BackToHub(m);
    }

    /// <summary>Back on the hub with OPTIONS picked, where the player left it, as the controls page does.</summary>
    static void BackToHub(MenuScene m)
    {
        m.GoTo(MenuPages.Hub);
        if (m.Page(MenuPages.Hub).GameObject.FindChild(HubOptionsName) is { ActiveInHierarchy: true } options)
            m.Events.SetSelectedGameObject(options);
    }

    public const string HubOptionsName = "Btn_Options";

    /// <summary>The sound and music rows' own volume: a slider right of the row's switch, with its percentage.</summary>
    static (Slider slider, Text percent) Level(GameObject page, string name, float value, float y, Action<float> changed)
    {
        const float x = LeftControlX + ToggleW + 20;
        var slider = Ui.Slider(page, name, value);
        MenuLayout.TopLeft(slider, x, y + 14, LeftControlX + LeftW - 100 - x - 10, 56);
        slider.GameObject.AddComponent<HoverSelects>();
        slider.OnValueChanged.AddListener(v => changed(v));
        var percent = MenuLayout.Label(page, "txt_" + name, "", LeftControlX + LeftW - 100, y, 100, 84, 34, TextAlign.MiddleRight);
        return (slider, percent);
    }

    static void Section(GameObject page, string title, float x) =>
        MenuLayout.Label(page, "txt_Section_" + title.Replace(' ', '_'), title, x, Top - 70, 800, 50, 30, TextAlign.MiddleLeft, UiTheme.Accent, bold: true);

    // A label's box ends where its control starts, so larger text shrinks to fit instead of running under it.
    static void Row(GameObject page, string label, float x, float y) =>
        MenuLayout.Label(page, "txt_" + label.Replace(' ', '_'), label, x, y, (x == LeftLabelX ? LeftControlX : RightControlX) - x - 16, 84, 34,
            TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);

    /// <summary>
    /// The control is 72 high and starts 6 down, which centres it in the 84-high row.
    /// </summary>
    static Toggle Toggle(GameObject page, string name, bool on, float x, float y, float w)
    {
        var t = Ui.Toggle(page, name, "On", isOn: on);
        MenuLayout.TopLeft(t, x, y + 6, w, 72);
        t.GameObject.AddComponent<HoverSelects>();
        return t;
    }

}

/// <summary>Left and right on a stepping control change its value (the resolution, the text size).</summary>
public sealed class StepOnMove : Component, IMoveHandler
{
    public Action<int>? step;

    /// <summary>
    /// Left and Right are marked as used so that the move counts as a value step and not as a
    /// change of focus. Up and Down stay unmarked and are left to normal navigation.
    /// </summary>
    public void OnMove(MoveEventData e)
    {
        if (step == null) return;
        if (e.Direction == MoveDirection.Left) { step(-1); e.Used = true; }
        else if (e.Direction == MoveDirection.Right) { step(+1); e.Used = true; }
    }
}

/// <summary>Keeps the options page's read-outs in line with the settings while it is open.</summary>
public sealed class OptionsPageState : Component
{
    public const string SideBySide = "Side by side", AboveAndBelow = "Above and below";
    public Slider? volume;
    public Text? percent;
    public Toggle? sound, music, full;
    public MusicSwitch? musicSwitch;
    public List<(Toggle toggle, IntSetting key)> flags = new();
    public Text? hudScale, frameCap, split;
    /// <summary>The effects and music volume sliders with their percentages.</summary>
    public List<(Slider slider, Text percent)> levels = new();

    protected override void OnEnable()
    {
        if (levels.Count == 2)
        {
            levels[0].slider.SetValueWithoutNotify(SoundOptions.EffectsVolume(Engine));
            levels[1].slider.SetValueWithoutNotify(SoundOptions.MusicVolume(Engine));
        }
        // Set without notifications: opening the page must not change any setting.
        if (musicSwitch != null) music?.SetIsOnWithoutNotify(musicSwitch.IsOn);
        full?.SetIsOnWithoutNotify(QualitySettings.Of(Engine).FullScreen);
        var s = Engine.Settings;
        foreach (var (toggle, key) in flags)
        {
            bool on = key == SettingKeys.ShowGhost ? DisplayOptions.ShowGhost(s)
                : key == SettingKeys.ShowMinimap ? DisplayOptions.ShowMinimap(s)
                : key == SettingKeys.ColourBlindPalette ? DisplayOptions.ColourBlind(s)
                : key == SettingKeys.AutoQuality ? DisplayOptions.AutoQuality(s)
                : s.Get(key) != 0;
            toggle.SetIsOnWithoutNotify(on);
        }
    }

    protected override void OnFrame()
    {
        if (volume != null && percent != null) percent.Content = MathF.Round(volume.Value * 100) + "%";
        foreach (var (slider, text) in levels) text.Content = MathF.Round(slider.Value * 100) + "%";
        Label(sound); Label(music); Label(full);
        foreach (var (toggle, _) in flags) Label(toggle);
        if (hudScale != null) hudScale.Content = MathF.Round(DisplayOptions.HudScale(Engine.Settings) * 100) + "%";
        if (frameCap != null) frameCap.Content = DisplayOptions.FrameCap(Engine.Settings).Label;
        if (split != null) split.Content = Engine.Settings.Get(SettingKeys.SplitStacked) == 0 ? SideBySide : AboveAndBelow;
    }

    /// <summary>
    /// Writes to the Text found under the toggle; a null toggle or one without a Text is passed
    /// over.
    /// </summary>
    static void Label(Toggle? t)
    {
        if (t?.GetComponentInChildren<Text>() is { } text) text.Content = t.IsOn ? "On" : "Off";
    }
}
