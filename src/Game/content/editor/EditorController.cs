/*
 * Runs the track editor frame by frame: OnFrame gives the input to one mode (open page, name
 * typing, button walking or plain editing), then places the camera and refreshes the panels. Mouse
 * and Pad both feed Click, DragTo and EndDrag, and share the drag fields and the cursor; Keys can
 * click too. The track, selection, view and message live in the EditorSession, so a handler
 * changes the session and Refresh shows it in the same frame. Ground positions are Vector2 values
 * whose Y is world Z. GroundAt finds them through the camera, so they are only as current as the
 * last PlaceCamera.
 */
using System.Numerics;
using PocketDerby.Game.Editor;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Editor;

/// <summary>
/// The editor's hands: mouse, keys and pad turned into edits of the <see cref="EditorSession"/>,
/// the camera kept over the view, the panels kept up to date, and the ways out (save, test
/// drive, race, back to the menu).
/// </summary>
public sealed partial class EditorController : Component
{
    /// <summary>
    /// Must be assigned before the first OnFrame, which reads it at once.
    /// </summary>
    internal EditorScene.Parts parts = null!;
    public EditorSession Session { get; private set; } = null!;

    /// <summary>While the name is being typed, keys go to it.</summary>
    public bool Naming { get; private set; }
    /// <summary>
    /// The name from before typing began. Both ways out of naming put it back first.
    /// </summary>
    string nameBefore = "";
    /// <summary>
    /// Index of the waypoint being dragged, or -1 for none.
    /// </summary>
    int dragging = -1;
    /// <summary>
    /// True once the drag has left its dead zone and Session.Remember has been called for it.
    /// </summary>
    bool dragMoved;
    Vector2 dragStart;
    /// <summary>
    /// Mouse position at the last frame of a pan, in pixels. It is null while the right button is
    /// up, so the first frame of a pan only records a position and the view does not jump.
    /// </summary>
    Vector2? panLast;
    Vector2 cursor;
    /// <summary>
    /// True while the pad's cursor is the pointer: a stick or the pad's click button sets it, a
    /// left mouse click on the ground clears it.
    /// </summary>
    bool padCursor;

    protected override void OnCreate() => Session = EditorSession.Of(Engine);

    protected override void OnStart()
    {
        cursor = Session.ViewCentre;
        Engine.Log.Info($"Track editor opened ({Session.Track.waypoints.Count} points)");
    }

    public void ChooseTool(EditorTool tool)
    {
        Session.Tool = tool;
        Session.Message = Session.ToolText;
    }

    /// <summary>
    /// The order of the tests is the priority of the modes. Only one handler runs per frame, so a
    /// letter typed into the name cannot also fire the shortcut on that letter.
    /// </summary>
    protected override void OnFrame()
    {
        if (parts.OpenPage.ActiveSelf) OpenPageKeys();
        else if (Naming) NameKeys();
        else if (ButtonsMode) ButtonsModeKeys();
        else
        {
            Mouse();
            Keys();
            Pad();
        }
        // Comes after the input, so the camera takes up this frame's pan and zoom before it is
        // drawn.
        PlaceCamera();
        Refresh();
    }

    // ---------------- the view ----------------

    void PlaceCamera()
    {
        // The pad's zoom and the pans change the session without limits of their own; this is
        // where they are brought back into range.
        Session.ViewHeight = Math.Clamp(Session.ViewHeight, 12f, 260f);
        Session.ViewCentre = Vector2.Clamp(Session.ViewCentre, new Vector2(-150), new Vector2(150));
        parts.Camera.Transform.Position = new Vector3(Session.ViewCentre.X, Session.ViewHeight, Session.ViewCentre.Y);
        parts.Preview.Cursor = padCursor ? cursor : null;
    }

