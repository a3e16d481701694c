using System.Numerics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Editor;

/// <summary>What a click on the ground does.</summary>
public enum EditorTool { Road, Start, Obstacle, Scenery, Erase }

/// <summary>
/// The track being edited and everything about the edit that outlives a scene: the undo and
/// redo history, the selected point, the view, the tool, the last message. An engine service,
/// so a test drive and the way back find the same edit. Every change goes through
/// <see cref="Change"/>, which keeps a copy for undo and marks the checks and the view stale.
/// </summary>
public sealed class EditorSession
{
    public const int MaxHistory = 200;
    public const float MinHeight = -3f, MaxHeight = 6f;
    public const int MinLaps = 1, MaxLaps = 20;
    public const float MinSpacing = 3f, MaxSpacing = 20f;
    public const int MaxNameLength = 28;
    /// <summary>Clicks this close to a point (in metres) pick it rather than the ground.</summary>
    public const float PickRadius = 1.6f;

    public static readonly string[] ObstacleKinds = { "cone", "barrel", "crate", "hay", "tyres" };
    public static readonly string[] SceneryKinds = { "tree", "pine", "rock", "stand", "cactus", "lamp", "snowman", "tyres" };
    public static readonly string[] Themes = { "meadow", "desert", "snow", "night" };

    TrackData track = NewTrack();
    readonly List<byte[]> undo = new(), redo = new();
    TrackLayout? layout;
    List<TrackCheck>? checks;

    /// <summary>Goes up by one with every change of the track (the view rebuilds when it moves).</summary>
    public int Version { get; private set; }
    public int Selected = -1;
    public EditorTool Tool = EditorTool.Road;
    public int ObstacleKind, SceneryKind;
    /// <summary>Centre of the view on the ground and the camera's height above it.</summary>
    public Vector2 ViewCentre;
    public float ViewHeight = 60f;
    public string Message = "Click the ground to place the road's points; the loop closes back to the first";
    /// <summary>The shipped or saved track the edit started from (null: a new track).</summary>
    public string? StartedFrom;
    /// <summary>Changes since the last save.</summary>
    public bool Unsaved;
    /// <summary>The copy of the track the test drive builds.</summary>
    public TrackData? TestTrack;

    /// <summary>Where each step of the edit is written ("Editor: Point 3 placed"): a record of the edit for bug reports and tests.</summary>
    public Platform.Diagnostics.Log? Log;
    public static string StepLine(string what) => "Editor: " + what;

    public static EditorSession Of(Engine engine)
    {
        var s = engine.GetService<EditorSession>();
        if (s == null) { s = new EditorSession { Log = engine.Log }; engine.SetService(s); }
        return s;
    }

    public TrackData Track => track;
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    public static TrackData NewTrack() => new()
    {
        name = "", displayName = "My Track", laps = 3, roadWidth = 1.9f, verge = 1.3f, startLineDistance = 1.5f,
        checkpointSpacing = 6f, theme = ThemePreset("meadow"),
    };

    /// <summary>The colours of a theme as the first shipped track of that theme has them.</summary>
    public static TrackTheme ThemePreset(string name)
    {
        var from = TrackCatalog.Ordered.FirstOrDefault(t => t.theme.name == name)?.theme ?? new TrackTheme { name = name };
        return Copy(new TrackData { theme = from }).theme;
    }

    static TrackData Copy(TrackData d) => UserTracks.Parse(UserTracks.Serialize(d), "edit", out _)!;

    /// <summary>The layout of the track as it is, or null while it cannot be laid out (fewer than three points...).</summary>
    public TrackLayout? Layout
    {
        get
        {
            if (layout == null && TrackCatalog.ValidateRecord(Named()).Count == 0) layout = new TrackLayout(Named());
            return layout;
        }
    }

    /// <summary>The checks of the track as it is (worked out once per change).</summary>
    public IReadOnlyList<TrackCheck> Checks => checks ??= TrackChecks.Run(Named());
    public bool Raceable => TrackChecks.AllPass(Checks);

    /// <summary>The track under the name its title makes (the record needs one to be laid out).</summary>
    TrackData Named()
    {
        if (string.IsNullOrEmpty(track.name)) track.name = UserTracks.NameFor(track.displayName) is { Length: > 0 } n ? n : "Untitled";
        return track;
    }

    /// <summary>A copy of the track to build or save, named after its title.</summary>
    public TrackData Snapshot()
    {
        var copy = Copy(Named());
        copy.name = UserTracks.NameFor(copy.displayName) is { Length: > 0 } n ? n : "Untitled";
        return copy;
    }

