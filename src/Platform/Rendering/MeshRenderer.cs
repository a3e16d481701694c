using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Whether this object's blob shadow and similar ground marks may be drawn.</summary>
    public bool CastShadows = true;

    /// <summary>The world matrix drawing uses this frame (interpolated for objects moved in fixed steps).</summary>
    public Matrix4x4 DrawMatrix => Engine.GetService<MotionSmoothing>()?.DrawMatrix(Transform) ?? Transform.LocalToWorld;
}