    /// <summary>The ground point under a window position (pixels, y down).</summary>
    public Vector2 GroundAt(Vector2 pixel)
    {
        var size = Engine.Input.WindowSize;
        if (size.X <= 0 || size.Y <= 0) return Session.ViewCentre;
        // Window y runs down and viewport y runs up, hence the flip: the top row of pixels becomes
        // 1.
        var viewport = new Vector2(pixel.X / size.X, 1 - pixel.Y / size.Y);
        var dir = parts.Camera.ViewportPointToDirection(viewport, size.X / size.Y);
        var from = parts.Camera.Transform.Position;
        // A ray that is level or points up never meets the ground ahead, and dividing by a Y near
        // zero would throw the point far away. The spot straight below the camera stands in for
        // it.
        if (dir.Y > -1e-4f) return new Vector2(from.X, from.Z);
        // Steps along the ray until the height is zero. From 60 m up with direction (0.6, -0.8,
        // 0), k is 75 and the point lies 45 m along X.
        float k = -from.Y / dir.Y;
        return new Vector2(from.X + dir.X * k, from.Z + dir.Z * k);
    }

    /// <summary>Ground metres per window pixel at the current height.</summary>
    float MetresPerPixel() => Vector2.Distance(GroundAt(Vector2.Zero), GroundAt(new Vector2(1, 0)));

    // ---------------- mouse ----------------

    void Mouse()
    {
        var input = Engine.Input;
        var pixel = input.MousePosition;
        bool overUi = parts.Events.IsPointerOverControl();
        var ground = GroundAt(pixel);

        // Only the press is barred over the panels. The drag and release below are not, so a drag
        // may cross a panel and still ends when the button is let go over it.
        if (input.GetKeyDown("Mouse0") && !overUi)
        {
            padCursor = false;
            Click(ground, input.GetKey("LeftShift") || input.GetKey("RightShift"));
            // Click decides whether a point was picked, so the start of the drag can be noted only
            // after it.
            if (dragging >= 0) dragStart = ground;
        }
        if (dragging >= 0 && input.GetKey("Mouse0")) DragTo(ground);
        if (input.GetKeyUp("Mouse0")) EndDrag();

        // Right button held: the ground follows the mouse.
        if (input.GetKey("Mouse1"))
        {
            // The centre moves against the mouse so that the ground moves with it: 10 pixels to
            // the right shift the centre 10 pixels' worth to the left. Y has its sign turned
            // because pixels count downwards.
            if (panLast is { } last) Session.ViewCentre += (last - pixel) * MetresPerPixel() * new Vector2(1, -1);
            panLast = pixel;
        }
        else panLast = null;

        // One step of scroll multiplies the height by 0.85, so 60 m becomes 51 m, and one step
        // back divides by the same factor.
        if (MathF.Abs(input.Scroll) > 0.01f && !overUi) ZoomAround(pixel, MathF.Pow(0.85f, input.Scroll));
    }

    /// <summary>Zooms keeping the ground point under the pixel where it is.</summary>
    void ZoomAround(Vector2 pixel, float factor)
    {
        var before = GroundAt(pixel);
        Session.ViewHeight = Math.Clamp(Session.ViewHeight * factor, 12f, 260f);
        // The camera has to stand at the new height before GroundAt is asked again, or both
        // answers would be equal and the view would not shift.
        PlaceCamera();
        Session.ViewCentre += before - GroundAt(pixel);
    }

    /// <summary>What a click (or the pad's A) does where it lands, by tool.</summary>
    void Click(Vector2 ground, bool insert)
    {
        switch (Session.Tool)
        {
            case EditorTool.Road:
                // The pick radius grows with height above 60 m, so points stay as easy to hit from
                // afar: at 120 m it is doubled, at 60 m or lower it is the plain radius.
                int near = Session.PointNear(ground, EditorSession.PickRadius * Math.Max(1f, Session.ViewHeight / 60f));
                if (near >= 0)
                {
                    Session.Selected = near;
                    Session.Message = $"Point {near + 1} selected: drag it, Del deletes it, PgUp/PgDn raise or lower it";
                    dragging = near;
                    dragMoved = false;
                }
                else if (insert) Session.InsertPoint(ground);
                else Session.AddPoint(ground);
                break;
            case EditorTool.Start: Session.PlaceStart(ground); break;
            case EditorTool.Obstacle: Session.PlaceObject(ground, obstacle: true); break;
            case EditorTool.Scenery: Session.PlaceObject(ground, obstacle: false); break;
            case EditorTool.Erase: Session.EraseAt(ground); break;
        }
    }

