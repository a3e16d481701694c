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
        var p = new List<string>();
        if (string.IsNullOrWhiteSpace(d.name)) p.Add("name is empty");
        if (d.waypoints.Count < 3) p.Add($"waypoints: needs at least 3, has {d.waypoints.Count}");
        if (d.waypoints.Any(w => w.Length is not (2 or 3))) p.Add("waypoints: each needs 2 or 3 numbers");
        if (d.roadWidth < 1f) p.Add($"roadWidth {d.roadWidth} is narrower than 1");
        if (d.laps < 0) p.Add("laps is negative");
        if (d.checkpointSpacing <= 0) p.Add("checkpointSpacing must be positive");
        if (d.theme.name is not ("meadow" or "desert" or "snow" or "night")) p.Add($"theme.name \"{d.theme.name}\" is not meadow, desert, snow or night");
        if (p.Count > 0) return p;

        // The inner wall must not fold over itself: every bend needs a radius wider than the wall offset.
        var layout = new TrackLayout(d);
        float offset = TrackGeometry.WallOffset(d);
        int n = layout.SampleCount;
        for (int i = 0; i < n; i++)
        {
            var a = layout.Forward[i];
            var b = layout.Forward[(i + 1) % n];
            float turn = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(a, b), -1f, 1f));
            if (turn < 1e-4f) continue;
            float radius = layout.Step / turn;
            if (radius < offset)
            {
                p.Add($"bend at distance {i * layout.Step:0.0} has radius {radius:0.00}, tighter than the wall offset {offset:0.00}");
                break;
            }
        }
        return p;
    }
}
