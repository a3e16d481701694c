using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Car.Respawn;

/// <summary>
/// The scene's respawn queue, on the object named "RespawnOrderList": cars sent to the same
/// checkpoint take turns.
/// </summary>
public sealed partial class respawnOrder : Component
{
    public List<CarController> carList = new();
    public List<GameObject> checkPointNumber = new();
    public List<bool> canMove = new();
    public List<int> listNumber = new();
}
