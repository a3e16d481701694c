using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Input;

namespace PocketDerby.Platform.UI;

/// <summary>
/// Holds the focus (the selected object) and turns input into interface notifications:
/// arrow keys, d-pad and left stick move the focus (with a repeat while held), the submit and
/// cancel actions reach the selected object, and the mouse and touches hover, press, drag and
/// click. The scene object "EventSystem" carries it; only the first active one works.
/// </summary>
public sealed class EventSystem : Component
{
    GameObject? selected;
    GameObject? lastSelected;
    bool selecting;
    readonly Dictionary<int, PointerTrack> pointers = new();
    MoveDirection heldDirection;
    float nextRepeat;

    /// <summary>Focused first when the scene starts (if set and nothing else is).</summary>
    public GameObject? FirstSelected;
    /// <summary>When off, keys and pads neither move the focus nor submit or cancel; pointers still work.</summary>
    public bool SendNavigationEvents = true;
    /// <summary>The action that presses the focused control.</summary>
    public string SubmitActionName = "Submit";
    public string CancelActionName = "Cancel";
    public float RepeatDelay = 0.5f;
    public float RepeatRate = 0.1f;
    /// <summary>Stick deflection that counts as a navigation press.</summary>
    public float StickThreshold = 0.5f;
    /// <summary>Gamepads read for navigation, submit and cancel (pads 1 to N).</summary>
    public int GamepadCount = 4;

    /// <summary>Keys of each action. Names not listed here use the positive keys of the input axis of that name.</summary>
    public readonly Dictionary<string, List<string>> Actions = new()
    {
        ["Submit"] = new() { "Return", "KeypadEnter", "Space", "Joystick1Button16", "Joystick2Button16", "Joystick3Button16", "Joystick4Button16" },
        ["Cancel"] = new() { "Escape", "Joystick1Button17", "Joystick2Button17", "Joystick3Button17", "Joystick4Button17" },
    };

    public List<string> UpKeys = new() { "UpArrow" };
    public List<string> DownKeys = new() { "DownArrow" };
    public List<string> LeftKeys = new() { "LeftArrow" };
    public List<string> RightKeys = new() { "RightArrow" };

    /// <summary>Raised after a cancel press reached the selected object (back buttons of pages).</summary>
    public event Action? Cancelled;
    /// <summary>Raised whenever the selection changes (old, new).</summary>
    public event Action<GameObject?, GameObject?>? SelectionChanged;

    public GameObject? SelectedObject => selected;
    public GameObject? LastSelectedObject => lastSelected;
    public bool AlreadySelecting => selecting;

    UiSystem Ui => UiSystem.Install(Engine);

    protected internal override void OnCreate() => UiSystem.Install(Engine);

    protected internal override void OnStart()
    {
        if (selected == null && FirstSelected != null) SetSelectedGameObject(FirstSelected);
    }

    protected internal override void OnEnable() => Ui.Enabled(this);

    protected internal override void OnDisable()
    {
        Ui.Disabled(this);
        foreach (var p in pointers.Values.ToArray()) Release(p, lifted: true);
        pointers.Clear();
    }

    // ---------------- selection ----------------

