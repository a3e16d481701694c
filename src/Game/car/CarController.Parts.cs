using PocketDerby.Game.Ai;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car;

// The car's links to its own objects and components, set by the car template.
public sealed partial class CarController
{
    public RigidBody? rb;
    public LayerMask myLayerMask = LayerMask.All;

    /// <summary>Suspension ray origins: 0 and 1 front, 2 and 3 rear.</summary>
    public List<GameObject> RayCastWheels = new();
    /// <summary>Wheel pivots moved with the suspension; 0 and 1 also steer.</summary>
    public List<GameObject> Wheel_X_Rotate = new();
    /// <summary>Wheel models spun with the forward speed.</summary>
    public List<GameObject> Wheel_Z_Rotate = new();
    public GameObject? t_ApplyForce;
    public GameObject? camTarget;
    public GameObject? Grp_BodyPlusBlobShadow;
    public GameObject? Capsule_Rear;
    public GameObject? Capsule_Front;
    public GameObject? BodyCollider;
    public GameObject? ColliderCarOnBack;
    public GameObject? pivotCarSelection;
    public GameObject? camPlayer;
    public GameObject? camWin;
    public GameObject? confetiWin;

    public CarAI? carAI;
    public CarPathFollow? carPathFollow;

    /// <summary>The race manager, when the scene has one.</summary>
    public Game_Manager? gameManager;

    void BindGameManager(GameObject manager)
    {
        gameManager = manager.GetComponent<Game_Manager>();
        if (gameManager != null) b_CountdownActivate = gameManager.b_UseCountdown;
    }
}
