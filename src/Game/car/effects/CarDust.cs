using System.Numerics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Car.Effects;

/// <summary>
/// Dust and grass bits thrown up behind a car driving fast off the road, in the colour of the
/// ground under it (the track's grass or sand), more of them the faster it goes.
/// </summary>
public sealed class CarDust : Component
{
    /// <summary>Below this speed (units/s) nothing is thrown up.</summary>
    public const float MinSpeed = 0.9f;
    /// <summary>Bits per second at top speed.</summary>
    public const float RateAtTopSpeed = 45f;

    public ParticleEffect? dust;
    CarController? car;
    RigidBody? body;
    float debt;
    string lastTag = "";

    protected override void OnStart()
    {
        car = GetComponent<CarController>();
        body = GetComponent<RigidBody>();
        if (dust != null || car == null) return;
        var go = GameObject.CreateChild("Dust");
        go.Transform.LocalPosition = new Vector3(0, 0.03f, -0.3f);
        dust = go.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnStart = false;
            p.BurstCount = 0;
            p.LifetimeMin = 0.35f;
            p.LifetimeMax = 0.8f;
            p.SpeedMin = 0.25f;
            p.SpeedMax = 0.7f;
            p.Direction = new Vector3(0, 1f, -0.8f);   // up and back, away from the car
            p.SpreadAngle = 40f;
            p.GravityScale = 0.35f;
            p.Drag = 1.5f;
            p.StartSize = 0.05f;
            p.EndSize = 0.13f;
            p.MaxParticles = 60;
            p.Seed = 7919 * (GetComponent<CarController>()?.playerNumber ?? 0) + 1;
        });
    }

    /// <summary>The surface under the car as it last read it; empty without a surface table.</summary>
    public string Surface()
    {
        var list = car?.gripSurface?.listOfSurface;
        if (car == null || list == null || car.LastSuface < 0 || car.LastSuface >= list.Count) return "";
        return list[car.LastSuface]._Tag;
    }

    protected override void OnFrame()
    {
        float dt = Engine.Time.DeltaTime;
        CarEffectPause.Follow(car, dust);
        if (dust == null || car == null || body == null || dt <= 0 || car.b_Pause) return;
        string surface = Surface();
        float speed = body.Velocity.Length();
        bool throwing = surface is TrackRaceContent.GrassTag or TrackRaceContent.SandTag
                        && speed >= MinSpeed && car.NumberOfWheelThatTouchGround > 0 && !car.b_CarIsRespawning;
        if (!throwing) { debt = 0; return; }
        if (surface != lastTag) Paint(surface);
        float detail = Engine.GetService<QualitySettings>()?.Level.ParticleDetail ?? 1f;
        debt += RateAtTopSpeed * detail * MathF.Min(1f, speed / MathF.Max(0.1f, car.MaxSpeed)) * dt;
        int n = (int)debt;
        debt -= n;
        if (n > 0) dust.Emit(n);
    }

    void Paint(string surface)
    {
        lastTag = surface;
        var look = Engine.GetService<TrackLook>() ?? TrackLook.Default;
        var c = surface == TrackRaceContent.SandTag ? look.Sand : Color.Lerp(look.Grass, new Color(0.45f, 0.36f, 0.22f), 0.35f);
        dust!.StartColor = c.WithAlpha(0.85f);
        dust.EndColor = Color.Lerp(c, Color.White, 0.3f).WithAlpha(0f);
    }
}
