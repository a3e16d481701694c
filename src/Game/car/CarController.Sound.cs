using System.Collections;
using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Car;

// The car's sounds (engine loop with pitch, skid loop switched by muting; the impact sound,
// obj_CarImpact_Sound, is declared with the contacts) and its label.
public sealed partial class CarController
{
    public AudioSource? audio_;
    /// <summary>
    /// The engine's revs as the driving step moves them (0.5 at idle, 0.5 + <see cref="MaxAudioPitch"/> at
    /// top speed, at 1 a second); the pitch heard comes from them through the gearbox.
    /// </summary>
    public float EngineRevs = 0.5f;
    /// <summary>How hard the engine works, 0..1: 1 on the throttle, low coasting, braking or in the air. Shapes its loudness and brightness.</summary>
    public float EngineLoad = 1f;
    public readonly Sound.EngineGearbox Gearbox = new();
    /// <summary>The engines compete for a few places in the mix: the nearest and loudest are heard.</summary>
    public const string EngineGroup = "Engines";
    public const int EnginesHeard = 4;
    public AudioSource? objSkid_Sound;
    /// <summary>Label over the car showing "P" and its number; optional.</summary>
    public TextLabel3D? playerName;

    void SetPlayerLabel()
    {
        if (playerName == null) return;
        playerName.Text = "P" + playerNumber;
        // The players' labels carry their colour (the minimap's dots have it too); computer cars stay neutral.
        bool player = playerNumber <= Math.Clamp(RaceChoices.For(Engine).Players, 1, Input.BindingKeys.Players);
        playerName.Background = player ? Frontend.Options.PlayerPalette.Of(Engine).Player(playerNumber) with { A = 0.7f } : new Color(0f, 0f, 0f, 0.3f);
    }

    // The template links the sources' objects; the car uses the source components on them.
    void RebindSoundSources()
    {
        audio_ = audio_?.GameObject.GetComponent<AudioSource>();
        objSkid_Sound = objSkid_Sound?.GameObject.GetComponent<AudioSource>();
        obj_CarImpact_Sound = obj_CarImpact_Sound?.GameObject.GetComponent<AudioSource>();
    }

    public void InitCarSoundSource()
    {
        // On a menu (a menu camera exists) the car is only a model: its engine stays silent.
        if (Engine.FindWithTag(Tags.CameraMainMenu) == null && audio_ != null) audio_.Mute = false;
        if (GameMode() == GameModes.OnlineMultiPlayer) return;

        bool computer = carAI != null && carAI.Enabled;
        if (audio_ != null) EngineRevs = audio_.Pitch;
        GetComponent<Sound.CarVoice>()?.Blend(computer);
        // A player's own engine sounds mostly flat, the player's skids fully flat.
        SetBlend(audio_, computer ? 1f : 0.25f);
        // Computer cars' engines bend as they come and go; the player's own never does.
        if (audio_ != null) audio_.Doppler = computer ? 1f : 0f;
        SetBlend(objSkid_Sound, computer ? 1f : 0f);
        SetBlend(obj_CarImpact_Sound, computer ? 1f : 0.25f);
    }

    static void SetBlend(AudioSource? source, float blend)
    {
        if (source != null) source.SpatialBlend = blend;
    }

    /// <summary>Fades the engine sound in from silence to its set volume over up to 5 seconds.</summary>
    public IEnumerator Vantor_I_audioFadeIn()
    {
        if (audio_ == null) yield break;
        float goal = audio_.Volume;
        audio_.Volume = 0f;
        audio_.Play();
        while (audio_.Volume != goal)
        {
            if (!b_Pause) audio_.Volume = Num.MoveTowards(audio_.Volume, goal, 0.2f * Engine.Time.DeltaTime);
            yield return null;
        }
        yield return null;
    }

    void PauseSounds(bool pause)
    {
        foreach (var source in new[] { audio_, objSkid_Sound, obj_CarImpact_Sound })
        {
            if (source == null) continue;
            if (pause) source.Pause();
            else source.UnPause();
        }
        GetComponent<Sound.CarVoice>()?.Pause(pause);
    }

    void FeedbackAirborne(float dt)
    {
        EngineRevs = Num.MoveTowards(EngineRevs, 0.5f, dt);
        VoiceEngine(dt, airborne: true);
        if (Once && objSkid_Sound != null)
        {
            objSkid_Sound.Mute = true;
            Once = false;
        }
    }

    void FeedbackSkidSound(Vector3 lv, bool drifting)
    {
        if (objSkid_Sound == null) return;
        float s = MathF.Abs(lv.Z);
        bool fullLock = btn_Rotation == 1f || btn_Rotation == -1f;
        if (!fullLock)
        {
            // Straightening slowly keeps a playing skid going until the car speeds up again.
            if (Once && s > 0.4f) { objSkid_Sound.Mute = true; Once = false; }
            return;
        }
        if (!drifting || b_AutoAcceleration) return;
        if (!Once && s > 0.4f) { objSkid_Sound.Mute = false; Once = true; }
        else if (Once && s <= 0.4f) { objSkid_Sound.Mute = true; Once = false; }
    }

    void FeedbackEnginePitch(float dt)
    {
        if (audio_ == null) return;
        float cap = TopSpeed();
        float target;
        if (!b_CountdownActivate) target = Speed * MaxAudioPitch / cap + 0.5f;
        else if (Input_Acceleration >= 0f) target = Input_Acceleration * MaxAudioPitch * MaxSpeed / cap + 0.5f;   // revving on the grid
        else target = 0.5f;
        EngineRevs = Num.MoveTowards(EngineRevs, target, dt);
        VoiceEngine(dt, airborne: false);
    }

    /// <summary>The heard engine: pitch through the gears from the revs, loudness and brightness from the load.</summary>
    void VoiceEngine(float dt, bool airborne)
    {
        if (audio_ == null) return;
        bool throttle = Input_Acceleration > 0.05f;
        float goal = airborne ? 0.3f : throttle ? 1f : Input_Acceleration < -0.05f ? 0.15f : 0.35f;
        EngineLoad = Num.MoveTowards(EngineLoad, goal, 3f * dt);
        float share = (EngineRevs - 0.5f) / MathF.Max(0.01f, MaxAudioPitch);
        audio_.Pitch = Gearbox.Pitch(share, inGear: !b_CountdownActivate, onThrottle: throttle, dt);
        audio_.Gain = 0.55f + 0.45f * EngineLoad;
        audio_.Tone = 0.5f + 0.5f * EngineLoad;
    }
}
