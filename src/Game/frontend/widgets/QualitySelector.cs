using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The graphics quality and screen resolution choosers of the options page: one checkmark per
/// quality level, resolution arrows that step to the next size that differs, and a confirm button.
/// </summary>
public sealed class QualitySelector : Component
{
    public int currentResolution;
    public Text? txt_Resolution;
    public List<Button> l_QualityButtons = new();
    public List<GameObject?> l_QualityCheckmarks = new();
    public int LastHeightResolution, LastWidthResolution;
    /// <summary>Full screen when the resolution is confirmed (the options page's toggle).</summary>
    public bool fullScreen;

    QualitySettings Quality => QualitySettings.Of(Engine);

    protected override void OnStart()
    {
        var q = Quality;
        var current = q.CurrentResolution;
        if (txt_Resolution != null) txt_Resolution.Content = current.Width + "x" + current.Height;
        currentResolution = 0;
        for (int i = 0; i < q.Resolutions.Count; i++)
            if (q.Resolutions[i].Width == current.Width && q.Resolutions[i].Height == current.Height) currentResolution = i;
        fullScreen = q.FullScreen;
        InitQualitySettingsOnScreen();
    }

    public void InitQualitySettingsOnScreen()
    {
        int level = Quality.LevelIndex;
        for (int i = 0; i < l_QualityCheckmarks.Count; i++) l_QualityCheckmarks[i]?.SetActive(i == level);
    }

    public void ChooseQualitySettings(int quality)
    {
        Quality.LevelIndex = quality;
        InitQualitySettingsOnScreen();
    }

    /// <summary>
    /// Steps to the next resolution (+1 or -1, wrapping) whose width or height differs from the one
    /// shown when the step began. Entries that share both (the same size at another refresh rate)
    /// are passed over; after one full round without such an entry the step stays where it began.
    /// </summary>
    public void ChooseResolution(int value)
    {
        var list = Quality.Resolutions;
        if (list.Count == 0 || value == 0) return;
        currentResolution = Math.Clamp(currentResolution, 0, list.Count - 1);
        int start = currentResolution;
        LastWidthResolution = list[start].Width;
        LastHeightResolution = list[start].Height;
        int step = Math.Sign(value);
        for (int tries = 0; tries < list.Count; tries++)
        {
            currentResolution = ((currentResolution + step) % list.Count + list.Count) % list.Count;
            var r = list[currentResolution];
            if (r.Width != LastWidthResolution || r.Height != LastHeightResolution)
            {
                Show(r);
                return;
            }
        }
        currentResolution = start;
        Show(list[start]);
    }

    /// <summary>The text after a chosen size that is not yet the window's: the arrows only choose, Enter applies.</summary>
    public const string ApplyHint = "  Enter to apply";

    // A size change resizes the window, so the arrows only choose; the label says so until it is applied.
    void Show(Resolution r, bool applied = false)
    {
        var current = Quality.CurrentResolution;
        bool pending = !applied && (r.Width != current.Width || r.Height != current.Height);
        if (txt_Resolution != null) txt_Resolution.Content = r.Width + "x" + r.Height + (pending ? ApplyHint : "");
    }

    public void ValidateResolution()
    {
        var list = Quality.Resolutions;
        if (currentResolution < 0 || currentResolution >= list.Count) return;
        var r = list[currentResolution];
        Quality.SetResolution(r.Width, r.Height, fullScreen);
        Show(r, applied: true);
    }

    /// <summary>The full-screen toggle: applies at once at the current size.</summary>
    public void SetFullScreen(bool on)
    {
        fullScreen = on;
        var r = Quality.CurrentResolution;
        Quality.SetResolution(r.Width, r.Height, on);
    }
}
