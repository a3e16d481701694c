using PocketDerby.Game.Ai;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;

namespace PocketDerby.Desktop;

/// <summary>
/// --demo: the computer drives player 1's car too (an attract mode for screenshots and benchmarks).
/// It takes over once the race set-up has made car 1 a player car.
/// </summary>
public sealed class DemoDriver : Component
{
    protected override void OnFrame()
    {
        var manager = GetComponent<Game_Manager>();
        if (manager is not { b_initDone: true }) return;
        foreach (var car in manager.list_Cars)
        {
            if (car == null || car.playerNumber != 1) continue;
            car.b_AutoAcceleration = true;
            if (car.GetComponent<CarAI>() is { } ai) ai.Enabled = true;
        }
        Enabled = false;
    }
}
