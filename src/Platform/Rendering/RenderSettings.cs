using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.Rendering;

/// <summary>The scene's light: one sun, ambient light and distance fog. One per engine, as a service.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sunlight travels (pointing away from the sun).</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Color SunColor = new(1f, 0.96f, 0.88f);
    public float SunIntensity = 1f;
    public Color AmbientColor = new(0.42f, 0.45f, 0.52f);
    public bool FogEnabled = true;
    public Color FogColor = new(0.78f, 0.87f, 0.97f);
    /// <summary>Fog starts at this distance from the camera and is full at FogEnd.</summary>
    public float FogStart = 60f;
    public float FogEnd = 300f;

    /// <summary>The engine's settings, created on first use.</summary>
    public static RenderSettings Of(Engine engine)
    {
        var s = engine.GetService<RenderSettings>();
        if (s == null) { s = new RenderSettings(); engine.SetService(s); }
        return s;
    }

    /// <summary>The sun's light on a surface with this normal (0..1), as the shader computes it.</summary>
    public float Diffuse(Vector3 normal) => MathF.Max(0, Vector3.Dot(Vector3.Normalize(normal), -Vector3.Normalize(SunDirection)));
}
