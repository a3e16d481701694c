using System.Numerics;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// The part of the world a camera sees (its view pyramid, up to the far distance), for skipping
/// meshes wholly outside it: a software renderer pays for every triangle it is sent, seen or not,
/// and half a track lies behind the camera.
/// </summary>
readonly struct ViewVolume
{
    readonly Vector3 eye, forward, up, right;
    readonly float far, sinX, cosX, sinY, cosY;

    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float verticalFovDegrees, float aspect, float far)
    {
        this.eye = eye;
        this.forward = forward;
        this.up = up;
        right = Vector3.Normalize(Vector3.Cross(up, forward));
        this.far = far;
        float halfY = verticalFovDegrees * MathF.PI / 360f;
        float halfX = MathF.Atan(MathF.Tan(halfY) * aspect);
        (sinX, cosX) = MathF.SinCos(halfX);
        (sinY, cosY) = MathF.SinCos(halfY);
    }

    /// <summary>Whether any of the sphere may be seen (true for spheres the edges pass through).</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z < -radius || z > far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, right)), y = MathF.Abs(Vector3.Dot(d, up));
        // Distance past each side plane (whose normal leans out by the half angle).
        return x * cosX - z * sinX <= radius && y * cosY - z * sinY <= radius;
    }
}
