using PocketDerby.Platform.Effects;

namespace PocketDerby.Game.Car.Effects;

/// <summary>Freezes a car's own particles while the car is paused and lets them fly on after.</summary>
public static class CarEffectPause
{
    public static void Follow(CarController? car, ParticleEffect? effect)
    {
        if (car == null || effect == null) return;
        if (car.b_Pause && effect.IsPlaying) effect.Pause();
        else if (!car.b_Pause && effect.IsPaused) effect.Play();
    }
}
