using PocketDerby.Game.Car;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Content.Cars;

// Sound sources, the player label and the effects of a car template. The engine's sound sources,
// labels and particle effects are not in the build yet; until they are, the objects stay empty.
static class CarTemplateExtras
{
    public static void AddSoundsLabelAndEffects(CarController car, GameObject engineSound, GameObject skidSound,
        GameObject impactSound, GameObject label, GameObject confetti, CarStyle s)
    {
    }
}
