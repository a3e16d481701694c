using System.Numerics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.UI;

/// <summary>
/// The interface service: lays out every canvas, draws them in sort order through the painter
/// the backend provides (a recording painter when headless), and answers pointer hit tests.
/// </summary>
public sealed class UiSystem : IEngineSystem, IOverlay
{
    readonly Engine engine;
    readonly List<Canvas> canvases = new();
    long layoutStamp;
    long lastLayoutFrame = -1;

    /// <summary>Where the interface draws. The window backend replaces the headless recorder.</summary>
    public IUiPainter Painter { get; set; } = new RecordingPainter();
    /// <summary>Draw after the 3D cameras and other overlays.</summary>
    public int OverlayOrder { get; set; } = 1000;
    /// <summary>Headless runs record each frame's drawing (tests read it); off saves the time in long runs.</summary>
    public bool RecordHeadlessFrames = true;
    /// <summary>Window size used when the input source reports none.</summary>
    public Vector2 FallbackWindowSize = new(1280, 720);

    UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Installs the interface service once per engine and returns it.</summary>
    public static UiSystem Install(Engine engine)
    {
        var existing = engine.GetService<UiSystem>();
        if (existing != null) return existing;
        var ui = new UiSystem(engine);
        engine.AddSystem(ui);
        engine.Overlays.Add(ui);
        return ui;
    }

    public static UiSystem? Of(Engine engine) => engine.GetService<UiSystem>();

    public Vector2 WindowSize
    {
        get
        {
            var w = engine.Input.WindowSize;
            return w.X > 0 && w.Y > 0 ? w : FallbackWindowSize;
        }
    }

    /// <summary>The shown root canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    // ---------------- controls and focus ----------------

    readonly List<Selectable> selectables = new();

