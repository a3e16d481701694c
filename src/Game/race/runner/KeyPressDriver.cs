using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Race.Runner;

/// <summary>
/// Drives player 1's car with the arrow keys as a person's fingers would: it reads where the car
/// is on the track and which way it points, and presses or lets go of Left, Right, Up and Down
/// through the game's input, at most one change every <see cref="ChangeInterval"/> seconds. It
/// keeps laps and the time spent off the road. Used by the driving tests and bench.
/// </summary>
public sealed class KeyPressDriver
{
    public const float ChangeInterval = 0.1f;
    public const string Left = "LeftArrow", Right = "RightArrow", Up = "UpArrow", Down = "DownArrow";
    static readonly string[] KeyOrder = { Right, Left, Up, Down };

    readonly ScriptedInput input;
    readonly CarController car;
    readonly TrackLayout layout;
    readonly HashSet<string> held = new();
    readonly CentreLineFollower line;
    float sinceChange = ChangeInterval;
    float offRoadNow;
    float lapStart;
    float clock;

    public float LapLength => layout.SampleCount * layout.Step;
    /// <summary>Distance along the centre line since the start (grows across laps).</summary>
    public float Progress => line.Progress;
    /// <summary>Times of the laps completed, in seconds from the first key press.</summary>
    public List<float> LapTimes { get; } = new();
    /// <summary>The longest single stretch off the road in each lap, seconds (index = lap).</summary>
    public List<float> LongestOffRoad { get; } = new() { 0f };
    /// <summary>Key changes made, for the check that no two came closer than the interval.</summary>
    public int Changes { get; private set; }
    public float ShortestGapBetweenChanges { get; private set; } = float.MaxValue;

    public KeyPressDriver(ScriptedInput input, CarController car, TrackLayout layout)
    {
        this.input = input;
        this.car = car;
        this.layout = layout;
        line = new CentreLineFollower(layout, car.Transform.Position);
    }

    /// <summary>Reads the car's place and sets the keys for the next frame (call once per frame).</summary>
    public void Drive(float dt)
    {
        clock += dt;
        sinceChange += dt;
        Follow(dt);

        float speed = car.rb!.Velocity.Length();
        float along = line.Sample * layout.Step;
        float offset = line.Offset;
        // Aim a little ahead on the centre line, further at speed, and come back to the middle.
        var aim = layout.PointAt(along + 1.0f + 0.45f * speed, -offset * 0.3f, out _);
        var to = aim - car.Transform.Position;
        var forward = car.Transform.Forward;
        float angle = Angles.Signed(new Vector3(forward.X, 0, forward.Z), new Vector3(to.X, 0, to.Z), Vector3.UnitY);

        // What a player would hold now: steer toward the aim beyond a few degrees, lift off for a sharp one.
        // Below 1 unit/s a held steering key turns the car on the spot instead of driving it, so a
        // player pulling away steers only to face somewhere quite else.
        float deadBand = speed < 1f ? 25f : 4f;
        if (sinceChange < ChangeInterval) return;
        // One change at a time: steering first (it matters most), then the throttle.
        foreach (var key in KeyOrder)
        {
            bool want = key switch
            {
                Right => angle > deadBand,
                Left => angle < -deadBand,
                Up => !(MathF.Abs(angle) > 35f && speed > 1.8f),
                _ => false,
            };
            if (want == held.Contains(key)) continue;
            // Let go of one steering key before pressing the other, as a finger moves across.
            if (want && key == Right && held.Contains(Left)) Set(Left, false);
            else if (want && key == Left && held.Contains(Right)) Set(Right, false);
            else Set(key, want);
            return;
        }
    }

    /// <summary>Lets go of every key (the end of a run).</summary>
    public void Release()
    {
        foreach (var key in held.ToList()) input.Release(key);
        held.Clear();
    }

    void Set(string key, bool down)
    {
        if (down) { input.Press(key); held.Add(key); }
        else { input.Release(key); held.Remove(key); }
        if (Changes > 0) ShortestGapBetweenChanges = MathF.Min(ShortestGapBetweenChanges, sinceChange);
        Changes++;
        sinceChange = 0f;
    }

    void Follow(float dt)
    {
        line.Follow(car.Transform.Position);
        if (MathF.Abs(line.Offset) > layout.HalfWidth[line.Sample]) offRoadNow += dt;
        else offRoadNow = 0f;
        LongestOffRoad[^1] = MathF.Max(LongestOffRoad[^1], offRoadNow);
        if (Progress >= (LapTimes.Count + 1) * LapLength)
        {
            LapTimes.Add(clock - lapStart);
            lapStart = clock;
            LongestOffRoad.Add(0f);
        }
    }
}

/// <summary>What a run of <see cref="KeyPressDriver"/> gives: lap times from the lap counter, the longest stretch off the road per lap, the closest two key changes came, respawns.</summary>
public sealed record KeyPressFigures(List<float> LapTimes, List<float> LongestOffRoad, float ShortestGap, int Respawns);

/// <summary>Time trials on a track driven by key presses, and by a computer driver for comparison.</summary>
public static class KeyPressRuns
{
    /// <summary>A time trial of <paramref name="laps"/> laps with player 1's car driven by <see cref="KeyPressDriver"/>.</summary>
    public static KeyPressFigures ByKeys(string track, int laps = 3)
    {
        var session = new RaceSession(new RaceRunnerOptions { Track = track, Mode = GameModes.TimeTrial, Laps = laps, MaxSeconds = 60 * laps });
        try
        {
            session.RunFrames(1);
            var car = session.Manager!.list_Cars.First(c => c != null && c.playerNumber == 1)!;
            var driver = new KeyPressDriver(session.Host.Input, car, new TrackLayout(TrackCatalog.Get(track)!));
            while (!session.Over)
            {
                if (!car.b_CountdownActivate) driver.Drive(session.Host.FrameTime);
                session.RunFrames(1);
            }
            driver.Release();
            var me = session.Report().results.Single(r => r.playerNumber == 1);
            return new KeyPressFigures(me.lapTimes, driver.LongestOffRoad.Take(laps).ToList(), driver.ShortestGapBetweenChanges, me.respawns);
        }
        finally { session.Close(); }
    }

    /// <summary>The lap times of a computer driver of <paramref name="difficulty"/> alone in player 1's car.</summary>
    public static List<float> ByComputer(string track, int laps = 3, int difficulty = 1)
    {
        var session = new RaceSession(new RaceRunnerOptions { Track = track, Mode = GameModes.TimeTrial, Laps = laps, AiAll = true, Difficulty = difficulty, MaxSeconds = 60 * laps });
        try
        {
            session.RunToEnd();
            return session.Report().results.Single(r => r.playerNumber == 1).lapTimes;
        }
        finally { session.Close(); }
    }
}
