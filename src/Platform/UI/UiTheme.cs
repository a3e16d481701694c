using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.UI;

/// <summary>
/// The game's interface look: dark translucent panels, white text and one bright racing accent
/// that marks focus. Widgets take these as their defaults.
/// </summary>
public static class UiTheme
{
    public static readonly Color Accent = Color.FromBytes(0xFF, 0x9F, 0x1C);          // racing orange
    public static readonly Color AccentBright = Color.FromBytes(0xFF, 0xC8, 0x57);
    public static readonly Color Panel = new(0.055f, 0.065f, 0.09f, 0.86f);
    public static readonly Color PanelLight = new(0.12f, 0.135f, 0.18f, 0.92f);
    public static readonly Color PanelOutline = new(1, 1, 1, 0.08f);
    public static readonly Color TextColor = new(0.96f, 0.97f, 1f);
    public static readonly Color TextDim = new(0.68f, 0.71f, 0.78f);
    public static readonly Color TextDark = new(0.07f, 0.07f, 0.09f);
    public static readonly Color Good = Color.FromBytes(0x3D, 0xDC, 0x84);
    public static readonly Color Bad = Color.FromBytes(0xFF, 0x4D, 0x5E);

    public static readonly ColorBlock ButtonColors = new()
    {
        Normal = new Color(0.16f, 0.18f, 0.235f, 0.94f),
        Highlighted = new Color(0.24f, 0.27f, 0.34f, 0.97f),
        Pressed = Color.FromBytes(0xD9, 0x80, 0x0B),
        Selected = new Color(0.22f, 0.20f, 0.17f, 0.97f),
        Disabled = new Color(0.11f, 0.12f, 0.14f, 0.7f),
    };

    public const float CornerRadius = 12;
    public const float FocusRingWidth = 4;
}

/// <summary>The colours of a control in each of its states.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;
}
