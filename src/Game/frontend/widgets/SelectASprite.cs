/*
 * Keeps two textures for the Image on its own object and swaps between them on call, once OnStart
 * has found that image.
 */
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>Swaps its image between two pictures (on / off).</summary>
public sealed class SelectASprite : Component
{
    public Texture? SpriteOFF, SpriteON;
    public Image? sr;

    protected override void OnStart()
    {
        sr = GetComponent<Image>();
        // With no off picture assigned, the image's starting texture becomes the one F_Sprite_OFF
        // restores.
        if (SpriteOFF == null && sr != null) SpriteOFF = sr.Texture;
    }

    public void F_Sprite_ON()
    {
        if (sr != null && SpriteON != null) sr.Texture = SpriteON;
    }

    public void F_Sprite_OFF()
    {
        if (sr != null) sr.Texture = SpriteOFF;
    }
}
