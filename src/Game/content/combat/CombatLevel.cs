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
    /// <summary>Where each slot's car starts along the path (slot order); its path follower starts there too.</summary>
    public float[] startDistances = Array.Empty<float>();
    bool followersPlaced;

    protected override void OnStart()
    {
        // The race manager marked "on a track" for the menu's after-race page; a fight has no race
        // to run again, so leaving it for the menu opens the hub.
        Engine.Settings.Set(SettingKeys.WeAreOnTrack, 0);
        if (Game_Manager.For(Engine) is { } manager && manager.list_Cars.Count > 0 && manager.list_Cars[0] is { } player)
            player.GameObject.Name = PlayerCarName;

        PlaceFollowers();
        if (LevelManager.For(Engine) != null) return;
        var levels = Engine.CreateObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.levelNames = new List<string>(CombatLevelCatalog.Names);
            m.openStoredLevel = false;
            m.level = levelName;
        });
        _ = levels;
    }

    // The cars may be spawned after this scene start: the first frame places what is left.
    protected override void OnFrame()
    {
        if (!followersPlaced) PlaceFollowers();
    }

    /// <summary>
    /// A car that starts part way round the loop has its path follower start there too: the
    /// follower only ever moves forward from where it is, so from 0 it would steer the car back.
    /// </summary>
    void PlaceFollowers()
    {
        if (Game_Manager.For(Engine) is not { } manager || manager.list_Cars.Count == 0) return;
        bool all = true;
        foreach (var car in manager.list_Cars)
        {
            if (car == null || car.playerNumber < 1 || car.playerNumber > startDistances.Length) continue;
            if (car.carPathFollow is not { } follow) { all = false; continue; }
            follow.progressDistance = startDistances[car.playerNumber - 1];
        }
        followersPlaced = all;
    }
}
