using System.Numerics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Editor;

/// <summary>One check of a drawn track: which, whether it passed, and what to tell the player.</summary>
public sealed record TrackCheck(string Id, bool Passed, string Message);

/// <summary>
/// Whether a track can be raced: the loop closes, the road never meets itself at one height, the
/// width and the bends suit the cars, the start line has a straight for the grid, and a computer
/// driver can get round. A pure function of the record, so the editor shows it live as the track
/// is drawn and the tests check it on a table of tracks.
/// </summary>
public static class TrackChecks
{
    public const string Loop = "loop", Crossing = "crossing", Width = "width", Bends = "bends", Start = "start", Path = "path";
    public static readonly string[] Ids = { Loop, Crossing, Width, Bends, Start, Path };

    /// <summary>The last point may always come this close to the first for the loop to count as closed.</summary>
    public const float MaxClosingGap = 15f;
    /// <summary>Road widths the cars can race two abreast on and the computer drivers still follow.</summary>
    public const float MinRoadWidth = 1.6f, MaxRoadWidth = 4f;
    /// <summary>The tightest bend radius (on the centre line) a car takes at a crawl without touching the inner wall.</summary>
    public const float MinBendRadius = 2.4f;
    /// <summary>Where the road passes over itself the upper road must be at least this much higher.</summary>
    public const float BridgeClearance = 1.2f;
    /// <summary>
    /// Turning allowed over the front of the grid and the first metres after the line, in degrees.
    /// The grid follows the path, so the places further back may stand on a bend.
    /// </summary>
    public const float MaxStartTurn = 45f;
    /// <summary>Length of the front four places of the grid behind the line, and the straight asked for after it.</summary>
    public const float GridLength = TrackSceneBuilder.GridFront + 3 * TrackSceneBuilder.GridSpacing + 0.5f, AfterLine = 2f;
    /// <summary>A lap shorter than this is over before the computer drivers are under way.</summary>
    public const float MinLength = 40f;
    /// <summary>Width a car needs to get past an obstacle, wall to obstacle or between two.</summary>
    public const float CarLane = 0.9f;

    /// <summary>What the checks after the first say while the track cannot be laid out at all.</summary>
    public const string WaitsForLayout = "Checked once the road can be laid out";

    public static bool AllPass(IEnumerable<TrackCheck> checks) => checks.All(c => c.Passed);

    /// <summary>Every check, in the order <see cref="Ids"/> lists them.</summary>
    public static List<TrackCheck> Run(TrackData d)
    {
        var record = TrackCatalog.ValidateRecord(d);
        if (record.Count > 0)
        {
            // Nothing can be laid out: the first check says why (once, not on every row), the others wait for it.
            var why = d.waypoints.Count < 3 ? $"The loop needs at least 3 points (it has {d.waypoints.Count})" : "The track cannot be laid out: " + record[0];
            return Ids.Select((id, i) => new TrackCheck(id, false, i == 0 ? why : WaitsForLayout)).ToList();
        }
        var layout = new TrackLayout(d);
        return new List<TrackCheck>
        {
            CheckLoop(d), CheckCrossing(layout), CheckWidth(d), CheckBends(layout), CheckStart(layout), CheckPath(layout),
        };
    }

    static Vector2 Flat(float[] w) => EditorSession.Flat(w);

    /// <summary>
    /// The loop closes when the way back from the last point to the first is no longer than
    /// <see cref="MaxClosingGap"/> or twice the usual distance between points, whichever is more:
    /// a track drawn with long strides may close with a long stride.
    /// </summary>
    public static float ClosingLimit(TrackData d)
    {
        var steps = new List<float>();
        for (int i = 0; i + 1 < d.waypoints.Count; i++) steps.Add(Vector2.Distance(Flat(d.waypoints[i]), Flat(d.waypoints[i + 1])));
        steps.Sort();
        float usual = steps.Count > 0 ? steps[steps.Count / 2] : 0;
        return MathF.Max(MaxClosingGap, 2 * usual);
    }

