using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Content.Combat;

/// <summary>
/// Builds a combat level: its arena as a closed track (the race manager, path, respawns and
/// computer drivers come with it), set up for a fight of one player against computer cars, with
/// the weapon pick-ups and coins placed along the path, the effects spawner and the combat HUD.
/// </summary>
public static class CombatLevelBuilder
{
    public const string EffectsName = "EffectsManager";

    /// <summary>Registers every combat level as a scene under its name.</summary>
    public static void RegisterAll(Engine engine)
    {
        foreach (var level in CombatLevelCatalog.All)
            engine.Scenes.Register(level.name, _ => Build(engine, level));
    }

    public static CombatScene Build(Engine engine, CombatLevelData level)
    {
        var race = TrackSceneBuilder.Build(engine, level.track);
        GameLayers.Name(engine.Require<PhysicsWorld>().Layers);

        var manager = race.Manager;
        manager.b_CombatLevel = true;
        manager.howManyCarsInRace = level.cars;
        if (manager.inventoryItemCar != null) manager.inventoryItemCar.b_Countdown = false;
        // The fight never ends on laps.
        if (race.LapCounter != null) race.LapCounter.lapNumber = 999;
        // Place, lap and race clock belong to races; the combat HUD shows the board instead.
        race.Player1Position.GetComponentInParent<Platform.UI.RectTransform>()?.GameObject.SetActive(false);
        race.RaceClock.GameObject.SetActive(false);

        engine.CreateObject(EffectsName).AddComponent<EffectsManager>(e =>
        {
            e.prefabEffectDead = CombatTemplates.DeathEffect;
            e.prefabCoin = CombatTemplates.CoinTemplate;
        });
        PlacePickUps(engine, race.Layout, level);
        PlaceCoins(engine, race.Layout, level);

        var hud = CombatHud.Build(engine, level, race);
        engine.CreateObject("CombatLevel").AddComponent<CombatLevel>(c => c.levelName = level.name);
        return new CombatScene { Race = race, Hud = hud, Level = level };
    }

    static void PlacePickUps(Engine engine, TrackLayout layout, CombatLevelData level)
    {
        var root = engine.CreateObject("PickUps").Transform;
        foreach (var p in level.pickups)
        {
            var pos = layout.PointAt(p.at, p.offset, out _) + new Vector3(0, TrackGeometry.RoadLift, 0);
            engine.Spawn(CombatTemplates.PickUp(p.weapon), pos, Quaternion.Identity, root);
        }
    }

    static void PlaceCoins(Engine engine, TrackLayout layout, CombatLevelData level)
    {
        var root = engine.CreateObject("Coins").Transform;
        foreach (var row in level.coins)
            for (int i = 0; i < row.count; i++)
            {
                var pos = layout.PointAt(row.at + i * row.spacing, row.offset, out _) + new Vector3(0, TrackGeometry.RoadLift, 0);
                engine.Spawn(CombatTemplates.CoinTemplate, pos, Quaternion.Identity, root);
            }
    }
}

/// <summary>What a combat level build made (tests and the runner find the parts here).</summary>
public sealed class CombatScene
{
    public RaceScene Race = null!;
    public Race.Hud.UIManager Hud = null!;
    public CombatLevelData Level = null!;
}
