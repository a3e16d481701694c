using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Physics;

/// <summary>What a ray or sweep hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, facing back toward the query.</summary>
    public Vector3 Normal;
    /// <summary>Distance along the query direction from its origin.</summary>
    public float Distance;
    public Collider Collider;
    /// <summary>The body the collider belongs to; null for static colliders.</summary>
    public RigidBody? RigidBody;

    /// <summary>The body's transform when there is one, else the collider's.</summary>
    public readonly Transform Transform => RigidBody != null ? RigidBody.Transform : Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}
