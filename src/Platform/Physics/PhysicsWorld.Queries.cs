using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Query filters are built once and read these fields, so a query allocates nothing.
    int queryMask;
    bool queryTriggers;
    DynamicTree.SweepCastFilterPre? sweepPre;
    DynamicTree.SweepCastFilterPost? sweepPost;
    readonly List<RaycastHit> collected = new();
    readonly List<IDynamicTreeProxy> candidates = new();

    // Triangles are tested here rather than by the library, whose test lets a ray slip through
    // the shared edge of two triangles. The nearest triangle hit of the current ray is kept aside.
    Vector3 rayOrigin, rayDirection;
    float triBest;
    IDynamicTreeProxy? triProxy;
    Vector3 triNormal;
    bool collectAll;

    /// <summary>Ray against a triangle, both faces, edges included. The normal faces the ray.</summary>
    static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        const float EdgeTolerance = 1e-5f;
        t = 0f;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (!(t > 0f)) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0f) normal = -normal;
        return true;
    }

    bool Accept(IDynamicTreeProxy proxy) => Accept(proxy, out _);

    bool Accept(IDynamicTreeProxy proxy, out Collider c)
    {
        var found = ColliderOf(proxy);
        c = found!;
        if (found == null) return false;
        if ((queryMask & (1 << c.GameObject.Layer)) == 0) return false;
        return queryTriggers || !c.IsTrigger;
    }

    void BeginQuery(LayerMask mask, QueryTriggers triggers)
    {
        FlushPending();
        queryMask = mask.Value;
        queryTriggers = triggers switch
        {
            QueryTriggers.Ignore => false,
            QueryTriggers.Collide => true,
            _ => QueriesHitTriggers,
        };
        sweepPre ??= Accept;
        // A sweep ignores what it overlaps at its start, such as the caster's own body.
        sweepPost ??= static r => r.Lambda > 0f;
    }

    RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var c = ColliderOf(proxy)!;
        return new RaycastHit { Point = point, Normal = normal, Distance = distance, Collider = c, RigidBody = c.Owner };
    }

    static bool Usable(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// The first collider along a ray within maxDistance on the layers of the mask.
    /// Rays hit trigger volumes unless <paramref name="triggers"/> says Ignore (or the global
    /// <see cref="QueriesHitTriggers"/> is off). A ray starting inside a collider does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!Usable(origin, ref direction, maxDistance)) return false;
        BeginQuery(layerMask ?? LayerMask.DefaultRaycastLayers, triggers);
        float maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = Nearest(origin, direction, maxLambda, null, out var proxy, out var normal, out float lambda);
        if (found) hit = MakeHit(proxy!, origin + direction * lambda, normal, lambda);
        RecordRay(origin, direction, found ? lambda : Math.Min(maxDistance, 1000f), found, hit.Point);
        return found;
    }

    /// <summary>
    /// The nearest hit (triangles and other shapes) of a ray with a unit direction. Looking outside
    /// a transform's tree, hits on it are passed over and equally near hits go to the lower collider id.
    /// </summary>
    bool Nearest(Vector3 origin, Vector3 direction, float maxLambda, Transform? outside,
        out IDynamicTreeProxy? proxy, out Vector3 normal, out float lambda)
    {
        rayOrigin = origin;
        rayDirection = direction;
        collectAll = false;
        walkOutside = outside;
        triBest = maxLambda;
        triProxy = null;
        WalkRay(origin, direction, maxLambda);
        walkOutside = null;
        proxy = shapeProxy;
        normal = shapeNormal;
        lambda = shapeBest;
        bool found = proxy != null;
        if (!found) lambda = maxLambda;
        bool triWins = outside == null ? triBest <= lambda : triBest < lambda || (triBest == lambda && triId < shapeId);
        if (triProxy != null && (!found || triWins))
        {
            found = true;
            proxy = triProxy;
            lambda = triBest;
            normal = triNormal;
        }
        triProxy = null;
        shapeProxy = null;
        return found;
    }

    /// <summary>
    /// The first collider along a ray that is not part of <paramref name="outside"/> (its object or
    /// one below it): what <see cref="RaycastAll"/> would list first once those are left out, without
    /// collecting every hit. Of two equally near hits the collider made first wins.
    /// </summary>
    public bool RaycastOutside(Transform outside, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        LayerMask layerMask, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(outside);
        hit = default;
        if (!Usable(origin, ref direction, maxDistance)) return false;
        BeginQuery(layerMask, triggers);
        float maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = Nearest(origin, direction, maxLambda, outside, out var proxy, out var normal, out float lambda);
        if (found) hit = MakeHit(proxy!, origin + direction * lambda, normal, lambda);
        RecordRay(origin, direction, found ? lambda : Math.Min(maxDistance, 1000f), found, hit.Point);
        return found;
    }

    /// <summary>Shorthand that only says whether the ray hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first (one entry per collider).</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var result = new List<RaycastHit>();
        if (!Usable(origin, ref direction, maxDistance)) return result;
        BeginQuery(layerMask ?? LayerMask.DefaultRaycastLayers, triggers);
        collected.Clear();
        rayOrigin = origin;
        rayDirection = direction;
        collectAll = true;
        float maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        WalkRay(origin, direction, maxLambda);
        collectAll = false;
        collected.RemoveAll(h => h.Distance >= maxLambda);
        collected.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        foreach (var h in collected)
        {
            // A mesh gives one hit per triangle crossed; keep the nearest per collider.
            bool seen = false;
            foreach (var r in result) if (r.Collider == h.Collider) { seen = true; break; }
            if (!seen) result.Add(h);
        }
        collected.Clear();
        RecordRay(origin, direction, result.Count > 0 ? result[^1].Distance : Math.Min(maxDistance, 1000f), result.Count > 0,
            result.Count > 0 ? result[0].Point : default);
        return result;
    }

    /// <summary>
    /// Sweeps a box (half extents, orientation) from center along direction and reports the first
    /// collider it meets within maxDistance. Colliders the box overlaps at its start are skipped.
    /// Zero half extents are thickened slightly, so a flat box works.
    /// </summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!Usable(center, ref direction, maxDistance)) return false;
        BeginQuery(layerMask ?? LayerMask.DefaultRaycastLayers, triggers);
        var half = Vector3.Max(JitterMath.Abs(halfExtents), new Vector3(1e-4f)).ToJ();
        var rot = Quaternion.Normalize(orientation).ToJ();
        var pos = center.ToJ();
        var dir = direction.ToJ();
        float maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = world.DynamicTree.SweepCastBox(in half, in rot, in pos, in dir, maxLambda, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (found && proxy != null)
        {
            // The sweep's normal points from the box into what it hit; report it facing the box.
            var n = normal.ToV();
            if (n != Vector3.Zero) n = -Vector3.Normalize(n);
            hit = MakeHit(proxy, pointB.ToV(), n, lambda);
        }
        else found = false;
        RecordRay(center, direction, found ? lambda : Math.Min(maxDistance, 1000f), found, hit.Point, sweep: true);
        return found;
    }

    /// <summary>Every collider that overlaps the oriented box, in a stable order (one entry per collider).</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var result = new List<Collider>();
        BeginQuery(layerMask ?? LayerMask.All, triggers);
        var half = Vector3.Max(JitterMath.Abs(halfExtents), new Vector3(1e-4f));
        var rot = Quaternion.Normalize(orientation);

        // World bounds of the box for the tree query.
        var m = Matrix4x4.CreateFromQuaternion(rot);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var bounds = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
        candidates.Clear();
        world.DynamicTree.Query(candidates, in bounds);

        var box = new SupportPrimitives.Box(half.ToJ());
        var boxRot = rot.ToJ();
        var boxPos = center.ToJ();
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || !Accept(proxy)) continue;
            var c = shapeOwners[proxy];
            if (result.Contains(c)) continue;
            var body = shape.RigidBody;
            if (body == null) continue;
            var bodyRot = body.Orientation;
            var bodyPos = body.Position;
            if (NarrowPhase.Overlap(in box, in shape, in boxRot, in bodyRot, in boxPos, in bodyPos)) result.Add(c);
        }
        candidates.Clear();
        result.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return result;
    }
}
