using System.Numerics;
using PocketDerby.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PocketDerby.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders below it) one simulated body. Forces added during a
/// fixed step act in the physics step that follows it. Angles are in radians for velocities.
/// </summary>
public sealed class RigidBody : Component
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    bool sleepingAllowed = true;
    RigidBodyConstraints constraints;
    Vector3 centerOfMass;

    /// <summary>Velocity lost per second (0 keeps it); v is scaled by 1 / (1 + dt × damping) each step.</summary>
    public float LinearDamping;
    /// <summary>Spin lost per second, like <see cref="LinearDamping"/>; 0.05 by default as in common engines.</summary>
    public float AngularDamping = 0.05f;
    /// <summary>Cap on the spin rate in radians per second (7 by default as in common engines).</summary>
    public float MaxAngularVelocity = 7f;

    // ---- state kept by the physics world ----
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal int Id;
    internal readonly List<Collider> Colliders = new();
    internal bool ShapesDirty = true;
    internal bool MassDirty = true;
    internal bool CustomCenterOfMass;
    internal Vector3 BuiltCenterOfMass;     // centre of mass the body's shapes are laid out around
    internal int SeenVersion = int.MinValue;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal Vector3 AccForce, AccImpulse, AccVelocityChange, AccAcceleration;
    internal Vector3 AccTorque, AccAngularImpulse, AccAngularVelocityChange, AccAngularAcceleration;
    internal Matrix4x4 LocalInverseInertia = Matrix4x4.Identity;   // about the centre of mass, body axes

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive");
            mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Kinematic bodies ignore gravity and forces and follow their transform (or MovePosition/MoveRotation).
    /// A body leaving kinematic mode starts from rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            World?.KinematicChanged(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Whether the body may fall asleep when it rests (turn off for cars).</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set { sleepingAllowed = value; World?.ApplySleeping(this); }
    }

    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; World?.ApplyConstraints(this); }
    }

    /// <summary>
    /// Centre of mass in body coordinates. Worked out from the colliders until it is set; setting it
    /// moves neither the object nor its colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            CustomCenterOfMass = true;
            if (centerOfMass == value) return;
            centerOfMass = value;
            MassDirty = true;
        }
    }

    /// <summary>Goes back to the centre of mass worked out from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        CustomCenterOfMass = false;
        MassDirty = true;
        World?.RefreshMass(this);
    }

    internal void SetComputedCenterOfMass(Vector3 com) => centerOfMass = com;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(centerOfMass, Rotation);

    /// <summary>The body's position (its object's origin), including a pending <see cref="MovePosition"/>.</summary>
    public Vector3 Position
    {
        get
        {
            if (PendingPosition is { } p) return p;
            if (Body == null) return Transform.Position;
            var q = Body.Orientation.ToQ();
            return Body.Position.ToV() - Vector3.Transform(BuiltCenterOfMass, q);
        }
        set => MovePosition(value);
    }

    /// <summary>The body's rotation, including a pending <see cref="MoveRotation"/>.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (PendingRotation is { } r) return r;
            return Body == null ? Transform.Rotation : Body.Orientation.ToQ();
        }
        set => MoveRotation(value);
    }

    /// <summary>Velocity of the centre of mass in world axes.</summary>
    public Vector3 Velocity
    {
        get => Body == null || isKinematic ? Vector3.Zero : Body.Velocity.ToV();
        set
        {
            if (Body == null || isKinematic) return;
            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null || isKinematic ? Vector3.Zero : Body.AngularVelocity.ToV();
        set
        {
            if (Body == null || isKinematic) return;
            Body.AngularVelocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    /// <summary>True while the body sleeps (it wakes when pushed).</summary>
    public bool IsSleeping => Body != null && !isKinematic && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Moves the body at the next physics step (velocity is kept).</summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    /// <summary>Turns the body at the next physics step (spin is kept). Later calls in the same step
    /// build on the earlier ones, because <see cref="Rotation"/> includes the pending turn.</summary>
    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Valid(force)) return;
        switch (mode)
        {
            case ForceMode.Force: AccForce += force; break;
            case ForceMode.Acceleration: AccAcceleration += force; break;
            case ForceMode.Impulse: AccImpulse += force; break;
            case ForceMode.VelocityChange: AccVelocityChange += force; break;
        }
    }

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Valid(force) || !Valid(worldPoint)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>A torque about world axes. In the Acceleration and VelocityChange modes it ignores the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Valid(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: AccTorque += torque; break;
            case ForceMode.Acceleration: AccAngularAcceleration += torque; break;
            case ForceMode.Impulse: AccAngularImpulse += torque; break;
            case ForceMode.VelocityChange: AccAngularVelocityChange += torque; break;
        }
    }

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity of a point given in the body's local coordinates.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) =>
        GetPointVelocity(Position + Vector3.Transform(localPoint, Rotation));

    internal void ClearForces()
    {
        AccForce = AccImpulse = AccVelocityChange = AccAcceleration = Vector3.Zero;
        AccTorque = AccAngularImpulse = AccAngularVelocityChange = AccAngularAcceleration = Vector3.Zero;
    }

    static bool Valid(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable()
    {
        var world = Engine.GetService<PhysicsWorld>();
        if (world == null)
        {
            Engine.Log.Warning($"RigidBody on {Name}: physics is not installed");
            return;
        }
        world.AddBody(this);
    }

    protected internal override void OnDisable() => World?.RemoveBody(this);
}
