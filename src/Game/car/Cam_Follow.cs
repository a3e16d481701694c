using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Car;

/// <summary>
/// Chase camera: stays a fixed distance behind its target, eases its heading and height toward the
/// target's and looks at it. It moves in the physics step so that it moves in lockstep with the car.
/// </summary>
public sealed class Cam_Follow : Component, Race.Pause.IPausable
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping;
    public float heightDamping;
    public bool b_Pause;
    public bool b_Find_Target_Automatically;

    public bool IsPaused => b_Pause;

    protected override void OnCreate() => Race.Pause.PauseManager.Join(this);

    protected override void OnStart()
    {
        if (!b_Find_Target_Automatically) return;
        foreach (var obj in Engine.FindAllWithTag(Tags.Car))
        {
            var car = obj.GetComponent<CarController>();
            if (car?.camTarget != null) target = car.camTarget.Transform;
        }
    }

    protected override void OnFixedStep() => Follow(Engine.Time.DeltaTime);

    /// <summary>One follow step of dt seconds.</summary>
    public void Follow(float dt)
    {
        if (b_Pause || target == null || target.GameObject.IsRemoved) return;

        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;

        float yaw = Num.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float h = Num.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);

        float rad = yaw * Angles.Deg2Rad;
        var pos = target.Position - new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * distance;
        pos.Y = h;
        Transform.Position = pos;
        Transform.LookAt(target.Position, Vector3.UnitY);
    }

    /// <summary>Follows the car; a split screen puts this camera on the left half.</summary>
    public void InitCamera(CarController car, bool b_Splitscreen)
    {
        target = car.camTarget?.Transform;
        if (b_Splitscreen) SetViewport(new ViewportRect(0f, 0f, 0.5f, 1f));
    }

    /// <summary>Follows the car; a split screen puts "P1" on the upper half and "P2" on the lower half.</summary>
    public void InitCameraHorizontal(CarController car, bool b_Splitscreen, string PlayerName)
    {
        target = car.camTarget?.Transform;
        if (!b_Splitscreen) return;
        if (PlayerName == "P1") SetViewport(new ViewportRect(0f, 0.5f, 1f, 1f));
        else if (PlayerName == "P2") SetViewport(new ViewportRect(0f, -0.5f, 1f, 1f));
    }

    public void Pause() => b_Pause = !b_Pause;

    void SetViewport(ViewportRect rect)
    {
        var cam = GetComponent<Camera>();
        if (cam != null) cam.Rect = rect;
    }
}
