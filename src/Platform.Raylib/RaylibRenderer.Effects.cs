using System.Numerics;
using Raylib_cs;
using PocketDerby.Platform.Rendering;
using PCamera = PocketDerby.Platform.Rendering.Camera;
using static PocketDerby.Platform.Raylib.RaylibConvert;

namespace PocketDerby.Platform.Raylib;

// Ground marks and effects: blob shadows, particles, trails, billboards and 3D labels.
public sealed unsafe partial class RaylibRenderer
{
    Rendering.Mesh blobDisc = null!;
    readonly Rendering.Material blobMaterial = new() { Lit = false, Transparent = true };

    void InitEffects()
    {
        blobDisc = MeshBuilder.Disc(1f, 24, new Mathx.Color(1, 1, 1, 1), new Mathx.Color(1, 1, 1, 0));
    }

    void DrawBlobShadows(PCamera cam, bool enabled)
    {
        if (!enabled) return;
        var shadows = engine.FindComponents<BlobShadow>();
        if (shadows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var s in shadows)
        {
            if (!RenderLayers.Contains(cam.CullingMask, s.GameObject.Layer)) continue;
            var world = s.Engine.GetService<MotionSmoothing>()?.DrawMatrix(s.Transform) ?? s.Transform.LocalToWorld;
            var pos = world.Translation + s.Offset;
            if (s.GroundHeight is { } gy) pos.Y = gy + s.Offset.Y;
            var fwd = Vector3.TransformNormal(Vector3.UnitZ, world);
            float yaw = MathF.Atan2(fwd.X, fwd.Z);
            var m = Matrix4x4.CreateScale(s.Radius, 1, s.Radius * s.Length) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pos);
            blobMaterial.Color = new Mathx.Color(0, 0, 0, s.Opacity);
            DrawOne(blobDisc, blobMaterial, m);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndBlendMode();
    }

    void DrawEffects(PCamera cam, Vector3 eye, Vector3 forward, Vector3 up, float detail) { }

    void DisposeEffects() { }
}
