using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The graphics choices of the options page, kept in the stored settings ("QualityLevel",
/// "FullScreen") and applied when the game starts.
/// </summary>
public static class DisplayPreferences
{

    public static void Apply(Engine engine)
    {
        var s = engine.Settings;
        var q = QualitySettings.Of(engine);
        if (s.HasKey(SettingKeys.QualityLevel)) q.LevelIndex = s.Get(SettingKeys.QualityLevel);   // clamped to the levels there are
        if (s.Get(SettingKeys.FullScreen) == 1 && !q.FullScreen)
            q.SetResolution(q.CurrentResolution.Width, q.CurrentResolution.Height, fullScreen: true);
    }
}
