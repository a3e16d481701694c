using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// The replay's free camera: circles the watched car at a distance and height the viewer turns
/// and tilts (A/D and W/S, a pad's right stick, or dragging with the right mouse button) and zooms
/// (R/F, the pad's triggers, the mouse wheel). It turns on real time, so it also moves while the
/// replay is paused; while the race runs it follows in the physics step, in step with the car.
/// </summary>
public sealed class OrbitCamera : Component
{
    public Transform? target;
    public float Yaw = 180f, Pitch = 25f, Distance = 14f;
    public const float MinDistance = 4f, MaxDistance = 60f, TurnDegreesPerSecond = 120f;
    Vector2? lastMouse;

    /// <summary>Starts where the camera is now, looking at the car.</summary>
    public void StartFrom(Vector3 cameraPosition)
    {
        if (target == null) return;
        var away = cameraPosition - target.Position;
        float flat = MathF.Sqrt(away.X * away.X + away.Z * away.Z);
        if (away.Length() < 0.5f) return;
        Yaw = MathF.Atan2(away.X, away.Z) * Angles.Rad2Deg;
        Pitch = Math.Clamp(MathF.Atan2(away.Y, flat) * Angles.Rad2Deg, 5f, 80f);
        Distance = Math.Clamp(away.Length(), MinDistance, MaxDistance);
    }

    protected override bool RunsWhileHeld => true;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        float dt = Engine.Time.UnscaledDeltaTime;
        float turn = Axis(input, "D", "A") + ReplayViewerInput.AnyPadAxis(input, GamepadLayout.RightStickX);
        float tilt = Axis(input, "W", "S") - ReplayViewerInput.AnyPadAxis(input, GamepadLayout.RightStickY);
        float zoom = Axis(input, "F", "R") + ReplayViewerInput.AnyPadAxis(input, GamepadLayout.LeftTrigger) - ReplayViewerInput.AnyPadAxis(input, GamepadLayout.RightTrigger);
        Yaw += turn * TurnDegreesPerSecond * dt;
        Pitch = Math.Clamp(Pitch + tilt * TurnDegreesPerSecond * 0.5f * dt, 5f, 80f);
        Distance = Math.Clamp(Distance * (1 + zoom * dt) - input.Scroll * 1.5f, MinDistance, MaxDistance);
        // Right mouse button held: drag to turn and tilt.
        var mouse = input.MousePosition;
        if (input.GetKey("Mouse1") && lastMouse is { } last)
        {
            Yaw += (mouse.X - last.X) * 0.3f;
            Pitch = Math.Clamp(Pitch + (mouse.Y - last.Y) * 0.2f, 5f, 80f);
        }
        lastMouse = mouse;
    }

    static float Axis(InputSystem input, string plus, string minus) => (input.GetKey(plus) ? 1f : 0f) - (input.GetKey(minus) ? 1f : 0f);

    protected override void OnFixedStep() => Place();

    // Paused, the physics step does not run: the camera moves on the drawn frames.
    protected override void OnLateFrame()
    {
        if (Engine.Time.Held) Place();
    }

    public void Place()
    {
        if (target == null || target.GameObject.IsRemoved) return;
        float yaw = Yaw * Angles.Deg2Rad, pitch = Pitch * Angles.Deg2Rad;
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * Distance;
        Transform.Position = target.Position + offset;
        Transform.LookAt(target.Position, Vector3.UnitY);
    }
}
