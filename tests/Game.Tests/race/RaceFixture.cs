using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Tests.Race;

/// <summary>
/// A race on Track_01 with small stand-in car templates, so the race set-up can be tested on its
/// own. <paramref name="configure"/> runs inside the scene build, before any creation hook, as the
/// editor's values would; it may also place cars in the scene (test and tuning modes).
/// </summary>
public sealed class RaceFixture
{
    public const string Scene = "Race_Test";
    public GameFixture Game { get; }
    public Engine Engine => Game.Host.Engine;
    public RaceScene Race { get; private set; } = null!;
    public Game_Manager Manager => Race.Manager;

    public RaceFixture(string mode = GameModes.Arcade, int players = 1, Action<RaceFixture, RaceScene>? configure = null,
        Action<Platform.Storage.StoredSettings>? settings = null, Platform.Storage.StoredSettings? store = null)
    {
        Game = new GameFixture(store);
        var s = Game.Settings;
        s.Set(SettingKeys.WhichGameMode, mode);
        s.Set(SettingKeys.HowManyPlayers, players);
        settings?.Invoke(s);
        Engine.Scenes.Register(Scene, _ =>
        {
            Race = TrackSceneBuilder.Build(Engine, TrackCatalog.Get("Track_01")!);
            Race.Manager.inventoryItemCar = Inventory(slots: 4, carsPerSlot: 2);
            configure?.Invoke(this, Race);
        });
        Engine.Scenes.LoadSceneNow(Scene);
    }

    /// <summary>Runs the scene start (the race set-up) and one frame.</summary>
    public RaceFixture Start()
    {
        Game.Host.RunFrames(1);
        return this;
    }

    public static InventoryCar Inventory(int slots, int carsPerSlot)
    {
        var inv = new InventoryCar();
        for (int slot = 0; slot < slots; slot++)
        {
            var item = new ItemCar();
            for (int k = 0; k < carsPerSlot; k++) item.Cars.Add(StandInCar($"Car_S{slot}_K{k}"));
            inv.inventoryItem.Add(item);
        }
        return inv;
    }

    /// <summary>The smallest car the race set-up can handle: tag, controller, computer driver, path follower, camera target.</summary>
    public static ObjectTemplate StandInCar(string name, int playerNumber = 1) => new(name, engine =>
    {
        var root = engine.CreateObject(name);
        root.Tag = Tags.Car;
        var target = root.CreateChild("CamTarget");
        target.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.2f, 0);
        root.AddComponent<DifficultySeen>();
        root.AddComponent<CarController>(c =>
        {
            c.playerNumber = playerNumber;
            c.camTarget = target;
            c.b_CountdownActivate = Game_Manager.instance?.b_UseCountdown ?? true;
        });
        root.AddComponent<CarAI>();
        root.AddComponent<CarPathFollow>();
        return root;
    });

    /// <summary>Past the countdown, then the pause page ("pause") or the race finished and its results up ("results"); anything else: the race page.</summary>
    public RaceFixture ShowPage(string page)
    {
        Game.Host.RunSeconds(4.5f);
        if (page == "pause") PocketDerby.Game.Race.Pause.PauseManager.Of(Engine)!.OpenOrClose(Race.Menu);
        else if (page == "results") { Manager.RaceIsFinished(); Game.Host.RunSeconds(3f); }
        Game.Host.RunFrames(3);
        return this;
    }

    public List<GameObject> Cars => Engine.FindAllWithTag(Tags.Car);
    public CarController? Slot(int index) => index < Manager.list_Cars.Count ? Manager.list_Cars[index] : null;
}

/// <summary>Notes the stored AI difficulty when its car is created (computer drivers read it then).</summary>
public sealed class DifficultySeen : Component
{
    public int difficulty = -1;
    protected override void OnCreate() => difficulty = Engine.Settings.Get(SettingKeys.DifficultyChoise);
}
