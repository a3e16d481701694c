/*
 * Plays a game on a settings file in a temporary folder, shuts it down and starts another on the
 * same folder, so that the second has to read level and coins back through a new store.
 */
using PocketDerby.Game.Race;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Race;

/// <summary>Progress kept through the real settings file, across restarts of the game.</summary>
public class ProgressOnDiskTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pocketderby-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    GameFixture Run(Action<GameFixture> play)
    {
        var settings = new FileStoredSettings(new DataFolder(folder), new Log());
        var game = new GameFixture(settings);
        settings.Install(game.Host.Engine);
        game.Boot();
        play(game);
        // Carries out a load that play has requested, before the shutdown.
        game.Host.RunFrames(1);
        game.Host.Engine.Shutdown();
        return game;
    }

    [Fact]
    public void Level_and_coins_survive_restarts_through_the_settings_file()
    {
        Run(_ =>
        {
            Data_LoaderController.SetInt("coin", 350);
            LevelManager.Instance!.NextLevel();
        });
        // The saved progress is JSON text held as a string inside the JSON file, so its quotes
        // appear there with backslashes.
        Assert.Contains("\"v\": \"{\\\"s\\\":\\\"level&Garden\\\",\\\"i\\\":\\\"coin&350\\\",\\\"f\\\":\\\"\\\"}\"",
            File.ReadAllText(Path.Combine(folder, "settings.json")));

        var second = Run(_ => { });
        Assert.Equal("Garden", second.ActiveScene);
        Assert.Equal(350, Data_LoaderController.GetInt("coin"));
    }
}
