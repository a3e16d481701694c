using System.Collections;
using PocketDerby.Game.Input;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car;

// The car's life outside the driving step: set-up, player or computer driver, on-screen button
// handlers, activation around a respawn, pause and the winner view.
public sealed partial class CarController
{
    protected override void OnCreate()
    {
        Wheel_X_RefLocalPosition.Clear();
        foreach (var pivot in Wheel_X_Rotate) Wheel_X_RefLocalPosition.Add(pivot.Transform.LocalPosition.Y);

        var manager = Engine.Find(SceneNames.GameManager);
        if (manager != null) BindGameManager(manager);

        if (GameMode() != GameModes.OnlineMultiPlayer) b_IsMine = true;

        SetPlayerLabel();
        Race.Pause.PauseManager.Join(this);
    }

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        RebindSoundSources();

        carAI = GetComponent<Ai.CarAI>() ?? carAI;
        if (carAI != null && carAI.Enabled)
        {
            // Computer cars go on the survivors board from their CarHealth's scene start.
            b_AutoAcceleration = true;
        }
        else if ((controlsPlayer > 0 ? controlsPlayer : playerNumber) is >= 1 and <= BindingKeys.Players and var bindings)
        {
            // A player's car asks for a respawn with that player's stored "Respawn" bindings.
            var keys = PlayerAxes.RespawnKeys(Engine.Settings, bindings);
            if (keys.Length > 0) key_Respawn = keys.ToList();
        }

        InitCarSoundSource();
        BindSurfacesAndRespawnQueue();
        StartRoutine(nameof(Vantor_I_audioFadeIn), Vantor_I_audioFadeIn());
    }

    // ---- on-screen controls ----
    public void Btn_AccelerationActivate() { b_btn_Acce = true; b_btn_Break = false; }
    public void Btn_AccelerationDeactivate() { b_btn_Acce = false; b_btn_Break = false; }
    public void Btn_BreakActivate() => b_btn_Break = true;
    public void Btn_BreakDeactivate() { b_btn_Acce = false; b_btn_Break = false; }
    public void Btn_LeftActivate() { b_btn_Left = true; b_btn_Right = false; }
    public void Btn_LeftDeactivate() => b_btn_Left = false;
    public void Btn_RightActivate() { b_btn_Left = false; b_btn_Right = true; }
    public void Btn_RightDeactivate() => b_btn_Right = false;

    /// <summary>The on-screen respawn button: the next driving step puts the car back on the track.</summary>
    public void Btn_Respawn()
    {
        if (!raceIsFinished && !b_CountdownActivate && !b_CarIsRespawning) b_RespawnMobile = true;
    }

    /// <summary>Names the axes the car reads (the respawn name is not used).</summary>
    public void InitPlayerButton(string left, string right, string accelerator, string brake, string respawn)
    {
        Input_Left = left;
        Input_Right = right;
        Input_Accelerator = accelerator;
        Input_Break = brake;
    }

    /// <summary>The code of the key with this name; KeyCodes.None when no key has that name.</summary>
    public int FindTheKeyUpdate(string name) => KeyCodes.Code(name);

    public void UpdateCarInputs() { }

    // ---- respawn support ----

    public void ActivateCar() => StartRoutine(nameof(I_ActivateCar), I_ActivateCar());

    public IEnumerator I_ActivateCar()
    {
        if (rb != null) rb.IsKinematic = false;
        SetCarParts(true);
        yield return null;
    }

    public void DeactivateCar()
    {
        if (rb != null) rb.IsKinematic = true;
        SetCarParts(false);
    }

    void SetCarParts(bool on)
    {
        foreach (var wheel in RayCastWheels) wheel.SetActive(on);
        Capsule_Rear?.SetActive(on);
        Capsule_Front?.SetActive(on);
        BodyCollider?.SetActive(on);
        var roofBox = ColliderCarOnBack?.GetComponent<BoxCollider>();
        if (roofBox != null) roofBox.Enabled = on;
        Grp_BodyPlusBlobShadow?.SetActive(on);
        // Everything else drawn on the car (wheels, a weapon on its mount, the name over it) goes
        // with the body, so nothing floats where the car vanished; what was shown comes back.
        if (!on)
        {
            hiddenWhileRespawning.Clear();
            foreach (var c in GameObject.GetComponentsInChildren<PocketDerby.Platform.Core.Component>(includeInactive: true))
                if (c is PocketDerby.Platform.Rendering.MeshRenderer or PocketDerby.Platform.Effects.TextLabel3D or PocketDerby.Platform.Effects.Billboard && c.Enabled)
                {
                    c.Enabled = false;
                    hiddenWhileRespawning.Add(c);
                }
        }
        else
        {
            foreach (var c in hiddenWhileRespawning) if (!c.IsRemoved) c.Enabled = true;
            hiddenWhileRespawning.Clear();
        }
    }

    readonly List<PocketDerby.Platform.Core.Component> hiddenWhileRespawning = new();

    // ---- pause ----

    public bool IsPaused => b_Pause;
    // Paused, the race's time stands still: the routines wait for it, one-frame steps too.
    protected override bool RoutinesHeld => b_Pause;

    public void Pause()
    {
        // The pause stops game time, so the body stands still by itself. Making it kinematic and
        // back would cost it its spin and forces, and the race would not go on as it stood.
        b_Pause = !b_Pause;
        PauseSounds(b_Pause);
    }

    // ---- winner view ----

    public void Winner()
    {
        camWin?.SetActive(true);
        confetiWin?.SetActive(true);
        camPlayer?.SetActive(false);
        b_AutoRun = false;
    }

    /// <summary>Landing cooldown: after a hard landing the computer driver re-rolls its random values, at most once a second.</summary>
    public IEnumerator I_AllowRandomCarValue()
    {
        b_allowRandomCarValue = false;
        if (carAI != null && carAI.Enabled) carAI.F_RandomCarValues();
        tLandingCooldown = 0f;
        const float duration = 1f;
        while (true)
        {
            if (tLandingCooldown >= 1f)
            {
                b_allowRandomCarValue = true;
                yield break;
            }
            if (!b_Pause) tLandingCooldown = Num.MoveTowards(tLandingCooldown, 1f, Engine.Time.DeltaTime / duration);
            yield return null;
        }
    }
}
