using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend.Options;

/// <summary>
/// The player's display preferences beyond the quality level: the time-trial ghost, the minimap,
/// the colour-blind-safe palette, the size of the interface texts, the automatic quality and the frame cap.
/// Stored under keys of their own; a missing or odd value reads as the default.
/// </summary>
public static class DisplayOptions
{
    public const string GhostKey = "PD_ShowGhost";
    public const string MinimapKey = "PD_ShowMinimap";
    public const string ColourBlindKey = "PD_ColourBlindPalette";
    public const string HudScaleKey = "PD_HudScale";
    public const string AutoQualityKey = "PD_AutoQuality";
    /// <summary>The frame cap: 0 automatic, -1 unlimited, else frames a second (<see cref="FrameCap"/>).</summary>
    public const string FrameCapKey = "PD_FrameCap";

    /// <summary>The interface sizes a player can pick, smallest first.</summary>
    public static readonly float[] HudScales = { 0.75f, 1f, 1.25f, 1.5f };
    public const float MinHudScale = 0.75f, MaxHudScale = 1.5f;

    public static bool ShowGhost(StoredSettings s) => s.GetInt(GhostKey, 1) != 0;
    public static bool ShowMinimap(StoredSettings s) => s.GetInt(MinimapKey, 1) != 0;
    public static bool ColourBlind(StoredSettings s) => s.GetInt(ColourBlindKey, 0) != 0;
    public static bool AutoQuality(StoredSettings s) => s.GetInt(AutoQualityKey, 1) != 0;

    public static FrameCap FrameCap(StoredSettings s) => Platform.Rendering.FrameCap.FromStored(s.GetInt(FrameCapKey, Platform.Rendering.FrameCap.AutoValue));

    public static void StepFrameCap(Engine engine, int direction)
    {
        engine.Settings.SetInt(FrameCapKey, FrameCap(engine.Settings).Step(direction).Fps);
        Apply(engine);
    }

    public static float HudScale(StoredSettings s)
    {
        float v = s.GetFloat(HudScaleKey, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, MinHudScale, MaxHudScale) : 1f;
    }

    public static void SetFlag(Engine engine, string key, bool on)
    {
        engine.Settings.SetInt(key, on ? 1 : 0);
        Apply(engine);
    }

    public static void SetHudScale(Engine engine, float scale)
    {
        engine.Settings.SetFloat(HudScaleKey, float.IsFinite(scale) ? Math.Clamp(scale, MinHudScale, MaxHudScale) : 1f);
        Apply(engine);
    }

    /// <summary>The next size in <see cref="HudScales"/> after the stored one, wrapping round.</summary>
    public static float NextHudScale(float current, int direction)
    {
        int i = Array.FindIndex(HudScales, v => MathF.Abs(v - current) < 0.01f);
        if (i < 0) i = Array.FindIndex(HudScales, v => v >= current);
        if (i < 0) i = HudScales.Length - 1;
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