    // ---------------- history ----------------

    /// <summary>Applies one change, keeping the track as it was for undo.</summary>
    public void Change(string what, Action<TrackData> edit)
    {
        Remember();
        edit(track);
        Touched();
        Message = what;
        Log?.Info(StepLine(what));
    }

    /// <summary>Keeps the track as it is for undo (the start of a drag); the drag's steps then use <see cref="Adjust"/>.</summary>
    public void Remember()
    {
        undo.Add(UserTracks.Serialize(track));
        if (undo.Count > MaxHistory) undo.RemoveAt(0);
        redo.Clear();
    }

    /// <summary>A change that belongs to the last remembered step (each frame of a drag).</summary>
    public void Adjust(Action<TrackData> edit)
    {
        edit(track);
        Touched();
    }

    void Touched()
    {
        track.name = "";
        layout = null;
        checks = null;
        Version++;
        Unsaved = true;
        if (Selected >= track.waypoints.Count) Selected = track.waypoints.Count - 1;
    }

    public void Undo() => Step(undo, redo, "Undone");
    public void Redo() => Step(redo, undo, "Redone");

    void Step(List<byte[]> from, List<byte[]> to, string what)
    {
        if (from.Count == 0) { Message = what == "Undone" ? "Nothing to undo" : "Nothing to redo"; return; }
        to.Add(UserTracks.Serialize(track));
        track = UserTracks.Parse(from[^1], "history", out _)!;
        from.RemoveAt(from.Count - 1);
        Touched();
        Message = what;
        Log?.Info(StepLine(what));
    }

    /// <summary>Starts over from a track (new, shipped or saved): its copy is edited, the history is cleared.</summary>
    public void Open(TrackData start, string? startedFrom)
    {
        track = Copy(start);
        if (startedFrom != null && TrackCatalog.Get(startedFrom) != null)
            track.displayName = TrackCatalog.DisplayName(start) + " copy";   // a shipped track is never saved over
        undo.Clear();
        redo.Clear();
        Selected = track.waypoints.Count > 0 ? 0 : -1;
        StartedFrom = startedFrom;
        Touched();
        Unsaved = false;
        FitView();
        Message = startedFrom == null ? "A new track: click the ground to place its points" : $"Opened {TrackCatalog.DisplayName(start)}";
    }

    /// <summary>Centres the view on the points and backs off until they all fit.</summary>
    public void FitView()
    {
        if (track.waypoints.Count == 0) { ViewCentre = Vector2.Zero; ViewHeight = 60f; return; }
        var pts = track.waypoints.Select(Flat).ToList();
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        ViewCentre = (min + max) / 2;
        ViewHeight = Math.Clamp(MathF.Max(max.X - min.X, (max.Y - min.Y) * 1.8f) * 0.9f + 12f, 15f, 250f);
    }

    // ---------------- points ----------------

    public static Vector2 Flat(float[] w) => new(w[0], w[w.Length == 2 ? 1 : 2]);
    public static float Height(float[] w) => w.Length >= 3 ? w[1] : 0f;
    /// <summary>The road width a point sets (its fourth number), or null where the track's own width holds.</summary>
    public static float? Width(float[] w) => w.Length == 4 ? w[3] : null;
    /// <summary>A waypoint in centimetres (files stay short and read well): flat at ground height, with a fourth number when it sets its own width.</summary>
    static float[] Point(Vector2 p, float height, float? width = null)
    {
        static float Cm(float v) => MathF.Round(v * 100) / 100;
        if (width is { } w) return [Cm(p.X), Cm(height), Cm(p.Y), Cm(w)];
        return MathF.Abs(height) < 1e-4f ? [Cm(p.X), Cm(p.Y)] : [Cm(p.X), Cm(height), Cm(p.Y)];
    }

    /// <summary>The same point moved or raised, keeping its own width.</summary>
    static float[] Point(float[] was, Vector2 p, float height) => Point(p, height, Width(was));

