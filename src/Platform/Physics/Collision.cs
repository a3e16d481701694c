using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Physics;

/// <summary>One point of contact between two colliders.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider, float Separation);

/// <summary>
/// What a collision-enter notification tells the component: the other side of the contact,
/// the contact points (normals point toward this side) and the relative velocity.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider (the first one that touched).</summary>
    public Collider Collider = null!;
    /// <summary>This side's collider.</summary>
    public Collider ThisCollider = null!;
    /// <summary>The other side's body; null for a static collider.</summary>
    public RigidBody? RigidBody;
    /// <summary>Velocity of the other side minus this side's, just before they met.</summary>
    public Vector3 RelativeVelocity;
    public List<ContactPoint> Contacts = new();

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => RigidBody != null ? RigidBody.Transform : Collider.Transform;
    public int ContactCount => Contacts.Count;
    public ContactPoint GetContact(int index) => Contacts[index];
}