    /// <summary>
    /// The first 0.2 m are ignored, so a click that trembles only selects. Remember runs once,
    /// before the first MovePoint, so it sees the track as it was before the drag. After that every
    /// movement is followed, however small.
    /// </summary>
    void DragTo(Vector2 ground)
    {
        if (!dragMoved)
        {
            if (Vector2.Distance(ground, dragStart) < 0.2f) return;
            Session.Remember();
            dragMoved = true;
        }
        Session.MovePoint(dragging, ground);
        Session.Message = $"Point {dragging + 1} at {ground.X:0.0}, {ground.Y:0.0}";
    }

    /// <summary>
    /// Also runs on releases that end no drag. The message changes only if the point moved, so a
    /// plain click keeps its "selected" text.
    /// </summary>
    void EndDrag()
    {
        if (dragging >= 0 && dragMoved) Session.Message = $"Point {dragging + 1} moved";
        dragging = -1;
        dragMoved = false;
    }

    // ---------------- keys ----------------

    void Keys()
    {
        var input = Engine.Input;
        bool ctrl = input.GetKey("LeftControl") || input.GetKey("RightControl");
        bool shift = input.GetKey("LeftShift") || input.GetKey("RightShift");
        bool Down(string k) => input.GetKeyDown(k);
        float step = shift ? 2f : 0.5f;

        // Returns even when no shortcut matched, because S and Z have other meanings without Ctrl:
        // Ctrl+S must not also move the start line, nor Ctrl+Z zoom.
        if (ctrl)
        {
            if (Down("Z")) Session.Undo();
            if (Down("Y")) Session.Redo();
            if (Down("S")) Save();
            return;
        }
        if (Down("LeftArrow")) Session.NudgeSelected(new Vector2(-step, 0));
        if (Down("RightArrow")) Session.NudgeSelected(new Vector2(step, 0));
        if (Down("UpArrow")) Session.NudgeSelected(new Vector2(0, step));
        if (Down("DownArrow")) Session.NudgeSelected(new Vector2(0, -step));
        if (Down("Tab")) Session.SelectNext(shift ? -1 : 1);
        if (Down("PageUp")) Session.RaiseSelected(0.25f);
        if (Down("PageDown")) Session.RaiseSelected(-0.25f);
        if (Down("Delete") || Down("Backspace")) Session.DeleteSelected();
        if (Down("Insert") || Down("I")) InsertAtCursor();
        // +/-: the road at the selected point; with Shift the whole road.
        if (Down("Equals") || Down("KeypadPlus")) { if (shift) Session.Widen(0.1f); else Session.WidenSelected(0.1f); }
        if (Down("Minus") || Down("KeypadMinus")) { if (shift) Session.Widen(-0.1f); else Session.WidenSelected(-0.1f); }
        if (Down("L")) Session.ChangeLaps(shift ? -1 : 1);
        if (Down("C")) Session.ChangeSpacing(shift ? -1 : 1);
        if (Down("T")) Session.NextTheme();
        if (Down("N")) StartNaming();
        if (Down("K")) Session.NextKind();
        if (Down("S")) StartAtSelected();
        if (Down("F")) Session.FitView();
        if (Down("Alpha1")) ChooseTool(EditorTool.Road);
        if (Down("Alpha2")) ChooseTool(EditorTool.Start);
        if (Down("Alpha3")) ChooseTool(EditorTool.Obstacle);
        if (Down("Alpha4")) ChooseTool(EditorTool.Scenery);
        if (Down("Alpha5")) ChooseTool(EditorTool.Erase);
        if (Down("O")) ShowOpenPage();
        if (Down("Space") || Down("Return")) Click(padCursor ? cursor : GroundAt(input.MousePosition), insert: false);
        if (Down("F5")) TestDrive();
        if (Down("F6")) Race();
        if (Down("Escape")) Leave();
        // The two factors cancel out, 0.8 × 1.25 = 1, so Z followed by X restores the height
        // unless a limit was reached.
        if (Down("Z")) ZoomAround(input.MousePosition, 0.8f);
        if (Down("X")) ZoomAround(input.MousePosition, 1.25f);
    }

