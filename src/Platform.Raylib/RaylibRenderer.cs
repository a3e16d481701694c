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
    readonly LitProgram textured, plain, vertexLit, cheapTextured, cheapPlain;
    /// <summary>The quality level of the view being drawn lights and fogs per vertex (<see cref="QualityLevel.LightPerVertex"/>).</summary>
    bool lightPerVertex;
    readonly List<(MeshRenderer r, Matrix4x4 m, float dist)> transparent = new();
    readonly List<OpaqueDraw> opaque = new();
    readonly Engine engine;
    readonly ScaledView scaledView = new();
    readonly SceneSweep sweep;
    Texture2D defaultTexture;

    /// <summary>Triangles and draw calls of the last frame (benchmarks, debug view).</summary>
    public int LastTriangles { get; private set; }
    public int LastDrawCalls { get; private set; }

    public RaylibRenderer(Engine engine)
    {
        this.engine = engine;
        gpu = new GpuResources(engine.Log);
        sweep = new SceneSweep(engine);
        textured = new LitProgram(LitShader.Vertex, LitShader.Fragment);
        plain = new LitProgram(LitShader.Vertex, LitShader.FragmentUntextured);
        vertexLit = new LitProgram(LitShader.VertexLit, LitShader.FragmentVertexLit);
        cheapTextured = new LitProgram(LitShader.VertexLitFogged, LitShader.FragmentVertexLitFogged);
        cheapPlain = new LitProgram(LitShader.VertexLitFogged, LitShader.FragmentVertexLitFoggedUntextured);
        defaultTexture = textured.Material.Maps[0].Texture;
        InitEffects();
    }

    public void Render(Engine e)
    {
        LastTriangles = 0;
        LastDrawCalls = 0;
        // A scene's meshes, textures and render targets go once the next scene has drawn without them.
        if (sweep.NextFrame() is int since)
        {
            // The old scene's objects are garbage now: collect them, so what they alone held goes too
            // and the heap shrinks back while the new scene is still starting.
            GC.Collect();
            int freed = gpu.FreeUnused(since);
            var (meshes, textures, targets) = gpu.Counts;
            e.Log.Info($"GPU copies: {freed} freed after the scene load, {meshes} meshes, {textures} textures, {targets} render targets held");
        }
        gpu.Frame = sweep.Frame;
        int windowW = Raylib_cs.Raylib.GetRenderWidth(), windowH = Raylib_cs.Raylib.GetRenderHeight();
        var cameras = PCamera.AllByDepth(e);
        ForgetRemovedLabels();
        // The world's views may be drawn smaller than the window (the quality level's render scale)
        // and stretched over it; the interface is always painted at the window's own resolution.
        float renderScale = QualitySettings.Of(e).Level.RenderScale;
        bool scaled = renderScale < 0.999f && cameras.Any(c => c.TargetTexture == null);
        var (screenW, screenH) = scaled ? ScaledView.SizeFor(windowW, windowH, renderScale) : (windowW, windowH);
        if (scaled) scaledView.Begin(screenW, screenH);
        bool anyOnScreen = false;
        screenViews.Clear();
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is { } rt)
            {
                var target = gpu.GetTarget(rt);
                if (scaled) Raylib_cs.Raylib.EndTextureMode();
                Raylib_cs.Raylib.BeginTextureMode(target.Target);
                DrawCamera(cam, rt.Width, rt.Height, fresh: false);
                Raylib_cs.Raylib.EndTextureMode();
                if (scaled) scaledView.Begin(screenW, screenH);
                if (rt.ReadBackRequested) { rt.ReadBack = GpuResources.ReadBack(target); rt.ReadBackRequested = false; }
            }
            else
            {
                // Black where no view draws (the line between split views); not needed when
                // the first view paints every pixel itself.
                if (!anyOnScreen) ClearScreen(color: !PaintsWholeTarget(cam, screenW, screenH));
                anyOnScreen = true;
                // A view on pixels no earlier view drew on finds them cleared with the screen.
                var rect = cam.Rect.ToPixels(screenW, screenH);
                bool fresh = GlDirect.Available && !OverlapsEarlierView(rect);
                screenViews.Add(rect);
                DrawCamera(cam, screenW, screenH, fresh);
            }
        }
        if (scaled) scaledView.EndAndShow(windowW, windowH);
        if (!anyOnScreen) ClearScreen(color: true);
        foreach (var overlay in e.Overlays.OrderBy(o => o.OverlayOrder).ToArray()) overlay.DrawOverlay(e);
    }

    /// <summary>Whether the view covers the whole target and the sky behind the world fills what the world leaves.</summary>
    static bool PaintsWholeTarget(PCamera cam, int targetW, int targetH) =>
        GlDirect.Available && SkyBehind(cam) && cam.Rect.ToPixels(targetW, targetH) == (0, 0, targetW, targetH);

    static bool SkyBehind(PCamera cam) => !cam.ClearDepthOnly && cam.UseSkyGradient && GlDirect.Available;

    readonly List<(int x, int y, int w, int h)> screenViews = new();

    bool OverlapsEarlierView((int x, int y, int w, int h) a)
    {
        foreach (var b in screenViews)
            if (a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h) return true;
        return false;
    }

    /// <summary>Depth and stencil of the whole screen, and black colour when asked.</summary>
    static void ClearScreen(bool color)
    {
        if (!GlDirect.Available) { Raylib_cs.Raylib.ClearBackground(Color.Black); return; }
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, 255);
        GlDirect.Clear(color, depth: true);
    }

    void DrawCamera(PCamera cam, int targetW, int targetH, bool fresh)
    {
        var (x, yTop, w, h) = cam.Rect.ToPixels(targetW, targetH);
        if (w <= 0 || h <= 0) return;
        int glY = targetH - yTop - h;   // GL counts rows from the bottom
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        ClearView(cam, fresh, coversTarget: (x, yTop, w, h) == (0, 0, targetW, targetH));
        var quality = QualitySettings.Of(engine).Level;
        lightPerVertex = quality.LightPerVertex;

        var world = cam.DrawMatrix;
        var eye = world.Translation;
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        float far = MathF.Min(cam.Far, quality.DrawDistance);
        float aspect = w / (float)h;

        var projection = Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, cam.Near, far);
        var view = Raymath.MatrixLookAt(ToGl(eye), ToGl(eye + forward), ToGl(up));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        SetFrameUniforms(eye);
        DrawMeshes(cam, eye, far, new ViewVolume(eye, forward, up, cam.FieldOfView, aspect, far));
        // The sky fills only the pixels the opaque world left empty; see-through things go over it.
        if (SkyBehind(cam))
        {
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, 1, 0, 1, -1, 1));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            GlDirect.LessOrEqualOn();
            DrawSky(cam, SkyDepth.Behind);
            GlDirect.LessOn();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
        }
        DrawTransparent();
        DrawBlobShadows(cam, quality.BlobShadows);
        DrawEffects(cam, eye, forward, up, quality.ParticleDetail, aspect);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, targetW, targetH);
        // The pushes above interleave the projection and model-view stacks, which leaves the 2D
        // matrices wrong for the interface drawn next: put back screen pixels, y down.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, targetW, targetH, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Clears the view (the scissor box). The sky drawn behind the world paints every pixel the
    /// world leaves, so such a view needs no colour clear, and a fresh view (pixels cleared with
    /// the screen) no depth clear. A view covering its whole target is cleared without the
    /// scissor: a software renderer fills whole buffers fast but rewrites a scissored depth clear
    /// value by value. Raylib alone clears colour and depth together, and the sky then goes
    /// first with the world over it.
    /// </summary>
    static void ClearView(PCamera cam, bool fresh, bool coversTarget)
    {
        if (!cam.ClearDepthOnly)
        {
            var cc = ToRaylib(cam.ClearColor);
            Rlgl.ClearColor(cc.R, cc.G, cc.B, 255);
        }
        if (GlDirect.Available)
        {
            bool color = !cam.ClearDepthOnly && !cam.UseSkyGradient;
            if (fresh && !color) return;
            if (coversTarget) Rlgl.DisableScissorTest();
            GlDirect.Clear(color, depth: !fresh);
            if (coversTarget) Rlgl.EnableScissorTest();
            return;
        }
        Rlgl.ClearScreenBuffers();
        if (!cam.ClearDepthOnly && cam.UseSkyGradient) DrawSky(cam, SkyDepth.Front);
    }

    enum SkyDepth { Front, Behind }

    /// <summary>
    /// Vertical gradient from horizon to zenith over the whole view. In front (no depth test,
    /// before the world) it sets its own screen matrices; behind, the caller has set them and
    /// the depth test keeps it to the pixels at the far end of the depth range.
    /// </summary>
    static void DrawSky(PCamera cam, SkyDepth depth)
    {
        bool front = depth == SkyDepth.Front;
        if (front)
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, 1, 0, 1, -1, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
        }
        else Rlgl.DrawRenderBatchActive();
        // Just inside the far end (z -1 is depth 1 in this projection): passes "less" too on a
        // 24-bit depth buffer, and hides nothing nearer than the last few centimetres of the view.
        const float z = -0.9999996f;
        var top = ToRaylib(cam.SkyTop);
        var bottom = ToRaylib(cam.SkyHorizon);
        Rlgl.Begin(DrawMode.Quads);
        if (front)
        {
            Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex2f(0, 1);
            Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex2f(0, 0);
            Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex2f(1, 0);
            Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex2f(1, 1);
        }
        else
        {
            Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(0, 1, z);
            Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex3f(0, 0, z);
            Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex3f(1, 0, z);
            Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(1, 1, z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (!front) return;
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
        textured.SetFrame(sun, sunColor, ambient, view, fog, range);
        plain.SetFrame(sun, sunColor, ambient, view, fog, range);
        vertexLit.SetFrame(sun, sunColor, ambient, view, fog, range);
        cheapTextured.SetFrame(sun, sunColor, ambient, view, fog, range);
        cheapPlain.SetFrame(sun, sunColor, ambient, view, fog, range);
    }

    /// <summary>
    /// Opaque meshes, nearest first, so that the depth test spares a software renderer the
    /// shading of what is hidden (the ground under the road, the road under the cars). Meshes
    /// that stretch around the eye (bounds wider than their distance from it: the ground, the
    /// road, the walls) come after the rest, which mostly stands on them; among them the nearest
    /// point of the bounds decides, so the road, just above the ground, comes before it. Meshes
    /// at the same distance keep the scene's order. What lies wholly outside the view is not sent.
    /// </summary>
    void DrawMeshes(PCamera cam, Vector3 eye, float far, ViewVolume view)
    {
        transparent.Clear();
        opaque.Clear();
        foreach (var r in engine.FindComponents<MeshRenderer>())
        {
            if (r.Mesh == null || !RenderLayers.Contains(cam.CullingMask, r.GameObject.Layer)) continue;
            var m = r.DrawMatrix;
            // Skip what lies wholly beyond the draw distance or outside the view.
            var centre = Vector3.Transform(r.Mesh.BoundsCenter, m);
            float radius = r.Mesh.BoundsSize.Length() * 0.5f * MaxScale(m);
            float dist = Vector3.Distance(centre, eye);
            if (dist - radius > far || !view.MaySee(centre, radius)) continue;
            if (r.Material is { Transparent: true }) { transparent.Add((r, m, dist)); continue; }
            float nearest = NearestDistance(r.Mesh, m, centre, eye);
            opaque.Add(new OpaqueDraw(r, m, radius > nearest, nearest, opaque.Count));
        }
        opaque.Sort(OpaqueDraw.NearestFirst);
        foreach (var d in opaque) DrawOne(d.Renderer.Mesh!, d.Renderer.Material, d.Matrix);
    }

    /// <summary>See-through meshes, farthest first, blended over everything opaque and the sky.</summary>
    void DrawTransparent()
    {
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

    internal readonly record struct OpaqueDraw(MeshRenderer Renderer, Matrix4x4 Matrix, bool AroundEye, float Distance, int Order)
    {
        public static readonly Comparison<OpaqueDraw> NearestFirst = (a, b) =>
            a.AroundEye != b.AroundEye ? a.AroundEye.CompareTo(b.AroundEye)
            : a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance)
            : a.Order.CompareTo(b.Order);
    }

    /// <summary>Distance from the eye to the nearest point of the mesh's bounds in the world (0 inside them).</summary>
    internal static float NearestDistance(Rendering.Mesh mesh, in Matrix4x4 m, Vector3 centre, Vector3 eye)
    {
        var e = mesh.BoundsSize * 0.5f;
        var half = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return Vector3.Max(Vector3.Abs(eye - centre) - half, Vector3.Zero).Length();
    }

    static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    internal void DrawOne(Rendering.Mesh mesh, PMaterial? mat, in Matrix4x4 world)
    {
        var g = gpu.Get(mesh);
        if (g == null) return;
        var color = mat?.Color ?? Mathx.Color.White;
        var texture = mat?.Texture != null ? gpu.Get(mat.Texture) : null;
        var program = lightPerVertex ? (texture != null ? cheapTextured : cheapPlain)
            : texture != null ? textured : g.FlatFaces ? vertexLit : plain;
        program.SetLit(mat == null || mat.Lit ? 1f : 0f);
        var maps = program.Material.Maps;
        maps[0].Color = ToRaylib(color);
        maps[0].Texture = texture ?? defaultTexture;
        bool doubleSided = mat?.DoubleSided == true;
        if (doubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        Raylib_cs.Raylib.DrawMesh(g.Mesh, program.Material, ModelToGl(world));
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        LastTriangles += mesh.TriangleCount;
        LastDrawCalls++;
    }

    /// <summary>Meshes, textures and render targets held on the GPU now.</summary>
    public (int meshes, int textures, int targets) GpuCounts => gpu.Counts;

    public void Dispose()
    {
        sweep.Dispose();
        DisposeEffects();
        scaledView.Dispose();
        gpu.Dispose();
        textured.Dispose();
        plain.Dispose();
        vertexLit.Dispose();
        cheapTextured.Dispose();
        cheapPlain.Dispose();
    }
}
