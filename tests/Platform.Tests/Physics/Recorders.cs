using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

/// <summary>Writes every trigger and collision notification it gets to a shared log.</summary>
sealed class ContactLog : Component
{
    public List<string> Log = new();
    public List<Collision> Collisions = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Log.Add($"{Name} enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log.Add($"{Name} hit {collision.GameObject.Name}");
        Collisions.Add(collision);
    }
}

/// <summary>
/// Holds a body up on four downward rays with spring and damper forces at the ray origins,
/// the way the game's cars ride.
/// </summary>
sealed class SpringRays : Component
{
    public Vector3[] Wheels = Array.Empty<Vector3>();   // ray origins in body coordinates
    public float RestLength = 0.8f, RayLength = 1.2f, Spring = 200f, Damper = 30f;
    public LayerMask Mask = LayerMask.FromLayers(0);
    public float[] Compression = new float[4];
    public int Grounded;
    RigidBody rb = null!;
    PhysicsWorld world = null!;

    protected internal override void OnStart()
    {
        rb = GetComponent<RigidBody>()!;
        world = Engine.GetService<PhysicsWorld>()!;
    }

    protected internal override void OnFixedStep()
    {
        float dt = Engine.Time.DeltaTime;
        Grounded = 0;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var origin = Transform.TransformPoint(Wheels[i]);
            var down = -Transform.Up;
            if (world.Raycast(origin, down, out var hit, RayLength, Mask))
            {
                Grounded++;
                float previous = Compression[i];
                Compression[i] = RestLength - hit.Distance;
                float force = Spring * Compression[i] + Damper * (Compression[i] - previous) / dt;
                rb.AddForceAtPosition(Transform.Up * force, origin);
            }
            else Compression[i] = 0f;
        }
    }
}
