namespace PocketDerby.Platform.Physics;

/// <summary>How an added force or torque changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Continuous force, scaled by the step time and the mass (or inertia).</summary>
    Force,
    /// <summary>Continuous acceleration: scaled by the step time, mass ignored.</summary>
    Acceleration,
    /// <summary>Instant push, scaled by the mass (or inertia).</summary>
    Impulse,
    /// <summary>Instant change of velocity, mass ignored.</summary>
    VelocityChange,
}

/// <summary>Whether queries report trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/> (true unless changed).</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Axes a rigid body may not move or turn along.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
