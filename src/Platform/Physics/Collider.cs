using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Physics;

/// <summary>Base of every collider shape; the physics layer fills in the shapes.</summary>
public abstract class Collider : Component
{
    /// <summary>Trigger volumes report enter/exit and do not push bodies.</summary>
    public bool IsTrigger;
}
