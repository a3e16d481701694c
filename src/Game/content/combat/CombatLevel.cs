using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Content.Combat;

/// <summary>
/// A combat level's scene start: names player 1's car "P1_Player" (the winner sequence finds it),
/// and when the level was opened directly, without the level manager, makes one that adopts this
/// level, so next level and retry work from any way in.
/// </summary>
public sealed class CombatLevel : Component
{
    public const string PlayerCarName = "P1_Player";
    public string levelName = "";

    protected override void OnStart()
    {
        if (Game_Manager.instance is { } manager && manager.Engine == Engine && manager.list_Cars.Count > 0 && manager.list_Cars[0] is { } player)
            player.GameObject.Name = PlayerCarName;

        if (LevelManager.Instance is { } live && live.Engine == Engine && !live.IsRemoved) return;
        var levels = Engine.CreateObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.levelNames = new List<string>(CombatLevelCatalog.Names);
            m.openStoredLevel = false;
            m.level = levelName;
        });
        _ = levels;
    }
}
