using PocketDerby.Game.Car;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Ai;

/// <summary>
/// The computer driver: steers a car only through its four virtual buttons and its turn rate.
/// Enabled on computer cars, disabled on players' cars.
/// </summary>
public sealed partial class CarAI : Component, Race.Pause.IPausable
{
    public int myLayerMask = ~0;
    public bool b_Pause;
    public Transform? Target;
    public CarController? carController;
    /// <summary>
    /// Base turn rate. 35 suits this game's small, quick cars on walled tracks: at 70 the
    /// avoidance turns (up to 9 times this rate) spin them round at obstacles and in packs.
    /// </summary>
    public int CarAIEulerRotation = 35;
    public string Obstacles = "Null";
    public float smoothAvoid;
    public bool b_DisableRotation;
    public bool CarMoveForward = true;
    public bool b_endBackward;
    public float carWaitBeforeBackwardDuration = 2f;
    public float carBackwardDuration = 1f;
    public int HowManyTimeCarCantMove;
    public Transform? obj_pivotCheckCarCollisionRearRight;
    public Transform? obj_pivotCheckCarCollisionFrontRight;
    public bool IsTouchingCar_OnHisRight;
    public float WaitBeforeTakingDecision;
    public GameObject? SecondCarOnRight;
    public bool allowRandomValues = true;
    public int successRate_BestTargetPos = 100;
    public float TargetPosMin = -0.15f, TargetPosMax = 0.15f;
    public int successRate_BestOffsetSpeed = 100;
    public float offsetSpeedMin = -0.15f, offsetSpeedMax;
    public int successRate_BestOffsetRandomEulerAngle = 100;
    public float offsetRandomEulerAngleMin = -10f, offsetRandomEulerAngleMax;
    public float offsetRandomEulerAngle;
    public float angle;
    public bool b_contactWithOtherCar;
    public float impact;
    public DifficultyManager? difficultyManager;
    public float ObstacleDistance;
    public float raycastLength = 6f;
    /// <summary>Avoidance strength by closeness: 0 at the front ray's reach, 1 touching.</summary>
    public ResponseCurve curveOvaidObstacle = ResponseCurve.Linear();
    public float angleObstacle;
    public bool b_Impact;
    /// <summary>Random source for the drivers' draws; seeded races set it.</summary>
    public Random random = Random.Shared;

    public void Pause() => b_Pause = !b_Pause;
    public bool IsPaused => b_Pause;
    // Paused, the race's time stands still: the routines wait for it, one-frame steps too.
    protected override bool RoutinesHeld => b_Pause;
}