    /// <summary>Every live control, in creation order (automatic navigation searches these).</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;
    internal void Register(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void Unregister(Selectable s) => selectables.Remove(s);

    readonly List<EventSystem> eventSystems = new();

    /// <summary>The event system in charge: the first enabled one on an active object.</summary>
    public EventSystem? EventSystem
    {
        get
        {
            foreach (var e in eventSystems) if (e.IsActiveAndEnabled) return e;
            return null;
        }
    }

    internal void Enabled(EventSystem e) { if (!eventSystems.Contains(e)) eventSystems.Add(e); }
    internal void Disabled(EventSystem e) => eventSystems.Remove(e);

    void IEngineSystem.SceneUnloaded()
    {
        selectables.RemoveAll(s => s.IsRemoved);
        eventSystems.RemoveAll(e => e.IsRemoved);
    }

    // ---------------- layout ----------------

    /// <summary>Lays out every canvas for the current window size.</summary>
    public void Layout()
    {
        layoutStamp++;
        lastLayoutFrame = engine.Time.FrameCount;
        canvases.Clear();
        foreach (var c in engine.FindComponents<Canvas>())
        {
            var p = c.Transform.Parent;
            bool nested = false;
            for (; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is { Enabled: true }) { nested = true; break; }
            if (!nested) canvases.Add(c);
        }
        // Stable: equal sort orders keep creation order.
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(t => t.c.SortOrder).ThenBy(t => t.i).Select(t => t.c).ToList();
        canvases.Clear();
        canvases.AddRange(ordered);

        var window = WindowSize;
        foreach (var canvas in canvases) LayoutCanvas(canvas, window);
    }

    /// <summary>Lays out unless a layout already ran this frame.</summary>
    public void EnsureLayout()
    {
        if (lastLayoutFrame != engine.Time.FrameCount) Layout();
    }

    void LayoutCanvas(Canvas canvas, Vector2 window)
    {
        var px = canvas.ComputePixelRect(window);
        float s = canvas.ComputeScale(canvas.ScaleWithWindow ? window : px.Size);
        canvas.ScaleFactor = s;
        canvas.PixelRect = px;
        canvas.LayoutStamp = layoutStamp;
        canvas.drawList.Clear();
        var frame = new Frame
        {
            Canvas = canvas,
            Scale = s,
            Origin = px,
            Height = px.Height / s,
        };
        float rw = px.Width / s, rh = px.Height / s;
        var root = canvas.FitReference && canvas.CentreReference
            ? new Node((rw - canvas.ReferenceResolution.X) / 2, (rh - canvas.ReferenceResolution.Y) / 2, canvas.ReferenceResolution.X, canvas.ReferenceResolution.Y, Vector2.One, Vector2.Zero, 1, true, true, null)
            : new Node(0, 0, rw, rh, Vector2.One, Vector2.Zero, 1, true, true, null);
        var rootRt = canvas.GetComponent<RectTransform>();
        if (rootRt != null)
        {
            rootRt.AnchorMin = Vector2.Zero; rootRt.AnchorMax = Vector2.One;
            rootRt.SizeDelta = Vector2.Zero; rootRt.AnchoredPosition = Vector2.Zero;
        }
        Visit(canvas.GameObject, root, frame, isRoot: true);
    }

    sealed class Frame
    {
        public Canvas Canvas = null!;
        public float Scale;
        public UiRect Origin;
        public float Height;
        public int Index;

        // Canvas units (y up) to window pixels (y down).
        public UiRect ToScreen(float x, float y, float w, float h) =>
            new(Origin.X + x * Scale, Origin.Y + (Height - (y + h)) * Scale, w * Scale, h * Scale);
    }

    // A parent's frame: its unscaled rect in canvas units and the scale/offset applied to its content.
    readonly record struct Node(float X, float Y, float W, float H, Vector2 K, Vector2 O, float Alpha,
        bool Interactable, bool Blocks, UiRect? Clip);

    void Visit(GameObject go, Node parent, Frame frame, bool isRoot)
    {
        if (!go.ActiveSelf) return;
        var rt = go.GetComponent<RectTransform>();
        float x = parent.X, y = parent.Y, w = parent.W, h = parent.H;
        Vector2 k = parent.K, o = parent.O;
        if (rt != null && !isRoot)
        {
            float ax0 = parent.X + rt.AnchorMin.X * parent.W, ay0 = parent.Y + rt.AnchorMin.Y * parent.H;
            float ax1 = parent.X + rt.AnchorMax.X * parent.W, ay1 = parent.Y + rt.AnchorMax.Y * parent.H;
            w = ax1 - ax0 + rt.SizeDelta.X;
            h = ay1 - ay0 + rt.SizeDelta.Y;
            var ap = rt.AnchoredPosition;
            float pvx = ax0 + (ax1 - ax0) * rt.Pivot.X + ap.X;
            float pvy = ay0 + (ay1 - ay0) * rt.Pivot.Y + ap.Y;
            x = pvx - w * rt.Pivot.X;
            y = pvy - h * rt.Pivot.Y;
            var ls = rt.LocalScale;
            if (ls != Vector2.One)
            {
                var pv = new Vector2(pvx, pvy);
                o = parent.O + parent.K * (pv - pv * ls);
                k = parent.K * ls;
            }
        }
        float alpha = parent.Alpha;
        bool interactable = parent.Interactable, blocks = parent.Blocks;
        var page = go.GetComponent<Page>();
        if (page is { Enabled: true })
        {
            if (page.IgnoreParentGroups) { alpha = 1; interactable = true; blocks = true; }
            alpha *= Math.Clamp(page.Alpha, 0, 1);
            interactable &= page.Interactable;
            blocks &= page.BlocksInput;
        }
        var clip = parent.Clip;
        if (rt != null)
        {
            // Apply the accumulated scale/offset, then map to window pixels.
            float cx = o.X + k.X * x, cy = o.Y + k.Y * y;
            float cw = k.X * w, ch = k.Y * h;
            if (cw < 0) { cx += cw; cw = -cw; }
            if (ch < 0) { cy += ch; ch = -ch; }
            var screen = frame.ToScreen(cx, cy, cw, ch);
            rt.Rect = (x, y, w, h);
            rt.ScreenRect = screen;
            rt.PixelScale = frame.Scale * MathF.Abs(k.Y);
            rt.Canvas = frame.Canvas;
            rt.LayoutStamp = layoutStamp;
            rt.EffectiveAlpha = alpha;
            rt.GroupInteractable = interactable;
            rt.GroupBlocksInput = blocks;
            rt.ClipRect = clip;
            rt.DrawIndex = frame.Index++;
            frame.Canvas.drawList.Add(rt);
            if (rt.ClipChildren) clip = clip?.Intersect(screen) ?? screen;
        }
        var list = go.GetComponent<VerticalList>();
        if (list is { Enabled: true }) list.Arrange();
        var node = new Node(x, y, w, h, k, o, alpha, interactable, blocks, clip);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, node, frame, false);
    }