    /// <summary>The point nearest to a ground position within the pick radius, or -1.</summary>
    public int PointNear(Vector2 p, float radius = PickRadius)
    {
        int best = -1;
        float bestDistance = radius;
        for (int i = 0; i < track.waypoints.Count; i++)
        {
            float d = Vector2.Distance(Flat(track.waypoints[i]), p);
            if (d <= bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>A new point after the selected one (or at the end), taking the selected point's height.</summary>
    public void AddPoint(Vector2 p)
    {
        int after = Selected >= 0 ? Selected : track.waypoints.Count - 1;
        float h = after >= 0 ? Height(track.waypoints[after]) : 0f;
        Change($"Point {after + 2} placed", t => t.waypoints.Insert(after + 1, Point(Clamp(p), h)));
        Selected = after + 1;
    }

    /// <summary>A new point on the stretch of road nearest to the position, between the two points it joins.</summary>
    public void InsertPoint(Vector2 p)
    {
        int n = track.waypoints.Count;
        if (n < 2) { AddPoint(p); return; }
        int bestSegment = 0;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = DistanceToSegment(p, Flat(track.waypoints[i]), Flat(track.waypoints[(i + 1) % n]));
            if (d < best) { best = d; bestSegment = i; }
        }
        var a = track.waypoints[bestSegment];
        var b = track.waypoints[(bestSegment + 1) % n];
        float h = (Height(a) + Height(b)) / 2;
        float? w = Width(a) != null || Width(b) != null ? ((Width(a) ?? track.roadWidth) + (Width(b) ?? track.roadWidth)) / 2 : null;
        Change($"Point inserted after point {bestSegment + 1}", t => t.waypoints.Insert(bestSegment + 1, Point(Clamp(p), h, w)));
        Selected = bestSegment + 1;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float k = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * k);
    }

    static Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, new Vector2(-TrackCatalog.MaxCoordinate + 5), new Vector2(TrackCatalog.MaxCoordinate - 5));

    /// <summary>Moves a point during a drag (remember first).</summary>
    public void MovePoint(int i, Vector2 p)
    {
        if (i < 0 || i >= track.waypoints.Count) return;
        var was = track.waypoints[i];
        Adjust(t => t.waypoints[i] = Point(was, Clamp(p), Height(was)));
    }

    /// <summary>Moves the selected point by a step (arrow keys, d-pad), one undo step each.</summary>
    public void NudgeSelected(Vector2 step)
    {
        if (Selected < 0) { Message = "Select a point first"; return; }
        int i = Selected;
        var p = Flat(track.waypoints[i]) + step;
        Change($"Point {i + 1} moved", t => t.waypoints[i] = Point(t.waypoints[i], Clamp(p), Height(t.waypoints[i])));
    }

    public void DeleteSelected()
    {
        if (Selected < 0 || Selected >= track.waypoints.Count) { Message = "Select a point to delete"; return; }
        int i = Selected;
        Change($"Point {i + 1} deleted", t => t.waypoints.RemoveAt(i));
        Selected = Math.Min(i, track.waypoints.Count - 1);
    }

    public void SelectNext(int step)
    {
        int n = track.waypoints.Count;
        if (n == 0) return;
        Selected = ((Selected < 0 ? 0 : Selected + step) % n + n) % n;
        Message = $"Point {Selected + 1} of {n}, height {Height(track.waypoints[Selected]):0.00} m";
    }

    /// <summary>Raises or lowers the selected point (hills, and bridges where the road crosses itself).</summary>
    public void RaiseSelected(float by)
    {
        if (Selected < 0) { Message = "Select a point to raise or lower"; return; }
        int i = Selected;
        float h = Math.Clamp(Height(track.waypoints[i]) + by, MinHeight, MaxHeight);
        Change($"Point {i + 1} at height {h:0.00} m", t => t.waypoints[i] = Point(t.waypoints[i], Flat(t.waypoints[i]), h));
    }

    // ---------------- track settings ----------------

    /// <summary>Widens or narrows the road at the selected point (it eases to its neighbours' widths); the whole road while none is selected.</summary>
    public void WidenSelected(float by)
    {
        if (Selected < 0 || Selected >= track.waypoints.Count) { Widen(by); return; }
        int i = Selected;
        var was = track.waypoints[i];
        float w = MathF.Round(Math.Clamp((Width(was) ?? track.roadWidth) + by, 1.2f, 4.4f) * 10) / 10;
        Change($"Road {w:0.0} m wide at point {i + 1}", t => t.waypoints[i] = Point(Flat(was), Height(was), w));
    }

    /// <summary>The whole road's width (the points that set their own keep it).</summary>
    public void Widen(float by)
    {
        float w = MathF.Round(Math.Clamp(track.roadWidth + by, 1.2f, 4.4f) * 10) / 10;
        Change($"Road width {w:0.0} m", t => t.roadWidth = w);
    }

    public void ChangeLaps(int by)
    {
        int laps = Math.Clamp(track.laps + by, MinLaps, MaxLaps);
        Change($"{laps} laps", t => t.laps = laps);
    }

    public void ChangeSpacing(float by)
    {
        float s = Math.Clamp(track.checkpointSpacing + by, MinSpacing, MaxSpacing);
        Change($"A checkpoint every {s:0} m", t => t.checkpointSpacing = s);
    }

