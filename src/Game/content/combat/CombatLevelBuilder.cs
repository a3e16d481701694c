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
        // Only player 1's corner: the race canvas itself carries the pause and help pages.
        race.Player1Position.Transform.Parent?.GameObject.SetActive(false);
        race.RaceClock.GameObject.SetActive(false);

        engine.CreateObject(EffectsName).AddComponent<EffectsManager>(e =>
        {
            e.prefabEffectDead = CombatTemplates.DeathEffect;
            e.prefabCoin = CombatTemplates.CoinTemplate;
        });
        PlacePickUps(engine, race.Layout, level);
        PlaceCoins(engine, race.Layout, level);
        var starts = SpreadGrid(engine, race.Layout, level.cars);

        var hud = CombatHud.Build(engine, level, race);
        engine.CreateObject("CombatLevel").AddComponent<CombatLevel>(c => { c.levelName = level.name; c.startDistances = starts; });
        return new CombatScene { Race = race, Hud = hud, Level = level };
    }

    /// <summary>
    /// Spreads the cars evenly around the arena instead of a race grid: on a grid every car but
    /// the last opens the fight with guns at its back, and the front car is gone in seconds. Car
    /// k (from 0) starts a k-th share of the loop ahead of player 1 (who keeps the grid's first place). Returns
    /// each slot's distance along the path, for the path followers.
    /// </summary>
    static float[] SpreadGrid(Engine engine, TrackLayout layout, int cars)
    {
        float length = layout.Path.Length;
        float first = layout.Data.startLineDistance - TrackSceneBuilder.GridFront;
        var distances = new float[cars];
        for (int slot = 0; slot < cars; slot++)
        {
            float d = ((first + slot * length / cars) % length + length) % length;
            distances[slot] = d;
            // The grid's own sides, so player 1's car keeps its place (and its camera's view).
            float side = slot % 2 == 0 ? -TrackSceneBuilder.GridHalfGap : TrackSceneBuilder.GridHalfGap;
            var pos = layout.PointAt(d, side, out var forward) + new Vector3(0, TrackGeometry.RoadLift, 0);
            var rotation = Platform.Mathx.Angles.FromEuler(0, TrackLayout.Heading(forward), 0);
            foreach (var name in new[] { SceneNames.StartPosition(slot + 1), SceneNames.Target(slot + 1) })
                if (engine.Find(name) is { } marker) marker.Transform.SetPositionAndRotation(pos, rotation);
        }
        return distances;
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
