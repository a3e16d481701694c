namespace PocketDerby.Platform.Rendering;

/// <summary>
/// A texture a camera draws into. After drawing, the backend copies the picture into
/// <see cref="ReadBack"/> when <see cref="ReadBackRequested"/> is set (tests, thumbnails).
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : base(width, height, cpuPixels: false) { }

    public bool ReadBackRequested;
    /// <summary>RGBA, top row first, filled after a frame when asked for.</summary>
    public byte[]? ReadBack;
}
