/*
 * Gives a car under construction its audio sources, name label and confetti. CarTemplates.Build
 * creates the empty child objects and passes them in; the single method here adds the components
 * and stores the audio and label references on the controller or on a CarVoice it attaches to the
 * car. Three more sound objects are created beside the ones passed in.
 */
using PocketDerby.Game.Ambience.Sounds;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Sound;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Mathx;
using PocketDerby.Game.Ambience;

namespace PocketDerby.Game.Content.Cars;

// Sound sources, the player label and the effects of a car template.
static class CarTemplateExtras
{
    /// <summary>
    /// One emitter is made per entry, so a further colour also adds another emitter and its
    /// particles.
    /// </summary>
    static readonly Color[] ConfettiColours =
    {
        new(0.95f, 0.25f, 0.25f), new(0.25f, 0.6f, 0.95f), new(0.98f, 0.85f, 0.2f), new(0.35f, 0.85f, 0.4f),
    };

    /// <summary>
    /// The impact object must already hang under the car's sound group, because its parent is
    /// looked up to hold the new tyre, ground and knock sources.
    /// </summary>
    public static void AddSoundsLabelAndEffects(CarController car, GameObject engineSound, GameObject skidSound,
        GameObject impactSound, GameObject label, GameObject confetti, CarStyle s)
    {
        // The engine loop starts muted; the car unmutes it in a race and fades it in.
        var engine = car.Engine;
        car.audio_ = engineSound.AddComponent(new AudioSource
        {
            Clip = CarSounds.Engine(engine, s.mass), Loop = true, Mute = true, Volume = 0.45f, Pitch = 0.5f,
            MinDistance = 1.5f, MaxDistance = 30f, Group = CarController.EngineGroup,
        });
        // The skid loop plays all the time and is switched by muting.
        car.objSkid_Sound = skidSound.AddComponent(new AudioSource
        {
            Clip = SoundPresets.Get(SoundPresets.SkidLoop), Loop = true, PlayOnStart = true, Mute = true, Volume = 0.5f,
            MinDistance = 1.5f, MaxDistance = 25f,
        });
        car.obj_CarImpact_Sound = impactSound.AddComponent(new AudioSource { Clip = SoundPresets.Get(SoundPresets.Impact), Volume = 0.3f, MinDistance = 1.5f, MaxDistance = 30f });

        // Tyres, the ground under them and the knocks of landings and walls.
        var group = impactSound.Transform.Parent!.GameObject;
        var voice = car.GameObject.AddComponent<CarVoice>(v => v.car = car);
        // Starts at zero volume instead of muted, so it stays silent until its volume is raised.
        voice.squeal = group.CreateChild("Sound_Squeal").AddComponent(new AudioSource
        {
            Clip = CarSounds.Squeal(engine), Loop = true, Volume = 0f, MinDistance = 1.5f, MaxDistance = 25f, Group = CarVoice.TyreGroup,
        });
        // Has no clip yet, so it needs both a clip and some volume before it can be heard.
        voice.ground = group.CreateChild("Sound_Ground").AddComponent(new AudioSource
        {
            Loop = true, Volume = 0f, MinDistance = 1.5f, MaxDistance = 20f, Group = CarVoice.TyreGroup,
        });
        voice.knocks = group.CreateChild("Sound_Knocks").AddComponent(new AudioSource { Volume = 1f, MinDistance = 1.5f, MaxDistance = 30f });

        car.playerName = label.AddComponent(new TextLabel3D
        {
            Text = "P" + car.playerNumber, Height = 0.075f, Color = Color.White, Background = new Color(0f, 0f, 0f, 0.3f), FontSize = 48,
            MinScreenHeight = 0.022f, MaxScreenHeight = 0.045f,
        });

        for (int i = 0; i < ConfettiColours.Length; i++)
        {
            var c = ConfettiColours[i];
            // At 25 particles a second living at most 1.6 seconds, an emitter holds about 40, well
            // under its limit of 200. The end colour keeps the same red, green and blue with zero
            // alpha, so pieces fade without changing hue. Seeds 11 to 14 keep the four emitters
            // from repeating one pattern. The caller has already deactivated this object, so
            // PlayOnStart waits for its activation.
            confetti.AddComponent(new ParticleEffect
            {
                PlayOnStart = true, Loop = true, Duration = 1f, BurstCount = 0, RatePerSecond = 25,
                LifetimeMin = 1f, LifetimeMax = 1.6f, SpeedMin = 0.8f, SpeedMax = 1.6f, SpreadAngle = 40f,
                GravityScale = 0.25f, Drag = 0.6f, StartColor = c, EndColor = new Color(c.R, c.G, c.B, 0f),
                StartSize = 0.035f, EndSize = 0.025f, MaxParticles = 200, Seed = 11 + i,
            });
        }
    }
}
