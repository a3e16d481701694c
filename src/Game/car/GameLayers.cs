using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car;

/// <summary>
/// The physics layers of the race. Cars' rays see the track and scenery but never a car's own
/// colliders or the trigger volumes (checkpoints, AI zones, start line), which sit on Trigger.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Car = 8;
    public const int Track = 9;
    public const int Trigger = 10;
    /// <summary>Shots in flight: they meet cars and the track, never trigger volumes or each other.</summary>
    public const int Projectile = 11;

    /// <summary>What a car's suspension and ground rays hit: everything but cars, triggers and "Ignore Raycast".</summary>
    public static readonly LayerMask CarRays = LayerMask.All.Without(Car).Without(Trigger).Without(Projectile).Without(LayerMask.IgnoreRaycastLayer);

    /// <summary>
    /// What the computer drivers' obstacle rays see: walls, obstacles, scenery and other cars, but
    /// not the ground (Track), which a level ray meets ahead on every slope.
    /// </summary>
    public static readonly LayerMask AiObstacles = CarRays.Without(Track).With(Car);

    /// <summary>Names the game's layers in a physics world (once per world; naming twice is harmless).</summary>
    public static void Name(PhysicsLayers layers)
    {
        layers.SetName(Car, "Car");
        layers.SetName(Track, "Track");
        layers.SetName(Trigger, "Trigger");
        layers.SetName(Projectile, "Projectile");
        layers.IgnoreLayerCollision(Projectile, Trigger);
        layers.IgnoreLayerCollision(Projectile, Projectile);
    }
}
