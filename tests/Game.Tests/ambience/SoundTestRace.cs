using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Tests.Car;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Game.Tests.Ambience;

/// <summary>
/// A race on a real track whose sound is mixed into memory (at 22 kHz, enough for every sound the
/// game makes), with player 1's car at hand and a driver for it, for tests that listen.
/// </summary>
public sealed class SoundTestRace
{
    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public RenderedAudio Audio { get; }
    public MixerAudioOutput Output { get; }
    public CarController Car { get; }
    public ScriptedDriver Driver { get; }
    public TrackLayout Layout { get; }

    public SoundTestRace(string track = "Track_01", string mode = GameModes.TimeTrial, int players = 1, int car = 0)
    {
        Game = new GameFixture();
        Game.Settings.Set(SettingKeys.WhichGameMode, mode);
        Game.Settings.Set(SettingKeys.HowManyPlayers, players);
        Game.Settings.Set(SettingKeys.CarLastSelection(0), car);
        Output = MixerAudioOutput.ToMemory(out var audio, 22050);
        Audio = audio;
        AudioSystem.Install(Host.Engine, Output);
        Host.Engine.Scenes.LoadSceneNow(track);
        Host.RunFrames(1);
        Car = Host.Engine.FindComponents<CarController>().First(c => c.playerNumber == 1);
        Layout = new TrackLayout(TrackCatalog.Get(track)!);
        Driver = new ScriptedDriver(Host, Car, Layout);
    }

    /// <summary>Keeps every source but those <paramref name="keep"/> chooses out of the mix (the start beeps over an engine being measured).</summary>
    public void Solo(Func<AudioSource, bool> keep)
    {
        foreach (var source in Host.Engine.FindComponents<AudioSource>(includeInactive: true))
            if (!keep(source)) source.Gain = 0f;
    }

    /// <summary>Seconds of sound rendered so far: where the next frame's sound will start.</summary>
    public double Now => Audio.Seconds;

    public void WaitForGo() => Assert.True(Host.RunUntil(() => !Car.b_CountdownActivate, 8f), "the countdown never released the car");

    /// <summary>Player 1 drives round the track for <paramref name="seconds"/>, calling <paramref name="each"/> after every frame.</summary>
    public void Drive(float seconds, Action? each = null)
    {
        for (float t = 0; t < seconds; t += Host.FrameTime)
        {
            Driver.Drive(Host.FrameTime);
            Host.RunFrames(1);
            each?.Invoke();
        }
    }

    /// <summary>Every key up: the car rolls on and slows.</summary>
    public void Coast(float seconds, Action? each = null)
    {
        Host.Input.ReleaseAll();
        for (float t = 0; t < seconds; t += Host.FrameTime)
        {
            Host.RunFrames(1);
            each?.Invoke();
        }
    }
}
