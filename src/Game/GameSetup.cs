using PocketDerby.Game.Race;
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Scenes;
using PocketDerby.Platform.Tweening;

namespace PocketDerby.Game;

/// <summary>
/// Puts the game together on an engine: services, the save store and the build list.
/// The desktop app and the tests both start the game through here.
/// </summary>
public static class GameSetup
{
    public const string BootScene = "Boot";
    public const string MenuScene = "Menu";
    /// <summary>The combat levels in playing order.</summary>
    public static readonly string[] Levels = Content.Combat.CombatLevelCatalog.Names;

    /// <summary>
    /// Installs the engine services the game uses, loads the save store from the engine's stored
    /// settings (before any scene exists) and registers the scenes. Call once, after the stored
    /// settings are in place.
    /// </summary>
    public static void Configure(Engine engine, AnalyticsService analytics)
    {
        if (engine.GetService<Tweens>() == null) Tweens.Install(engine);
        engine.SetService(analytics);
        SaveStore.Install(engine);
        Frontend.Options.DisplayOptions.Apply(engine);
        // Here rather than on the title page, so a race started from the command line is drawn at the chosen quality too.
        Frontend.DisplayPreferences.Apply(engine);
        RegisterScenes(engine);
    }

    /// <summary>Build list: 0 the boot scene (title page), 1 the menu, then the levels, the tracks, the player's tracks and the online lobby.</summary>
    public static void RegisterScenes(Engine engine)
    {
        var scenes = engine.Scenes;
        scenes.Register(BootScene, _ => Content.Menu.BootScene.Build(engine));
        scenes.Register(MenuScene, _ => Content.Menu.MenuScene.Build(engine));
        Content.Combat.CombatLevelBuilder.RegisterAll(engine);
        Content.Tracks.TrackSceneBuilder.RegisterAll(engine);
        // The player's own tracks (data folder "tracks/"), after the shipped ones.
        Editor.UserTracks.Of(engine);
        Content.Editor.EditorScene.Register(engine);
        Content.Editor.TestDriveScene.Register(engine);
        scenes.Register(Frontend.MenuNames.LobbyScene, _ => Content.Lobby.LobbyScene.Build(engine));
    }
}
