using System.Numerics;
using Jitter2.Collision.Shapes;
using PocketDerby.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PocketDerby.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider under an object that holds a <see cref="RigidBody"/>
/// (itself or a parent) is part of that body; the colliders of one body form one compound body.
/// A collider with no body above it is static. Layer and tag come from the collider's object.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Trigger volumes report enter/exit and do not push bodies.</summary>
    public bool IsTrigger;

    float friction = 0.6f;
    float bounciness;
    Vector3 center;

    /// <summary>Sliding friction, 0..1 and up. A body uses the average of its solid colliders.</summary>
    public float Friction { get => friction; set { friction = value; MarkShapeDirty(); } }
    /// <summary>Restitution, 0 (no bounce) to 1. A body uses the average of its solid colliders.</summary>
    public float Bounciness { get => bounciness; set { bounciness = value; MarkShapeDirty(); } }
    /// <summary>Centre of the shape in the object's local coordinates.</summary>
    public Vector3 Center { get => center; set { center = value; MarkShapeDirty(); } }

    /// <summary>The body this collider belongs to; null while static or not in a world.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    // ---- state kept by the physics world ----
    internal PhysicsWorld? World;
    internal int Id;                       // registration order, for stable event order
    internal RigidBody? Owner;             // dynamic or kinematic body holding the shapes
    internal JBody? StaticBody;            // own static body when there is no owner
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int SeenVersion = int.MinValue;
    internal bool ShapeDirty = true;
    internal Vector3 BuiltScale;
    internal bool BuiltIsTrigger;
    internal long MovedAtStep = -1;                 // step in which game code last moved it (static only)
    internal Vector3 BuiltLocalCenter;              // scaled centre and shape turn in the object, as built
    internal Quaternion BuiltLocalRotation = Quaternion.Identity;
    internal Vector3 PoseInBodyPos;        // where the shape sat in its body when last built
    internal Quaternion PoseInBodyRot = Quaternion.Identity;

    /// <summary>Whether the world currently holds this collider's shapes.</summary>
    internal bool InWorld => World != null;

    protected internal override void OnEnable()
    {
        var world = Engine.GetService<PhysicsWorld>();
        if (world == null)
        {
            Engine.Log.Warning($"{GetType().Name} on {Name}: physics is not installed");
            return;
        }
        world.AddCollider(this);
    }

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.ColliderChanged(this);
    }

    /// <summary>
    /// The convex shape in collider-local axes, sized with the object's scale, and where it sits in
    /// the object (scaled centre, shape rotation). False when the collider has no convex form.
    /// </summary>
    internal abstract bool MakeConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 localCenter, out Quaternion localRotation);

    /// <summary>The world bounds of the collider's shapes (empty box at the object when not in a world).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shapes.Count == 0) return (Transform.Position, Transform.Position);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in Shapes)
            {
                var b = s.WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToV());
                max = Vector3.Max(max, b.Max.ToV());
            }
            return (min, max);
        }
    }
}
