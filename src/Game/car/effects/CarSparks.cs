using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Car.Effects;

/// <summary>
/// A shower of sparks where the car hits another car, a wall or an obstacle: more sparks for a
/// harder hit, none for cars leaning on each other. One emitter per car, moved to each hit.
/// </summary>
public sealed class CarSparks : Component
{
    /// <summary>Hits slower than this (units/s) throw no sparks.</summary>
    public const float MinSpeed = 0.7f;
    /// <summary>The fewest and most sparks of one hit.</summary>
    public const int MinSparks = 6, MaxSparks = 26;
    /// <summary>Game seconds after a shower before the next: a scraping contact re-enters often.</summary>
    public const float QuietSeconds = 0.08f;

    public ParticleEffect? sparks;
    public int showers;
    double quietUntil = double.MinValue;

    protected override void OnStart()
    {
        if (sparks != null) return;
        var go = GameObject.CreateChild("Sparks");
        sparks = go.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnStart = false;
            p.BurstCount = 0;
            p.LifetimeMin = 0.15f;
            p.LifetimeMax = 0.4f;
            p.SpeedMin = 0.8f;
            p.SpeedMax = 2.4f;
            p.SpreadAngle = 75f;
            p.GravityScale = 0.5f;
            p.StartColor = new Color(1f, 0.93f, 0.55f, 1f);
            p.EndColor = new Color(1f, 0.38f, 0.08f, 0f);
            p.StartSize = 0.035f;
            p.EndSize = 0.008f;
            p.MaxParticles = 64;
            p.Seed = 104729 * (GetComponent<CarController>()?.playerNumber ?? 0) + 3;
        });
    }

    // Frozen with the car while the race is paused. (Not tagged as the race's particle systems:
    // the pause starts those that are not playing, and these play only when something is hit.)
    protected override void OnFrame() => CarEffectPause.Follow(GetComponent<CarController>(), sparks);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (sparks == null) return;
        var other = collision.GameObject;
        bool hitCar = CarAI.CarObjectOf(collision.Collider) is { } car && car != GameObject;
        if (!hitCar && !other.CompareTag(Tags.Wall) && !other.CompareTag(Tags.Obstacle)) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed < MinSpeed || Engine.Time.Time < quietUntil) return;
        quietUntil = Engine.Time.Time + QuietSeconds;

        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        sparks.Transform.Position = point;
        float detail = Engine.GetService<QualitySettings>()?.Level.ParticleDetail ?? 1f;
        sparks.Emit(Math.Max(1, (int)MathF.Round(Count(speed) * detail)));
        showers++;
    }

    /// <summary>Sparks thrown by a hit at this relative speed.</summary>
    public static int Count(float speed) => Math.Clamp((int)MathF.Round(MinSparks + (speed - MinSpeed) * 8f), MinSparks, MaxSparks);
}
