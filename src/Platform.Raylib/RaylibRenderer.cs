using System.Numerics;
using Raylib_cs;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PCamera = PocketDerby.Platform.Rendering.Camera;
using PMaterial = PocketDerby.Platform.Rendering.Material;
using RMaterial = Raylib_cs.Material;
using static PocketDerby.Platform.Raylib.RaylibConvert;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// Draws every enabled camera by depth into its viewport (or render texture) with our lighting
/// and fog shader, then the engine's overlays in order.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IFrameRenderer, IDisposable
{
    readonly GpuResources gpu;
    Shader shader;
    RMaterial material;
    int locSunDir, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locLit;
    readonly List<(MeshRenderer r, Matrix4x4 m, float dist)> transparent = new();
    readonly Engine engine;
    Texture2D defaultTexture;

    /// <summary>Triangles and draw calls of the last frame (benchmarks, debug view).</summary>
    public int LastTriangles { get; private set; }
    public int LastDrawCalls { get; private set; }

    public RaylibRenderer(Engine engine)
    {
        this.engine = engine;
        gpu = new GpuResources(engine.Log);
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        locSunDir = Raylib_cs.Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib_cs.Raylib.GetShaderLocation(shader, "sunColor");
        locAmbient = Raylib_cs.Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib_cs.Raylib.GetShaderLocation(shader, "fogRange");
        locLit = Raylib_cs.Raylib.GetShaderLocation(shader, "lit");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        defaultTexture = material.Maps[0].Texture;
        InitEffects();
    }

    public void Render(Engine e)
    {
        LastTriangles = 0;
        LastDrawCalls = 0;
        int screenW = Raylib_cs.Raylib.GetRenderWidth(), screenH = Raylib_cs.Raylib.GetRenderHeight();
        var cameras = PCamera.AllByDepth(e);
        ForgetRemovedLabels();
        bool anyOnScreen = false;
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is { } rt)
            {
                var target = gpu.GetTarget(rt);
                Raylib_cs.Raylib.BeginTextureMode(target.Target);
                DrawCamera(cam, rt.Width, rt.Height);
                Raylib_cs.Raylib.EndTextureMode();
                if (rt.ReadBackRequested) { rt.ReadBack = GpuResources.ReadBack(target); rt.ReadBackRequested = false; }
            }
            else
            {
                if (!anyOnScreen) Raylib_cs.Raylib.ClearBackground(Color.Black);
                anyOnScreen = true;
                DrawCamera(cam, screenW, screenH);
            }
        }
        if (!anyOnScreen) Raylib_cs.Raylib.ClearBackground(Color.Black);
        foreach (var overlay in e.Overlays.OrderBy(o => o.OverlayOrder).ToArray()) overlay.DrawOverlay(e);
    }

    void DrawCamera(PCamera cam, int targetW, int targetH)
    {
        var (x, yTop, w, h) = cam.Rect.ToPixels(targetW, targetH);
        if (w <= 0 || h <= 0) return;
        int glY = targetH - yTop - h;   // GL counts rows from the bottom
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        if (cam.ClearDepthOnly) Rlgl.ClearScreenBuffers(); // scissored; colour is redrawn below only when clearing
        var quality = QualitySettings.Of(engine).Level;
        if (!cam.ClearDepthOnly)
        {
            var cc = ToRaylib(cam.ClearColor);
            Rlgl.ClearColor(cc.R, cc.G, cc.B, 255);
            Rlgl.ClearScreenBuffers();
            if (cam.UseSkyGradient) DrawSky(cam);
        }

        var world = cam.DrawMatrix;
        var eye = world.Translation;
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        float far = MathF.Min(cam.Far, quality.DrawDistance);
        float aspect = w / (float)h;

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, cam.Near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(ToGl(eye), ToGl(eye + forward), ToGl(up)));
        Rlgl.EnableDepthTest();

        SetFrameUniforms(eye);
        DrawMeshes(cam, eye, far);
        DrawBlobShadows(cam, quality.BlobShadows);
        DrawEffects(cam, eye, forward, up, quality.ParticleDetail);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    /// <summary>Vertical gradient from horizon to zenith, drawn flat behind the world.</summary>
    static void DrawSky(PCamera cam)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, 1, 0, 1, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var top = ToRaylib(cam.SkyTop);
        var bottom = ToRaylib(cam.SkyHorizon);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex2f(0, 1);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex2f(0, 0);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex2f(1, 0);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex2f(1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    void SetFrameUniforms(Vector3 eye)
    {
        var rs = RenderSettings.Of(engine);
        var sun = ToGl(Vector3.Normalize(rs.SunDirection));
        var sunColor = Rgb(rs.SunColor) * rs.SunIntensity;
        var ambient = Rgb(rs.AmbientColor);
        var view = ToGl(eye);
        var fog = Rgb(rs.FogColor);
        var range = rs.FogEnabled ? new Vector2(rs.FogStart, rs.FogEnd) : Vector2.Zero;
        Raylib_cs.Raylib.SetShaderValue(shader, locSunDir, sun, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locViewPos, view, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, locFogRange, range, ShaderUniformDataType.Vec2);
    }

    float currentLit = -1;

    void DrawMeshes(PCamera cam, Vector3 eye, float far)
    {
        transparent.Clear();
        currentLit = -1;
        foreach (var r in engine.FindComponents<MeshRenderer>())
        {
            if (r.Mesh == null || !RenderLayers.Contains(cam.CullingMask, r.GameObject.Layer)) continue;
            var m = r.DrawMatrix;
            // Skip what lies wholly beyond the draw distance.
            var centre = Vector3.Transform(r.Mesh.BoundsCenter, m);
            float radius = r.Mesh.BoundsSize.Length() * 0.5f * MaxScale(m);
            float dist = Vector3.Distance(centre, eye);
            if (dist - radius > far) continue;
            if (r.Material is { Transparent: true }) { transparent.Add((r, m, dist)); continue; }
            DrawOne(r.Mesh, r.Material, m);
        }
        if (transparent.Count == 0) return;
        transparent.Sort((a, b) => b.dist.CompareTo(a.dist));
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var (r, m, _) in transparent) DrawOne(r.Mesh!, r.Material, m);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndBlendMode();
    }

    static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    internal void DrawOne(Rendering.Mesh mesh, PMaterial? mat, in Matrix4x4 world)
    {
        var g = gpu.Get(mesh);
        if (g == null) return;
        var color = mat?.Color ?? Mathx.Color.White;
        float lit = mat == null || mat.Lit ? 1f : 0f;
        if (lit != currentLit)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, locLit, lit, ShaderUniformDataType.Float);
            currentLit = lit;
        }
        var maps = material.Maps;
        maps[0].Color = ToRaylib(color);
        maps[0].Texture = mat?.Texture != null && gpu.Get(mat.Texture) is { } tex ? tex : defaultTexture;
        bool doubleSided = mat?.DoubleSided == true;
        if (doubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        Raylib_cs.Raylib.DrawMesh(g.Mesh, material, ModelToGl(world));
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        LastTriangles += mesh.TriangleCount;
        LastDrawCalls++;
    }

    public void Dispose()
    {
        DisposeEffects();
        gpu.Dispose();
        Raylib_cs.Raylib.UnloadShader(shader);
    }
}
