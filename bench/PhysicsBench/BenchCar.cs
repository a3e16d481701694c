/*
 * Gives a rigid body the per-step load of a driven car. Each fixed step casts the wheel rays and
 * turns their hits into spring forces, casts the slope, landing and probe rays for their cost
 * alone, then applies drag, engine force and steering. The compression of each wheel carries over
 * to the next step, where the damping needs it.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Bench.Physics;

/// <summary>
/// A car-like body for the bench: four suspension rays with springs, a slope ray, a landing ray,
/// and probes around it up to 25 rays a step; engine force at a point, body-axis drag, steering.
/// </summary>
sealed class BenchCar : Component
{
    /// <summary>
    /// 4 wheels, slope, landing and 19 probes; the bench multiplies by this for its rays/step
    /// column, so it must match what OnFixedStep casts.
    /// </summary>
    public const int RaysPerStep = 25;
    public LayerMask Mask;
    public float Turn = 30f;
    RigidBody rb = null!;
    PhysicsWorld world = null!;
    readonly float[] compression = new float[4];
    static readonly Vector3[] Wheels =
    {
        new(-0.8f, -0.2f, 1.3f), new(0.8f, -0.2f, 1.3f), new(-0.8f, -0.2f, -1.3f), new(0.8f, -0.2f, -1.3f),
    };
    static readonly Vector3[] Probes = MakeProbes();

    static Vector3[] MakeProbes()
    {
        // 19 probes: a fan ahead and to the sides, slightly downward, like obstacle and side checks.
        var list = new Vector3[RaysPerStep - 6];
        for (int i = 0; i < list.Length; i++)
        {
            // Spreads the probes from -108° to +108° in 12° steps: index 9 looks straight ahead,
            // and the outermost ones slightly backwards.
            float a = (i / (float)(list.Length - 1) - 0.5f) * MathF.PI * 1.2f;
            list[i] = Vector3.Normalize(new Vector3(MathF.Sin(a), -0.05f, MathF.Cos(a)));
        }
        return list;
    }

    protected override void OnStart()
    {
        // The object must carry a RigidBody and the engine a PhysicsWorld by now, as every step
        // uses both unchecked.
        rb = GetComponent<RigidBody>()!;
        world = Engine.GetService<PhysicsWorld>()!;
    }

    protected override void OnFixedStep()
    {
        float dt = Engine.Time.DeltaTime;
        var up = Transform.Up;
        int grounded = 0;
        for (int i = 0; i < 4; i++)
        {
            var origin = Transform.TransformPoint(Wheels[i]);
            if (world.Raycast(origin, -up, out var hit, 0.9f, Mask))
            {
                grounded++;
                float previous = compression[i];
                // Rest length is 0.7 but the ray reaches 0.9, so a hit at 0.8 gives -0.1 and a
                // spring force of -90, pulling the car down.
                compression[i] = 0.7f - hit.Distance;
                float f = 900f * compression[i] + 60f * (compression[i] - previous) / dt;
                rb.AddForceAtPosition(up * f, origin);
            }
            else compression[i] = 0f;
        }
        world.Raycast(Transform.Position, -up, out _, 10f, Mask);                 // slope
        world.Raycast(Transform.Position, -Vector3.UnitY, out _, 0.3f, Mask);     // landing
        foreach (var p in Probes)
            world.Raycast(Transform.TransformPoint(new Vector3(0, 0.2f, 2f)), Transform.TransformDirection(p), out _, 12f, Mask);

        // Negated velocity in body axes, so positive factors below act as drag: sideways ten times
        // as strong as lengthwise.
        var local = Vector3.Transform(-rb.Velocity, Quaternion.Inverse(Transform.Rotation));
        if (grounded > 0)
        {
            rb.AddRelativeForce(new Vector3(local.X * 52.5f, local.Y * 35f, local.Z * 5.25f));
            rb.AddForceAtPosition(Transform.Forward * 120f, Transform.TransformPoint(new Vector3(0, -0.1f, -0.5f)));
            rb.AddTorque(rb.AngularVelocity * -0.35f);
        }
        // Steers about the body's own up axis, in the air too: 30° a second is 0.6° in a 0.02 s
        // step.
        var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turn * MathF.PI / 180f * dt);
        rb.MoveRotation(rb.Rotation * r);
        rb.CenterOfMass = new Vector3(0, -0.3f, MathF.Abs(local.Z) >= 0.4f ? 0.2f : 0f);
        if (rb.Velocity.Length() > 20f) rb.Velocity = Vector3.Normalize(rb.Velocity) * 20f;
    }
}