    // ---------------- drawing ----------------

    public void DrawOverlay(Engine e)
    {
        Layout();
        var window = WindowSize;
        Painter.Begin((int)window.X, (int)window.Y);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            bool clip = canvas.ViewportProvider != null;
            if (clip) Painter.PushClip(canvas.PixelRect);
            Draw(canvas.GameObject, isRoot: true);
            if (clip) Painter.PopClip();
        }
        Painter.End();
    }

    void Draw(GameObject go, bool isRoot)
    {
        if (!go.ActiveSelf) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null && !isRoot && rt.EffectiveAlpha <= 0.001f) return;
        bool rotated = false, clipped = false;
        if (rt != null)
        {
            float r = rt.Rotation;
            if (MathF.Abs(r) > 0.01f && MathF.Abs(r - 360) > 0.01f)
            {
                var sr = rt.ScreenRect;
                var pivot = new Vector2(sr.X + sr.Width * rt.Pivot.X, sr.Y + sr.Height * (1 - rt.Pivot.Y));
                Painter.PushRotation(pivot, -r);
                rotated = true;
            }
            var ctx = Context(rt);
            if (Painter is RecordingPainter recording) recording.Drawing = rt;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.Enabled && !g.IsRemoved) g.Draw(ctx);
            if (rt.ClipChildren) { Painter.PushClip(rt.ScreenRect); clipped = true; }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Draw(children[i].GameObject, false);
        if (clipped) Painter.PopClip();
        if (rt != null)
        {
            var comps = go.Components;
            UiDrawContext? ctx = null;
            if (Painter is RecordingPainter recording) recording.Drawing = rt;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IUiPostDraw p && comps[i].Enabled) p.DrawAfterChildren(ctx ??= Context(rt));
        }
        if (rotated) Painter.PopRotation();
    }

    /// <summary>Extra size of every text (a player's reading preference); 1 is the designed size.</summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }
    float textScale = 1;

    UiDrawContext Context(RectTransform rt) => new()
    {
        Painter = Painter,
        Rect = rt.ScreenRect,
        PixelScale = rt.PixelScale,
        TextScale = textScale,
        Alpha = rt.EffectiveAlpha,
        Time = (float)engine.Time.UnscaledTime,
    };

    // Headless runs have no renderer to call the overlays: record the frame here so tests can read it.
    void IEngineSystem.LateFrame()
    {
        if (RecordHeadlessFrames && engine.Renderer == null && Painter is RecordingPainter) DrawOverlay(engine);
    }

    // ---------------- hit testing ----------------

    /// <summary>
    /// The topmost raycast-target graphic under a window pixel, from the latest layout:
    /// canvases from the top, then widgets in reverse drawing order. Groups that let input
    /// through and transparent-but-shown widgets follow the group switches.
    /// </summary>
    public Graphic? HitTest(Vector2 point)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled || !canvas.PixelRect.Contains(point)) continue;
            var list = canvas.drawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var rt = list[i];
                if (rt.IsRemoved || !rt.GroupBlocksInput || !rt.GameObject.ActiveInHierarchy) continue;
                if (!rt.ContainsScreenPoint(point)) continue;
                var comps = rt.GameObject.Components;
                for (int j = 0; j < comps.Count; j++)
                    if (comps[j] is Graphic { RaycastTarget: true, Enabled: true } g) return g;
            }
        }
        return null;
    }
}
