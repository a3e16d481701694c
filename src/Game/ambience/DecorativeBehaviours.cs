using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Ambience;

// Small decorations scene objects carry in the menus and on tracks. Each runs by itself; none is
// called by other code. Curves are sampled over 0..1 again and again (a loop of 1 / speed seconds).

/// <summary>Pulses the object's x and y scale by a curve; z is held at 1.</summary>
public sealed class objGrow : Component
{
    public ResponseCurve curve = new();
    public float t;
    public float speed = 0.5f;
    public Vector3 startScale;

    protected override void OnStart() => startScale = Transform.LocalScale;

    protected override void OnFrame()
    {
        t += Engine.Time.DeltaTime * speed;
        float k = curve.Evaluate(t % 1f);
        Transform.LocalScale = new Vector3(startScale.X * k, startScale.Y * k, 1);
    }
}

/// <summary>Bobs the chosen axes of the local position by a curve, as a share of the start position.</summary>
public sealed class objTranslate : Component
{
    public ResponseCurve curve = new();
    public float t;
    public float speed = 0.5f;
    public Vector3 startPosition;
    public bool AxisX, AxisY, AxisZ;

    protected override void OnStart() => startPosition = Transform.LocalPosition;

    protected override void OnFrame()
    {
        t += Engine.Time.DeltaTime * speed;
        float k = curve.Evaluate(t % 1f);
        var p = Transform.LocalPosition;
        if (AxisX) p.X = startPosition.X * k;
        if (AxisY) p.Y = startPosition.Y * k;
        if (AxisZ) p.Z = startPosition.Z * k;
        Transform.LocalPosition = p;
    }
}

/// <summary>Spins the object about the world axes, <see cref="speed"/> degrees per second along <see cref="dir"/>.</summary>
public sealed class SimpleRotation : Component
{
    public int speed = 10;
    public Vector3 dir = new(0, 1, 0);

    protected override void OnFrame()
    {
        var deg = dir * Engine.Time.DeltaTime * speed;
        var r = deg * (MathF.PI / 180f);
        // Rotations about the world axes come before the object's own rotation.
        var q = Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
        Transform.Rotation = Quaternion.Normalize(q * Transform.Rotation);
    }
}

/// <summary>A widget's pop-in: its scale follows two curves while <see cref="tmpTime"/> runs to 1, then stops.</summary>
public sealed class SimpleScale : Component
{
    public int speed = 2;
    public Vector3 dir = new(0, 1, 0);
    public ResponseCurve curveX = new(), curveY = new();
    public float tmpTime;
    public RectTransform? rectBox;
    public bool startAnimation;

    protected override void OnFrame()
    {
        if (!startAnimation) return;
        tmpTime = MathF.Min(1f, tmpTime + Engine.Time.DeltaTime * speed);
        var box = rectBox != null ? rectBox.Transform : Transform;
        box.LocalScale = new Vector3(curveX.Evaluate(tmpTime), curveY.Evaluate(tmpTime), 1);
        if (tmpTime == 1f) startAnimation = false;
    }
}

/// <summary>A billboard: turns its front away from the camera so its readable side faces it.</summary>
public sealed class LookAtCamera : Component
{
    public Transform? target;

    protected override void OnStart()
    {
        target = Camera.AllByDepth(Engine).FirstOrDefault(c => c.TargetTexture == null)?.Transform;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        var look = Transform.Position - target.Position;
        if (look.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Angles.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}

/// <summary>An editor marker (a cube); draws nothing in the game.</summary>
public sealed class gizmosCube : Component
{
    public Color GizmoColor = new(0, 0.9f, 1, 0.5f);
}

/// <summary>An editor marker (a sphere at the object); draws nothing in the game.</summary>
public sealed class gizmosName : Component
{
    public float _Size = 0.25f;
}
