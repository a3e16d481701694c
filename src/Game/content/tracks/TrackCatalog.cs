using PocketDerby.Game.Data;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>The tracks shipped in data/tracks, by scene name, checked when first read.</summary>
public static class TrackCatalog
{
    static Dictionary<string, TrackData>? tracks;

    public static IReadOnlyDictionary<string, TrackData> All => tracks ??= LoadAll();

    public static TrackData? Get(string sceneName) => All.GetValueOrDefault(sceneName);

    /// <summary>The tracks in the order the menus list them: by <see cref="TrackData.order"/>, then scene name.</summary>
    public static IReadOnlyList<TrackData> Ordered =>
        All.Values.OrderBy(t => t.order).ThenBy(t => t.name, StringComparer.Ordinal).ToList();

    /// <summary>The name shown for a track: its display name, or its scene name when it has none.</summary>
    public static string DisplayName(TrackData t) => string.IsNullOrWhiteSpace(t.displayName) ? t.name : t.displayName;

    static Dictionary<string, TrackData> LoadAll()
    {
        var result = new Dictionary<string, TrackData>();
        foreach (var file in GameData.List("tracks"))
        {
            var data = GameData.Load<TrackData>(file);
            var problems = Validate(data);
            if (problems.Count > 0) throw new GameDataException($"{file}: {string.Join("; ", problems)}");
            result[data.name] = data;
        }
        return result;
    }

    /// <summary>What is wrong with a track record; empty when it can be built.</summary>
    public static List<string> Validate(TrackData d)
    {
        var p = ValidateRecord(d);
        if (p.Count > 0) return p;
        AddBendProblem(d, p);
        return p;
    }

    /// <summary>Most waypoints, and the largest coordinate, a track may have: a record past them is not a track anyone drew.</summary>
    public const int MaxWaypoints = 400;
    public const float MaxCoordinate = 150f, MaxPerimeter = 1500f;

