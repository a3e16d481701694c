using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Rendering;

/// <summary>
/// A soft dark disc on the ground under an object: cheap shadows for cars and pick-ups.
/// It lies flat at the object's position plus <see cref="Offset"/> (height <see cref="GroundHeight"/> when set).
/// </summary>
public class BlobShadow : Component, ISmoothedDrawable
{
    public float Radius = 1.2f;
    /// <summary>Stretch along the object's forward axis (cars are longer than wide).</summary>
    public float Length = 1f;
    public float Opacity = 0.55f;
    public Vector3 Offset = new(0, 0.02f, 0);
    /// <summary>When set, the disc lies at this world height instead of following the object's height.</summary>
    public float? GroundHeight;
}
