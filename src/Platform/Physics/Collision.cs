using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Physics;

/// <summary>What a collision-enter notification tells the component.</summary>
public sealed class Collision
{
    public Collider Collider = null!;
    public GameObject GameObject => Collider.GameObject;
}
