using System.Globalization;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Car.Effects;

/// <summary>The speed read-outs of player 1 and player 2 ("KMH: 132", speed along the ground), from the race manager's car list.</summary>
public sealed class KMH : Component
{
    public Game_Manager? gManager;
    public Text? txtP1;
    public Text? txtP2;

    protected override void OnStart() => gManager ??= Game_Manager.For(Engine);

    protected override void OnFrame()
    {
        var cars = gManager?.list_Cars;
        if (cars == null) return;
        var car1 = gManager!.ViewCar(1);
        var car2 = gManager.ViewCar(2);
        // A slot emptied in a fight (the car was wrecked) has no speed: the read-out goes blank, not stuck at its last figure.
        if (txtP1 != null && cars.Count > 0) txtP1.Content = Label(car1);
        // Player 2's read-out only moves while player 2's camera is in the scene (a two-player race).
        if (txtP2 != null && cars.Count > 1 && gManager!.cam_P2 is { IsActiveAndEnabled: true }) txtP2.Content = Label(car2);
    }

    static string Label(CarController? car) =>
        car == null || car.GameObject.IsRemoved ? "" : "KMH: " + car.GroundKmh().ToString("0", CultureInfo.InvariantCulture);
}