    /// <summary>Moves the focus: deselect goes to the old object, then select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (selecting)
        {
            Engine.Log.Warning($"Selection of {go?.Name ?? "nothing"} ignored: a selection is already being made");
            return;
        }
        if (go == selected) return;
        selecting = true;
        try
        {
            var old = selected;
            var data = new UiEventData { EventSystem = this };
            if (old != null && !old.IsRemoved)
                foreach (var h in old.GetComponents<IDeselectHandler>()) h.OnDeselect(data);
            selected = go;
            if (go != null)
            {
                lastSelected = go;
                foreach (var h in go.GetComponents<ISelectHandler>()) h.OnSelect(data);
            }
            SelectionChanged?.Invoke(old, go);
        }
        finally { selecting = false; }
    }

    public void ClearSelection() => SetSelectedGameObject(null);

    // ---------------- each frame ----------------

    // The interface answers while a ticked game is held (a paused replay's panel).
    protected internal override bool RunsWhileHeld => true;
    protected internal override bool DrawOnly => true;

    protected internal override void OnFrame()
    {
        var ui = Ui;
        if (ui.EventSystem != this) return;
        if (selected != null && selected.IsRemoved) selected = null;
        ui.Layout();
        ProcessPointers(ui);
        if (SendNavigationEvents) ProcessNavigation();
        else
        {
            // A direction held while navigation is off (a key being captured) is no press once it
            // comes back: it moves the focus only after it is let go and pressed again.
            heldDirection = ReadDirection();
            nextRepeat = float.PositiveInfinity;
        }
    }

    // ---------------- keys and pads ----------------

    bool AnyDown(IEnumerable<string> keys)
    {
        foreach (var k in keys) if (Engine.Input.GetKeyDown(k)) return true;
        return false;
    }

    static bool AnyHeld(InputSystem input, List<string> keys)
    {
        foreach (var k in keys) if (input.GetKey(k)) return true;
        return false;
    }

    /// <summary>Keys of an action name (the defaults, or the positive keys of the axis of that name).</summary>
    public IReadOnlyList<string> KeysOf(string action)
    {
        if (Actions.TryGetValue(action, out var keys)) return keys;
        return Engine.Input.GetAxisDefinition(action)?.PositiveKeys ?? new List<string>();
    }

    MoveDirection ReadDirection()
    {
        var input = Engine.Input;
        if (AnyHeld(input, UpKeys)) return MoveDirection.Up;
        if (AnyHeld(input, DownKeys)) return MoveDirection.Down;
        if (AnyHeld(input, LeftKeys)) return MoveDirection.Left;
        if (AnyHeld(input, RightKeys)) return MoveDirection.Right;
        for (int pad = 1; pad <= GamepadCount; pad++)
        {
            string b = $"Joystick{pad}Button";
            if (input.GetKey(b + 5)) return MoveDirection.Up;
            if (input.GetKey(b + 6)) return MoveDirection.Down;
            if (input.GetKey(b + 7)) return MoveDirection.Left;
            if (input.GetKey(b + 8)) return MoveDirection.Right;
            float x = input.GetAxisRaw($"Joystick{pad}Axis1");
            float y = input.GetAxisRaw($"Joystick{pad}Axis2");   // negative is up on pads
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) continue;
            if (MathF.Abs(y) >= MathF.Abs(x)) return y < 0 ? MoveDirection.Up : MoveDirection.Down;
            return x < 0 ? MoveDirection.Left : MoveDirection.Right;
        }
        return MoveDirection.None;
    }

    /// <summary>The log line of one step of the focus by a key or pad ("Focus moved to Btn_Options").</summary>
    public static string FocusMovedLine(string control) => "Focus moved to " + control;

    bool PressedAgain(MoveDirection dir)
    {
        if (dir == MoveDirection.None) return false;
        var keys = dir switch { MoveDirection.Up => UpKeys, MoveDirection.Down => DownKeys, MoveDirection.Left => LeftKeys, _ => RightKeys };
        if (AnyDown(keys)) return true;
        int button = dir switch { MoveDirection.Up => 5, MoveDirection.Down => 6, MoveDirection.Left => 7, _ => 8 };
        for (int pad = 1; pad <= GamepadCount; pad++)
            if (Engine.Input.GetKeyDown($"Joystick{pad}Button{button}")) return true;
        return false;
    }

    void ProcessNavigation()
    {
        var dir = ReadDirection();
        bool move = false;
        float dt = Engine.Time.UnscaledDeltaTime;
        // A direction pressed again since the last frame is a new press even though it looked held
        // on both (let go and pressed between two frames).
        if (dir != heldDirection || PressedAgain(dir))
        {
            heldDirection = dir;
            move = dir != MoveDirection.None;
            nextRepeat = RepeatDelay;
        }
        else if (dir != MoveDirection.None)
        {
            // One slow frame must not count as a long hold: a press seen on both sides of a stalled
            // frame would otherwise repeat at once and move the focus two items. Each frame counts at
            // most one repeat interval, so a repeat needs the key seen held over several frames.
            nextRepeat -= MathF.Min(dt, RepeatRate);
            if (nextRepeat <= 1e-4f)
            {
                move = true;
                nextRepeat += RepeatRate;
                if (nextRepeat <= 0) nextRepeat = RepeatRate;
            }
        }
        if (move)
        {
            var before = selected;
            if (Navigate(dir))
            {
                // Said in the log, so a test pressing keys can wait for each step instead of a fixed time.
                if (selected != null && selected != before) Engine.Log.Info(FocusMovedLine(selected.Name));
                return;
            }
        }
        if (AnyDown(KeysOf(SubmitActionName))) Submit();
        else if (AnyDown(KeysOf(CancelActionName))) Cancel();
    }

    /// <summary>
    /// A direction held now (the accelerator as a page opens over the race) is no press: it moves
    /// the focus only once let go and pressed again.
    /// </summary>
    public void HoldBackHeldDirection()
    {
        heldDirection = ReadDirection();
        nextRepeat = float.PositiveInfinity;
    }

    /// <summary>Moves the focus one step; true if the move was used.</summary>
    public bool Navigate(MoveDirection dir)
    {
        if (selected == null || !selected.ActiveInHierarchy)
        {
            // Nothing focused (after a click on empty space, or the focused page closed):
            // the first press picks a control instead of being lost.
            var pick = PickStart();
            if (pick != null) { SetSelectedGameObject(pick.GameObject); return true; }
            return false;
        }
        var data = new MoveEventData { EventSystem = this, Direction = dir };
        foreach (var h in selected.GetComponents<IMoveHandler>())
        {
            h.OnMove(data);
            if (data.Used) return true;
        }
        var sel = selected.GetComponent<Selectable>();
        var next = sel?.FindSelectable(dir);
        if (next != null) SetSelectedGameObject(next.GameObject);
        return true;
    }

    Selectable? PickStart()
    {
        foreach (var go in new[] { lastSelected, FirstSelected })
        {
            var s = go?.GetComponent<Selectable>();
            if (s != null && !go!.IsRemoved && s.IsNavigable) return s;
        }
        Ui.EnsureLayout();
        Selectable? best = null;
        foreach (var s in Ui.Selectables)
        {
            if (!s.IsNavigable) continue;
            var r = s.RectTransform.ScreenRect;
            if (best == null) { best = s; continue; }
            var b = best.RectTransform.ScreenRect;
            if (r.Y < b.Y - 1 || MathF.Abs(r.Y - b.Y) <= 1 && r.X < b.X) best = s;
        }
        return best;
    }

    /// <summary>Sends submit to the selected object (what the submit action does).</summary>
    public void Submit()
    {
        if (selected == null || !selected.ActiveInHierarchy) return;
        var data = new UiEventData { EventSystem = this };
        foreach (var h in selected.GetComponents<ISubmitHandler>()) h.OnSubmit(data);
    }

    public void Cancel()
    {
        var data = new UiEventData { EventSystem = this };
        if (selected != null && selected.ActiveInHierarchy)
            foreach (var h in selected.GetComponents<ICancelHandler>()) h.OnCancel(data);
        Cancelled?.Invoke();
    }

    // ---------------- pointers ----------------

    sealed class PointerTrack
    {
        public int Id;
        public PointerEventData Data = null!;
        public readonly List<GameObject> Hovered = new();
        public bool Down;
        public GameObject? PressTarget, ClickTarget, DragTarget;
        public Vector2 LastPosition;
    }

    /// <summary>Whether a pointer (-1 the mouse, 0 and up touches) is over any interface control or panel.</summary>
    public bool IsPointerOverControl(int pointerId = -1)
    {
        Vector2? pos = null;
        foreach (var p in Engine.Input.Pointers)
            if (p.Id == pointerId) pos = p.Position;
        if (pos == null) return false;
        Ui.EnsureLayout();
        return Ui.HitTest(pos.Value) != null;
    }

    void ProcessPointers(UiSystem ui)
    {
        var seen = new HashSet<int>();
        foreach (var p in Engine.Input.Pointers)
        {
            seen.Add(p.Id);
            if (!pointers.TryGetValue(p.Id, out var track))
            {
                track = new PointerTrack { Id = p.Id, LastPosition = p.Position };
                track.Data = new PointerEventData { EventSystem = this, PointerId = p.Id, Position = p.Position };
                pointers[p.Id] = track;
            }
            ProcessPointer(ui, track, p);
        }
        foreach (var id in pointers.Keys.ToArray())
        {
            if (seen.Contains(id)) continue;
            // A finger that left the screen releases where it was last seen (and so may click).
            var gone = pointers[id];
            Release(gone, lifted: false, ui.HitTest(gone.LastPosition)?.GameObject, ended: true);
            pointers.Remove(id);
        }
    }

    void ProcessPointer(UiSystem ui, PointerTrack t, PointerState p)
    {
        var data = t.Data;
        data.Position = p.Position;
        data.Used = false;
        var hit = ui.HitTest(p.Position)?.GameObject;
        data.HoveredObject = hit;
        // Touches only hover while down; the mouse always hovers. A release sends up and click
        // before the exit of a lifted finger.
        bool releasing = !p.Pressed && t.Down;
        if (!releasing) UpdateHover(t, t.Id < 0 || p.Pressed ? hit : null);

        if (p.Pressed && !t.Down)
        {
            t.Down = true;
            data.PressPosition = p.Position;
            // A press on empty space, a picture or a mouse-only arrow leaves the focus where it is, so
            // Enter and the arrows carry on from there; only a control that takes the focus moves it.
            t.PressTarget = Find<IPointerDown>(hit);
            t.ClickTarget = Find<IPointerClick>(hit);
            t.DragTarget = Find<IPointerDrag>(hit);
            data.PressedObject = t.PressTarget ?? t.ClickTarget;
            if (t.PressTarget != null) Send<IPointerDown>(t.PressTarget, h => h.OnPointerDown(data));
            // The pressed control takes the focus once its down notifications are out.
            var pressed = (t.PressTarget ?? t.ClickTarget)?.GetComponent<Selectable>();
            if (pressed != null && pressed.IsActiveAndEnabled && pressed.IsInteractable() && pressed.Navigation.Mode != NavigationMode.None)
                SetSelectedGameObject(pressed.GameObject);
        }
        else if (p.Pressed && t.Down)
        {
            if (t.DragTarget != null && p.Position != t.LastPosition && !t.DragTarget.IsRemoved)
                Send<IPointerDrag>(t.DragTarget, h => h.OnPointerDrag(data));
        }
        else if (releasing)
        {
            Release(t, lifted: false, hit);
            if (t.Id < 0) UpdateHover(t, hit);
        }
        t.LastPosition = p.Position;
    }

    /// <summary>Ends a press: up to the pressed object, a click when released over it; lifted = cancelled.</summary>
    void Release(PointerTrack t, bool lifted, GameObject? hit = null, bool ended = false)
    {
        var data = t.Data;
        if (t.Down)
        {
            t.Down = false;
            if (t.PressTarget != null && !t.PressTarget.IsRemoved) Send<IPointerUp>(t.PressTarget, h => h.OnPointerUp(data));
            if (!lifted && t.ClickTarget != null && !t.ClickTarget.IsRemoved && Find<IPointerClick>(hit) == t.ClickTarget && t.ClickTarget.ActiveInHierarchy)
                Send<IPointerClick>(t.ClickTarget, h => h.OnPointerClick(data));
            t.PressTarget = t.ClickTarget = t.DragTarget = null;
            data.PressedObject = null;
        }
        // A lifted finger no longer hovers anything.
        if (lifted || ended || t.Id >= 0) UpdateHover(t, null);
    }

    void UpdateHover(PointerTrack t, GameObject? hit)
    {
        var chain = new List<GameObject>();
        for (var tr = hit?.Transform; tr != null; tr = tr.Parent) chain.Add(tr.GameObject);
        var data = t.Data;
        foreach (var old in t.Hovered.ToArray())
            if (!chain.Contains(old) && !old.IsRemoved)
                foreach (var h in old.GetComponents<IPointerExit>()) h.OnPointerExit(data);
        foreach (var go in chain)
            if (!t.Hovered.Contains(go))
                foreach (var h in go.GetComponents<IPointerEnter>()) h.OnPointerEnter(data);
        t.Hovered.Clear();
        t.Hovered.AddRange(chain);
    }

    /// <summary>The hit object or its nearest parent with a component handling T.</summary>
    static GameObject? Find<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.Enabled) return t.GameObject;
        return null;
    }

    static void Send<T>(GameObject go, Action<T> action) where T : class
    {
        foreach (var h in go.GetComponents<T>())
            if (h is not Component { Enabled: false }) action(h);
    }
}
