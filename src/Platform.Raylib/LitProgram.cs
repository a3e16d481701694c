using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// One build of our lighting shader with its raylib material and uniform locations. Surfaces
/// without a texture use a build that does not sample one (multiplying by the white default
/// texture changes nothing, and a software renderer pays for every sample), and those with flat
/// faces one that lights per vertex.
/// </summary>
sealed class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public RMaterial Material;
    readonly int locSunDir, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locLit;
    float currentLit = -1;

    public LitProgram(string vertex, string fragment)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        locSunDir = Raylib_cs.Raylib.GetShaderLocation(Shader, "sunDir");
        locSunColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbient = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambient");
        locViewPos = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewPos");
        locFogColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogColor");
        locFogRange = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogRange");
        locLit = Raylib_cs.Raylib.GetShaderLocation(Shader, "lit");
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public void SetFrame(Vector3 sun, Vector3 sunColor, Vector3 ambient, Vector3 view, Vector3 fog, Vector2 fogRange)
    {
        Raylib_cs.Raylib.SetShaderValue(Shader, locSunDir, sun, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, locViewPos, view, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
        currentLit = -1;
    }

    public void SetLit(float lit)
    {
        if (lit == currentLit) return;
        Raylib_cs.Raylib.SetShaderValue(Shader, locLit, lit, ShaderUniformDataType.Float);
        currentLit = lit;
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
