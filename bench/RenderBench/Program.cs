/*
 * Builds one scene of 200 spheres and times it twice in the same window: through the engine's own
 * frame, and through a bare scene given the same mesh, placements and camera matrices. Main
 * alternates the two sides over three rounds, with one camera and then two, and keeps the lowest
 * mean milliseconds per frame of each. A further pass with the renderer detached gives the cost of
 * the engine frame alone. The ratios are printed for reading; the exit code is 0 whatever they
 * are, and 1 only when no display is set.
 */
using System.Diagnostics;
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Raylib;
using PocketDerby.Platform.Rendering;
using R = Raylib_cs;

// Frame cost of our renderer against a bare raylib loop drawing the same meshes with the same
// shader, one camera and two split-screen cameras, all in one run and one window.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/RenderBench
namespace PocketDerby.Bench;

public static unsafe class Program
{
    const int Objects = 200;
    const int Warmup = 60;
    static int frames = 400;

    public static int Main(string[] args)
    {
        // Text that is not a number leaves 400 frames, and a smaller count is raised to 50, so
        // "10" measures 50.
        if (args.Length > 0 && int.TryParse(args[0], out var f)) frames = Math.Max(50, f);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        var log = new Log { MinimumLevel = LogLevel.Warning };
        using var host = new RaylibHost(log, 1280, 720, "Pocket Derby render bench", vsync: false, antiAliasing: 0);
        // With vsync off as well, a frame lasts as long as its work; any wait for a frame rate
        // would hide the difference being measured.
        host.Cap = PocketDerby.Platform.Rendering.FrameCap.Unlimited;
        var engine = host.Engine;
        var mesh = MeshBuilder.Sphere(1f, 6, 15);   // 150 triangles
        var placements = new List<Matrix4x4>();
        for (int i = 0; i < Objects; i++)
        {
            // Integer division makes the grid: 20 columns, two heights, a new depth every 40. Ball
            // 199 is column 19, upper row, fifth depth: (23.75, 3.5, 18).
            var pos = new Vector3((i % 20 - 9.5f) * 2.5f, (i / 20 % 2) * 2.5f + 1, 6 + i / 40 * 3f);
            placements.Add(Matrix4x4.CreateTranslation(pos));
            var go = engine.CreateObject("Ball" + i, pos);
            go.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(new PocketDerby.Platform.Mathx.Color(0.8f, 0.3f + i % 5 * 0.1f, 0.2f)) });
        }
        var cam = engine.CreateObject("Camera", new Vector3(0, 6, -14));
        cam.Transform.LookAt(new Vector3(0, 1, 10));
        var camera = cam.AddComponent(new Camera { UseSkyGradient = false });
        var cam2 = engine.CreateObject("Camera2", new Vector3(0, 10, -6));
        cam2.Transform.LookAt(new Vector3(0, 1, 12));
        var camera2 = cam2.AddComponent(new Camera { UseSkyGradient = false, Depth = 1 });
        int tris = mesh.TriangleCount * Objects;

        var bare = new BareScene(mesh, placements);
        (Matrix4x4, int, int, int, int)[] bareOneView = [(cam.Transform.LocalToWorld, 0, 0, 1280, 720)];
        (Matrix4x4, int, int, int, int)[] bareTwoViews =
            [(cam.Transform.LocalToWorld, 0, 360, 1280, 360), (cam2.Transform.LocalToWorld, 0, 0, 1280, 360)];
        void OneCamera() { camera2.Enabled = false; camera.Rect = ViewportRect.Full; }
        void TwoCameras() { camera2.Enabled = true; camera.Rect = new ViewportRect(0, 0.5f, 1, 1); camera2.Rect = new ViewportRect(0, -0.5f, 1, 1); }

        // Interleaved rounds, best of each, so warm-up and machine noise hit both sides alike.
        double oursOne = double.MaxValue, oursTwo = double.MaxValue, bareOne = double.MaxValue, bareTwo = double.MaxValue, logicOnly = double.MaxValue;
        int drawCalls = 0, drawnTris = 0;
        for (int round = 0; round < 3; round++)
        {
            OneCamera();
            oursOne = Math.Min(oursOne, TimeOurs(host));
            // Read before the second camera is switched on, so the figures are for one view.
            drawCalls = host.Renderer.LastDrawCalls; drawnTris = host.Renderer.LastTriangles;
            bareOne = Math.Min(bareOne, bare.Time(frames, Warmup, bareOneView));
            TwoCameras();
            oursTwo = Math.Min(oursTwo, TimeOurs(host));
            bareTwo = Math.Min(bareTwo, bare.Time(frames, Warmup, bareTwoViews));
            // Frame still runs but has nothing to draw with. The renderer must be put back below,
            // or the next round would time undrawn frames as ours.
            engine.Renderer = null;
            logicOnly = Math.Min(logicOnly, TimeOurs(host));
            engine.Renderer = host.Renderer;
        }
        // Released while the host still holds the window; the host itself goes when Main returns.
        bare.Dispose();

        Console.WriteLine($"Render bench at 1280x720, {Objects} objects, {tris} triangles, {frames} frames each");
        Console.WriteLine($"ours drew {drawCalls} draw calls and {drawnTris} triangles per camera");
        Report("one camera", oursOne, bareOne);
        Report("two split cameras", oursTwo, bareTwo);
        Console.WriteLine($"engine frame without drawing (input, fixed steps, hooks, audio): {logicOnly:F3} ms");
        return 0;
    }

    static void Report(string what, double ours, double bare)
    {
        // A ratio above 1 means ours is slower: 2.4 ms against 2.0 ms gives 1.20.
        Console.WriteLine($"{what,-18} ours {ours:F3} ms ({1000 / ours:F0} fps)   bare raylib {bare:F3} ms ({1000 / bare:F0} fps)   ratio {ours / bare:F2} (target <= 1.20)");
    }

    static double TimeOurs(RaylibHost host)
    {
        var sw = new Stopwatch();
        for (int i = 0; i < Warmup + frames; i++)
        {
            // The first 60 frames run untimed, so with 400 frames the loop turns 460 times and the
            // division by 400 matches what was timed.
            if (i == Warmup) sw.Start();
            R.Raylib.BeginDrawing();
            // The fixed step advances the engine equally each frame, however fast the machine
            // draws.
            host.Engine.Frame(1f / 60f);
            R.Raylib.EndDrawing();
        }
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
