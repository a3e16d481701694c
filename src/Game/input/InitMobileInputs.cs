using PocketDerby.Game.Car;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Input;

/// <summary>Holds the player car that the on-screen buttons of its group act on.</summary>
public sealed class InitMobileInputs : Component
{
    public CarController? carController;

    public void F_InitMobileButtons(GameObject car) => carController = car.GetComponent<CarController>();
}
