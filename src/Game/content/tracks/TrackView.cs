using System.Numerics;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// How a track seen from above fits a picture: +x to the right, +z up the picture, the whole
/// course with its walls fitted in with a margin, keeping its proportions and centred.
/// </summary>
public sealed class TrackView
{
    public readonly int Width, Height;
    readonly Vector2 mid;
    readonly float scale;

    /// <param name="fill">Share of the picture's shorter fit the course takes (the rest is margin).</param>
    public TrackView(TrackLayout layout, int width, int height, float fill = 0.9f)
    {
        Width = width;
        Height = height;
        var (min, max) = TrackGeometry.Bounds(layout, layout.MaxWallOffset + 1f);
        var extent = Vector2.Max(max - min, new Vector2(1e-3f));
        scale = fill * MathF.Min(width / extent.X, height / extent.Y);
        mid = (min + max) / 2;
    }

    /// <summary>The pixel (x right, y down) of a world position.</summary>
    public Vector2 Project(Vector3 world) => new(Width / 2f + (world.X - mid.X) * scale, Height / 2f - (world.Z - mid.Y) * scale);

    /// <summary>Picture pixels per world unit.</summary>
    public float PixelsPerUnit => scale;
}
