using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Economy;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Combat;

/// <summary>A combat level loaded on a headless game, with its HUD, board, purse and cars at hand.</summary>
public sealed class CombatFixture
{
    public GameFixture Game { get; }
    public Engine Engine => Game.Host.Engine;
    public UIManager Hud => UIManager.For(Engine)!;
    public LeaderBoard Board => LeaderBoard.For(Engine)!;
    public ShopManager Purse => ShopManager.For(Engine)!;
    public Game_Manager Manager => Game_Manager.instance!;

    public CombatFixture(string level = "Room", StoredSettings? settings = null)
    {
        Game = new GameFixture(settings);
        Engine.Scenes.LoadSceneNow(level);
        Game.Host.RunFrames(1);   // scene start: the grid, the board rows
    }

    /// <summary>Starts play at once (no timer figures) and runs one frame.</summary>
    public CombatFixture Play()
    {
        Hud.timers.Clear();
        Hud.IsPointerOverUIObject();
        Game.Host.RunFrames(1);
        return this;
    }

    public CarController Car(int playerNumber) => Manager.list_Cars[playerNumber - 1]!;
    public CarHealth Health(int playerNumber) => Car(playerNumber).GetComponent<CarHealth>()!;
    public CombatStats Stats(int playerNumber) => Car(playerNumber).GetComponent<CombatStats>()!;

    /// <summary>Holds a car still where it is put (a kinematic body ignores its driver).</summary>
    public void Pin(int playerNumber, Vector3 position, float heading)
    {
        var car = Car(playerNumber);
        var rb = car.GetComponent<RigidBody>()!;
        rb.IsKinematic = true;
        car.Transform.SetPositionAndRotation(position, Platform.Mathx.Angles.FromEuler(0, heading, 0));
    }

    /// <summary>Kills a car at once with a shot of the given side.</summary>
    public void Kill(int playerNumber, bool byPlayer) => Health(playerNumber).Damage(1000f, byPlayer);

    public void RunSeconds(float s) => Game.Host.RunSeconds(s);
}
