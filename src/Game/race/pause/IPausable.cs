namespace PocketDerby.Game.Race.Pause;

/// <summary>
/// A race component that stands still while the race is paused. <see cref="Pause"/> toggles it,
/// with whatever its own pause does (a car keeps its speed, the countdown its sound); only the
/// pause manager calls it. Each joins the scene's manager when it starts (<see cref="PauseManager.Join"/>).
/// </summary>
public interface IPausable
{
    void Pause();
    bool IsPaused { get; }
}
