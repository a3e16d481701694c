using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using PocketDerby.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PocketDerby.Platform.Physics;

/// <summary>
/// The physics of one engine: bodies, colliders, the fixed physics step, contact and trigger
/// notifications and world queries. Install it once with <see cref="Install"/>; components find it
/// with <c>engine.GetService&lt;PhysicsWorld&gt;()</c>.
/// The step runs on the calling thread only, so a run with the same inputs repeats bit for bit.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    readonly Engine engine;
    readonly World world;
    readonly Dictionary<IDynamicTreeProxy, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    readonly List<RigidBody> bodies = new();
    readonly List<Collider> staticColliders = new();
    readonly List<Collider> pending = new();
    readonly ContactTracker contacts;
    int nextId = 1;
    int meshWarnings;

    /// <summary>Names of the 32 layers and which layers touch.</summary>
    public PhysicsLayers Layers { get; } = new();

    /// <summary>
    /// Whether queries report trigger volumes when they do not say (<see cref="QueryTriggers.UseGlobal"/>).
    /// True, as in common engines: rays and sweeps do hit triggers unless told to ignore them.
    /// </summary>
    public bool QueriesHitTriggers = true;

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Constraint solver iterations per step (velocity, relaxation).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            AllowDeactivation = true,
            // The regular solver takes contacts in the order the broad phase finds them, and the
            // broad phase keeps its pairs in a hash set seeded afresh by .NET in every process:
            // the same race would play out differently from run to run once two cars touch.
            SolveMode = SolveMode.Deterministic,
        };
        contacts = new ContactTracker(this);
        world.NarrowPhaseFilter = contacts;
        world.BroadPhaseFilter = contacts;
    }

    /// <summary>Adds a physics world to the engine (once; a second call returns the first world).</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<PhysicsWorld>() is { } existing) return existing;
        var pw = new PhysicsWorld(engine);
        engine.AddSystem(pw);
        return pw;
    }

    internal Engine Engine => engine;
    internal World JitterWorld => world;

    /// <summary>
    /// The collider a shape was made for. A static collider's shapes all belong to the collider its
    /// body is tagged with (queries meet thousands of road triangles); a moving body's are looked up.
    /// </summary>
    internal Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is RigidBodyShape { RigidBody.Tag: Collider owner }) return owner;
        return shapeOwners.TryGetValue(proxy, out var c) ? c : null;
    }

    // ---------------- registration ----------------

    internal void AddCollider(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Id = nextId++;
        Queue(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        pending.Remove(c);
        c.World = null;
    }

    internal void ColliderChanged(Collider c) => Queue(c);

    void Queue(Collider c)
    {
        c.ShapeDirty = true;
        if (!pending.Contains(c)) pending.Add(c);
    }

    internal void AddBody(RigidBody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        rb.Id = nextId++;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);   // our own damping, per second
        body.AffectedByGravity = rb.UseGravity;
        rb.Body = body;
        rb.BuiltCenterOfMass = Vector3.Zero;
        rb.MassDirty = true;
        rb.ClearForces();
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.SeenVersion = rb.Transform.Version;
        if (rb.IsKinematic) body.MotionType = MotionType.Kinematic;
        ApplySleeping(rb);
        ApplyConstraints(rb);
        bodies.Add(rb);
        // Colliders already in the world below this body now belong to it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.World == this) Queue(c);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.World != this) return;
        foreach (var c in rb.Colliders.ToArray())
        {
            Detach(c);
            Queue(c);   // a collider left without a body becomes static
        }
        rb.Colliders.Clear();
        if (rb.Body != null) world.Remove(rb.Body);
        rb.Body = null;
        rb.World = null;
        rb.PendingPosition = null;
        rb.PendingRotation = null;
        bodies.Remove(rb);
    }

    internal void KinematicChanged(RigidBody rb)
    {
        if (rb.Body == null) return;
        rb.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Kinematic bodies are placed, not moved by velocity; leaving kinematic starts from rest.
        rb.Body.Velocity = default;
        rb.Body.AngularVelocity = default;
        rb.ClearForces();
        if (!rb.IsKinematic) rb.MassDirty = true;
        rb.Body.SetActivationState(true);
    }

    internal void ApplySleeping(RigidBody rb)
    {
        if (rb.Body == null) return;
        rb.Body.DeactivationTime = rb.SleepingAllowed ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        if (!rb.SleepingAllowed) rb.Body.SetActivationState(true);
    }

    internal void ApplyConstraints(RigidBody rb)
    {
        if (rb.Body == null) return;
        var k = rb.Constraints;
        var allowed = MotionAxes.All;
        if (k.HasFlag(RigidBodyConstraints.FreezePositionX)) allowed &= ~MotionAxes.LinearX;
        if (k.HasFlag(RigidBodyConstraints.FreezePositionY)) allowed &= ~MotionAxes.LinearY;
        if (k.HasFlag(RigidBodyConstraints.FreezePositionZ)) allowed &= ~MotionAxes.LinearZ;
        if (k.HasFlag(RigidBodyConstraints.FreezeRotationX)) allowed &= ~MotionAxes.AngularX;
        if (k.HasFlag(RigidBodyConstraints.FreezeRotationY)) allowed &= ~MotionAxes.AngularY;
        if (k.HasFlag(RigidBodyConstraints.FreezeRotationZ)) allowed &= ~MotionAxes.AngularZ;
        rb.Body.AllowedMotion = allowed;
    }

    internal void RefreshMass(RigidBody rb)
    {
        FlushPending();
        UpdateMass(rb);
    }

    // ---------------- building shapes ----------------

    /// <summary>Builds the shapes of colliders added or changed since the last step or query.</summary>
    internal void FlushPending()
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var c in batch)
            if (c.World == this && c.ShapeDirty) Build(c);
    }

    static RigidBody? FindOwner(Collider c, PhysicsWorld w)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<RigidBody>();
            if (rb != null && rb.World == w) return rb;
        }
        return null;
    }

    void Detach(Collider c)
    {
        foreach (var s in c.Shapes) shapeOwners.Remove(s);
        if (c.Owner is { Body: { } body } owner)
        {
            foreach (var s in c.Shapes) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(c);
            owner.MassDirty = true;
        }
        if (c.StaticBody != null)
        {
            world.Remove(c.StaticBody);
            staticColliders.Remove(c);
        }
        c.Shapes.Clear();
        c.Owner = null;
        c.StaticBody = null;
    }

    void Build(Collider c)
    {
        Detach(c);
        c.ShapeDirty = false;
        var t = c.Transform;
        var scale = t.LossyScale;
        c.BuiltScale = scale;
        c.BuiltIsTrigger = c.IsTrigger;
        c.SeenVersion = t.Version;
        var owner = FindOwner(c, this);

        if (owner != null)
        {
            if (c is MeshCollider)
            {
                if (meshWarnings++ < 10)
                    engine.Log.Warning($"MeshCollider on {c.Name} is under the rigid body of {owner.Name}; mesh colliders are static only and it is left out");
                return;
            }
            if (!c.MakeConvex(scale, out var shape, out var localCenter, out var localRot)) return;
            c.BuiltLocalCenter = localCenter;
            c.BuiltLocalRotation = localRot;
            ColliderPoseInBody(owner, c, localCenter, localRot, out var pos, out var rot);
            c.PoseInBodyPos = pos;
            c.PoseInBodyRot = rot;
            var ts = new TransformedShape(shape, (pos - owner.BuiltCenterOfMass).ToJ(), rot.ToJMatrix());
            owner.Body!.AddShape(ts, MassInertiaUpdateMode.Preserve);
            if (!owner.IsKinematic) owner.Body.SetActivationState(true);   // a sleeping body would not notice its new shape
            c.Shapes.Add(ts);
            shapeOwners[ts] = c;
            c.Owner = owner;
            InsertById(owner.Colliders, c);
            owner.MassDirty = true;
            return;
        }

        var sb = world.CreateRigidBody();
        sb.MotionType = MotionType.Static;
        sb.Tag = c;
        sb.Position = t.Position.ToJ();
        sb.Orientation = t.Rotation.ToJ();
        sb.Friction = Math.Max(0f, c.Friction);
        sb.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        if (c is MeshCollider mesh)
        {
            foreach (var tri in mesh.MakeTriangles(scale)) c.Shapes.Add(tri);
        }
        else if (c.MakeConvex(scale, out var shape, out var localCenter, out var localRot))
        {
            RigidBodyShape s = localCenter == Vector3.Zero && localRot == Quaternion.Identity
                ? shape
                : new TransformedShape(shape, localCenter.ToJ(), localRot.ToJMatrix());
            c.Shapes.Add(s);
        }
        if (c.Shapes.Count > 0) sb.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) shapeOwners[s] = c;
        c.StaticBody = sb;
        staticColliders.Add(c);
    }

    /// <summary>Wakes sleeping bodies around a static collider where it now stands, so they notice it moved.</summary>
    void WakeBodiesAround(Collider c)
    {
        var sb = c.StaticBody;
        if (sb == null || c.Shapes.Count == 0 || c.Shapes.Count > 64) return;   // big meshes are scenery, not doors
        var pos = sb.Position;
        var rot = sb.Orientation;
        foreach (var shape in c.Shapes)
        {
            shape.CalculateBoundingBox(in rot, in pos, out var box);
            wakeCandidates.Clear();
            world.DynamicTree.Query(wakeCandidates, in box);
            foreach (var p in wakeCandidates)
                if (p is RigidBodyShape { RigidBody: { } b } && b.MotionType == MotionType.Dynamic && !b.IsActive)
                    b.SetActivationState(true);
        }
        wakeCandidates.Clear();
    }

    readonly List<IDynamicTreeProxy> wakeCandidates = new();

    static void InsertById(List<Collider> list, Collider c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > c.Id) i--;
        list.Insert(i, c);
    }

    /// <summary>Where a collider's shape sits in its body's frame (origin at the body object, unscaled).</summary>
    static void ColliderPoseInBody(RigidBody owner, Collider c, Vector3 localCenter, Quaternion localRot, out Vector3 pos, out Quaternion rot)
    {
        var bt = owner.Transform;
        var ct = c.Transform;
        var invBody = Quaternion.Inverse(bt.Rotation);
        var worldCenter = ct.Position + Vector3.Transform(localCenter, ct.Rotation);
        pos = Vector3.Transform(worldCenter - bt.Position, invBody);
        rot = Quaternion.Normalize(invBody * ct.Rotation * localRot);
    }

    /// <summary>Mass, centre of mass, inertia, friction and bounce of a body from its solid colliders.</summary>
    void UpdateMass(RigidBody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body;
        if (body == null) return;

        SumShapes(rb, out float volume, out var centroid, out _);
        var geometric = volume > 0f ? rb.BuiltCenterOfMass + centroid / volume : Vector3.Zero;
        var target = rb.CustomCenterOfMass ? rb.CenterOfMass : geometric;
        if (!rb.CustomCenterOfMass) rb.SetComputedCenterOfMass(geometric);

        if (target != rb.BuiltCenterOfMass)
        {
            // Lay the shapes out around the new centre and move the body's reference point with it,
            // so neither the object nor its colliders move.
            var delta = target - rb.BuiltCenterOfMass;
            foreach (var c in rb.Colliders)
                foreach (var s in c.Shapes)
                    if (s is TransformedShape ts) ts.Translation = (ts.Translation.ToV() - delta).ToJ();
            var rot = body.Orientation.ToQ();
            body.Position = (body.Position.ToV() + Vector3.Transform(delta, rot)).ToJ();
            rb.BuiltCenterOfMass = target;
        }
        // Inertia about the body point, which is now the centre of mass.
        SumShapes(rb, out volume, out _, out var inertia);

        float mass = rb.Mass;
        var jInertia = volume > 1e-9f
            ? Jitter2.LinearMath.JSymmetricMatrix.Multiply(inertia, mass / volume)
            : Jitter2.LinearMath.JSymmetricMatrix.Multiply(Jitter2.LinearMath.JSymmetricMatrix.Identity, mass * 0.1f);
        try { body.SetMassInertia(jInertia, mass, false); }
        catch (ArgumentException)
        {
            body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Multiply(Jitter2.LinearMath.JSymmetricMatrix.Identity, mass * 0.1f), mass, false);
        }
        var inv = body.InverseInertia;
        rb.LocalInverseInertia = new Matrix4x4(
            inv.M11, inv.M12, inv.M13, 0,
            inv.M12, inv.M22, inv.M23, 0,
            inv.M13, inv.M23, inv.M33, 0,
            0, 0, 0, 1);

        float friction = 0f, bounce = 0f;
        int solid = 0;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            friction += c.Friction;
            bounce += c.Bounciness;
            solid++;
        }
        body.Friction = solid > 0 ? Math.Max(0f, friction / solid) : 0.6f;
        body.Restitution = solid > 0 ? Math.Clamp(bounce / solid, 0f, 1f) : 0f;
    }

    /// <summary>Volume, volume-weighted centre (relative to the body point) and inertia at unit density of the solid shapes.</summary>
    static void SumShapes(RigidBody rb, out float volume, out Vector3 weightedCenter, out Jitter2.LinearMath.JSymmetricMatrix inertia)
    {
        volume = 0f;
        weightedCenter = Vector3.Zero;
        inertia = Jitter2.LinearMath.JSymmetricMatrix.Zero;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out var i, out var com, out var m);
                volume += m;
                weightedCenter += com.ToV() * m;
                inertia = Jitter2.LinearMath.JSymmetricMatrix.Add(inertia, i);
            }
        }
    }
}
