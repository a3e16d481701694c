using System.Text.Json.Serialization;
using PocketDerby.Game.Data;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Car.Respawn;

/// <summary>One ground surface: the tag of its ground objects and the grip values it gives a car.</summary>
public sealed class _Surface
{
    [JsonRequired] public string _Tag = "";
    public float CoeffZWhenCarIsSlow = 10f;
    public float GripForward = 1f;
    public float BrakeForce = 35f;
    public float SlideCoeff = 1f;
    public float SlideEulerAngleY = 20f;
}

/// <summary>The surface table; entry 0 is the default surface.</summary>
public sealed class grip_Datas
{
    [JsonRequired] public List<_Surface> listOfSurface = new();
}

/// <summary>Holds the scene's surface table, on the object named "Surface_Manager".</summary>
public sealed class SurfaceManager : Component
{
    public const string DataFile = "data/surfaces.json";

    public grip_Datas grip = new();

    /// <summary>Fills the table from the game's shipped surface data (track scene builders call it).</summary>
    public SurfaceManager LoadDefaults()
    {
        grip = new grip_Datas { listOfSurface = LoadTable() };
        return this;
    }

    /// <summary>The shipped surfaces; entry 0 is the road.</summary>
    public static List<_Surface> LoadTable() => GameData.Load<grip_Datas>(DataFile).listOfSurface;
}
