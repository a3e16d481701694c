using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Physics;

/// <summary>
/// Watches the contacts the physics step finds: applies the layer matrix, keeps trigger volumes
/// from pushing, and turns the contacts that begin or end in a step into enter/exit notifications.
/// Collisions are reported once per pair of bodies (or static colliders); triggers once per pair of colliders.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter, IBroadPhaseFilter
{
    const int MaxPointsPerPair = 8;

    readonly PhysicsWorld pw;
    readonly TriangleEdgeCollisionFilter edges = new();
    Dictionary<PairKey, Pair> current = new();
    Dictionary<PairKey, Pair> previous = new();
    readonly List<Pair> found = new();          // pairs found in this step, in the order found
    readonly List<(EventKind Kind, Pair Pair)> events = new();

    public ContactTracker(PhysicsWorld pw) => this.pw = pw;

    enum EventKind { TriggerExit, TriggerEnter, CollisionEnter }

    readonly record struct PairKey(int A, int B, bool Trigger);

    sealed class Pair
    {
        public PairKey Key;
        public Collider A = null!, B = null!;   // A is the side with the lower id
        public RigidBody? BodyA, BodyB;
        public Vector3 RelativeVelocity;         // velocity of B minus velocity of A
        public readonly List<(Vector3 Point, Vector3 Normal, float Penetration)> Points = new(2);   // normal from A to B
        // Every point of the step with the shapes it came from, put in order at the end of the step.
        public readonly List<(ulong ShapeA, ulong ShapeB, int Seq, Vector3 Point, Vector3 Normal, float Penetration)> Found = new(2);
    }

    /// <summary>The id of what a collision belongs to: its body, or the collider itself when static.</summary>
    static int ActorId(Collider c) => c.Owner?.Id ?? c.Id;

    // ---------------- filters, called during the step ----------------

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = pw.ColliderOf(proxyA);
        var b = pw.ColliderOf(proxyB);
        if (a == null || b == null) return true;
        return pw.Layers.Touch(a.GameObject.Layer, b.GameObject.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = pw.ColliderOf(shapeA);
        var b = pw.ColliderOf(shapeB);
        if (a == null || b == null) return true;
        if (!a.InWorld || !b.InWorld) return false;
        if (!pw.Layers.Touch(a.GameObject.Layer, b.GameObject.Layer)) return false;

        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f) Record(a, b, shapeA, shapeB, pointA, pointB, normal, penetration, trigger: true);
            return false;   // triggers never push
        }
        if ((shapeA is TriangleShape || shapeB is TriangleShape)
            && !edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        Record(a, b, shapeA, shapeB, pointA, pointB, normal, penetration, trigger: false);
        return true;
    }

    void Record(Collider a, Collider b, RigidBodyShape sa, RigidBodyShape sb, JVector pa, JVector pb, JVector n, float penetration, bool trigger)
    {
        int ida = trigger ? a.Id : ActorId(a);
        int idb = trigger ? b.Id : ActorId(b);
        bool swap = ida > idb;
        var key = swap ? new PairKey(idb, ida, trigger) : new PairKey(ida, idb, trigger);
        var (ca, cb, ra, rbShape) = swap ? (b, a, sb, sa) : (a, b, sa, sb);
        if (!current.TryGetValue(key, out var pair))
        {
            pair = new Pair { Key = key };
            pair.A = ca;
            pair.B = cb;
            pair.BodyA = ca.Owner;
            pair.BodyB = cb.Owner;
            var va = ra.RigidBody?.Velocity.ToV() ?? Vector3.Zero;
            var vb = rbShape.RigidBody?.Velocity.ToV() ?? Vector3.Zero;
            pair.RelativeVelocity = vb - va;
            current[key] = pair;
            found.Add(pair);
        }
        else if (ca.Id < pair.A.Id || (ca.Id == pair.A.Id && cb.Id < pair.B.Id))
        {
            // The physics library finds touching shapes in an order that changes from process to
            // process; of a body's several touching colliders, the one with the lowest id speaks.
            pair.A = ca;
            pair.B = cb;
        }
        var point = (pa.ToV() + pb.ToV()) * 0.5f;
        var normal = n.ToV();
        pair.Found.Add((ra.ShapeId, rbShape.ShapeId, pair.Found.Count, point, swap ? -normal : normal, penetration));
    }

    /// <summary>A pair's points in shape order, so the same touch lists the same points in every run.</summary>
    static void OrderPoints(Pair p)
    {
        p.Found.Sort(static (x, y) =>
        {
            int k = x.ShapeA.CompareTo(y.ShapeA);
            if (k != 0) return k;
            k = x.ShapeB.CompareTo(y.ShapeB);
            return k != 0 ? k : x.Seq.CompareTo(y.Seq);
        });
        p.Points.Clear();
        for (int i = 0; i < p.Found.Count && i < MaxPointsPerPair; i++)
            p.Points.Add((p.Found[i].Point, p.Found[i].Normal, p.Found[i].Penetration));
        p.Found.Clear();
    }

    // ---------------- kinematic bodies ----------------

    readonly List<IDynamicTreeProxy> candidates = new();

    /// <summary>
    /// The physics library does not test kinematic bodies against static colliders (nor sleeping
    /// ones), but a paused or respawning car is kinematic and must stay inside, or enter, trigger
    /// volumes like any body. Trigger pairs of kinematic bodies are tested here after the step.
    /// </summary>
    public void DetectKinematicTriggers(List<RigidBody> bodies)
    {
        foreach (var rb in bodies)
        {
            if (!rb.IsKinematic || rb.Body == null) continue;
            var body = rb.Body;
            var pos = body.Position;
            var rot = body.Orientation;
            foreach (var c in rb.Colliders)
            {
                foreach (var shape in c.Shapes)
                {
                    shape.CalculateBoundingBox(in rot, in pos, out var box);
                    candidates.Clear();
                    pw.JitterWorld.DynamicTree.Query(candidates, in box);
                    foreach (var proxy in candidates)
                    {
                        if (proxy is not RigidBodyShape other || other.RigidBody == body || other.RigidBody == null) continue;
                        var oc = pw.ColliderOf(proxy);
                        if (oc == null || !oc.InWorld || !(c.IsTrigger || oc.IsTrigger)) continue;
                        if (!pw.Layers.Touch(c.GameObject.Layer, oc.GameObject.Layer)) continue;
                        var ob = other.RigidBody;
                        var opos = ob.Position;
                        var orot = ob.Orientation;
                        if (!NarrowPhase.Overlap(in shape, in other, in rot, in orot, in pos, in opos)) continue;
                        Record(c, oc, shape, other, pos, opos, JVector.UnitY, 0f, trigger: true);
                    }
                }
            }
        }
        candidates.Clear();
    }

    // ---------------- around the step ----------------

    public void BeginStep()
    {
        (previous, current) = (current, previous);
        current.Clear();
        found.Clear();
    }

    /// <summary>Compares this step's pairs with the last step's and queues the notifications.</summary>
    public void EndStep()
    {
        events.Clear();
        foreach (var pair in found) OrderPoints(pair);
        foreach (var (key, old) in previous)
        {
            if (current.ContainsKey(key)) continue;
            if (StillResting(old) || StillTouching(old))
            {
                // Sleeping and static bodies are not tested again, and a body that has just woken or
                // left kinematic mode may be missed for a step, but they still touch.
                current[key] = old;
                continue;
            }
            if (key.Trigger) events.Add((EventKind.TriggerExit, old));
        }
        foreach (var pair in found)
            if (!previous.ContainsKey(pair.Key))
                events.Add((pair.Key.Trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, pair));
        events.Sort(static (x, y) =>
        {
            int k = x.Kind.CompareTo(y.Kind);
            if (k != 0) return k;
            k = x.Pair.Key.A.CompareTo(y.Pair.Key.A);
            return k != 0 ? k : x.Pair.Key.B.CompareTo(y.Pair.Key.B);
        });
    }

    bool StillResting(Pair p)
    {
        if (!p.A.InWorld || !p.B.InWorld || p.A.Owner != p.BodyA || p.B.Owner != p.BodyB) return false;
        return Resting(p.A) && Resting(p.B);
    }

    // Kinematic bodies are tested every step by DetectKinematicTriggers, so they never rest here.
    // A static collider moved by game code in this step is not resting either.
    bool Resting(Collider c) =>
        c.Owner == null
            ? c.StaticBody != null && c.MovedAtStep != pw.StepCount
            : !c.Owner.IsKinematic && c.Owner.Body is { IsActive: false };

    /// <summary>Collision pairs within this gap still count as touching when the step did not report them.</summary>
    const float ContactMargin = 0.02f;

    /// <summary>Tests a pair the step did not report: exact overlap for triggers, a small gap for collisions.</summary>
    bool StillTouching(Pair p)
    {
        if (!p.A.InWorld || !p.B.InWorld || p.A.Owner != p.BodyA || p.B.Owner != p.BodyB) return false;
        if (!pw.Layers.Touch(p.A.GameObject.Layer, p.B.GameObject.Layer)) return false;
        bool trigger = p.A.IsTrigger || p.B.IsTrigger;
        if (trigger != p.Key.Trigger) return false;
        var (small, other) = p.A.Shapes.Count <= p.B.Shapes.Count ? (p.A, p.B) : (p.B, p.A);
        float margin = trigger ? 0f : ContactMargin;
        foreach (var shape in small.Shapes)
        {
            var body = shape.RigidBody;
            if (body == null) continue;
            var pos = body.Position;
            var rot = body.Orientation;
            shape.CalculateBoundingBox(in rot, in pos, out var box);
            if (margin > 0f)
            {
                box.Min -= new JVector(margin);
                box.Max += new JVector(margin);
            }
            candidates.Clear();
            pw.JitterWorld.DynamicTree.Query(candidates, in box);
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape os || os.RigidBody == null || pw.ColliderOf(proxy) != other) continue;
                var opos = os.RigidBody.Position;
                var orot = os.RigidBody.Orientation;
                if (NarrowPhase.Overlap(in shape, in os, in rot, in orot, in pos, in opos)) { candidates.Clear(); return true; }
                if (margin > 0f && NarrowPhase.Distance(in shape, in os, in rot, in orot, in pos, in opos, out _, out _, out _, out float d) && d < margin)
                {
                    candidates.Clear();
                    return true;
                }
            }
        }
        candidates.Clear();
        return false;
    }

    public void Clear()
    {
        current.Clear();
        previous.Clear();
        found.Clear();
        events.Clear();
    }

    // ---------------- notifications ----------------

    /// <summary>
    /// Calls the hooks on both sides. The list is fixed before the first call and every receiver is
    /// checked just before its call, so hooks may deactivate or remove objects freely.
    /// </summary>
    public void Dispatch()
    {
        if (events.Count == 0) return;
        var batch = events.ToArray();
        events.Clear();
        foreach (var (kind, pair) in batch)
        {
            switch (kind)
            {
                case EventKind.TriggerEnter:
                    Deliver(pair.A, pair.BodyA, c => c.OnTriggerEnter(pair.B), "OnTriggerEnter");
                    Deliver(pair.B, pair.BodyB, c => c.OnTriggerEnter(pair.A), "OnTriggerEnter");
                    break;
                case EventKind.TriggerExit:
                    Deliver(pair.A, pair.BodyA, c => c.OnTriggerExit(pair.B), "OnTriggerExit");
                    Deliver(pair.B, pair.BodyB, c => c.OnTriggerExit(pair.A), "OnTriggerExit");
                    break;
                case EventKind.CollisionEnter:
                    var forA = MakeCollision(pair, sideA: true);
                    var forB = MakeCollision(pair, sideA: false);
                    Deliver(pair.A, pair.BodyA, c => c.OnCollisionEnter(forA), "OnCollisionEnter");
                    Deliver(pair.B, pair.BodyB, c => c.OnCollisionEnter(forB), "OnCollisionEnter");
                    break;
            }
        }
    }

    static Collision MakeCollision(Pair p, bool sideA)
    {
        var col = new Collision
        {
            Collider = sideA ? p.B : p.A,
            ThisCollider = sideA ? p.A : p.B,
            RigidBody = sideA ? p.BodyB : p.BodyA,
            RelativeVelocity = sideA ? p.RelativeVelocity : -p.RelativeVelocity,
        };
        foreach (var (point, normal, pen) in p.Points)
            col.Contacts.Add(new ContactPoint(point, sideA ? -normal : normal, col.ThisCollider, col.Collider, -pen));
        return col;
    }

    void Deliver(Collider side, RigidBody? body, Action<Component> hook, string hookName)
    {
        Deliver(side.GameObject, hook, hookName);
        if (body != null && body.GameObject != side.GameObject) Deliver(body.GameObject, hook, hookName);
    }

    void Deliver(GameObject go, Action<Component> hook, string hookName)
    {
        if (go.IsRemoved) return;
        var list = go.Components;
        if (list.Count == 0) return;
        foreach (var c in list.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            try { hook(c); }
            catch (Exception e) { pw.Engine.HookErrors(c, hookName, e); }
        }
    }
}
