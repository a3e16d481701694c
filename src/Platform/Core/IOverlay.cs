namespace PocketDerby.Platform.Core;

/// <summary>
/// Something drawn on top of the cameras' 3D views each frame (the interface canvases, debug views).
/// The window renderer calls every overlay of <see cref="Engine.Overlays"/> in order after the cameras.
/// </summary>
public interface IOverlay
{
    int OverlayOrder { get; }
    void DrawOverlay(Engine engine);
}