    /// <summary>The start line at the selected point (keys and pad).</summary>
    void StartAtSelected()
    {
        if (Session.Selected < 0) { Session.Message = "Select a point for the start line"; return; }
        Session.PlaceStart(EditorSession.Flat(Session.Track.waypoints[Session.Selected]));
    }

    void InsertAtCursor() => Session.InsertPoint(padCursor ? cursor : GroundAt(Engine.Input.MousePosition));

    /// <summary>
    /// For a control that only steps forward: at the maximum it passes the negative span between
    /// the limits, which leads back to the minimum.
    /// </summary>
    public void CycleSpacing() => Session.ChangeSpacing(Session.Track.checkpointSpacing >= EditorSession.MaxSpacing ? EditorSession.MinSpacing - EditorSession.MaxSpacing : 1);

    public void CycleLaps() => Session.ChangeLaps(Session.Track.laps >= EditorSession.MaxLaps ? 1 - EditorSession.MaxLaps : 1);
    /// <summary>
    /// Steps by 0.1 and wraps to 1.6: at 4.0 the change is -2.4. Comparing with 3.95 lets a width
    /// that rounding left just under 4.0 wrap too.
    /// </summary>
    public void CycleWidth() => Session.Widen(Session.Track.roadWidth >= 3.95f ? 1.6f - Session.Track.roadWidth : 0.1f);

    // ---------------- pad ----------------

    void Pad()
    {
        var input = Engine.Input;
        float x = input.GetAxisRaw("Joystick1Axis1"), y = input.GetAxisRaw("Joystick1Axis2");
        if (MathF.Abs(x) > 0.2f || MathF.Abs(y) > 0.2f)
        {
            // Starts the cursor in the middle of the view when the pad takes over, not where it
            // was last left.
            if (!padCursor) { padCursor = true; cursor = Session.ViewCentre; }
            // Stick up is negative on the second axis; the cursor crosses the view in about two seconds.
            cursor += new Vector2(x, -y) * Session.ViewHeight * 0.5f * Engine.Time.UnscaledDeltaTime;
            // The view is pulled along only when the cursor leaves this box. At 60 m it reaches 48
            // m to each side in X, so with the centre at 0 and the cursor at 50 the centre moves
            // to 2.
            var half = new Vector2(Session.ViewHeight * 0.8f, Session.ViewHeight * 0.42f);
            Session.ViewCentre = Vector2.Clamp(Session.ViewCentre, cursor - half, cursor + half);
        }
        float px = input.GetAxisRaw("Joystick1Axis3"), py = input.GetAxisRaw("Joystick1Axis4");
        if (MathF.Abs(px) > 0.2f || MathF.Abs(py) > 0.2f)
            Session.ViewCentre += new Vector2(px, -py) * Session.ViewHeight * 0.6f * Engine.Time.UnscaledDeltaTime;

        bool Down(int b) => input.GetKeyDown("Joystick1Button" + b);
        if (Down(16))
        {
            padCursor = true;
            Click(cursor, insert: false);
            if (dragging >= 0) dragStart = cursor;
        }
        if (dragging >= 0 && input.GetKey("Joystick1Button16")) DragTo(cursor);
        if (input.GetKeyUp("Joystick1Button16")) EndDrag();
        if (Down(18)) Session.DeleteSelected();
        if (Down(7)) Session.SelectNext(-1);
        if (Down(8)) Session.SelectNext(1);
        if (Down(5)) Session.RaiseSelected(0.25f);
        if (Down(6)) Session.RaiseSelected(-0.25f);
        // Zooms about the view's centre, unlike ZoomAround. PlaceCamera applies the height limits
        // at the end of the frame.
        if (Down(13)) Session.ViewHeight *= 1.25f;
        if (Down(14)) Session.ViewHeight *= 0.8f;
        if (Down(11)) EnterButtonsMode();
        if (Down(19)) TestDrive();
        if (Down(9)) Save();
        if (Down(10)) Session.Undo();
        if (Down(17)) Leave();
        // One pull gives one step, however long it is held. The remainder wraps the last tool to
        // the first and relies on the tools being numbered 0 to 4; a sixth would need a new
        // divisor.
        if (input.GetAxisRaw("Joystick1Axis6") > 0.6f && !triggerHeld) { triggerHeld = true; ChooseTool((EditorTool)(((int)Session.Tool + 1) % 5)); }
        if (input.GetAxisRaw("Joystick1Axis6") < 0.3f) triggerHeld = false;
    }

