using PocketDerby.Game.Content.Tracks;

namespace PocketDerby.Game.Tests.Editor;

/// <summary>Small tracks drawn in code for the editor's tests.</summary>
public static class TestTracks
{
    /// <summary>
    /// A stadium: two straights of <paramref name="straight"/> along z joined by half circles of
    /// <paramref name="radius"/>; waypoint 0 starts the left straight, driven toward +z.
    /// </summary>
    public static TrackData Stadium(string name = "Test_Stadium", float straight = 24f, float radius = 5f, int arcPoints = 5)
    {
        var d = new TrackData { name = name, displayName = name.Replace('_', ' '), laps = 2 };
        float h = straight / 2;
        d.waypoints.Add([-radius, -h]);
        d.waypoints.Add([-radius, 0]);
        d.waypoints.Add([-radius, h]);
        Arc(d, 0, h, radius, 180, 0, arcPoints);
        d.waypoints.Add([radius, h]);
        d.waypoints.Add([radius, 0]);
        d.waypoints.Add([radius, -h]);
        Arc(d, 0, -h, radius, 0, -180, arcPoints);
        return d;
    }

    /// <summary>Points on a circle arc (degrees from +x, toward +z positive), ends left out.</summary>
    static void Arc(TrackData d, float cx, float cz, float r, float from, float to, int points)
    {
        for (int k = 1; k <= points; k++)
        {
            float a = (from + (to - from) * k / (points + 1)) * MathF.PI / 180f;
            d.waypoints.Add([cx + r * MathF.Cos(a), cz + r * MathF.Sin(a)]);
        }
    }

    /// <summary>Points every 15° round a circle from one angle to another, driven counter-clockwise seen from above.</summary>
    public static TrackData Circle(float radius, float fromDegrees, float toDegrees, string name = "Test_Circle")
    {
        var d = new TrackData { name = name, laps = 2 };
        for (float a = fromDegrees; a <= toDegrees + 1e-3f; a += 15f)
        {
            float r = a * MathF.PI / 180f;
            d.waypoints.Add([radius * MathF.Cos(r), radius * MathF.Sin(r)]);
        }
        return d;
    }

    /// <summary>A figure of eight whose two halves cross at the middle; <paramref name="lift"/> raises the stretch that crosses second.</summary>
    public static TrackData FigureEight(float lift, string name = "Test_Eight")
    {
        var d = new TrackData { name = name, laps = 2 };
        const int n = 32;
        for (int i = 0; i < n; i++)
        {
            float t = i * 2 * MathF.PI / n;
            float x = 18 * MathF.Sin(t), z = 9 * MathF.Sin(2 * t);
            // Height rises round the second lobe, so the crossing at t = π is on a bridge.
            float y = lift * MathF.Max(0, MathF.Sin(t / 2)) * MathF.Max(0, MathF.Sin(t / 2));
            d.waypoints.Add(lift > 0 ? [x, y, z] : [x, z]);
        }
        d.startLineDistance = 1.5f;
        return d;
    }
}
