using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.Rendering;

/// <summary>How a mesh surface looks: a colour, an optional texture, lit or unlit, opaque or see-through.</summary>
public sealed class Material
{
    public string Name = "";
    public Color Color = Color.White;
    public Texture? Texture;
    /// <summary>Lit surfaces take the sun, ambient light and fog; unlit ones show their colour as is (fog still applies).</summary>
    public bool Lit = true;
    /// <summary>Drawn after opaque surfaces, far to near, blended by alpha, without writing depth.</summary>
    public bool Transparent;
    /// <summary>Draw both sides (flat cards, ribbons).</summary>
    public bool DoubleSided;

    public Material() { }
    public Material(Color color, bool lit = true) { Color = color; Lit = lit; Transparent = color.A < 1f; }

    public static Material Unlit(Color color) => new(color, lit: false);
}
