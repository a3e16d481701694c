/*
 * Keeps the editor's top-down picture in step with the session's track. OnCreate makes one mesh
 * and one renderer per part name, and OnLateFrame then compares the session's version, its
 * selected point and the cursor with what was last shown, refilling only what differs. A new
 * version goes through Rebuild, which turns the track and its layout into MeshData and passes each
 * piece to Fill, the one place that writes to the meshes. The layout can be null; the parts made
 * from it are then emptied, while the line and the points, which come straight from the waypoints,
 * still show.
 */
using System.Numerics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Editor;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Content.Editor;

/// <summary>
/// The edited track seen from above: the ground in the theme's grass, the road with its curbs,
/// markings, sand and walls as the race will build them, the checkpoints, the control points
/// (the selected one bright) joined by a thin line, and obstacles and scenery. The meshes are
/// kept and refilled when the edit changes, so the window uploads each one again instead of
/// piling up new ones.
/// </summary>
public sealed class EditorPreview : Component
{
    /// <summary>
    /// Side of the square ground, centred on the origin: it runs from -160 to 160 and, with tiles
    /// of 8, gives 40 by 40 quads.
    /// </summary>
    public const float GroundSize = 320f;
    static readonly Color PointColour = new(1f, 1f, 1f), SelectedColour = new(1f, 0.62f, 0.1f), HighColour = new(0.35f, 0.75f, 1f);
    static readonly Color LineColour = new(1f, 1f, 1f, 1f), CheckpointColour = new(1f, 0.85f, 0.2f), CursorColour = new(1f, 0.95f, 0.3f);

    EditorSession session = null!;
    readonly Dictionary<string, Mesh> meshes = new();
    GameObject? objects;
    /// <summary>
    /// What the meshes show now. Any session version other than -1 makes the first late frame do a
    /// full rebuild, which also sets the selection.
    /// </summary>
    int shownVersion = -1, shownSelected = -2;
    string shownTheme = "";
    /// <summary>Where the pad's cursor is on the ground, drawn as a cross (null: hidden).</summary>
    public Vector2? Cursor;
    Vector2? shownCursor;

