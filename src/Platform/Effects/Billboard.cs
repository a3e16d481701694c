using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.Effects;

/// <summary>A flat picture at its object that always faces the camera (pick-up icons, markers).</summary>
public class Billboard : Component, ISmoothedDrawable
{
    public Texture? Texture;
    public Color Color = Color.White;
    /// <summary>World width and height.</summary>
    public Vector2 Size = new(1, 1);
    public Vector3 Offset;
}

/// <summary>A line of text in the world that always faces the camera (names over cars, labels).</summary>
public class TextLabel3D : Component, ISmoothedDrawable
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>World height of the letters.</summary>
    public float Height = 0.6f;
    public Vector3 Offset;
    /// <summary>Pixel size the text is drawn at before scaling; larger is sharper.</summary>
    public int FontSize = 40;
    /// <summary>A panel behind the text; fully transparent means none.</summary>
    public Color Background = Color.Clear;
}