    public void NextTheme()
    {
        int i = (Array.IndexOf(Themes, track.theme.name) + 1) % Themes.Length;
        var theme = ThemePreset(Themes[i]);
        Change($"Theme {theme.name}", t => t.theme = theme);
    }

    public void Rename(string title)
    {
        title = title.Length > MaxNameLength ? title[..MaxNameLength] : title;
        Change($"Named \"{title}\"", t => t.displayName = title);
    }

    // ---------------- along the road ----------------

    /// <summary>Distance along the path and offset to its right of a ground position, or null while there is no road.</summary>
    public (float at, float offset)? AlongRoad(Vector2 p)
    {
        var l = Layout;
        if (l == null) return null;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < l.SampleCount; i++)
        {
            float d = Vector2.DistanceSquared(new Vector2(l.Centre[i].X, l.Centre[i].Z), p);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        var c = l.Centre[best];
        float offset = Vector2.Dot(p - new Vector2(c.X, c.Z), new Vector2(l.Right[best].X, l.Right[best].Z));
        return (best * l.Step, offset);
    }

    public void PlaceStart(Vector2 p)
    {
        if (AlongRoad(p) is not { } at) { Message = "Place at least three points before the start line"; return; }
        Change($"Start line {at.at:0} m along the road", t => t.startLineDistance = MathF.Round(at.at * 10) / 10);
    }

    /// <summary>An obstacle (on the road) or a piece of scenery (beside it) of the chosen kind at a ground position.</summary>
    public void PlaceObject(Vector2 p, bool obstacle)
    {
        if (AlongRoad(p) is not { } at) { Message = "Place at least three points before obstacles and scenery"; return; }
        var kind = obstacle ? ObstacleKinds[ObstacleKind] : SceneryKinds[SceneryKind];
        float half = track.roadWidth / 2;
        float offset = obstacle ? Math.Clamp(at.offset, -half + 0.2f, half - 0.2f) : at.offset;
        if (!obstacle && MathF.Abs(offset) < TrackGeometry.WallOffset(track) + 0.6f)
            offset = MathF.CopySign(TrackGeometry.WallOffset(track) + 0.6f, offset == 0 ? 1 : offset);
        var item = new PlacedObject { kind = kind, at = MathF.Round(at.at * 10) / 10, offset = MathF.Round(offset * 100) / 100 };
        Change($"{char.ToUpperInvariant(kind[0])}{kind[1..]} placed {item.at:0} m along", t => (obstacle ? t.obstacles : t.scenery).Add(item));
    }

    /// <summary>Removes the obstacle or scenery nearest the position within reach, else the point there.</summary>
    public void EraseAt(Vector2 p)
    {
        var l = Layout;
        if (l != null)
        {
            foreach (var (list, what) in new[] { (track.obstacles, "Obstacle"), (track.scenery, "Scenery") })
            {
                int found = -1;
                float best = PickRadius;
                for (int i = 0; i < list.Count; i++)
                {
                    var w = l.PointAt(list[i].at, list[i].offset, out _);
                    float d = Vector2.Distance(new Vector2(w.X, w.Z), p);
                    if (d < best) { best = d; found = i; }
                }
                if (found < 0) continue;
                var kind = list[found].kind;
                bool obstacles = ReferenceEquals(list, track.obstacles);
                Change($"{what} ({kind}) removed", t => (obstacles ? t.obstacles : t.scenery).RemoveAt(found));
                return;
            }
        }
        int point = PointNear(p);
        if (point >= 0) { Selected = point; DeleteSelected(); }
        else Message = "Nothing here to remove";
    }

    /// <summary>Picks the next kind for the obstacle or scenery tool.</summary>
    public void NextKind()
    {
        if (Tool == EditorTool.Obstacle) ObstacleKind = (ObstacleKind + 1) % ObstacleKinds.Length;
        else if (Tool == EditorTool.Scenery) SceneryKind = (SceneryKind + 1) % SceneryKinds.Length;
        Message = ToolText;
    }

    public string ToolText => Tool switch
    {
        EditorTool.Road => "Road: click to place a point, drag a point to move it, Shift+click to insert",
        EditorTool.Start => "Start line: click the road where the race starts",
        EditorTool.Obstacle => $"Obstacle: click the road to place a {ObstacleKinds[ObstacleKind]} (K: another kind)",
        EditorTool.Scenery => $"Scenery: click beside the road to place a {SceneryKinds[SceneryKind]} (K: another kind)",
        _ => "Erase: click an obstacle, scenery or point to remove it",
    };
}
