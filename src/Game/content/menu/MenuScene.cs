using System.Globalization;
using System.Numerics;
using PocketDerby.Game.Ambience;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Input;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu;

/// <summary>
/// The menu scene "Menu" as it is being built, and what its page builders share: the canvas and
/// its page switcher, the event system, and the menu's behaviours (mode choice, car selection,
/// track table and buttons, sound, quality). Pages are listed in <see cref="MenuPageList"/>.
/// </summary>
public sealed class MenuScene
{
    public Engine Engine = null!;
    public Canvas Canvas = null!;
    public Menu_Manager Menu = null!;
    public EventSystem Events = null!;
    public MainMenuInit Init = null!;
    public MainMenuManageChooses Chooses = null!;
    public CarSelection Cars = null!;
    public MainMenu Table = null!;
    public UIButtons TrackButtons = null!;
    public TrackSelection TrackSelection = null!;
    public objRef_MainMenu References = null!;
    public LoadAScene Loader = null!;
    public AudioManager Audio = null!;
    public ManageAudio Music = null!;
    public GameObject LeaderboardObject = null!;
    public readonly List<CarPreviewStand.Stand> Stands = new();

    public Page Page(int number) => Menu.List_GroupCanvas[number];
    public MenuPage Info(int number) => Page(number).GetComponent<MenuPage>()!;

    /// <summary>Opens page <paramref name="number"/>; its first control takes the focus.</summary>
    public void GoTo(int number)
    {
        Menu.GoToOtherPageWithHisNumber(number);
        Info(Menu.CurrentPage).FocusFirst();
    }

    /// <summary>Opens a page the way its button does (the mode, car and track pages set themselves up).</summary>
    public void OpenPage(int number)
    {
        switch (number)
        {
            case MenuPages.Mode: Pages.ModePage.Open(this); break;
            case MenuPages.Cars: Pages.CarPage.Open(this); break;
            case MenuPages.Tracks: Pages.TrackPage.Open(this); break;
            default: GoTo(number); break;
        }
    }

    /// <summary>The menu scene being shown, from its canvas.</summary>
    public static MenuScene? Of(Engine engine) =>
        engine.Find(SceneNames.CanvasMainMenu)?.GetComponent<MenuSceneHandle>()?.Scene;

