using System.Numerics;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Game.Ambience;

namespace PocketDerby.Game.Content;

/// <summary>
/// A small lit scene that shows the drawing, effects and sound of the window backend: a ground,
/// coloured boxes, a circling block with a blob shadow and a skid trail, a particle burst, a label,
/// and a two-camera split view (upper half looks north from the south, lower half looks down from above).
/// The visual tests check its pixels, so positions and colours here are part of that contract.
/// </summary>
public static class TestScene
{
    public const string Name = "TestScene";

    public static readonly Color GroundColor = new(0.32f, 0.62f, 0.28f);
    public static readonly Color RightBoxColor = new(0.9f, 0.15f, 0.12f);
    public static readonly Color LeftBoxColor = new(0.15f, 0.3f, 0.9f);
    public static readonly Color FarBoxColor = new(0.95f, 0.85f, 0.2f);
    /// <summary>The lower camera's plain background, unlike the upper camera's sky gradient.</summary>
    public static readonly Color LowerClearColor = new(0.12f, 0.1f, 0.25f);

    public static readonly Vector3 RightBoxPosition = new(4, 1, 0);
    public static readonly Vector3 LeftBoxPosition = new(-4, 1, 0);
    public static readonly Vector3 FarBoxPosition = new(0, 1.5f, 10);
    public static readonly Vector3 UpperCameraPosition = new(0, 3, -12);
    /// <summary>A screen in the scene showing what the preview camera draws into its render texture.</summary>
    public static readonly Vector3 PreviewScreenPosition = new(-9, 4.5f, 6);
    public static readonly Vector2 PreviewScreenSize = new(4.8f, 2.7f);
    public static readonly Color PreviewClearColor = new(0.85f, 0.1f, 0.75f);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(Engine engine)
    {
        MotionSmoothing.Install(engine);
        var rs = RenderSettings.Of(engine);
        rs.FogStart = 40;
        rs.FogEnd = 160;

        var ground = engine.CreateObject("Ground");
        ground.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(80, 80), Material = new Material(GroundColor) });

        AddBox(engine, "RightBox", RightBoxPosition, new Vector3(2), RightBoxColor);
        AddBox(engine, "LeftBox", LeftBoxPosition, new Vector3(2), LeftBoxColor);
        AddBox(engine, "FarBox", FarBoxPosition, new Vector3(3), FarBoxColor);
        var pillar = engine.CreateObject("Pillar", new Vector3(-7, 1.5f, 8));
        pillar.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Cylinder(0.6f, 3, 20), Material = new Material(new Color(0.85f, 0.85f, 0.9f)) });
        var ball = engine.CreateObject("Ball", new Vector3(7, 1, 8));
        ball.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Sphere(1, 14, 20), Material = new Material(new Color(0.95f, 0.5f, 0.1f)) });

        var runner = AddBox(engine, "Runner", new Vector3(0, 0.5f, 4), new Vector3(1, 0.6f, 1.8f), new Color(0.95f, 0.95f, 0.95f));
        runner.AddComponent<CircleInFixedSteps>();
        runner.AddComponent(new BlobShadow { Radius = 1.1f, Length = 1.4f, GroundHeight = 0 });
        var skid = runner.CreateChild("SkidMark");
        skid.Transform.LocalPosition = new Vector3(0, -0.5f, -0.8f);
        skid.AddComponent(new Trail { Width = 0.9f, Lifetime = 6f, Color = new Color(0.1f, 0.1f, 0.1f, 0.85f) });
        skid.AddComponent<SkidSwitcher>();
        runner.AddComponent(new AudioSource
        {
            Clip = SoundPresets.Get(SoundPresets.EngineLoop), Loop = true, PlayOnStart = true, Volume = 0.5f,
            SpatialBlend = 1f, MinDistance = 5f,
        });

        var sparks = engine.CreateObject("Sparks", FarBoxPosition + new Vector3(0, 1.6f, 0));
        sparks.AddComponent(new ParticleEffect
        {
            Loop = true, Duration = 1.5f, BurstCount = 60, RatePerSecond = 20, SpeedMin = 3, SpeedMax = 6, SpreadAngle = 40,
            StartColor = new Color(1f, 0.85f, 0.2f), EndColor = new Color(1f, 0.2f, 0.05f, 0f), StartSize = 0.5f, EndSize = 0.1f,
        });

        var label = engine.CreateObject("Label", FarBoxPosition + new Vector3(0, 4.5f, 0));
        label.AddComponent(new TextLabel3D { Text = "Pocket Derby", Height = 1.2f, Color = Color.White, Background = new Color(0, 0, 0, 0.45f) });

        var beeper = engine.CreateObject("Beeper");
        beeper.AddComponent(new AudioSource { Clip = SoundPresets.Get(SoundPresets.CountdownBeep), PlayOnStart = true });

        var upper = engine.CreateObject("UpperCamera", UpperCameraPosition);
        upper.Transform.LookAt(new Vector3(0, 1, 4));
        upper.AddComponent(new Camera { Rect = new ViewportRect(0, 0.5f, 1, 1), FieldOfView = 55 });
        upper.AddComponent<AudioListener>();

        // Drawn first (lowest depth) so its picture is ready when the screen cameras draw the preview screen.
        var previewTexture = new RenderTexture(320, 180) { Name = "Preview" };
        var preview = engine.CreateObject("PreviewCamera", RightBoxPosition + new Vector3(0, 0.5f, -6));
        preview.Transform.LookAt(RightBoxPosition);
        preview.AddComponent(new Camera
        {
            Depth = -1, FieldOfView = 40, UseSkyGradient = false, ClearColor = PreviewClearColor, TargetTexture = previewTexture,
        });
        var screen = engine.CreateObject("PreviewScreen", PreviewScreenPosition);
        screen.AddComponent(new Billboard { Texture = previewTexture, Size = PreviewScreenSize });

        var lower = engine.CreateObject("LowerCamera", new Vector3(0, 30, 2));
        lower.Transform.LookAt(new Vector3(0, 0, 2), Vector3.UnitZ);
        lower.AddComponent(new Camera
        {
            Rect = new ViewportRect(0, -0.5f, 1, 1), Depth = 1, FieldOfView = 50,
            UseSkyGradient = false, ClearColor = LowerClearColor,
        });
    }

    static GameObject AddBox(Engine engine, string name, Vector3 position, Vector3 size, Color color)
    {
        var go = engine.CreateObject(name, position);
        go.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(size), Material = new Material(color) });
        return go;
    }
}

/// <summary>Drives the test scene's runner round a circle in fixed steps, as physics would.</summary>
public sealed class CircleInFixedSteps : Component
{
    public float Radius = 4;
    public float DegreesPerSecond = 60;
    public Vector3 Centre = new(0, 0.5f, 0);
    float angle;

    protected override void OnFixedStep()
    {
        angle += DegreesPerSecond * Engine.Time.DeltaTime;
        float a = angle * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * Radius;
        // Heading along the circle: tangent of (sin a, cos a) is (cos a, -sin a), a heading of a + 90°.
        Transform.EulerAngles = new Vector3(0, angle + 90, 0);
    }
}

/// <summary>Lays skid marks for two seconds out of every three, so the ribbon shows its gaps.</summary>
public sealed class SkidSwitcher : Component
{
    protected override void OnFrame()
    {
        var trail = GetComponent<Trail>();
        if (trail != null) trail.Emitting = Engine.Time.Time % 3.0 < 2.0;
    }
}
