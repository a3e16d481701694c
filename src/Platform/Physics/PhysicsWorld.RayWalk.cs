using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Physics;

/// <summary>
/// The walk of a ray down the broad phase's tree. It visits the nodes in the same order as the
/// library's own ray cast (nearer child first), so hits at equal distances resolve the same way,
/// but it also stops descending into boxes that start beyond the nearest triangle found so far,
/// which the library cannot know of because triangles are tested here (see RayPre). A car's ray
/// meets the road after a few nodes instead of walking every box along its whole reach.
/// </summary>
public sealed partial class PhysicsWorld
{
    int[] walkStack = new int[256];

    // Nearest hit of the walk that is not a triangle (the library's own shape tests).
    IDynamicTreeProxy? shapeProxy;
    Vector3 shapeNormal;
    float shapeBest;
    int triId, shapeId;

    /// <summary>
    /// When set, the walk looks for the nearest hit on a collider outside this transform's tree,
    /// as if every hit were collected, sorted by distance and then by collider id, and the first
    /// one outside taken.
    /// </summary>
    Transform? walkOutside;

    /// <summary>
    /// Walks the ray (origin, unit direction) up to maxLambda. With collectAll every accepted hit goes
    /// into <see cref="collected"/>; otherwise the nearest triangle ends in triBest/triProxy and the
    /// nearest other shape in shapeBest/shapeProxy.
    /// </summary>
    void WalkRay(Vector3 origin, Vector3 direction, float maxLambda)
    {
        var tree = world.DynamicTree;
        shapeProxy = null;
        shapeBest = maxLambda;
        // No id yet: a hit right at the reach does not count.
        triId = shapeId = int.MinValue;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var o = origin.ToJ();
        var d = direction.ToJ();
        var slab = new Slab(o, d);
        int top = 0;
        walkStack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[walkStack[--top]];
            if (node.IsLeaf)
            {
                var proxy = node.Proxy;
                // Most leaves are road and wall triangles: an exact type test is cheaper than a cast.
                if (proxy != null && proxy.GetType() == typeof(TriangleShape))
                {
                    if (Accept(proxy, out var owner)) TestTriangle(Unsafe.As<TriangleShape>(proxy), owner);
                    continue;
                }
                if (proxy is not IRayCastable castable || !Accept(proxy, out var c)) continue;
                if (proxy is TriangleShape tri)
                {
                    TestTriangle(tri, c);
                    continue;
                }
                // Looking outside a car, its own shapes never count: skip their costly shape test.
                if (walkOutside != null && c.Transform.IsChildOf(walkOutside)) continue;
                // Shapes the library tests by iteration: only when the ray may reach them.
                if (proxy is RigidBodyShape shape && shape is not (BoxShape or SphereShape) && !MayHit(shape, o, d, WalkLimit())) continue;
                if (!castable.RayCast(o, d, out var n, out float lambda)) continue;
                // Beyond the reach, or starting inside the shape (which a ray does not hit).
                if (!(lambda < maxLambda) || !(lambda > 0f)) continue;
                if (collectAll)
                {
                    collected.Add(MakeHit(proxy, origin + direction * lambda, n.ToV(), lambda));
                    continue;
                }
                if (!Nearer(lambda, c, shapeBest, shapeId)) continue;
                shapeBest = lambda;
                shapeId = c.Id;
                shapeProxy = proxy;
                shapeNormal = n.ToV();
                continue;
            }

            ref readonly var left = ref nodes[node.Left];
            ref readonly var right = ref nodes[node.Right];
            bool l = slab.Enter(in left.ExpandedBox, out float lEnter);
            bool r = slab.Enter(in right.ExpandedBox, out float rEnter);
            float limit = WalkLimit();
            if (lEnter > limit) l = false;
            if (rEnter > limit) r = false;
            if (top + 2 > walkStack.Length) Array.Resize(ref walkStack, walkStack.Length * 2);
            if (l && r)
            {
                if (lEnter < rEnter)
                {
                    walkStack[top++] = node.Right;
                    walkStack[top++] = node.Left;
                }
                else
                {
                    walkStack[top++] = node.Left;
                    walkStack[top++] = node.Right;
                }
            }
            else
            {
                if (l) walkStack[top++] = node.Left;
                if (r) walkStack[top++] = node.Right;
            }
        }
    }

    /// <summary>Whether a hit at t on c beats the best so far: nearer, or (looking outside a car) as near on a lower id.</summary>
    bool Nearer(float t, Collider c, float best, int bestId)
    {
        if (walkOutside == null) return t < best;
        if (t > best || (t == best && c.Id >= bestId)) return false;
        return !c.Transform.IsChildOf(walkOutside);
    }

    /// <summary>
    /// How far a box may start and still be entered: up to the reach when every hit is collected,
    /// else up to the nearest hit so far. Both with a small margin, since a shape lying on a box face
    /// can come out a rounding step nearer than the box.
    /// </summary>
    float WalkLimit()
    {
        float limit = collectAll || shapeBest < triBest ? shapeBest : triBest;
        return limit + 1e-4f + limit * 1e-4f;
    }

    void TestTriangle(TriangleShape tri, Collider c)
    {
        tri.GetWorldVertices(out var ja, out var jb, out var jc);
        if (!RayTriangle(rayOrigin, rayDirection, ja.ToV(), jb.ToV(), jc.ToV(), out float t, out var n)) return;
        if (collectAll)
        {
            collected.Add(MakeHit(tri, rayOrigin + rayDirection * t, n, t));
            return;
        }
        if (!Nearer(t, c, triBest, triId)) return;
        triBest = t;
        triId = c.Id;
        triProxy = tri;
        triNormal = n;
    }

    /// <summary>
    /// A ray-box slab test with the reciprocal of the direction worked out once per ray and the three
    /// axes done side by side without branches, so a box costs a few vector operations instead of six
    /// divisions and a string of hard-to-predict jumps. Its entry distances can differ from the
    /// library's in the last bit, so the walk keeps a small margin when it leaves boxes out.
    /// </summary>
    readonly struct Slab
    {
        const float Epsilon = 1e-12f;
        readonly Vector128<float> origin, inverse;
        // All bits set on the axes the ray runs along (tested by position alone) and on the unused fourth lane.
        readonly Vector128<float> along;

        public Slab(JVector o, JVector d)
        {
            // An axis the ray runs along, as the library decides it.
            bool px = d.X * d.X < Epsilon * Epsilon, py = d.Y * d.Y < Epsilon * Epsilon, pz = d.Z * d.Z < Epsilon * Epsilon;
            origin = Vector128.Create(o.X, o.Y, o.Z, 0f);
            inverse = Vector128.Create(px ? 0f : 1f / d.X, py ? 0f : 1f / d.Y, pz ? 0f : 1f / d.Z, 0f);
            along = Vector128.Create(px ? -1 : 0, py ? -1 : 0, pz ? -1 : 0, -1).AsSingle();
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Enter(in TreeBox box, out float enter)
        {
            // The box is laid out as min x, y, z, 0, max x, y, z, 0.
            ref float first = ref Unsafe.As<TreeBox, float>(ref Unsafe.AsRef(in box));
            var min = Vector128.LoadUnsafe(ref first);
            var max = Vector128.LoadUnsafe(ref first, 4);
            var t0 = (min - origin) * inverse;
            var t1 = (max - origin) * inverse;
            var near = Vector128.ConditionalSelect(along, NegativeInfinity, Vector128.MinNative(t0, t1));
            var far = Vector128.ConditionalSelect(along, PositiveInfinity, Vector128.MaxNative(t0, t1));
            // On an axis the ray runs along, its origin must lie between the faces.
            var inside = Vector128.GreaterThanOrEqual(origin, min) & Vector128.LessThanOrEqual(origin, max);
            bool between = (inside | ~along).AsInt32() == Vector128<int>.AllBitsSet;

            var n = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 2, 0, 3)));
            n = Vector128.MaxNative(n, Vector128.Shuffle(near, Vector128.Create(2, 0, 1, 3)));
            var f = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 2, 0, 3)));
            f = Vector128.MinNative(f, Vector128.Shuffle(far, Vector128.Create(2, 0, 1, 3)));
            enter = Math.Max(n.ToScalar(), 0f);
            float exit = Math.Min(f.ToScalar(), float.MaxValue);
            return between && enter <= exit;
        }

        static readonly Vector128<float> NegativeInfinity = Vector128.Create(float.NegativeInfinity);
        static readonly Vector128<float> PositiveInfinity = Vector128.Create(float.PositiveInfinity);
    }
}
