using System.Numerics;
using System.Collections;
using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Paths;
using PocketDerby.Platform.Routines;

namespace PocketDerby.Game.Ai;

/// <summary>
/// Measures how far the car has come along the track path and keeps its look-ahead marker
/// 1.45 units ahead of that progress. Progress creeps after the car and only grows, wrapping
/// (and telling the lap counter) at the end of the loop.
/// </summary>
public sealed class CarPathFollow : Component
{
    public Transform? target;
    public float progressDistance;
    public TrackPath? Track;
    public int iLapCounter = 1;
    public bool isRandomPath;
    public bool pathExist;
    public LapCounter? sLapCounter;
    public CarPathFollow? carPathFollow;
    /// <summary>Random source for the random-path mode; tests and seeded races set it.</summary>
    public Random random = Random.Shared;

    public const float LookAhead = 1.45f;

    public PathPoint progressPoint { get; set; }

    protected override void OnStart()
    {
        var car = GetComponent<CarController>();
        if (car != null)
        {
            var marker = Engine.Find(SceneNames.Target(car.playerNumber));
            if (marker != null) target = marker.Transform;
        }
        var path = Engine.Find(SceneNames.TrackPath);
        if (path?.GetComponent<TrackPath>() is { } tp) Track = tp;
        if (Track != null && Track.WaypointCount >= 1) pathExist = true;
        var line = Engine.Find(SceneNames.StartLine);
        if (line?.GetComponent<LapCounter>() is { } lc) sLapCounter = lc;
        carPathFollow = this;
        // A seeded race (the difficulty tables carry the race's seed) seeds the random-path mode too.
        if (car != null && Game_Manager.For(Engine)?.GetComponent<DifficultyManager>() is { seed: { } seed })
            random = new Random(RaceSeeds.For(seed, 2, car.playerNumber));
        if (isRandomPath && Track != null)
        {
            StartRoutine(nameof(RandomPath), RandomPath());
            progressDistance = RandomRange(0, Track.Length);
        }
    }

    // Each step moves the progress a share of the way to the car, so a frame in which no game time
    // passes (paused, a fight not yet started) must not step: such frames come as often as they are drawn.
    protected override void OnFrame()
    {
        if (Engine.Time.FrameDeltaTime > 0) Step();
    }

    /// <summary>One progress step: place the marker, advance the progress, wrap at the end of the loop.</summary>
    public void Step()
    {
        if (Track == null) return;
        if (target != null && pathExist)
        {
            target.Position = Track.GetRoutePoint(progressDistance + LookAhead).position;
            var here = Track.GetRoutePoint(progressDistance);
            if (here.direction.LengthSquared() > 0) target.Rotation = Angles.LookRotation(here.direction, Vector3.UnitY);
            progressPoint = here;
            var delta = progressPoint.position - Transform.Position;
            if (Vector3.Dot(delta, progressPoint.direction) < 0) progressDistance += delta.Length() * 0.5f;
        }
        float length = Track.Length;
        if (length > 0 && progressDistance / length > 1f)
        {
            sLapCounter?.displayLap(carPathFollow ?? this);
            progressDistance %= length;
        }
    }

    /// <summary>Binds the marker named after the car's number, when it exists.</summary>
    public void MultiplayerUpdateCarFollowtarget()
    {
        var car = GetComponent<CarController>();
        if (car == null) return;
        var marker = Engine.Find(SceneNames.Target(car.playerNumber));
        if (marker != null) target = marker.Transform;
    }

    IEnumerator RandomPath()
    {
        yield return new WaitSeconds(random.Next(2, 4));
        if (Track != null) progressDistance = RandomRange(0, Track.Length);
        StartRoutine(nameof(RandomPath), RandomPath());
    }

    float RandomRange(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