    static TrackCheck CheckLoop(TrackData d)
    {
        float gap = Vector2.Distance(Flat(d.waypoints[^1]), Flat(d.waypoints[0]));
        float limit = ClosingLimit(d);
        return gap <= limit
            ? new TrackCheck(Loop, true, "The loop closes")
            : new TrackCheck(Loop, false, $"The loop is open: bring the last point within {limit:0} m of the first (it is {gap:0} m away)");
    }

    /// <summary>
    /// Two stretches of road apart along the path but closer on the ground than their walls allow
    /// must be a bridge: one at least <see cref="BridgeClearance"/> above the other.
    /// </summary>
    static TrackCheck CheckCrossing(TrackLayout t)
    {
        int n = t.SampleCount;
        float length = t.Path.Length;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                var a = t.Centre[i]; var b = t.Centre[j];
                float ground = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                if (ground >= t.WallOffset(i) + t.WallOffset(j)) continue;
                float along = (j - i) * t.Step;
                along = MathF.Min(along, length - along);
                // Neighbours along a bend are close on the ground too; a hairpin's legs are π/2 further apart along the path than across.
                if (along < 1.8f * ground + 1.5f) continue;
                if (MathF.Abs(a.Y - b.Y) >= BridgeClearance) continue;
                return new TrackCheck(Crossing, false,
                    $"The road meets itself at one height {i * t.Step:0} m and {j * t.Step:0} m along: move it apart or raise one stretch by {BridgeClearance:0.0} m for a bridge");
            }
        return new TrackCheck(Crossing, true, "The road never meets itself at one height");
    }

    static TrackCheck CheckWidth(TrackData d)
    {
        // Each point may set its own width (a fourth number); the others take the track's.
        var widths = d.waypoints.Select(w => w.Length == 4 ? w[3] : d.roadWidth).ToList();
        float narrowest = widths.Min(), widest = widths.Max();
        string At(float w) => d.waypoints.Any(p => p.Length == 4) ? $" at point {widths.IndexOf(w) + 1}" : "";
        if (narrowest < MinRoadWidth) return new TrackCheck(Width, false, $"The road is too narrow{At(narrowest)}: {narrowest:0.0} m, the cars need at least {MinRoadWidth:0.0} m");
        if (widest > MaxRoadWidth) return new TrackCheck(Width, false, $"The road is too wide{At(widest)}: {widest:0.0} m, at most {MaxRoadWidth:0.0} m");
        if (d.verge < 0.3f) return new TrackCheck(Width, false, $"The verge is too narrow: {d.verge:0.0} m, at least 0.3 m");
        return new TrackCheck(Width, true, narrowest == widest ? $"Road width {narrowest:0.0} m" : $"Road width {narrowest:0.0} to {widest:0.0} m");
    }

    /// <summary>The tightest radius on the centre line, measured over about two metres so one sample's noise does not count.</summary>
    public static (float radius, float at) TightestBend(TrackLayout t)
    {
        var (radius, at, _) = TightestAgainstWalls(t, _ => 1f);
        return (radius, at);
    }

    /// <summary>The radius at each sample over about two metres, and the sample whose radius is smallest against its own limit.</summary>
    static (float radius, float at, float limit) TightestAgainstWalls(TrackLayout t, Func<int, float> limitAt)
    {
        int n = t.SampleCount;
        int k = Math.Max(1, (int)MathF.Round(1f / t.Step));
        float worst = float.MaxValue, bestRadius = float.MaxValue, at = 0, limit = limitAt(0);
        for (int i = 0; i < n; i++)
        {
            float turn = Angles.Between(t.Forward[(i - k + n) % n], t.Forward[(i + k) % n]) * MathF.PI / 180f;
            if (turn < 1e-4f) continue;
            float radius = 2 * k * t.Step / turn;
            float l = limitAt(i);
            if (radius / l < worst) { worst = radius / l; bestRadius = radius; at = i * t.Step; limit = l; }
        }
        return (bestRadius, at, limit);
    }

    static TrackCheck CheckBends(TrackLayout t)
    {
        // Wider road, wider bends: the inner wall must not fold over itself.
        var (radius, at, limit) = TightestAgainstWalls(t, i => MathF.Max(MinBendRadius, t.WallOffset(i) * 1.05f));
        return radius >= limit
            ? new TrackCheck(Bends, true, radius == float.MaxValue ? "No bends" : $"Tightest bend radius {radius:0.0} m")
            : new TrackCheck(Bends, false, $"The bend {at:0} m along is too tight: radius {radius:0.0} m, at least {limit:0.0} m (spread its points)");
    }

    /// <summary>How much the road turns (degrees) between two distances along the path.</summary>
    public static float TurnBetween(TrackLayout t, float from, float to)
    {
        float total = 0;
        t.PointAt(from, 0, out var previous);
        for (float d = from + 0.5f; d <= to + 1e-3f; d += 0.5f)
        {
            t.PointAt(d, 0, out var f);
            total += Angles.Between(previous, f);
            previous = f;
        }
        return total;
    }

    static TrackCheck CheckStart(TrackLayout t)
    {
        float line = t.Data.startLineDistance;
        float turn = TurnBetween(t, line - GridLength, line + AfterLine);
        return turn <= MaxStartTurn
            ? new TrackCheck(Start, true, "The start line is on a straight with room for the grid")
            : new TrackCheck(Start, false, $"The start line is on a bend: the road turns {turn:0}° over the grid; move it to a straight of {GridLength + AfterLine:0} m or more");
    }

    /// <summary>A rough footprint radius of each obstacle kind at scale 1.</summary>
    public static float ObstacleRadius(string kind) => kind switch
    {
        "cone" => 0.18f,
        "barrel" => 0.26f,
        "crate" => 0.32f,
        "hay" => 0.45f,
        "tyres" => 0.4f,
        _ => 0.5f,
    };

    static TrackCheck CheckPath(TrackLayout t)
    {
        float length = t.Path.Length;
        if (length < MinLength) return new TrackCheck(Path, false, $"The lap is too short for a race: {length:0} m, at least {MinLength:0} m");
        foreach (var o in t.Data.obstacles)
        {
            float r = ObstacleRadius(o.kind) * (o.scale <= 0 ? 1 : o.scale);
            for (float d = o.at - r; d <= o.at + r; d += 0.1f)
            {
                // What is blocked across the road at this distance, from the left wall's side.
                var blocked = new List<(float from, float to)>();
                foreach (var p in t.Data.obstacles)
                {
                    float pr = ObstacleRadius(p.kind) * (p.scale <= 0 ? 1 : p.scale);
                    if (MathF.Abs(Wrap(p.at - d, length)) > pr) continue;
                    blocked.Add((p.offset - pr, p.offset + pr));
                }
                float half = t.HalfWidthAt(d);
                if (WidestGap(blocked, -half, half) < CarLane)
                    return new TrackCheck(Path, false, $"Obstacles block the road {(d % length + length) % length:0} m along: leave a gap of {CarLane:0.0} m for the cars");
            }
        }
        return new TrackCheck(Path, true, "The computer drivers can get round");
    }

    static float WidestGap(List<(float from, float to)> blocked, float left, float right)
    {
        blocked.Sort((a, b) => a.from.CompareTo(b.from));
        float edge = left, widest = 0;
        foreach (var (from, to) in blocked)
        {
            widest = MathF.Max(widest, MathF.Min(from, right) - edge);
            edge = MathF.Max(edge, to);
        }
        return MathF.Max(widest, right - edge);
    }

    static float Wrap(float d, float length)
    {
        d %= length;
        if (d > length / 2) d -= length;
        if (d < -length / 2) d += length;
        return d;
    }
}
