/*
 * Measures what one user interface frame costs, in microseconds, with painters that do
 * progressively more work. MakeScene builds the canvas in a headless host, and Time averages
 * repeated calls of one action over that same scene. The first half uses the host's recording
 * painter, whose Record flag and the system's RecordHeadlessFrames decide what each figure
 * includes, so the order of these switches matters. Where DISPLAY is set, the second half swaps in
 * the Raylib painter and draws the same canvas into a texture.
 */
using System.Diagnostics;
using System.Numerics;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Raylib.UI;
using PocketDerby.Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// Cost of laying out and drawing one canvas of 300 widgets (100 buttons with labels,
// 100 texts with colour tags, 100 images and bars), at 1920x1080.
// Run: dotnet run -c Release --project bench/UiBench   (under xvfb-run for the Raylib figures)

const int W = 1920, H = 1080;

HeadlessHost MakeScene(out EventSystem events)
{
    var host = new HeadlessHost();
    host.Input.WindowSize = new Vector2(W, H);
    var canvas = Ui.Canvas(host.Engine, "Canvas");
    events = Ui.EventSystem(host.Engine);
    var root = canvas.GameObject;
    var coin = CheckMark.Texture(64);
    for (int i = 0; i < 100; i++)
    {
        // Ten columns by ten rows: i = 37 gives x = 20 + 7 * 188 = 1336 and y = 20 + 3 * 104 =
        // 332. The last cell ends at 1892 by 1028, inside the canvas.
        float x = 20 + (i % 10) * 188, y = 20 + (i / 10) * 104;
        var b = Ui.Button(root, "B" + i, "Button " + i, fontSize: 26);
        b.RectTransform.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(180, 44), new Vector2(0, 1));
        var t = Ui.Label(root, "T" + i, $"<color=#FF9F1CFF>{i + 1}</color> CPU {i} 01:0{i % 10}:250", 20, TextAlign.MiddleLeft);
        t.RectTransform.Place(new Vector2(0, 1), new Vector2(x, -y - 48), new Vector2(150, 24), new Vector2(0, 1));
        var img = i % 2 == 0 ? Ui.Image(root, "I" + i, coin) : Ui.Panel(root, "I" + i, UiTheme.Good, 6);
        if (i % 2 == 1) { img.Fill = FillMethod.Horizontal; img.FillAmount = (i % 10) / 10f; }
        img.RectTransform.Place(new Vector2(0, 1), new Vector2(x + 152, -y - 48), new Vector2(24, 24), new Vector2(0, 1));
    }
    host.RunFrames(2);
    events.SetSelectedGameObject(host.Engine.Find("B0"));
    return host;
}

// Runs the action up to 500 times untimed, then n times timed: Time(100, a) calls it 200 times. A
// total of 50 ms over 2000 calls gives 50 * 1000 / 2000 = 25 us.
double Time(int n, Action a)
{
    for (int i = 0; i < Math.Min(500, n); i++) a();   // warm up (lets the JIT settle)
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < n; i++) a();
    return sw.Elapsed.TotalMilliseconds * 1000 / n;   // microseconds each
}

var host = MakeScene(out _);
var ui = UiSystem.Of(host.Engine)!;
// This cast holds only until the Raylib painter replaces this one below.
var rec = (RecordingPainter)ui.Painter;
int drawn = 0;
ui.DrawOverlay(host.Engine);
drawn = rec.Calls.Count;
Console.WriteLine($"UiBench: 300 widgets, {ui.Canvases[0].DrawList.Count} rectangles, {drawn} draw calls per frame, {W}x{H}");
Console.WriteLine($"  layout only                        {Time(2000, ui.Layout),8:0.0} us");
Console.WriteLine($"  layout + draw, recording painter   {Time(2000, () => ui.DrawOverlay(host.Engine)),8:0.0} us");
rec.Record = false;
Console.WriteLine($"  layout + draw, painter not storing {Time(2000, () => ui.DrawOverlay(host.Engine)),8:0.0} us");
rec.Record = true;
Console.WriteLine($"  whole headless frame (events+draw) {Time(1000, () => host.Engine.Frame(1 / 60f)),8:0.0} us");
rec.Record = false;
ui.RecordHeadlessFrames = false;
Console.WriteLine($"  headless frame without drawing     {Time(1000, () => host.Engine.Frame(1 / 60f)),8:0.0} us   (event system, control states)");
ui.RecordHeadlessFrames = true;
// Counts this thread's allocations only. Record is still false here, so stored draw calls do not
// add to the figure.
long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < 100; i++) ui.DrawOverlay(host.Engine);
Console.WriteLine($"  allocated per layout + draw        {(GC.GetAllocatedBytesForCurrentThread() - before) / 100 / 1024.0,8:0.0} KiB (painter not storing)");
rec.Record = true;

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.WriteLine("  Raylib painter: skipped (no DISPLAY; run under xvfb-run -a -s \"-screen 0 1920x1080x24\")");
    return;
}

RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.HiddenWindow);
// The window only supplies the graphics context; its size does not matter, as drawing goes to a W
// by H texture.
RL.InitWindow(320, 200, "UiBench");
// The block ends before CloseWindow, so the painter is disposed while the graphics context still
// exists.
using (var painter = new RaylibUiPainter())
{
    ui.Painter = painter;
    var target = RL.LoadRenderTexture(W, H);
    void DrawOnly()
    {
        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.DarkGray);
        ui.DrawOverlay(host.Engine);
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
    }
    DrawOnly();   // loads the font sizes used
    double cpu = Time(300, DrawOnly);
    double callsOnly = Time(300, () => { painter.Begin(W, H); ui.DrawOverlay(host.Engine); });
    Console.WriteLine($"  Raylib painter, calls only         {callsOnly,8:0.0} us   (batching, no flush to the GPU)");
    // With the GPU (software GL under xvfb) finishing each frame: read one pixel back.
    double withGpu = Time(100, () =>
    {
        DrawOnly();
        // Copies the whole texture back, which has to wait for the drawing to finish. The image is
        // unmanaged memory, about 8 MB at four bytes a pixel, so each pass must unload it.
        var img = RL.LoadImageFromTexture(target.Texture);
        RL.UnloadImage(img);
    });
    Console.WriteLine($"  Raylib painter, submit             {cpu,8:0.0} us   ({painter.Fonts.LoadedCount} font atlases)");
    Console.WriteLine($"  Raylib painter, submit + GPU done  {withGpu,8:0.0} us   (includes a full-frame read-back)");
    RL.UnloadRenderTexture(target);
}
RL.CloseWindow();
