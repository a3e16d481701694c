using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Frontend.Options;

/// <summary>
/// The colours that tell players and good from bad news apart: player labels, minimap dots and
/// HUD accents. The colour-blind-safe set uses blue against orange, which stays apart under the
/// common forms of colour blindness, and never leans on red against green. One per engine
/// (<see cref="Of"/>), set from the stored option by <see cref="DisplayOptions.Apply"/>.
/// </summary>
public sealed class PlayerPalette
{
    public bool ColourBlind { get; set; }

    /// <summary>The engine's palette (the standard one until the display options are applied).</summary>
    public static PlayerPalette Of(Engine engine)
    {
        if (engine.GetService<PlayerPalette>() is { } palette) return palette;
        palette = new PlayerPalette();
        engine.SetService(palette);
        return palette;
    }

    // Players 3 and 4: yellow and green; in the safe set the bluish green and reddish purple that stay apart from blue and orange.
    static readonly Color[] StandardPlayers = { Color.FromBytes(0xE8, 0x3A, 0x4A), Color.FromBytes(0x2F, 0x8C, 0xFF), Color.FromBytes(0xFF, 0xD2, 0x3F), Color.FromBytes(0x3C, 0xC8, 0x5A) };
    static readonly Color[] SafePlayers = { Color.FromBytes(0xE6, 0x9F, 0x00), Color.FromBytes(0x56, 0xB4, 0xE9), Color.FromBytes(0x00, 0x9E, 0x73), Color.FromBytes(0xCC, 0x79, 0xA7) };

    /// <summary>A player's own colour (players 1 to 4); computer cars get a neutral grey.</summary>
    public Color Player(int playerNumber) =>
        playerNumber is >= 1 and <= 4 ? (ColourBlind ? SafePlayers : StandardPlayers)[playerNumber - 1] : new Color(0.55f, 0.57f, 0.62f);

    /// <summary>Good news (ahead of the ghost, a new best).</summary>
    public Color Good => ColourBlind ? Color.FromBytes(0x56, 0xB4, 0xE9) : Color.FromBytes(0x3D, 0xDC, 0x84);
    /// <summary>Bad news (behind the ghost).</summary>
    public Color Bad => ColourBlind ? Color.FromBytes(0xE6, 0x9F, 0x00) : Color.FromBytes(0xFF, 0x4D, 0x5E);
}
