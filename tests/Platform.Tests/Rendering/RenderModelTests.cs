/*
 * Covers what the renderer relies on: viewport rectangles, smoothed drawing positions, mesh
 * shapes, particles and trails. The tests run a headless host for a set number of frames or
 * seconds and then read the state that drawing would use, so no picture is needed. Frame times,
 * lifetimes and speeds are chosen so that each expected value can be worked out by hand. The
 * smoothing tests depend on how many fixed steps fit into a frame.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.Tests.Rendering;

public class RenderModelTests
{
    /// <summary>
    /// Input is in fractions of the screen with y upward, output in pixels from the top. For (0.5,
    /// 0, 1, 1) the right edge would be at 1.5, so it is cut to 1 and 640 pixels remain. For (0,
    /// 0.5, 1, 1) the top is cut the same way, leaving the upper 360 rows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 1f, 1f, 0, 0, 1280, 360)]     // upper half
    [InlineData(0f, -0.5f, 1f, 1f, 0, 360, 1280, 360)]  // lower half
    [InlineData(0f, 0f, 0.5f, 1f, 0, 0, 640, 720)]      // left half
    [InlineData(0.5f, 0f, 1f, 1f, 640, 0, 640, 720)]    // right half, cut at the edge
    [InlineData(2f, 0f, 1f, 1f, 1280, 0, 0, 720)]       // wholly off screen: nothing
    public void Viewports_are_cut_to_the_screen_with_y_upward(float x, float y, float w, float h, int px, int py, int pw, int ph) =>
        Assert.Equal((px, py, pw, ph), new ViewportRect(x, y, w, h).ToPixels(1280, 720));

    sealed class Mover : Component
    {
        /// <summary>
        /// One unit per fixed step makes x equal to the number of steps run.
        /// </summary>
        protected internal override void OnFixedStep() => Transform.Position += new Vector3(1, 0, 0);
    }

    [Fact]
    public void Drawing_blends_the_last_two_fixed_steps_while_logic_sees_the_real_place()
    {
        var host = new HeadlessHost { FrameTime = 0.03f };   // 1.5 fixed steps of 0.02 s per frame
        MotionSmoothing.Install(host.Engine);
        var go = host.Engine.CreateObject("car");
        var r = go.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(1) });
        go.AddComponent<Mover>();
        host.RunFrames(1);   // one step: x 0 -> 1, fraction 0.5; first record has no earlier pose
        host.RunFrames(1);   // two steps: x 3, fraction 0 after steps 2 and 3 (recorded 2 -> 3)
        Assert.Equal(3f, go.Transform.Position.X);
        Assert.Equal(0f, host.Engine.Time.FixedStepFraction, 3);
        // Drawing runs one step behind: at fraction 0 it shows the older of the two recorded
        // poses, 2, although the object is already at 3.
        Assert.Equal(2f, r.DrawMatrix.Translation.X, 3);
        host.RunFrames(1);   // one step to x 4, fraction 0.5
        // Halfway between the recorded poses 3 and 4.
        Assert.Equal(3.5f, r.DrawMatrix.Translation.X, 3);
        Assert.Equal(4f, go.Transform.Position.X);
        go.Transform.Position = new Vector3(-20, 0, 0);   // moved outside a fixed step: drawn where it is
        Assert.Equal(-20f, r.DrawMatrix.Translation.X, 3);
    }

    /// <summary>
    /// Stands in for a physics engine: it moves the body from an engine system instead of a
    /// component, by 2 along z in each fixed step.
    /// </summary>
    sealed class FakePhysics(Transform body) : IEngineSystem
    {
        public void FixedStep(float dt) => body.Position += new Vector3(0, 0, 2);
    }

    [Fact]
    public void Objects_moved_by_a_system_added_after_smoothing_are_still_smoothed()
    {
        var host = new HeadlessHost { FrameTime = 0.03f };
        MotionSmoothing.Install(host.Engine);
        var go = host.Engine.CreateObject("body");
        var r = go.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(1) });
        host.Engine.AddSystem(new FakePhysics(go.Transform));   // like the physics world, installed later
        host.RunFrames(3);                                      // four steps: z = 8, fraction 0.5
        Assert.Equal(8f, go.Transform.Position.Z);
        // The last step went from 6 to 8 and the fraction is 0.5, hence 7. This holds only if
        // poses are recorded after later systems have moved their objects.
        Assert.Equal(7f, r.DrawMatrix.Translation.Z, 3);
    }

    /// <summary>
    /// The second merged box is mirrored by a scale of -1 on x. Mirroring reverses the winding of
    /// triangles, so Merge has to turn them back for the test below to pass.
    /// </summary>
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2, 1, 3)) },
        { "cylinder", MeshBuilder.Cylinder(1, 2, 12) },
        { "sphere", MeshBuilder.Sphere(1.5f, 8, 12) },
        { "merged", MeshBuilder.Merge([(MeshBuilder.Box(1), Matrix4x4.CreateTranslation(3, 0, 0), PocketDerby.Platform.Mathx.Color.White),
            (MeshBuilder.Box(1), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-3, 0, 0), PocketDerby.Platform.Mathx.Color.Red)]) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_wind_clockwise_outward_with_normals_pointing_out(string shape, Mesh mesh)
    {
        Assert.True(mesh.IsValid(out var problem), shape + ": " + problem);
        // The merged boxes sit at x = 3 and x = -3, so the sign of x picks the centre that
        // "outward" is measured from. Around the origin, their inner faces would seem to point the
        // wrong way.
        var centreOfPart = (Vector3 p) => shape == "merged" ? new Vector3(MathF.Sign(p.X) * 3, 0, 0) : Vector3.Zero;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3 - centreOfPart(a);
            // The strict comparison also rejects triangles without area, whose cross product is
            // zero, so the sphere must not produce any at its poles.
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], outward) >= -1e-4f, $"{shape}: normal faces inward");
        }
    }

    [Fact]
    public void Bounds_follow_the_vertices_and_broken_meshes_are_reported()
    {
        var box = MeshBuilder.Box(new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(-1, -2, -3), box.BoundsMin);
        Assert.Equal(new Vector3(2, 4, 6), box.BoundsSize);
        // Index 5 points past the three vertices. Custom still returns the mesh, and it is IsValid
        // that reports the problem.
        var broken = MeshBuilder.Custom([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 5]);
        Assert.False(broken.IsValid(out var problem));
        Assert.Contains("out of range", problem);
    }

    [Fact]
    public void A_burst_plays_pauses_frozen_and_ends_once_its_particles_die()
    {
        var host = new HeadlessHost();
        // Equal minimum and maximum lifetimes make all twenty particles die at the same age, so
        // the end of the burst can be timed.
        var fx = host.Engine.CreateObject("fx").AddComponent(new ParticleEffect { BurstCount = 20, LifetimeMin = 0.5f, LifetimeMax = 0.5f, Duration = 0.1f });
        host.RunFrames(1);
        Assert.True(fx.IsPlaying);
        Assert.Equal(20, fx.ParticleCount);
        var before = fx.Particles[0].Position;
        fx.Pause();
        // A paused second is twice the particle lifetime; if ageing went on, the particles would
        // be gone before Play resumes them.
        host.RunSeconds(1f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(before, fx.Particles[0].Position);
        fx.Play();                                    // resumes
        host.RunSeconds(0.6f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_stream_keeps_emitting_until_stopped_and_quality_scales_it()
    {
        var host = new HeadlessHost();
        QualitySettings.Of(host.Engine).LevelIndex = 0;
        // With a lifetime of 10 s no particle dies during the test, so the count equals the number
        // emitted: 100 per second times the level's detail, give or take 3.
        var fx = host.Engine.CreateObject("fx").AddComponent(new ParticleEffect
        { BurstCount = 0, RatePerSecond = 100, Loop = true, LifetimeMin = 10, LifetimeMax = 10 });
        host.RunSeconds(1f);
        float detail = QualitySettings.Levels[0].ParticleDetail;
        Assert.InRange(fx.ParticleCount, 100 * detail - 3, 100 * detail + 3);
        // A plain Stop ends emission but leaves living particles, so the effect still counts as
        // playing. Stopping with clear drops them and ends it at once.
        fx.Stop();
        int n = fx.ParticleCount;
        host.RunSeconds(0.5f);
        Assert.Equal(n, fx.ParticleCount);
        Assert.True(fx.IsPlaying);                    // particles still alive
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_trail_lays_points_while_emitting_breaks_between_and_fades_away()
    {
        var host = new HeadlessHost();
        var go = host.Engine.CreateObject("wheel");
        var trail = go.AddComponent(new Trail { MinDistance = 0.5f, Lifetime = 2f, Width = 1f });
        // Each frame moves the object by 1, more than MinDistance, so each of the ten frames lays
        // one point.
        for (int i = 0; i < 10; i++) { go.Transform.Position = new Vector3(0, 0, i); host.RunFrames(1); }
        Assert.Equal(10, trail.Points.Count);
        // Side is half the trail's width, measured from the centre line to one edge.
        Assert.Equal(0.5f, trail.Points[5].Side.Length(), 3);
        Assert.Equal(0.5f, trail.Points[5].Side.X, 3);   // across the travel, to the right of +z
        trail.Emitting = false;
        go.Transform.Position = new Vector3(0, 0, 30);
        // A frame has to run while emission is off so that the trail notices the break. The next
        // point then starts a new segment instead of being joined to the one at z = 9.
        host.RunFrames(1);
        trail.Emitting = true;
        go.Transform.Position = new Vector3(0, 0, 31);
        host.RunFrames(1);
        Assert.True(trail.Points[^1].StartsSegment);
        host.RunSeconds(2.5f);
        Assert.Single(trail.Points);                   // still standing on the last point
    }
}
