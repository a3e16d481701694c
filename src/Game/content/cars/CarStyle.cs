namespace PocketDerby.Game.Content.Cars;

/// <summary>
/// How one car looks and drives, as stored in data/cars.json. Lengths in world units
/// (a car is about 0.6 long), masses in the physics engine's units.
/// </summary>
public sealed class CarStyle
{
    public string name = "";
    public string displayName = "";
    /// <summary>"racer", "buggy", "coupe" or "truck": the body shape.</summary>
    public string body = "coupe";
    public string color = "#E03C31";
    public string accent = "#F5F5F5";
    public float width = 0.34f;
    public float length = 0.62f;
    public float height = 0.16f;
    public float wheelRadius = 0.075f;

    // Driving values (see CarController for their meaning).
    public float mass = 60f;
    public float maxSpeed = 3f;
    public float force = 120f;
    public float springConstant = 2000f;
    public float damperConstant = 160f;
    public float restLength = 0.2f;
    public float turnRate = 95f;
    public float carRotationSpeed = 1.5f;
    public float[] centreOfMass = { 0f, -0.06f, 0f };
    public float refCoeffZ_Min = 0.5f;
    public float refCoeffZ_Max = 1.5f;
}
