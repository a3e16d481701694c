using PocketDerby.Game.Data;
using System.Text.Json.Serialization;
namespace PocketDerby.Game.Content.Cars;

/// <summary>
/// How one car looks and drives, as stored in data/cars.json. Lengths in world units
/// (a car is about 0.6 long), masses in the physics engine's units.
/// </summary>
public sealed class CarStyle
{
    [JsonRequired] public string name = "";
    public string displayName = "";
    /// <summary>The body shape.</summary>
    [JsonRequired, OneOf("racer", "buggy", "coupe", "truck", "van", "wedge")] public string body = "coupe";
    public string color = "#E03C31";
    public string accent = "#F5F5F5";
    public float width = 0.34f;
    public float length = 0.62f;
    public float height = 0.16f;
    public float wheelRadius = 0.075f;

    // Driving values (see CarController for their meaning). The driving step's drag and grip
    // factors are fixed (sideways 52.5 and lengthwise 5.25 force units per unit of speed, 7 after a
    // car-against-car impact), so the mass decides how well a car holds its line: at about 12 it
    // slips ~12 degrees at full lock and ~30 once it drifts (with refCoeffZ_Min 0.9). Force stays
    // at the 120 the computer driver's side-contact routine expects (it lowers Force by 80); the
    // engine response curve scales the push to ~25, enough to reach top speed plus the expert
    // offset even with the impact drag, and about 90% of top speed after 2.2 s.
    public float mass = 12f;
    public float maxSpeed = 3f;
    public float force = 120f;
    /// <summary>Spring stiffness: holds the car 7 cm compressed at rest (mass × 9.81 / 4 / 0.07).</summary>
    public float springConstant = 420f;
    /// <summary>Damping per wheel: 0.6 of critical with the springs, about 0.8 with the step's vertical drag.</summary>
    public float damperConstant = 42f;
    public float restLength = 0.2f;
    public float turnRate = 86f;
    public float carRotationSpeed = 1.5f;
    public float[] centreOfMass = { 0f, -0.06f, 0f };
    public float refCoeffZ_Min = 0.9f;
    public float refCoeffZ_Max = 1.5f;
    /// <summary>Height of the suspension ray origins above the ground when the car rests on its springs.</summary>
    public float restHeight = 0.13f;
    /// <summary>Engine response curve: share of Force pushing at the first instant of throttle and once it has built up.</summary>
    public float engineGainStart = 0.084f;
    public float engineGain = 0.21f;
}
