using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;

namespace PocketDerby.Game.Race.Pause;

/// <summary>
/// Freezes the particle effect on its object with the race: an effect that was playing stops
/// where it is and flies on after; one that had already ended stays ended.
/// </summary>
public sealed class EffectPause : Component, IPausable
{
    ParticleEffect? effect;
    bool paused, froze;

    public bool IsPaused => paused;

    protected override void OnCreate() => PauseManager.Join(this);

    // An effect set off while the race is paused (or started after this joined) freezes too.
    protected override void OnLateFrame()
    {
        if (!paused || froze) return;
        effect ??= GetComponent<ParticleEffect>();
        if (effect is not { IsPlaying: true }) return;
        effect.Pause();
        froze = true;
    }

    public void Pause()
    {
        paused = !paused;
        effect ??= GetComponent<ParticleEffect>();
        if (effect == null) return;
        if (paused)
        {
            froze = effect.IsPlaying;
            if (froze) effect.Pause();
        }
        else
        {
            if (froze && effect.IsPaused) effect.Play();
            froze = false;
        }
    }
}
