using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Car;

// What the player sees of the driving step: body roll, wheels following the suspension, steering
// and spinning, and the camera's look-at point leading into turns. Nothing here feeds back into
// the physics. The sounds are in CarController.Sound.cs.
public sealed partial class CarController
{
    const float FrontWheelLock = 20f;

    /// <summary>The camera's look-at point slides sideways with the steering.</summary>
    void FeedbackCamTarget()
    {
        if (camTarget != null) camTarget.Transform.LocalPosition = maxOffsetCamTarger * btn_Rotation;
    }

    void FeedbackBodyRoll(float dt, Vector3 v)
    {
        bool computer = b_AutoAcceleration;
        float rate = computer ? 10f : 100f;
        float lean = computer ? BodyRotationValue + 2f : BodyRotationValue;
        // A computer car leans only into turns sharper than 10 degrees.
        bool leans = v.Length() > 0.2f && (!computer || MathF.Abs(carAI?.angle ?? 0f) > 10f);
        float target = leans && turnDirection == 1 ? -lean : leans && turnDirection == -1 ? lean : 0f;

        if (!onlineNoFakeRotation) tmpFakeBodyRotation = Num.MoveTowards(tmpFakeBodyRotation, target, rate * dt);
        if (Grp_BodyPlusBlobShadow == null) return;
        var e = Grp_BodyPlusBlobShadow.Transform.LocalEulerAngles;
        Grp_BodyPlusBlobShadow.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, tmpFakeBodyRotation);
    }

    /// <summary>The wheel sits on the ground under its ray, never above its pivot.</summary>
    void FeedbackWheelOnGround(int i, float h, Vector3 groundPoint, float dt)
    {
        if (i >= Wheel_X_Rotate.Count) return;
        var pivot = Wheel_X_Rotate[i].Transform;
        if (h <= 0.1f)
        {
            pivot.LocalPosition = Vector3.Zero;
            return;
        }
        float offset = i < 2 ? offsetWheelFront : offsetWheelRear;
        var p = pivot.Position;
        pivot.Position = new Vector3(p.X, groundPoint.Y - 0.03f + offset, p.Z);
        pivot.LocalPosition = new Vector3(0f, pivot.LocalPosition.Y, 0f);
        if (pivot.LocalPosition.Y > 0f) pivot.LocalPosition = Vector3.Zero;
        float rest = RestHeight(i);
        if (pivot.LocalPosition.Y <= rest)
            pivot.LocalPosition = new Vector3(0f, Num.MoveTowards(pivot.LocalPosition.Y, rest, dt), 0f);
    }

    /// <summary>A wheel off the ground eases back to its rest height.</summary>
    void FeedbackWheelInAir(int i, float dt)
    {
        if (i >= Wheel_X_Rotate.Count) return;
        var pivot = Wheel_X_Rotate[i].Transform;
        pivot.LocalPosition = new Vector3(0f, Num.MoveTowards(pivot.LocalPosition.Y, RestHeight(i), dt), 0f);
    }

    float RestHeight(int i) => i < Wheel_X_RefLocalPosition.Count ? Wheel_X_RefLocalPosition[i] : 0f;

    void FeedbackFrontWheelAngle(float dt)
    {
        float target = btn_Rotation > 0f ? (b_FastTurn ? FrontWheelLock * Axis(Input_Left) : FrontWheelLock)
                     : btn_Rotation < 0f ? (b_FastTurn ? FrontWheelLock * Axis(Input_Right) : -FrontWheelLock)
                     : 0f;
        tmpAngle[1] = Num.MoveTowards(tmpAngle[1], target, 100f * dt);
        for (int i = 0; i < 2 && i < Wheel_X_Rotate.Count; i++)
            Wheel_X_Rotate[i].Transform.LocalEulerAngles = new Vector3(0f, tmpAngle[1], 0f);
    }

    /// <summary>Wheels spin with the forward speed; the left-hand wheels turn the other way.</summary>
    void FeedbackWheelSpin(float dt, Vector3 lv)
    {
        for (int i = 0; i < Wheel_Z_Rotate.Count && i < 4; i++)
        {
            float sign = i % 2 == 0 ? 1f : -1f;
            Wheel_Z_Rotate[i].Transform.Rotate(new Vector3(lv.Z * dt * 1000f * sign, 0f, 0f));
        }
    }
}
