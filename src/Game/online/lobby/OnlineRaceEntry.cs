using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Online;

/// <summary>Where the lobby hands a started room to the online race. Keeps the last set-up handed on this engine, so the
/// race (and a test) reads exactly what the lobby gave.</summary>
public static class OnlineRaceEntry
{
    sealed class Handed { public OnlineRaceSetup? Setup; }

    public static OnlineRaceSetup? LastHanded(Engine engine) => engine.GetService<Handed>()?.Setup;

    public static void Start(Engine engine, OnlineRaceSetup setup)
    {
        var handed = engine.GetService<Handed>() ?? new Handed();
        handed.Setup = setup;
        engine.SetService(handed);
        engine.Log.Info("Online race handed: track " + setup.Track + ", " + setup.Cars + " cars");
    }
}
