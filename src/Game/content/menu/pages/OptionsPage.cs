using System.Numerics;
using PocketDerby.Game.Ambience;
using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>The options page: volume, sound on/off, music, graphics quality, resolution and full screen.</summary>
public static class OptionsPage
{
    const float LabelX = 420, ControlX = 860, RowH = 104, Top = 260;

    public static void Build(MenuScene m, GameObject page)
    {
        MenuLayout.Title(page, "OPTIONS");
        float y = Top;

        Row(page, "VOLUME", y);
        var volume = Ui.Slider(page, "Slider_Volume", 1);
        MenuLayout.TopLeft(volume, ControlX, y + 14, 560, 56);
        volume.GameObject.AddComponent<HoverSelects>();
        var percent = MenuLayout.Label(page, "txt_Volume", "", ControlX + 580, y, 160, 84, 34, TextAlign.MiddleLeft);
        volume.OnValueChanged.AddListener(v => m.Audio.ChangeGlobalVolume(v));
        y += RowH;

        Row(page, "SOUND", y);
        var sound = Ui.Toggle(page, "Toggle_Audio", "On", isOn: true);
        MenuLayout.TopLeft(sound, ControlX, y + 6, 560, 72);
        sound.GameObject.AddComponent<HoverSelects>();
        sound.OnValueChanged.AddListener(on => m.Audio.MuteUnmuteAudio(on));
        m.Audio.tmpSliderVolume = volume;
        m.Audio.tmpToggleEnebleAudio = sound;
        y += RowH;

        Row(page, "MUSIC", y);
        var musicSwitch = m.Music.GetComponent<MusicSwitch>()!;
        var music = Ui.Toggle(page, "Toggle_Music", "On", isOn: true);
        MenuLayout.TopLeft(music, ControlX, y + 6, 560, 72);
        music.GameObject.AddComponent<HoverSelects>();
        music.OnValueChanged.AddListener(on => musicSwitch.SetMusic(on));
        y += RowH;

        Row(page, "GRAPHICS", y);
        var quality = page.AddComponent<QualitySelector>();
        var levels = new List<Selectable>();
        for (int i = 0; i < QualitySettings.Levels.Count; i++)
        {
            int level = i;
            var b = MenuLayout.Button(page, "Btn_Quality_" + QualitySettings.Levels[i].Name, QualitySettings.Levels[i].Name.ToUpperInvariant(),
                () => { quality.ChooseQualitySettings(level); m.Engine.Settings.SetInt(DisplayPreferences.QualityKey, level); }, ControlX + i * 250, y, 236, 84, 32);
            var check = Ui.Panel(b.GameObject, "Checkmark", UiTheme.Accent, 3);
            check.OutlineWidth = 0;
            check.RaycastTarget = false;
            check.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(120, 6), new Vector2(0.5f, 0));
            quality.l_QualityButtons.Add(b);
            quality.l_QualityCheckmarks.Add(check.GameObject);
            levels.Add(b);
        }
        y += RowH;

        Row(page, "RESOLUTION", y);
        var resolution = MenuLayout.Button(page, "Btn_Resolution", "", () => { quality.ValidateResolution(); }, ControlX, y, 486, 84, 34);
        resolution.GameObject.AddComponent<ResolutionStepper>(r => r.selector = quality);
        quality.txt_Resolution = resolution.Label;
        MenuLayout.Label(page, "txt_ResolutionHint", "Left / Right, Enter to apply", ControlX + 500, y, 400, 84, 26, TextAlign.MiddleLeft, UiTheme.TextDim);
        y += RowH;

        Row(page, "FULL SCREEN", y);
        var full = Ui.Toggle(page, "Toggle_FullScreen", "On", isOn: QualitySettings.Of(m.Engine).FullScreen);
        MenuLayout.TopLeft(full, ControlX, y + 6, 560, 72);
        full.GameObject.AddComponent<HoverSelects>();
        full.OnValueChanged.AddListener(on => { quality.SetFullScreen(on); m.Engine.Settings.SetInt(DisplayPreferences.FullScreenKey, on ? 1 : 0); });
        y += RowH;

        var back = MenuLayout.Button(page, "Btn_Back", "BACK", () => m.GoTo(MenuPages.Hub), ControlX, y + 20, 486, 84);
        // Up and down walk the rows; left and right move along the quality row and step the slider.
        var chain = new List<Selectable> { volume, sound, music, levels[0], resolution, full, back };
        MenuLayout.LinkVertical(chain.ToArray());
        for (int i = 0; i < levels.Count; i++)
        {
            levels[i].Navigation = Navigation.Explicit(up: music, down: resolution,
                left: i > 0 ? levels[i - 1] : null, right: i < levels.Count - 1 ? levels[i + 1] : null);
        }
        page.AddComponent<OptionsPageState>(s => { s.volume = volume; s.percent = percent; s.sound = sound; s.music = music; s.musicSwitch = musicSwitch; s.full = full; });
        MenuLayout.Hints(page, "Up / Down  move     Left / Right  change     Enter / A  choose     Esc / B  back");

        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = volume;
        info.Back = () => m.GoTo(MenuPages.Hub);
    }

    static void Row(GameObject page, string label, float y) =>
        MenuLayout.Label(page, "txt_" + label.Replace(' ', '_'), label, LabelX, y, 420, 84, 38, TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);
}

/// <summary>Left and right on the resolution control step through the sizes; Enter applies the one shown.</summary>
public sealed class ResolutionStepper : Component, IMoveHandler
{
    public QualitySelector? selector;

    public void OnMove(MoveEventData e)
    {
        if (selector == null) return;
        if (e.Direction == MoveDirection.Left) { selector.ChooseResolution(-1); e.Used = true; }
        else if (e.Direction == MoveDirection.Right) { selector.ChooseResolution(+1); e.Used = true; }
    }
}

/// <summary>Keeps the options page's read-outs in line with the settings while it is open.</summary>
public sealed class OptionsPageState : Component
{
    public Slider? volume;
    public Text? percent;
    public Toggle? sound, music, full;
    public MusicSwitch? musicSwitch;

    protected override void OnEnable()
    {
        // Set without notifications: opening the page must not change any setting.
        if (musicSwitch != null) music?.SetIsOnWithoutNotify(musicSwitch.IsOn);
        full?.SetIsOnWithoutNotify(QualitySettings.Of(Engine).FullScreen);
    }

    protected override void OnFrame()
    {
        if (volume != null && percent != null) percent.Content = MathF.Round(volume.Value * 100) + "%";
        Label(sound); Label(music); Label(full);
    }

    static void Label(Toggle? t)
    {
        if (t?.GetComponentInChildren<Text>() is { } text) text.Content = t.IsOn ? "On" : "Off";
    }
}
