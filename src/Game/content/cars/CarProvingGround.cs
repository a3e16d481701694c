using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Input;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;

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
        AddLooks(engine);

        var style = CarCatalog.All[styleIndex];
        var car = engine.Spawn(CarTemplates.For(styleIndex, slot), new Vector3(0, style.height / 2 + style.wheelRadius + 0.01f, 0), Quaternion.Identity);
        return car.GetComponent<CarController>()!;
    }

    // Tarmac with a grid of posts every 2 units, so that speed and turning show on screen.
    static void AddLooks(Engine engine)
    {
        var tarmac = engine.CreateObject("Tarmac", new Vector3(0, 0.001f, 0));
        tarmac.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(60, 60), Material = new Material(new Color(0.3f, 0.32f, 0.36f)) });
        var post = MeshBuilder.Box(new Vector3(0.05f, 0.12f, 0.05f));
        var paint = new Material(new Color(0.95f, 0.6f, 0.15f));
        for (int x = -14; x <= 14; x += 2)
            for (int z = -14; z <= 14; z += 2)
                if ((x != 0 || z < -2 || z > 2))
                    engine.CreateObject("Post", new Vector3(x, 0.06f, z)).AddComponent(new MeshRenderer { Mesh = post, Material = paint });
    }
}