    public const string SceneName = "Menu";
    /// <summary>The most car slots the car page prepares (player 1, player 2 or a computer car, then computer cars).</summary>
    public const int Slots = 4;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, _ => Build(engine));

    public static MenuScene Build(Engine engine)
    {
        PhysicsWorld.Install(engine);
        MotionSmoothing.Install(engine);
        var m = new MenuScene { Engine = engine };
        DefaultBindingsWriter.WriteIfMissing(engine.Settings, null);
        PlayerAxes.Configure(engine.Input, engine.Settings);
        BuildWorld(engine);

        m.Events = Ui.EventSystem(engine, SceneNames.EventSystem);
        m.Menu = MenuLayout.PagedCanvas(engine, m.Events, MenuPages.Count, MenuPages.Hub, out var canvas);
        m.Canvas = canvas;
        m.Canvas.GameObject.AddComponent<MenuSceneHandle>(h => h.Scene = m);

        // The behaviours first: page builders bind buttons to them.
        m.Table = BuildTrackTable(engine);
        m.References = engine.CreateObject(MenuNames.ObjectsReference).AddComponent<objRef_MainMenu>();
        var trackObject = engine.CreateObject(MenuNames.TrackSelection);
        m.TrackButtons = trackObject.AddComponent<UIButtons>(b => b.menuManager = m.Menu);
        m.TrackSelection = trackObject.AddComponent<TrackSelection>();
        m.Chooses = engine.CreateObject("MainMenuManageChooses").AddComponent<MainMenuManageChooses>();
        m.Cars = engine.CreateObject("CarSelection").AddComponent<CarSelection>(c => c.inventoryItemCar = Inventory());
        m.TrackSelection.carSelection = m.Cars;
        m.Loader = engine.CreateObject("LoadAScene").AddComponent<LoadAScene>();
        m.LeaderboardObject = engine.CreateObject(MenuNames.LeaderboardSystem);
        // The previews are filmed at the size they are shown on this screen (the players' at
        // 576 x 360 and the opponents' at 240 x 150 reference pixels): no pixel drawn for nothing.
        float scale = Math.Clamp(QualitySettings.Of(engine).CurrentResolution.Height / 1080f, 0.5f, 1f);
        for (int slot = 0; slot < Slots; slot++)
        {
            var (w, h) = slot < 2 ? (576, 360) : (240, 150);
            var stand = CarPreviewStand.Build(engine, slot, (int)(w * scale), (int)(h * scale));
            m.Stands.Add(stand);
            m.Cars.ListOfCars.Add(new _ListOfCars { pivotToSpawnCar = stand.Pivot });
        }
        BuildSound(engine, m);
        CheckForInputs.AddTo(engine);
        m.Init = engine.CreateObject("MainMenuInit").AddComponent<MainMenuInit>(i =>
        {
            i.menuManager = m.Menu;
            i.eventSystem = m.Events;
        });

        foreach (var entry in MenuPageList.Pages)
        {
            var page = m.Page(entry.Number).GameObject;
            page.Name = "Page_" + entry.Number.ToString("00", CultureInfo.InvariantCulture) + "_" + entry.Name;
            m.Info(entry.Number).LogName = entry.Name;
            entry.Build(m, page);
        }
        return m;
    }

    /// <summary>The car inventory of the menu: every slot may take every car of the catalogue.</summary>
    public static InventoryCar Inventory()
    {
        var inventory = new InventoryCar();
        for (int slot = 0; slot < Slots; slot++) inventory.inventoryItem.Add(new ItemCar { Cars = CarTemplates.ForSlot(slot) });
        return inventory;
    }

    /// <summary>The track table from the catalogue, in the menus' order (each track's "order", then its name), then the player's own tracks.</summary>
    static MainMenu BuildTrackTable(Engine engine)
    {
        return engine.CreateObject(MenuNames.ScrollMenuManager).AddComponent<MainMenu>(t =>
        {
            void Add(string scene, string title, bool open, TrackData? data, string unplayable, bool mine)
            {
                t.SceneName.Add(scene);
                t.TableName.Add(title);
                t.UnlockOrLock.Add(open);
                var picture = data != null ? TrackPainter.Picture(data, TrackPainter.TableWidth, TrackPainter.TableHeight) : null;
                t.TableSpriteList.Add(picture);
                t.TableBackgroundSpriteList.Add(picture);
                t.TableVector2SpriteList.Add(Vector2.One);
                t.LeadName.Add(new _LeadName());
                t.ShowLeaderboard.Add(true);
                t.Unplayable.Add(unplayable);
                t.MyTrack.Add(mine);
            }
            // The first track is always open; a track's data may keep it locked until a championship opens it.
            foreach (var data in TrackCatalog.Ordered)
                Add(data.name, TrackCatalog.DisplayName(data), t.SceneName.Count == 0 || (data.unlockedAtStart && !data.locked), data, "", mine: false);
            // The player's own tracks follow; drafts and damaged files are listed too, with why they cannot be raced.
            foreach (var mine in PocketDerby.Game.Editor.UserTracks.Of(engine).All)
                Add(mine.Name, mine.Title, mine.State == PocketDerby.Game.Editor.UserTrackState.Ready, mine.Data, mine.State switch
                {
                    PocketDerby.Game.Editor.UserTrackState.Damaged => "DAMAGED FILE - " + mine.Problem,
                    PocketDerby.Game.Editor.UserTrackState.Draft => "DRAFT - " + mine.Problem,
                    _ => "",
                }, mine: true);
        });
    }

    /// <summary>A dark studio the main camera looks into; the canvas and the previews draw over it.</summary>
    static void BuildWorld(Engine engine)
    {
        var rs = RenderSettings.Of(engine);
        rs.FogEnabled = false;
        rs.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
        rs.SunIntensity = 1.05f;
        rs.AmbientColor = new Color(0.55f, 0.57f, 0.64f);
        var cam = engine.CreateObject("MainCamera", new Vector3(0, 1, -5));
        cam.Tag = Tags.CameraMainMenu;
        cam.AddComponent<Camera>(c =>
        {
            c.UseSkyGradient = false;
            c.ClearColor = MenuLayout.BackdropTop;
            c.Far = 20;
            c.Depth = 0;
        });
        cam.AddComponent<AudioListener>();
    }

    static void BuildSound(Engine engine, MenuScene m)
    {
        var music = engine.CreateObject("Music");
        var source = music.AddComponent<AudioSource>(s => { s.Clip = MenuMusic.Clip(engine); s.Loop = true; s.Volume = 0.55f; s.IgnorePause = true; s.Bus = AudioBus.Music; });
        m.Music = music.AddComponent<ManageAudio>(a => a.list_Sounds.Add(SoundPresets.Get(SoundPresets.Click)));
        music.AddComponent<MusicSwitch>(s => s.music = m.Music);
        _ = source;
        m.Audio = engine.CreateObject("AudioManager").AddComponent<AudioManager>();
    }
}

/// <summary>Lets code find the menu scene's parts from its canvas.</summary>
public sealed class MenuSceneHandle : Component
{
    public MenuScene? Scene;
}

/// <summary>Opens one page once the menu's entry routine has run (the --menu-page switch, screenshots, tests).</summary>
public sealed class MenuPageOpener : Component
{
    public int page;
    int frames;

    protected override void OnFrame()
    {
        // The entry routine opens its page at the end of the first frame; open ours after it.
        if (++frames < 3) return;
        MenuScene.Of(Engine)?.OpenPage(page);
        Enabled = false;
    }
}
