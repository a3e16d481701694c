using PocketDerby.Game.Ai;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;

namespace PocketDerby.Desktop;

/// <summary>
/// --demo: the computer drives the players' cars too (an attract mode for screenshots and benchmarks):
/// player 1's, and in a race of three or four players every player's. It takes over once the race
/// set-up has made them player cars.
/// </summary>
public sealed class DemoDriver : Component
{
    protected override void OnFrame()
    {
        var manager = GetComponent<Game_Manager>();
        if (manager is not { b_initDone: true }) return;
        // Online, player 1's car is wherever the lobby seated this machine, not the first car.
        if (manager.Online != null)
        {
            if (manager.ViewCar(1) is { } mine) DriveFor(mine);
            Enabled = false;
            return;
        }
        // Two players keep the design's demo (player 1's car only); three or four hand over every player's car.
        int players = manager.QuarterViews ? Math.Max(1, RaceChoices.For(Engine).Players) : 1;
        foreach (var car in manager.list_Cars)
        {
            if (car == null || car.playerNumber > players) continue;
            DriveFor(car);
        }
        Enabled = false;
    }

    static void DriveFor(Game.Car.CarController car)
    {
        car.b_AutoAcceleration = true;
        if (car.GetComponent<CarAI>() is { } ai) ai.Enabled = true;
    }
}
