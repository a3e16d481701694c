using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Effects;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Game.Ambience;

namespace PocketDerby.Game.Content;

/// <summary>The "Game_Manager" object of a race: race manager, countdown and difficulty tables, all linked.</summary>
public static class RaceSceneManager
{
    /// <summary>
    /// Paired by position with the four clips of list_Audio: "3", "2" and "1" go with the beep,
    /// "GO" with the horn. Adding or removing a text needs the same change there.
    /// </summary>
    public static readonly List<string> CountdownTexts = new() { "3", "2", "1", "GO" };

    public static void Build(Engine engine, RaceScene scene)
    {
        var go = engine.CreateObject(SceneNames.GameManager);
        go.AddComponent<AudioSource>(a => a.Volume = 0.8f);
        var beep = SoundPresets.Get(SoundPresets.CountdownBeep);
        var countdown = go.AddComponent<Countdown>(c =>
        {
            c.txt_Countdown = scene.CountdownText;
            c.list_Txt = new List<string>(CountdownTexts);
            c.list_Audio = new List<AudioClip?> { beep, beep, beep, SoundPresets.Get(SoundPresets.StartHorn) };
        });
        go.AddComponent<DifficultyManager>();
        scene.Manager = go.AddComponent<Game_Manager>(m =>
        {
            m.countdown = countdown;
            m.lapcounter = scene.LapCounter;
            m.canvas_MainMenu = scene.Menu;
            m.eventSystem = scene.EventSystem;
            m.obj_LineSplitScreen_Part_01 = scene.LineSplitScreenPart01;
            m.obj_LineSplitScreen_Part_02 = scene.LineSplitScreenPart02;
            m.Player1Position = scene.Player1Position;
            m.Player1PositionPart2 = scene.Player1PositionPart2;
            m.Player1LapCounter = scene.Player1LapCounter;
            m.Player2Position = scene.Player2Position;
            m.Player2PositionPart2 = scene.Player2PositionPart2;
            m.Player2LapCounter = scene.Player2LapCounter;
            m.canvasMobileInputs = scene.MobileCanvas;
            m.inventoryItemCar = CarInventory();
            m.cam_P1 = scene.CameraP1.GetComponent<Cam_Follow>();
            m.cam_P2 = scene.CameraP2.GetComponent<Cam_Follow>();
            m.cam_P3 = scene.CameraP3.GetComponent<Cam_Follow>();
            m.cam_P4 = scene.CameraP4.GetComponent<Cam_Follow>();
            // The options page's split; a run's --split still overrides it once the scene is built.
            m.splitScreenVertical = engine.Settings.Get(SettingKeys.SplitStacked) == 0;
        });
        // The speed read-outs at the bottom of each player's corner.
        go.AddComponent<KMH>(k => { k.gManager = scene.Manager; k.txtP1 = scene.Player1Speed; k.txtP2 = scene.Player2Speed; });
    }

    /// <summary>
    /// The cars each slot of the grid may choose, from the car templates, in catalogue order. Every
    /// slot has its own: a fight of five or more cars built the others as player 1's.
    /// </summary>
    static InventoryCar CarInventory()
    {
        var inventory = new InventoryCar();
        for (int slot = 0; slot < Tracks.TrackRaceContent.MaxCars; slot++) inventory.inventoryItem.Add(new ItemCar { Cars = CarTemplates.ForSlot(slot) });
        return inventory;
    }
}