    /// <summary>
    /// Set above 0.6 and cleared below 0.3, so a trigger wavering between the two does not step
    /// again.
    /// </summary>
    bool triggerHeld;

    // ---------------- the buttons with a pad ----------------

    /// <summary>The pad walks the on-screen buttons (the settings it has no button for); B or L3 goes back to editing.</summary>
    public bool ButtonsMode { get; private set; }

    /// <summary>
    /// Navigation is switched on for the buttons and the event system before the first one is
    /// selected. ButtonsModeKeys undoes all of it, so a change here needs its match there.
    /// </summary>
    void EnterButtonsMode()
    {
        ButtonsMode = true;
        SetButtonNavigation(NavigationMode.Automatic);
        parts.Events.SendNavigationEvents = true;
        parts.Events.SetSelectedGameObject(parts.FirstButton.GameObject);
        Session.Message = "Buttons: move with the d-pad or stick, A presses, B or L3 goes back to the track";
        Engine.Input.ResetInputAxes();
    }

    void ButtonsModeKeys()
    {
        var input = Engine.Input;
        if (!input.GetKeyDown("Joystick1Button17") && !input.GetKeyDown("Joystick1Button11") && !input.GetKeyDown("Escape")) return;
        ButtonsMode = false;
        SetButtonNavigation(NavigationMode.None);
        parts.Events.SendNavigationEvents = false;
        parts.Events.ClearSelection();
        Session.Message = Session.ToolText;
        input.ResetInputAxes();
    }

    void SetButtonNavigation(NavigationMode mode)
    {
        foreach (var marker in GameObject.GetComponentsInChildren<EditorButton>(true))
            if (marker.GetComponent<Button>() is { } b) b.Navigation = new Navigation { Mode = mode };
    }

    // ---------------- the name ----------------

    public void StartNaming()
    {
        Naming = true;
        nameBefore = Session.Track.displayName;
        // Typing replaces the name; Escape gives the old one back.
        Session.Adjust(t => t.displayName = "");
        Session.Message = "Type the track's name, Enter to keep it, Escape to cancel";
        Engine.Input.ResetInputAxes();
    }

    void NameKeys()
    {
        var input = Engine.Input;
        var name = Session.Track.displayName;
        // Other characters, and those past the length limit, are dropped one by one, so the rest
        // of the typed text still gets in.
        foreach (char c in input.TypedText)
            if ((char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '\'' or '!') && name.Length < EditorSession.MaxNameLength) name += c;
        if (input.GetKeyDown("Backspace") && name.Length > 0) name = name[..^1];
        if (name != Session.Track.displayName) Session.Adjust(t => t.displayName = name);
        if (input.GetKeyDown("Return") || input.GetKeyDown("KeypadEnter") || input.GetKeyDown("Joystick1Button16"))
        {
            Naming = false;
            var typed = Session.Track.displayName.Trim();
            // The typed text was only a preview written through Adjust. The old name goes back
            // first, so Rename starts from it: with "Old" before and " Oval " typed, "Old" is
            // restored and Rename gets "Oval". Only spaces count as no name.
            Session.Adjust(t => t.displayName = nameBefore);
            if (typed.Length == 0) Session.Message = "The name stays: a track needs one";
            else Session.Rename(typed);
            input.ResetInputAxes();
        }
        else if (input.GetKeyDown("Escape") || input.GetKeyDown("Joystick1Button17"))
        {
            Naming = false;
            Session.Adjust(t => t.displayName = nameBefore);
            Session.Message = "Name unchanged";
            input.ResetInputAxes();
        }
    }