    protected override void OnCreate()
    {
        session = EditorSession.Of(Engine);
        // These names are the keys Fill looks up, so a part that is filled but not listed here
        // throws on the lookup.
        foreach (var name in new[] { "Ground", "Sand", "Road", "Curbs", "Markings", "Walls", "Checkpoints", "Line", "Points", "Cursor" })
        {
            var mesh = new Mesh { Name = "Editor_" + name };
            meshes[name] = mesh;
            var go = Engine.CreateObject("Editor_" + name, Vector3.Zero, Transform);
            go.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(Color.White), CastShadows = false });
        }
    }

    protected override void OnLateFrame()
    {
        // A rebuild already refills the points, so the selection is recorded here and compared
        // alone only when the version stands still. Changing just the selection therefore costs
        // one small mesh instead of the whole track.
        if (session.Version != shownVersion)
        {
            shownVersion = session.Version;
            Rebuild();
            shownSelected = session.Selected;
        }
        else if (session.Selected != shownSelected)
        {
            shownSelected = session.Selected;
            Fill("Points", PointsMesh());
        }
        // Compares nullable values, so showing, moving and hiding the cursor all count as a
        // change.
        if (Cursor != shownCursor)
        {
            shownCursor = Cursor;
            Fill("Cursor", CursorMesh());
        }
    }

    void Rebuild()
    {
        var track = session.Track;
        if (track.theme.name != shownTheme)
        {
            shownTheme = track.theme.name;
            // Comes before the fog is switched off, so that whatever the theme sets for fog, the
            // editor's clear view has the last word.
            TrackSceneBuilder.ApplyTheme(Engine, track.theme);
            // From above the fog would hide the ground: the editor's view is clear.
            RenderSettings.Of(Engine).FogEnabled = false;
            Fill("Ground", GroundMesh(track.theme));
        }
        // Without a layout the parts below get an empty MeshData rather than being skipped;
        // otherwise the road of the previous version would stay on screen.
        var layout = session.Layout;
        Fill("Road", layout != null ? TrackGeometry.Road(layout) : new MeshData());
        Fill("Curbs", layout != null ? TrackGeometry.Curbs(layout) : new MeshData());
        Fill("Markings", layout != null ? TrackGeometry.Markings(layout) : new MeshData());
        Fill("Sand", layout != null && track.sandPatches.Count > 0 ? TrackGeometry.Sand(layout) : new MeshData());
        Fill("Walls", layout != null ? TrackGeometry.Walls(layout) : new MeshData());
        Fill("Checkpoints", layout != null ? CheckpointsMesh(layout) : new MeshData());
        Fill("Line", LineMesh());
        Fill("Points", PointsMesh());
        RebuildObjects(layout);
    }

    /// <summary>
    /// Copies the data into the existing mesh, so the renderer made in OnCreate keeps its
    /// reference. MarkChanged comes last, once all five arrays belong to the same shape.
    /// </summary>
    void Fill(string name, MeshData data)
    {
        var mesh = meshes[name];
        mesh.Positions = data.Positions.ToArray();
        mesh.Normals = data.Normals.ToArray();
        mesh.Colors = data.Colors.ToArray();
        mesh.Uvs = data.Uvs.ToArray();
        mesh.Indices = data.Indices.ToArray();
        mesh.MarkChanged();
    }

    static MeshData GroundMesh(TrackTheme theme)
    {
        var m = new MeshData();
        var g = Color.ParseHex(theme.grass, Color.Green);
        var g2 = Color.Lerp(g, Color.Black, 0.07f);
        const float tile = 8f, half = GroundSize / 2;
        for (float x = -half; x < half; x += tile)
            for (float z = -half; z < half; z += tile)
            {
                // Chequers the two greens by the parity of the tile indices. At x = -160, z = -160
                // the sum is -20 + -20 = -40, even, so the plain green; one tile on it is -39. The
                // remainder of a negative odd number is -1 in C#, so the test must be against 0,
                // not 1.
                var col = ((int)MathF.Floor(x / tile) + (int)MathF.Floor(z / tile)) % 2 == 0 ? g : g2;
                // Slightly below zero, so the ground does not flicker through flat parts drawn at
                // height 0.
                var a = new Vector3(x, -0.02f, z);
                m.AddQuad(a, a + new Vector3(0, 0, tile), a + new Vector3(tile, 0, tile), a + new Vector3(tile, 0, 0), col);
            }
        return m;
    }

    /// <summary>A yellow bar across the road at each checkpoint, where the race will place them.</summary>
    MeshData CheckpointsMesh(TrackLayout layout)
    {
        var m = new MeshData();
        var d = layout.Data;
        float length = layout.Path.Length;
        // Rounds down to whole checkpoints, at least one, then stretches the spacing to fill the
        // lap evenly. A lap of 100 with a wanted spacing of 30 gives 3 checkpoints 33.3 apart, at
        // 16.7, 50 and 83.3 past the start line.
        int count = Math.Max(1, (int)MathF.Floor(length / d.checkpointSpacing));
        float spacing = length / count, half = d.roadWidth / 2;
        for (int i = 0; i < count; i++)
        {
            // The half step keeps the first bar off the start line. The distance can run past the
            // lap's length when the start line is not at 0.
            var c = layout.PointAt(d.startLineDistance + (i + 0.5f) * spacing, 0, out var f);
            var r = Vector3.Cross(Vector3.UnitY, f);
            var up = Vector3.UnitY * 0.03f;
            m.AddQuad(c - r * half - f * 0.08f + up, c - r * half + f * 0.08f + up, c + r * half + f * 0.08f + up, c + r * half - f * 0.08f + up, CheckpointColour);
        }
        return m;
    }

    /// <summary>The straight line through the control points in order, back to the first.</summary>
    MeshData LineMesh()
    {
        var m = new MeshData();
        var w = session.Track.waypoints;
        for (int i = 0; i < w.Count && w.Count >= 2; i++)
        {
            // Two points get one segment and no way back, which would only cover the first; from
            // three points on the loop is closed.
            if (i == w.Count - 1 && w.Count < 3) break;
            var a = Ground(w[i]); var b = Ground(w[(i + 1) % w.Count]);
            var dir = b - a;
            // Points in the same place give no direction, and normalising a zero vector would put
            // NaN into the mesh.
            if (dir.LengthSquared() < 1e-6f) continue;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * 0.06f;
            var colour = i == w.Count - 1 ? new Color(0.7f, 0.7f, 0.7f) : LineColour;
            m.AddQuad(a - side, b - side, b + side, a + side, colour);
        }
        return m;
    }

    /// <summary>
    /// The flat point's Y is the world's Z. The lift of 0.08 holds the line above the road surface
    /// at that height.
    /// </summary>
    static Vector3 Ground(float[] w) { var p = EditorSession.Flat(w); return new(p.X, EditorSession.Height(w) + 0.08f, p.Y); }

    /// <summary>A disc per control point: the first square-ish and bigger, the selected orange, raised ones blue.</summary>
    MeshData PointsMesh()
    {
        var m = new MeshData();
        var w = session.Track.waypoints;
        // Grows with the camera's height so the discs stay readable when zoomed out: at height 90
        // the factor is 1.5, giving a radius of 1.125 for the first point and 0.825 for the
        // others. It stops changing below 30 and above 180.
        float size = Math.Clamp(session.ViewHeight / 60f, 0.5f, 3f);
        for (int i = 0; i < w.Count; i++)
        {
            // Selection is tested first, so a raised point that is selected shows orange, not
            // blue.
            var colour = i == session.Selected ? SelectedColour : EditorSession.Height(w[i]) > 0.05f ? HighColour : PointColour;
            float r = (i == 0 ? 0.75f : 0.55f) * size;
            Disc(m, Ground(w[i]) + Vector3.UnitY * 0.05f, r, colour, i == 0 ? 4 : 12);
        }
        return m;
    }

    /// <summary>
    /// Adds a fan of triangles around a centre vertex. The rim's first index is read after the
    /// centre is added, so several discs can share one MeshData.
    /// </summary>
    static void Disc(MeshData m, Vector3 c, float r, Color colour, int sides)
    {
        int centre = m.AddVertex(c, Vector3.UnitY, colour);
        int first = m.VertexCount;
        for (int k = 0; k < sides; k++)
        {
            // The eighth of a turn lines the four-sided disc up with the axes; without it the
            // first point would look like a diamond.
            float a = k * MathF.Tau / sides + (sides == 4 ? MathF.PI / 4 : 0);
            m.AddVertex(c + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), Vector3.UnitY, colour);
        }
        // The modulo joins the last rim vertex to the first: with 4 sides the pairs are 0-1, 1-2,
        // 2-3 and 3-0.
        for (int k = 0; k < sides; k++) m.AddTriangle(centre, first + k, first + (k + 1) % sides);
    }

    MeshData CursorMesh()
    {
        var m = new MeshData();
        // An empty mesh is how a null cursor gets hidden; the renderer itself stays on.
        if (Cursor is not { } c) return m;
        // Half the length of the cross's bars, scaled by the camera's height: at 80 it is 2, so
        // the two bars are 4 long and 0.32 wide.
        float s = Math.Clamp(session.ViewHeight / 40f, 0.6f, 5f);
        var p = new Vector3(c.X, 0.3f, c.Y);
        m.AddQuad(p + new Vector3(-s, 0, -0.08f * s), p + new Vector3(-s, 0, 0.08f * s), p + new Vector3(s, 0, 0.08f * s), p + new Vector3(s, 0, -0.08f * s), CursorColour);
        m.AddQuad(p + new Vector3(-0.08f * s, 0, -s), p + new Vector3(-0.08f * s, 0, s), p + new Vector3(0.08f * s, 0, s), p + new Vector3(0.08f * s, 0, -s), CursorColour);
        return m;
    }

    /// <summary>Obstacles and scenery as the race will place them (built again on each change).</summary>
    void RebuildObjects(TrackLayout? layout)
    {
        // The old group goes before the layout is checked, so a track without a layout shows no
        // leftover objects. Everything placed hangs under the new group, which lets the next
        // rebuild remove it in one call.
        objects?.Remove();
        objects = Engine.CreateObject("Editor_Objects", Vector3.Zero, Transform);
        if (layout == null) return;
        foreach (var item in layout.Data.scenery) TrackScenery.Place(Engine, layout, item, objects.Transform, obstacle: false);
        foreach (var item in layout.Data.obstacles) TrackScenery.Place(Engine, layout, item, objects.Transform, obstacle: true);
    }
}
