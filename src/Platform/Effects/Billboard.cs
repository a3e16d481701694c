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
    /// <summary>
    /// Bounds of the drawn letter height as a share of the view's height (0 = no bound), so a
    /// label right in front of the camera does not fill the view and a far one stays readable.
    /// </summary>
    public float MinScreenHeight, MaxScreenHeight;

    /// <summary>The world height to draw the letters at, seen from <paramref name="distance"/> with a vertical field of view in degrees.</summary>
    public float DrawHeight(float distance, float fieldOfView)
    {
        float viewHeight = 2f * MathF.Max(distance, 1e-4f) * MathF.Tan(fieldOfView * MathF.PI / 360f);
        float share = Height / viewHeight;
        if (MaxScreenHeight > 0 && share > MaxScreenHeight) share = MaxScreenHeight;
        if (MinScreenHeight > 0 && share < MinScreenHeight) share = MinScreenHeight;
        return share * viewHeight;
    }
}
