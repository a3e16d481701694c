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

    // Driving values (see CarController for their meaning). The drag and grip factors of the
    // driving step are fixed (sideways grip 52.5 force units per unit of slip speed), so the mass
    // sets how well a car holds its line: at about 6 a car slips ~10 degrees at full lock and ~30
    // once it drifts. Force stays at the 120 the computer driver's side-contact routine expects
    // (it lowers Force by 80); the engine response curve scales it down to ~17 for a 2.4 s run-up.
    public float mass = 6f;
    public float maxSpeed = 3f;
    public float force = 120f;
    /// <summary>Spring stiffness: holds the car 7 cm compressed at rest (mass × 9.81 / 4 / 0.07).</summary>
    public float springConstant = 210f;
    /// <summary>Damping per wheel: 0.6 of critical with the springs, ~0.85 with the step's vertical drag.</summary>
    public float damperConstant = 21f;
    public float restLength = 0.2f;
    public float turnRate = 95f;
    public float carRotationSpeed = 1.5f;
    public float[] centreOfMass = { 0f, -0.06f, 0f };
    public float refCoeffZ_Min = 0.5f;
    public float refCoeffZ_Max = 1.5f;
    /// <summary>Height of the suspension ray origins above the ground when the car rests on its springs.</summary>
    public float restHeight = 0.13f;
    /// <summary>Engine response curve: share of Force pushing at the first instant of throttle and once it has built up.</summary>
    public float engineGainStart = 0.056f;
    public float engineGain = 0.14f;
}
