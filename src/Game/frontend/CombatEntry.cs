using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The hub's Combat button: creates the level manager (which survives loads, starts analytics and
/// opens the stored combat level), or, when one lives already, opens its current level again.
/// </summary>
public static class CombatEntry
{
    public static LevelManager Start(Engine engine)
    {
        if (LevelManager.For(engine) is { } live)
        {
            engine.Scenes.LoadScene(string.IsNullOrEmpty(live.level) ? live.levelNames.FirstOrDefault() ?? "" : live.level);
            return live;
        }
        return engine.Build(() => engine.CreateObject(MenuNames.LevelManager)
            .AddComponent<LevelManager>(m => m.levelNames = new List<string>(GameSetup.Levels)));
    }
}
