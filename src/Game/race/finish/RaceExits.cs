using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race.Finish;

/// <summary>
/// The ways out of a race scene from its buttons: race again, or back to the menu. A second
/// press while a scene is already on its way does nothing.
/// </summary>
public static class RaceExits
{
    public static bool Restart(Engine engine)
    {
        if (engine.Scenes.PendingSceneName != null) return false;
        // An online race is raced again from the lobby, where every machine meets.
        if (Online.OnlineRace.For(engine) != null) return Online.OnlineRace.BackToLobby(engine);
        var scene = engine.Scenes.ActiveScene?.Name;
        if (scene == null) return false;
        // The same race again: the session's choices, with no results yet.
        if (RaceChoices.Last(engine) is { } raced && raced.Track == scene) RaceChoices.Hand(engine, raced.Again());
        return engine.Scenes.LoadScene(scene);
    }

    public static bool BackToMenu(Engine engine)
    {
        if (engine.Scenes.PendingSceneName != null) return false;
        if (Online.OnlineRace.For(engine) != null) return Online.OnlineRace.BackToLobby(engine);
        return engine.Scenes.LoadScene(GameSetup.MenuScene);
    }
}
