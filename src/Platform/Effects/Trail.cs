using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.Effects;

/// <summary>One point of a trail's ribbon.</summary>
public struct TrailPoint
{
    public Vector3 Position;
    /// <summary>Half the width, sideways across the direction of travel, flat on the ground.</summary>
    public Vector3 Side;
    public float BornAt;
    /// <summary>The ribbon is not joined from the previous point to this one (emission was off between).</summary>
    public bool StartsSegment;
}

/// <summary>
/// A flat ribbon left on the ground where the object went while <see cref="Emitting"/> is on
/// (skid marks). Marks fade out over <see cref="Lifetime"/> seconds of game time.
/// </summary>
public class Trail : Component
{
    public bool Emitting = true;
    public float Width = 0.35f;
    public Color Color = new(0.08f, 0.08f, 0.08f, 0.8f);
    public float Lifetime = 10f;
    /// <summary>A new point is added once the object has moved this far.</summary>
    public float MinDistance = 0.25f;
    public int MaxPoints = 1024;
    /// <summary>Height of the ribbon above the object's position (keeps it just above the road).</summary>
    public float HeightOffset = 0.02f;

    readonly List<TrailPoint> points = new();
    bool wasEmitting;
    float clock;

    public IReadOnlyList<TrailPoint> Points => points;
    public float Age(in TrailPoint p) => clock - p.BornAt;

    public void Clear() { points.Clear(); wasEmitting = false; }

    protected internal override void OnLateFrame() => Step(Engine.Time.DeltaTime);

    /// <summary>Records the object's place and drops faded points (the late-frame hook calls it).</summary>
    public void Step(float dt)
    {
        clock += dt;
        while (points.Count > 0 && clock - points[0].BornAt > Lifetime) points.RemoveAt(0);
        if (points.Count > 0) { var first = points[0]; first.StartsSegment = true; points[0] = first; }
        if (!Emitting) { wasEmitting = false; return; }
        var pos = Transform.Position + new Vector3(0, HeightOffset, 0);
        if (!wasEmitting || points.Count == 0)
        {
            Add(pos, SideFrom(Transform.Forward), true);
            wasEmitting = true;
            return;
        }
        var last = points[^1];
        var delta = pos - last.Position;
        var flat = new Vector3(delta.X, 0, delta.Z);
        if (flat.Length() < MinDistance) return;
        var side = SideFrom(flat);
        // The previous point turns with the ribbon so joints stay as wide as the ribbon.
        if (last.StartsSegment) last.Side = side;
        else
        {
            var mid = last.Side + side;
            last.Side = mid.LengthSquared() < 1e-8f ? side : Vector3.Normalize(mid) * (Width * 0.5f);
        }
        points[^1] = last;
        Add(pos, side, false);
    }

    Vector3 SideFrom(Vector3 direction)
    {
        var d = new Vector3(direction.X, 0, direction.Z);
        if (d.LengthSquared() < 1e-8f) d = Vector3.UnitZ;
        d = Vector3.Normalize(d);
        return new Vector3(d.Z, 0, -d.X) * (Width * 0.5f);   // right of travel in game space
    }

    void Add(Vector3 pos, Vector3 side, bool startsSegment)
    {
        points.Add(new TrailPoint { Position = pos, Side = side, BornAt = clock, StartsSegment = startsSegment });
        if (points.Count > MaxPoints) points.RemoveAt(0);
    }
}
