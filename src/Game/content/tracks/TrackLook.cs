using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>Colours of the track being raced that effects borrow (the dust off its grass and sand).</summary>
public sealed class TrackLook
{
    public static readonly TrackLook Default = new(new Color(0.37f, 0.64f, 0.27f), new Color(0.85f, 0.76f, 0.54f));

    public Color Grass { get; }
    public Color Sand { get; }

    public TrackLook(Color grass, Color sand)
    {
        Grass = grass;
        Sand = sand;
    }

    public static TrackLook Of(TrackTheme theme) =>
        new(Color.ParseHex(theme.grass, Default.Grass), Color.ParseHex(theme.sand, Default.Sand));
}