    /// <summary>
    /// What stops a record from being laid out at all: its fields, the shape and size of its
    /// waypoints and numbers out of every sensible range (a hand-edited or damaged file).
    /// </summary>
    public static List<string> ValidateRecord(TrackData d)
    {
        var p = new List<string>();
        if (d.waypoints == null || d.theme == null || d.sandPatches == null || d.obstacles == null || d.scenery == null)
        {
            p.Add("waypoints, theme, sandPatches, obstacles and scenery may not be null");
            return p;
        }
        if (d.waypoints.Count > MaxWaypoints) p.Add($"waypoints: at most {MaxWaypoints}, has {d.waypoints.Count}");
        if (d.waypoints.Any(w => w != null && w.Any(v => !float.IsFinite(v) || MathF.Abs(v) > MaxCoordinate)))
            p.Add($"waypoints: every number must lie within ±{MaxCoordinate:0}");
        if (!float.IsFinite(d.roadWidth) || d.roadWidth > 20f) p.Add($"roadWidth {d.roadWidth} is wider than 20");
        if (!float.IsFinite(d.verge) || d.verge < 0 || d.verge > 20f) p.Add($"verge {d.verge} is not between 0 and 20");
        if (!float.IsFinite(d.wallHeight) || d.wallHeight < 0 || d.wallHeight > 5f) p.Add($"wallHeight {d.wallHeight} is not between 0 and 5");
        if (!float.IsFinite(d.startLineDistance) || MathF.Abs(d.startLineDistance) > MaxCoordinate * 10) p.Add("startLineDistance is out of range");
        if (d.checkpointSpacing is > 0 and < 1f) p.Add("checkpointSpacing must be at least 1");
        if (d.obstacles.Count + d.scenery.Count + d.sandPatches.Count > 2000) p.Add("more than 2000 placed objects and patches");
        if (d.obstacles.Concat(d.scenery).Any(o => o == null || o.kind == null || !float.IsFinite(o.at) || !float.IsFinite(o.offset) || !float.IsFinite(o.scale) || !float.IsFinite(o.yaw)
            || MathF.Abs(o.at) > MaxCoordinate * 10 || MathF.Abs(o.offset) > 100 || o.scale > 10))
            p.Add("obstacles and scenery: a kind and finite numbers each (offset within ±100, scale at most 10)");
        if (d.sandPatches.Any(s => s == null || !float.IsFinite(s.from) || !float.IsFinite(s.to) || !float.IsFinite(s.width) || s.to - s.from > MaxCoordinate * 10 || s.width > 20))
            p.Add("sandPatches: finite numbers each");
        var theme = d.theme;
        if (new[] { theme.name, theme.road, theme.roadLine, theme.curbA, theme.curbB, theme.grass, theme.sand, theme.wall, theme.skyTop, theme.skyBottom, theme.fog, theme.ambient }.Any(c => c == null)
            || !float.IsFinite(theme.sun) || !float.IsFinite(theme.fogStart) || !float.IsFinite(theme.fogEnd))
        {
            p.Add("theme: every colour needs a text and every number a value");
            return p;
        }
        if (d.waypoints.All(w => w is { Length: 2 or 3 or 4 }) && d.waypoints.Count >= 3)
        {
            // Points on top of each other give the path no direction there; a very long one no end of samples.
            float perimeter = 0;
            for (int i = 0; i < d.waypoints.Count; i++)
            {
                float step = Distance(d.waypoints[i], d.waypoints[(i + 1) % d.waypoints.Count]);
                if (step < 0.3f) { p.Add($"waypoints {i} and {(i + 1) % d.waypoints.Count} are closer than 0.3"); break; }
                perimeter += step;
            }
            if (perimeter > MaxPerimeter) p.Add($"waypoints: the loop is longer than {MaxPerimeter:0}");
        }
        if (string.IsNullOrWhiteSpace(d.name)) p.Add("name is empty");
        if (d.waypoints.Count < 3) p.Add($"waypoints: needs at least 3, has {d.waypoints.Count}");
        if (d.waypoints.Any(w => w == null || w.Length is not (2 or 3 or 4))) p.Add("waypoints: each needs 2 numbers [x, z], 3 [x, height, z] or 4 [x, height, z, road width]");
        if (d.waypoints.Any(w => w is { Length: 4 } && w[3] is < 1f or > 20f)) p.Add("waypoints: a road width (the fourth number) must be between 1 and 20");
        if (d.roadWidth < 1f) p.Add($"roadWidth {d.roadWidth} is narrower than 1");
        if (d.laps < 0) p.Add("laps is negative");
        if (d.checkpointSpacing <= 0) p.Add("checkpointSpacing must be positive");
        if (d.theme.name is not ("meadow" or "desert" or "snow" or "night")) p.Add($"theme.name \"{d.theme.name}\" is not meadow, desert, snow or night");
        return p;
    }

    static float Distance(float[] a, float[] b)
    {
        float ay = a.Length >= 3 ? a[1] : 0, by = b.Length >= 3 ? b[1] : 0;
        return new System.Numerics.Vector3(a[0] - b[0], ay - by, a[a.Length == 2 ? 1 : 2] - b[b.Length == 2 ? 1 : 2]).Length();
    }

    static void AddBendProblem(TrackData d, List<string> p)
    {
        // The inner wall must not fold over itself: every bend needs a radius wider than the wall offset.
        var layout = new TrackLayout(d);
        int n = layout.SampleCount;
        for (int i = 0; i < n; i++)
        {
            var a = layout.Forward[i];
            var b = layout.Forward[(i + 1) % n];
            float turn = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(a, b), -1f, 1f));
            if (turn < 1e-4f) continue;
            float radius = layout.Step / turn;
            float offset = layout.WallOffset(i);
            if (radius < offset)
            {
                p.Add($"bend at distance {i * layout.Step:0.0} has radius {radius:0.00}, tighter than the wall offset {offset:0.00}");
                break;
            }
        }
    }
}
