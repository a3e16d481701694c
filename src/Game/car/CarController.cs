using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Car;

/// <summary>
/// One car, player- or computer-driven. This file holds the car's state; the driving step,
/// set-up, contacts and feedback live in the other CarController.*.cs files.
/// </summary>
public sealed partial class CarController : Component, Race.Pause.IPausable
{
    // ---- identity and race state ----
    public int playerNumber = 1;
    public bool b_Pause;
    public bool b_AutoAcceleration;
    public bool b_IsMine;
    /// <summary>The player whose bindings drive this car (an online car in slot 5 is its machine's player 1); 0: the car's own number.</summary>
    public int controlsPlayer;
    public bool b_CountdownActivate;
    public bool b_InitInputWhenGameStart = true;
    public bool raceIsFinished;
    public bool b_CarIsRespawning;
    public bool b_allowRandomCarValue = true;
    /// <summary>Progress of the respawn routine.</summary>
    public float t;
    /// <summary>Progress of the landing cooldown; its own, so a landing never shortens a respawn's grace second.</summary>
    public float tLandingCooldown;

    // ---- response curves (sampled on 0..1) ----
    public ResponseCurve curveRotation = ResponseCurve.Linear(0.3f, 1f);
    public ResponseCurve curveAcceleration = ResponseCurve.Linear(0.4f, 1f);
    public ResponseCurve curve_01 = ResponseCurve.Linear(0.2f, 1f);

    // ---- input names ----
    public string Input_Left = "Horizontal";
    public string Input_Right = "Horizontal";
    public string Input_Accelerator = "Vertical";
    public string Input_Break = "";
    /// <summary>Keys that ask for a respawn (the player's stored "Respawn" bindings).</summary>
    public List<string> key_Respawn = new() { "H" };

    // ---- speed and forces ----
    public float MaxSpeed = 3f;
    public float offsetSpeedDifficultyManager;
    public float offsetSpeedForMobile;
    /// <summary>Extra top speed of a computer car hunting for a target in a combat level.</summary>
    public float offsetSpeedHunt;
    public float CarRotationSpeed = 1.5f;
    public float offsetRotationForMobile;
    public float Speed;
    public float Force = 120f;
    public float BrakeForce = 35f;
    public float Coeff = 0.15f;
    public float refCoeffZ_Min = 0.5f;
    public float refCoeffZ_Max = 1.5f;
    public float CoeffZWhenCarIsSlow = 10f;
    public float CoeffZ = 1.5f;
    public float randomSpeedOffset;
    public Vector3 eulerAngleVelocity;
    public Vector3 com;
    public float offsetRotationWall;
    public float speedRotationInStopAcceleration = 180f;

    // ---- suspension ----
    public float springConstant;
    public float damperConstant;
    public float restLength;
    public float dis = 0.2f;
    public float SpringHeight = 0.11f;

    // ---- driving state ----
    public float DirBackward_ = 1f;
    public int NumberOfWheelThatTouchGround;
    public readonly float[] springforce2 = new float[4];
    public readonly float[] damperForce2 = new float[4];
    public readonly float[] previous_Length2 = new float[4];
    public readonly float[] current_Length2 = new float[4];
    public readonly float[] springVelocity2 = new float[4];
    public readonly float[] tmpAngle = new float[4];
    public float tmpmulti;
    public float tmprotate;
    public float Input_Acceleration;
    public bool b_btn_Acce, b_btn_Break, b_btn_Left, b_btn_Right;
    public float btn_Rotation;
    public bool b_RespawnMobile;
    public float timerBeforeRespawn;
    public bool b_CarAccelerate;
    public bool StopAcceleration;
    public float Slide_01 = 1f, Slide_02, Slide_03;
    public float ReachMaxRotation;
    public float ReachMaxRotationAcc;
    public int turnDirection;
    public bool b_CarMoveForward = true;
    public bool b_MaxAccelerationAfterCountdown = true;
    public bool b_UseSlidingSystem;
    public bool b_AutoRun;
    public bool b_FastTurn;
    public Vector3 _velocity;

    // ---- surfaces (contacts) ----
    public float impactVolumeMax = 0.3f;
    public float GripForward = 1f;
    public float SlideCoeff = 1f;
    public float SlideEulerAngleY = 20f;
    public int LastSuface;
    public bool b_AccelerationImpact;

    // ---- feedback ----
    public float offsetWheelFront = 1f;
    public float offsetWheelRear = 1f;
    public readonly List<float> Wheel_X_RefLocalPosition = new();
    public float MaxAudioPitch = 0.9f;
    public bool Once;
    public float tmpFakeBodyRotation;
    public float BodyRotationValue = 5f;
    public Vector3 maxOffsetCamTarger;
    public bool onlineNoFakeRotation;

    // ---- hooks filled by the contacts and respawn part of the car ----

    /// <summary>Puts the car back on the track at the nearest checkpoint (see CarController.Contacts.cs).</summary>
    public void RespawnTheCar() => RespawnTheCarImpl();
    partial void RespawnTheCarImpl();

    /// <summary>Called at the end of every fixed step of the car (surface checks).</summary>
    partial void AfterFixedStep();

    /// <summary>Scene start: finds the scene's surface table and respawn queue.</summary>
    partial void BindSurfacesAndRespawnQueue();
}

