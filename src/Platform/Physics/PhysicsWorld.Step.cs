using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PocketDerby.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Called by the engine after every component's fixed hook: step, write back, notify.</summary>
    void Core.IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of dt seconds (tests and benches may call it directly).</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        StepCount++;
        FlushPending();
        PushTransforms(dt);
        contacts.BeginStep();
        world.Step(dt, multiThread: false);
        PullTransforms();
        contacts.DetectKinematicTriggers(bodies);
        contacts.EndStep();
        EndDebugStep();
        contacts.Dispatch();
    }

    void Core.IEngineSystem.SceneUnloaded()
    {
        FlushPending();
        contacts.Clear();
        ClearDebug();
    }

    void Core.IEngineSystem.Shutdown() => world.Dispose();

    /// <summary>Game code's moves, forces and changes go into the bodies before the step.</summary>
    void PushTransforms(float dt)
    {
        foreach (var c in staticColliders)
        {
            var t = c.Transform;
            if (t.Version == c.SeenVersion) continue;
            // Rescaled, or moved under a body: build it afresh.
            if (t.LossyScale != c.BuiltScale || FindOwner(c, this) != null) { Queue(c); continue; }
            WakeBodiesAround(c);   // what it leaves
            c.StaticBody!.Position = t.Position.ToJ();
            c.StaticBody.Orientation = t.Rotation.ToJ();
            c.SeenVersion = t.Version;
            c.MovedAtStep = StepCount;
            WakeBodiesAround(c);   // what it comes to
        }

        FlushPending();

        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            var t = rb.Transform;

            // Colliders moved or scaled inside the body.
            foreach (var c in rb.Colliders)
            {
                var ct = c.Transform;
                if (c.IsTrigger != c.BuiltIsTrigger) { c.BuiltIsTrigger = c.IsTrigger; rb.MassDirty = true; }
                if (ct.Version == c.SeenVersion) continue;
                c.SeenVersion = ct.Version;
                if (ct.LossyScale != c.BuiltScale || FindOwner(c, this) != rb) { c.ShapeDirty = true; continue; }
                if (c.Shapes.Count == 0 || c.Shapes[0] is not TransformedShape ts) continue;
                ColliderPoseInBody(rb, c, c.BuiltLocalCenter, c.BuiltLocalRotation, out var pos, out var rot);
                if (pos == c.PoseInBodyPos && rot == c.PoseInBodyRot) continue;
                c.PoseInBodyPos = pos;
                c.PoseInBodyRot = rot;
                ts.Translation = (pos - rb.BuiltCenterOfMass).ToJ();
                ts.Transformation = rot.ToJMatrix();
                rb.MassDirty = true;
            }
            if (AnyShapeDirty(rb.Colliders))
                foreach (var c in rb.Colliders.ToArray())   // a build takes the collider out and back in
                    if (c.ShapeDirty) Build(c);

            if (rb.MassDirty) UpdateMass(rb);

            // The object was moved by game code (teleport, respawn): the body follows.
            if (t.Version != rb.SeenVersion)
            {
                var r = t.Rotation;
                body.Orientation = r.ToJ();
                body.Position = (t.Position + Vector3.Transform(rb.BuiltCenterOfMass, r)).ToJ();
                body.SetActivationState(true);   // a resting body must notice where it is now
                rb.SeenVersion = t.Version;
            }

            if (rb.PendingPosition != null || rb.PendingRotation != null)
            {
                var r = rb.PendingRotation ?? body.Orientation.ToQ();
                var p = rb.PendingPosition ?? rb.Position;
                rb.PendingPosition = null;
                rb.PendingRotation = null;
                // The orientation goes straight into the body's data: the position setter below then
                // moves the shapes in the broad phase once instead of twice.
                body.Data.Orientation = r.ToJ();
                body.Position = (p + Vector3.Transform(rb.BuiltCenterOfMass, r)).ToJ();
                body.SetActivationState(true);
            }

            if (rb.IsKinematic)
            {
                rb.ClearForces();
                continue;
            }
            ApplyForces(rb, dt);
        }
    }

    static bool AnyShapeDirty(List<Collider> colliders)
    {
        foreach (var c in colliders) if (c.ShapeDirty) return true;
        return false;
    }

    const float RestingSpeedSquared = 1e-6f;   // below 1 mm/s (or 1 mrad/s) damping is not worth a write

    static void ApplyForces(RigidBody rb, float dt)
    {
        var body = rb.Body!;
        bool pushed = rb.AccForce != Vector3.Zero || rb.AccImpulse != Vector3.Zero || rb.AccVelocityChange != Vector3.Zero
            || rb.AccAcceleration != Vector3.Zero || rb.AccTorque != Vector3.Zero || rb.AccAngularImpulse != Vector3.Zero
            || rb.AccAngularVelocityChange != Vector3.Zero || rb.AccAngularAcceleration != Vector3.Zero;

        var v0 = body.Velocity.ToV();
        var w0 = body.AngularVelocity.ToV();
        var v = v0;
        var w = w0;
        if (pushed)
        {
            v += (rb.AccForce * dt + rb.AccImpulse) / rb.Mass + rb.AccAcceleration * dt + rb.AccVelocityChange;
            var angularImpulse = rb.AccTorque * dt + rb.AccAngularImpulse;
            if (angularImpulse != Vector3.Zero)
            {
                // World inverse inertia = R * I⁻¹ * Rᵀ, applied as rotate-in, scale, rotate-out.
                var q = body.Orientation.ToQ();
                var local = Vector3.Transform(angularImpulse, Quaternion.Inverse(q));
                local = Vector3.TransformNormal(local, rb.LocalInverseInertia);
                w += Vector3.Transform(local, q);
            }
            w += rb.AccAngularAcceleration * dt + rb.AccAngularVelocityChange;
            rb.ClearForces();
        }
        // Damping leaves a resting body alone, so that writing its velocity does not keep it awake.
        if (!body.IsActive && !pushed) return;
        if (rb.LinearDamping > 0f && v.LengthSquared() > RestingSpeedSquared) v *= 1f / (1f + dt * rb.LinearDamping);
        if (rb.AngularDamping > 0f && w.LengthSquared() > RestingSpeedSquared) w *= 1f / (1f + dt * rb.AngularDamping);
        float maxW = rb.MaxAngularVelocity;
        if (maxW >= 0f && w.LengthSquared() > maxW * maxW) w = Vector3.Normalize(w) * maxW;

        if (v != v0) body.Velocity = v.ToJ();
        if (w != w0) body.AngularVelocity = w.ToJ();
        if (pushed) body.SetActivationState(true);
    }

    /// <summary>Body poses go back into the objects' transforms.</summary>
    void PullTransforms()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            var t = rb.Transform;
            if (body.IsActive)
            {
                var r = body.Orientation.ToQ();
                var origin = body.Position.ToV() - Vector3.Transform(rb.BuiltCenterOfMass, r);
                if (origin != t.Position || r != t.Rotation) t.SetPositionAndRotation(origin, r);
            }
            rb.SeenVersion = t.Version;
            foreach (var c in rb.Colliders) c.SeenVersion = c.Transform.Version;
        }
    }
}