    // ---------------- the panels ----------------

    int shownVersion = -1;
    /// <summary>
    /// The last summary logged. Being empty at first, it differs from any summary, so the first
    /// refresh logs one.
    /// </summary>
    string loggedChecks = "";
    public const string ChecksPassLogLine = "Editor checks: all pass", ChecksFailLogLine = "Editor checks: failing ";

    void Refresh()
    {
        var t = Session.Track;
        var layout = Session.Layout;
        string length = layout != null ? $"{layout.Path.Length:0} m" : "-";
        string name = Naming ? t.displayName + "_" : t.displayName;
        parts.Info.Content = $"TRACK EDITOR   {name}   theme {t.theme.name}   {t.laps} laps   road {t.roadWidth:0.0} m   checkpoint every {t.checkpointSpacing:0} m   {t.waypoints.Count} points   lap {length}" + (Session.Unsaved ? "   (not saved)" : "");
        parts.Message.Content = Session.Message;
        parts.Tool.Content = Session.ToolText;
        foreach (var (tool, button) in parts.Tools)
            if (button.GetComponent<Image>() is { } img) img.Color = tool == Session.Tool ? UiTheme.Accent : Color.White;
        // The selection is checked against the current count before it is used as an index. A
        // point without a width of its own shows the road's.
        parts.Selection.Content = Session.Selected >= 0 && Session.Selected < t.waypoints.Count
            ? $"Point {Session.Selected + 1}/{t.waypoints.Count}: {EditorSession.Height(t.waypoints[Session.Selected]):0.00} m up, {EditorSession.Width(t.waypoints[Session.Selected]) ?? t.roadWidth:0.0} m wide\n{t.obstacles.Count} obstacles, {t.scenery.Count} scenery"
            : $"No point selected\n{t.obstacles.Count} obstacles, {t.scenery.Count} scenery";
        // The texts above are rewritten every frame; the checks and buttons below only when
        // Session.Version differs. A change that affects them without a new version would not
        // show.
        if (shownVersion == Session.Version) return;
        shownVersion = Session.Version;
        var checks = Session.Checks;
        for (int i = 0; i < parts.Checks.Count && i < checks.Count; i++)
        {
            parts.Checks[i].Content = (checks[i].Passed ? "OK  " : "X  ") + checks[i].Message;
            parts.Checks[i].Color = checks[i].Passed ? UiTheme.Good : UiTheme.Bad;
        }
        bool ready = Session.Raceable;
        // Each change of what fails goes to the log: a record of the edit, and what tests wait for.
        var summary = ready ? ChecksPassLogLine : ChecksFailLogLine + string.Join(", ", checks.Where(c => !c.Passed).Select(c => c.Id));
        if (summary != loggedChecks) { loggedChecks = summary; Engine.Log.Info(summary); }
        parts.ChecksTitle.Content = ready ? "CHECKS - ready to race" : "CHECKS - draft only";
        parts.ChecksTitle.Color = ready ? UiTheme.Good : UiTheme.Bad;
        // Racing needs every check to pass, a test drive only a layout. Keys and pad call Race and
        // TestDrive without these buttons, so both methods test their condition again.
        parts.Race.Interactable = ready;
        parts.TestDrive.Interactable = layout != null;
    }
}
