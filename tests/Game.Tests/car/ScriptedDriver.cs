using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Tests.Car;

/// <summary>
/// Drives player 1's car round a track with player 1's keys (arrow keys), as a person at the
/// keyboard would: it aims at a point a little ahead on the centre line, taps the steering keys
/// toward it and lifts off the throttle when the aim point swings far to one side.
/// </summary>
public sealed class ScriptedDriver
{
    readonly HeadlessHost host;
    readonly CarController car;
    readonly TrackLayout layout;
    readonly CentreLineFollower line;

    /// <summary>Distance along the centre line covered since the start (grows across laps).</summary>
    public float Progress => line.Progress;
    /// <summary>Distance from the centre line, positive to the right.</summary>
    public float Offset => line.Offset;
    public float LongestOffRoad { get; private set; }
    /// <summary>Signed angle from the car's heading to its aim point, degrees (positive: right).</summary>
    public float AimAngle { get; private set; }
    float offRoadFor;

    public ScriptedDriver(HeadlessHost host, CarController car, TrackLayout layout)
    {
        this.host = host;
        this.car = car;
        this.layout = layout;
        line = new CentreLineFollower(layout, car.Transform.Position);
    }

    /// <summary>Reads the car's place on the track and sets the keys for the next frame.</summary>
    public void Drive(float dt)
    {
        var pos = car.Transform.Position;
        line.Follow(pos);

        if (MathF.Abs(Offset) > layout.Data.roadWidth / 2) { offRoadFor += dt; LongestOffRoad = MathF.Max(LongestOffRoad, offRoadFor); }
        else offRoadFor = 0;

        float speed = car.rb!.Velocity.Length();
        float along = line.Sample * layout.Step;
        float lane = Lane(along);
        var aim = layout.PointAt(along + 0.9f + 0.35f * speed, lane - (Offset - lane) * 0.2f, out _);
        var to = aim - pos;
        var fwd = car.Transform.Forward;
        float angle = Angles.Signed(new Vector3(fwd.X, 0, fwd.Z), new Vector3(to.X, 0, to.Z), Vector3.UnitY);
        AimAngle = angle;

        // Tap the keys so that the steering follows the aim: a little for a small angle, full lock
        // only for a sharp one (held full lock would start a drift). At a crawl the car turns on
        // the spot, so it steers only when it must face somewhere else.
        if (speed < 1f)
        {
            bool turn = MathF.Abs(angle) > 25f;
            Key("RightArrow", turn && angle > 0f);
            Key("LeftArrow", turn && angle < 0f);
        }
        else
        {
            float wanted = Math.Clamp(angle / 30f, -1f, 1f);
            Key("RightArrow", car.btn_Rotation < wanted - 0.08f && wanted > 0f);
            Key("LeftArrow", car.btn_Rotation > wanted + 0.08f && wanted < 0f);
        }
        Key("UpArrow", !(MathF.Abs(angle) > 40f && speed > 1.8f));
    }

    // Keeps to the middle of the road, moving over to pass the barrels and cones on the far side.
    float Lane(float along)
    {
        float length = layout.SampleCount * layout.Step;
        foreach (var o in layout.Data.obstacles)
        {
            float ahead = ((o.at - along) % length + length) % length;
            if (ahead > length - 1.2f) ahead -= length;
            if (ahead > -1.2f && ahead < 5f) return -MathF.Sign(o.offset) * 0.45f;
        }
        return 0f;
    }

    void Key(string key, bool down)
    {
        if (down) host.Input.Press(key);
        else host.Input.Release(key);
    }
}
