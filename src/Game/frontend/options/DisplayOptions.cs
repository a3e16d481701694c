using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Frontend.Options;

/// <summary>
/// The player's display preferences beyond the quality level: the time-trial ghost, the minimap,
/// the colour-blind-safe palette, the size of the interface texts, the automatic quality and the frame cap.
/// Stored under keys of their own; a missing or odd value reads as the default.
/// </summary>
public static class DisplayOptions
{

    /// <summary>The interface sizes a player can pick, smallest first.</summary>
    public static readonly float[] HudScales = { 0.75f, 1f, 1.25f, 1.5f };
    public const float MinHudScale = 0.75f, MaxHudScale = 1.5f;

    public static bool ShowGhost(StoredSettings s) => s.Get(SettingKeys.ShowGhost) != 0;
    public static bool ShowMinimap(StoredSettings s) => s.Get(SettingKeys.ShowMinimap) != 0;
    public static bool ColourBlind(StoredSettings s) => s.Get(SettingKeys.ColourBlindPalette) != 0;
    public static bool AutoQuality(StoredSettings s) => s.Get(SettingKeys.AutoQuality) != 0;

    public static FrameCap FrameCap(StoredSettings s) => Platform.Rendering.FrameCap.FromStored(s.Get(SettingKeys.FrameCap));

    public static void StepFrameCap(Engine engine, int direction)
    {
        engine.Settings.Set(SettingKeys.FrameCap, FrameCap(engine.Settings).Step(direction).Fps);
        Apply(engine);
    }

    public static float HudScale(StoredSettings s)
    {
        float v = s.Get(SettingKeys.HudScale);
        return float.IsFinite(v) ? Math.Clamp(v, MinHudScale, MaxHudScale) : 1f;
    }

    public static void SetFlag(Engine engine, IntSetting key, bool on)
    {
        engine.Settings.Set(key, on ? 1 : 0);
        Apply(engine);
    }

    public static void SetHudScale(Engine engine, float scale)
    {
        engine.Settings.Set(SettingKeys.HudScale, float.IsFinite(scale) ? Math.Clamp(scale, MinHudScale, MaxHudScale) : 1f);
        Apply(engine);
    }

    /// <summary>
    /// The next size in <see cref="HudScales"/> after the stored one, wrapping round (pressing the value
    /// cycles); without <paramref name="wrap"/> it stops at either end (the arrows: ">" at 150 % stays there).
    /// </summary>
    public static float NextHudScale(float current, int direction, bool wrap = true)
    {
        int i = Array.FindIndex(HudScales, v => MathF.Abs(v - current) < 0.01f);
        if (i < 0) i = Array.FindIndex(HudScales, v => v >= current);
        if (i < 0) i = HudScales.Length - 1;
        if (!wrap) return HudScales[Math.Clamp(i + direction, 0, HudScales.Length - 1)];
        return HudScales[((i + direction) % HudScales.Length + HudScales.Length) % HudScales.Length];
    }

    /// <summary>Puts the stored preferences into the engine: text size, palette, the quality governor and the frame cap.</summary>
    public static void Apply(Engine engine)
    {
        var s = engine.Settings;
        UiSystem.Install(engine).TextScale = HudScale(s);
        PlayerPalette.Of(engine).ColourBlind = ColourBlind(s);
        var quality = QualitySettings.Of(engine);
        quality.Governor.Enabled = AutoQuality(s);
        quality.FrameCap = FrameCap(s);
    }
}
