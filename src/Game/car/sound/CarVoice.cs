using System.Numerics;
using PocketDerby.Game.Ambience.Sounds;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car.Sound;

/// <summary>
/// The car's tyre and body sounds besides the engine: a squeal that follows sideways slip, the ground
/// under the wheels (a rumble on grass, a hiss on sand and snow) growing with speed, a thump on landing
/// after a jump, and wall hits whose loudness and brightness follow how hard the car met the wall (a
/// glancing scrape is a quiet grind, a head-on hit a bright bang).
/// </summary>
public sealed class CarVoice : Component
{
    public CarController? car;
    public AudioSource? squeal, ground, knocks;

    /// <summary>Sideways slip (world units a second across the car) where the squeal starts, and where it is full.</summary>
    public const float SquealFrom = 0.55f, SquealFull = 1.35f;
    public const float SquealVolume = 0.55f;
    /// <summary>Speed at which the ground sound is full, and its loudness then.</summary>
    public const float GroundFullSpeed = 2.5f, GroundVolume = 0.4f;
    /// <summary>Loudest wall hit (a crash at <see cref="CrashFullSpeed"/> into the wall or more).</summary>
    public const float WallHitVolumeMax = 0.8f, CrashFullSpeed = 2.5f;
    /// <summary>A contact slower than this into the wall, but sliding along it, is a scrape.</summary>
    public const float ScrapeBelow = 0.6f;
    /// <summary>Seconds in the air before touching down makes a thump.</summary>
    public const float AirTimeForThump = 0.15f;

    /// <summary>What the last wall contact sounded as, for tests: strength 0..1 and whether it was a scrape.</summary>
    public (float strength, bool scrape, float volume) LastWallHit { get; private set; }

    float airTime, fallSpeed;
    Race.TrackSound? track;
    RigidBody? body;
    AudioClip? grass, loose;
    string? groundPlaying;
    bool paused;


    protected override void OnStart()
    {
        car ??= GetComponent<CarController>();
        track = Race.TrackSound.For(Engine);
        body = car?.GetComponent<RigidBody>();
        grass = CarSounds.GrassRumble(Engine);
        loose = CarSounds.LooseHiss(Engine);
        var audio = AudioSystem.Of(Engine);
        audio.SetGroupLimit(CarController.EngineGroup, CarController.EnginesHeard);
        audio.SetGroupLimit(TyreGroup, TyresHeard);
        squeal?.Play();   // heard in space or flat as the car's set-up chooses (Blend)
    }

    /// <summary>Squeals and ground sounds compete like the engines: the loudest few are heard.</summary>
    public const string TyreGroup = "Tyres";
    public const int TyresHeard = 4;

    /// <summary>Computer cars are heard in space; the player's own tyres and knocks mostly flat.</summary>
    public void Blend(bool computer)
    {
        foreach (var s in new[] { squeal, ground, knocks })
            if (s != null) s.SpatialBlend = computer ? 1f : 0.25f;
    }

    protected override void OnFrame()
    {
        if (car == null || paused || body == null) return;
        float dt = Engine.Time.DeltaTime;
        var v = body.Velocity;
        var lv = Transform.InverseTransformDirection(v);
        bool grounded = car.NumberOfWheelThatTouchGround >= 2;

        if (!grounded)
        {
            airTime += dt;
            fallSpeed = MathF.Max(fallSpeed, -v.Y);
        }
        else
        {
            if (airTime >= AirTimeForThump) Thump(fallSpeed);
            airTime = 0;
            fallSpeed = 0;
        }

        float slip = grounded ? MathF.Abs(lv.X) : 0f;
        float amount = Math.Clamp((slip - SquealFrom) / (SquealFull - SquealFrom), 0f, 1f);
        if (squeal != null)
        {
            squeal.Volume = Num.MoveTowards(squeal.Volume, SquealVolume * amount, 4f * dt);
            squeal.Pitch = 0.9f + 0.25f * amount;
        }
        UpdateGround(grounded ? new Vector2(lv.X, lv.Z).Length() : 0f, dt);
    }

    void UpdateGround(float speed, float dt)
    {
        if (ground == null || car == null) return;
        var clip = GroundClip();
        if (clip == null)
        {
            ground.Volume = Num.MoveTowards(ground.Volume, 0f, 3f * dt);
            return;
        }
        if (groundPlaying != clip.Name || !ground.IsPlaying)
        {
            ground.Clip = clip;
            ground.Play();
            groundPlaying = clip.Name;
        }
        ground.Volume = Num.MoveTowards(ground.Volume, GroundVolume * Math.Clamp(speed / GroundFullSpeed, 0f, 1f), 3f * dt);
        ground.Pitch = 0.8f + 0.3f * Math.Clamp(speed / GroundFullSpeed, 0f, 1f);
    }

    /// <summary>Grass rumbles (except on snow tracks, where the verge is snow and hisses); sand hisses; the road is quiet.</summary>
    AudioClip? GroundClip()
    {
        var list = car?.gripSurface?.listOfSurface;
        if (list == null || car!.LastSuface < 0 || car.LastSuface >= list.Count) return null;
        string tag = list[car.LastSuface]._Tag;
        bool snow = track?.theme == "snow";
        if (tag == Content.Tracks.TrackRaceContent.SandTag || tag == Content.Tracks.TrackRaceContent.GrassTag && snow) return loose;
        if (tag == Content.Tracks.TrackRaceContent.GrassTag) return grass;
        return null;
    }

    /// <summary>Landings heard so far (for tests).</summary>
    public int Thumps { get; private set; }

    void Thump(float speed)
    {
        if (knocks == null) return;
        Thumps++;
        float strength = Math.Clamp(speed / 2f, 0.15f, 1f);
        knocks.Tone = 0.5f + 0.5f * strength;
        knocks.PlayOneShot(CarSounds.LandingThump(Engine), 0.75f * strength);
    }

    /// <summary>
    /// A wall or obstacle contact: its speed into the wall makes the bang, its speed along it the scrape.
    /// Returns the loudness the hit was given.
    /// </summary>
    public float WallHit(Collision collision)
    {
        var rel = collision.RelativeVelocity;
        var n = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        float into = MathF.Abs(Vector3.Dot(rel, n));
        float along = (rel - n * Vector3.Dot(rel, n)).Length();
        if (n == Vector3.Zero) { into = rel.Length(); along = 0; }
        return WallHit(into, along);
    }

    public float WallHit(float into, float along)
    {
        if (knocks == null || into + along < 0.15f) return 0f;
        bool scrape = into < ScrapeBelow && along > into;
        float strength = Math.Clamp(into / CrashFullSpeed, 0f, 1f);
        float volume;
        if (scrape)
        {
            volume = WallHitVolumeMax * 0.3f * Math.Clamp(along / 3f, 0.3f, 1f);
            knocks.Tone = 0.55f;
            knocks.PlayOneShot(CarSounds.WallScrape(Engine), volume);
        }
        else
        {
            volume = WallHitVolumeMax * (0.25f + 0.75f * strength);
            knocks.Tone = 0.35f + 0.65f * strength;
            knocks.PlayOneShot(CarSounds.WallCrash(Engine), volume);
        }
        LastWallHit = (strength, scrape, volume);
        return volume;
    }

    public void Pause(bool pause)
    {
        paused = pause;
        foreach (var s in new[] { squeal, ground, knocks })
        {
            if (s == null) continue;
            if (pause) s.Pause(); else s.UnPause();
        }
    }
}
