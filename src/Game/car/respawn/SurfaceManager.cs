using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Car.Respawn;

/// <summary>One ground surface: the tag of its ground objects and the grip values it gives a car.</summary>
public sealed class _Surface
{
    public string _Tag = "";
    public float CoeffZWhenCarIsSlow = 10f;
    public float GripForward = 1f;
    public float BrakeForce = 35f;
    public float SlideCoeff = 1f;
    public float SlideEulerAngleY = 20f;
}

/// <summary>The surface table; entry 0 is the default surface.</summary>
public sealed class grip_Datas
{
    public List<_Surface> listOfSurface = new();
}

/// <summary>Holds the scene's surface table, on the object named "Surface_Manager".</summary>
public sealed class SurfaceManager : Component
{
    public grip_Datas grip = new();
}
