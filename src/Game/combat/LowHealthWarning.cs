using PocketDerby.Game.Ai;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>
/// The player's warning in a fight: while the car's health is under <see cref="Below"/> of its full
/// health, a double beep sounds every <see cref="Every"/> seconds, heard flat. Silent on computer cars,
/// outside combat levels and while the fight is paused.
/// </summary>
public sealed class LowHealthWarning : Component
{
    public AudioSource? beep;
    public const float Below = 0.3f;
    public const float Every = 0.9f;

    CarHealth? health;
    bool inFight;
    float wait;

    /// <summary>Beeps played so far (for tests).</summary>
    public int Beeps { get; private set; }

    protected override void OnStart()
    {
        health = GetComponent<CarHealth>();
        inFight = UIManager.For(Engine) != null;
        if (beep != null) beep.SpatialBlend = 0f;
    }

    protected override void OnFrame()
    {
        if (!inFight || beep == null || health == null || health.IsDead || health.maxHealth <= 0) return;
        if (GetComponent<CarAI>() is { Enabled: true } || CombatPause.IsPaused(Engine)) return;
        if (health.health / health.maxHealth >= Below) { wait = 0; return; }
        wait -= Engine.Time.DeltaTime;
        if (wait > 0) return;
        wait = Every;
        beep.PlayOneShot(beep.Clip);
        Beeps++;
    }
}
