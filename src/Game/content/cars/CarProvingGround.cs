using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Input;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Content.Cars;

/// <summary>
/// A flat pad with one car on it, for tuning the cars and measuring how they drive. The car is
/// player 1's (it reads player 1's stored bindings) and is free to drive at once.
/// </summary>
public static class CarProvingGround
{
    public const float PadSize = 400f;

    /// <summary>Builds the pad and spawns catalogue car <paramref name="styleIndex"/> facing +z at the origin.</summary>
    public static CarController Build(Engine engine, int styleIndex = 0, int slot = 0)
    {
        var physics = PhysicsWorld.Install(engine);
        GameLayers.Name(physics.Layers);
        DefaultBindingsWriter.WriteIfMissing(engine.Settings, null);
        PlayerAxes.Configure(engine.Input, engine.Settings);

        var pad = engine.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        pad.Layer = GameLayers.Track;
        pad.AddComponent(new BoxCollider { Size = new Vector3(PadSize, 1f, PadSize) });

        var style = CarCatalog.All[styleIndex];
        var car = engine.Spawn(CarTemplates.For(styleIndex, slot), new Vector3(0, style.height / 2 + style.wheelRadius + 0.01f, 0), Quaternion.Identity);
        return car.GetComponent<CarController>()!;
    }
}
