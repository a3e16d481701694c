using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The graphics choices of the options page, kept in the stored settings ("QualityLevel",
/// "FullScreen") and applied when the game starts.
/// </summary>
public static class DisplayPreferences
{
    public const string QualityKey = "QualityLevel";
    public const string FullScreenKey = "FullScreen";

    public static void Apply(Engine engine)
    {
        var s = engine.Settings;
        var q = QualitySettings.Of(engine);
        if (s.HasKey(QualityKey)) q.LevelIndex = s.GetInt(QualityKey);   // clamped to the levels there are
        if (s.GetInt(FullScreenKey, 0) == 1 && !q.FullScreen)
            q.SetResolution(q.CurrentResolution.Width, q.CurrentResolution.Height, fullScreen: true);
    }
}
