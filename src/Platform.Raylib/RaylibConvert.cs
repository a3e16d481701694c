using System.Numerics;
using PColor = PocketDerby.Platform.Mathx.Color;
using RColor = Raylib_cs.Color;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// Game space is left-handed (+z forward); raylib is right-handed. We mirror z on the way in,
/// so what is on the right in the game is on the right on screen.
/// </summary>
static class RaylibConvert
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A game world matrix (row vectors) as the column-major raylib matrix of the mirrored world.</summary>
    public static Matrix4x4 ModelToGl(in Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorZ);

    public static RColor ToRaylib(PColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);
}
