using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.Effects;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime <= 0 ? 1 : Math.Clamp(Age / Lifetime, 0, 1);
}

/// <summary>
/// Sparks, smoke and confetti: a burst when it starts and/or a steady stream, each particle flying
/// with a speed inside a cone, pulled by gravity, changing colour and size over its life. Runs on game
/// time, so it freezes with the game and while paused.
/// </summary>
public class ParticleEffect : Component
{
    public bool PlayOnStart = true;
    /// <summary>Seconds of emission; with Loop it starts over at the end.</summary>
    public float Duration = 1f;
    public bool Loop;
    /// <summary>Particles thrown out at once when playing starts (and at each loop).</summary>
    public int BurstCount = 30;
    /// <summary>Particles per second during the duration.</summary>
    public float RatePerSecond;
    public float LifetimeMin = 0.6f, LifetimeMax = 1.2f;
    public float SpeedMin = 2f, SpeedMax = 5f;
    /// <summary>Local direction of the cone's axis.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half-angle of the cone in degrees; 180 throws in every direction.</summary>
    public float SpreadAngle = 35f;
    /// <summary>Multiplier of world gravity (9.81 m/s² downward); 0 floats, negative rises (smoke).</summary>
    public float GravityScale = 1f;
    /// <summary>Slows particles: share of speed lost per second.</summary>
    public float Drag;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    public float StartSize = 0.3f, EndSize = 0.05f;
    public int MaxParticles = 1000;
    public int Seed = 1;

    Particle[] particles = new Particle[16];
    int count;
    float time;
    float emitDebt;
    bool playing, paused, emitting;
    Random rng = new(1);

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    /// <summary>Emitting or with particles still alive, and not paused.</summary>
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => playing && paused;
    public bool IsEmitting => emitting && !paused;

    /// <summary>Starts (or restarts) emission; resumes when paused.</summary>
    public void Play()
    {
        if (playing && paused) { paused = false; return; }
        rng = new Random(Seed);
        playing = true;
        paused = false;
        emitting = true;
        time = 0;
        emitDebt = 0;
        Emit(ScaledCount(BurstCount));
    }

    /// <summary>Freezes the particles where they are.</summary>
    public void Pause() { if (playing) paused = true; }

    /// <summary>Stops emitting; live particles fade out unless cleared at once.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        paused = false;
        if (clear) count = 0;
        if (count == 0) playing = false;
    }

    public void Clear() => count = 0;

    /// <summary>Throws out particles now, playing or not.</summary>
    public void Emit(int n)
    {
        var world = Transform.LocalToWorld;
        var origin = world.Translation;
        var axis = Vector3.TransformNormal(Direction == Vector3.Zero ? Vector3.UnitY : Direction, world);
        axis = axis == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(axis);
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = RandomInCone(axis, SpreadAngle) * Range(SpeedMin, SpeedMax),
                Lifetime = Range(LifetimeMin, LifetimeMax),
            };
        }
        if (n > 0) playing = true;
    }

    int ScaledCount(int n)
    {
        float detail = Engine.GetService<QualitySettings>()?.Level.ParticleDetail ?? 1f;
        return n <= 0 ? 0 : Math.Max(1, (int)MathF.Round(n * detail));
    }

    float Range(float a, float b) => a + (float)rng.NextDouble() * (b - a);

    Vector3 RandomInCone(Vector3 axis, float halfAngleDeg)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDeg, 0, 180) * MathF.PI / 180f);
        float z = Range(cosMax, 1f);
        float phi = Range(0, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        // Turn the +z cone onto the axis.
        var rot = Angles.LookRotation(axis, MathF.Abs(axis.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return Vector3.Transform(local, rot);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnFrame() => Simulate(Engine.Time.DeltaTime);

    /// <summary>Advances the effect by dt seconds (the frame hook calls it with game time).</summary>
    public void Simulate(float dt)
    {
        if (!playing || paused || dt <= 0) return;
        if (emitting)
        {
            time += dt;
            if (RatePerSecond > 0)
            {
                float detail = Engine.GetService<QualitySettings>()?.Level.ParticleDetail ?? 1f;
                emitDebt += RatePerSecond * detail * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
            if (time >= Duration)
            {
                if (Loop) { time -= Duration; Emit(ScaledCount(BurstCount)); }
                else emitting = false;
            }
        }
        var gravity = new Vector3(0, -9.81f * GravityScale, 0);
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles[i] = particles[--count]; i--; continue; }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
        if (!emitting && count == 0) playing = false;
    }

    public Color ColorAt(float lifeFraction) => Color.Lerp(StartColor, EndColor, lifeFraction);
    public float SizeAt(float lifeFraction) => StartSize + (EndSize - StartSize) * Math.Clamp(lifeFraction, 0, 1);
}
