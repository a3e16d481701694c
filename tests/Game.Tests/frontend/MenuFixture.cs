using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Frontend;

/// <summary>The menu scene on a headless game, with a player's keys (tapped one frame at a time).</summary>
public sealed class MenuFixture
{
    public GameFixture Game { get; }
    public Engine Engine => Game.Host.Engine;
    public StoredSettings Settings => Game.Settings;
    public MenuScene Menu => MenuScene.Of(Engine) ?? throw new InvalidOperationException("The menu scene is not loaded");

    public MenuFixture(StoredSettings? settings = null)
    {
        Game = new GameFixture(settings);
        // Background loads take their few frames; the tests do not wait for a stand-in.
        Engine.Scenes.BackgroundPrepareFrames = 3;
    }

    /// <summary>Loads the menu and runs its entry routine.</summary>
    public MenuFixture Open()
    {
        Engine.Scenes.LoadSceneNow(GameSetup.MenuScene);
        Game.Host.RunFrames(3);
        return this;
    }

    /// <summary>The menu open on <paramref name="page"/> for a mode and player count, as its button opens it.</summary>
    public static MenuFixture OnPage(string mode, int players, int page)
    {
        var f = new MenuFixture();
        f.Settings.Set(PocketDerby.Game.Race.SettingKeys.WhichGameMode, mode);
        f.Settings.Set(PocketDerby.Game.Race.SettingKeys.HowManyPlayers, players);
        f.Open();
        f.Menu.OpenPage(page);
        f.Game.Host.RunFrames(3);
        return f;
    }

    public int Page => Menu.Menu.CurrentPage;
    public string Focused => Menu.Events.SelectedObject?.Name ?? "";

    /// <summary>Presses and releases a key, then lets a frame pass.</summary>
    public MenuFixture Tap(string key, int framesAfter = 2)
    {
        Game.Host.Input.Press(key);
        Game.Host.RunFrames(1);
        Game.Host.Input.Release(key);
        Game.Host.RunFrames(framesAfter);
        return this;
    }

    /// <summary>Moves the focus down until it reaches the control named <paramref name="name"/>, then presses Enter.</summary>
    public MenuFixture Choose(string name)
    {
        for (int i = 0; i < 12 && Focused != name; i++) Tap("DownArrow");
        if (Focused != name) throw new InvalidOperationException($"Could not reach {name}; the focus is on {Focused} (page {Page})");
        return Tap("Return");
    }

    public T Find<T>(string objectName) where T : class =>
        Engine.Find(objectName, includeInactive: true)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on {objectName}");

    public bool Shown(string objectName) => Engine.Find(objectName, includeInactive: true)?.ActiveInHierarchy ?? false;

    /// <summary>Ends the loaded race and walks from its results board to "Menu" with the keys, as a player would.</summary>
    public MenuFixture FinishRaceAndGoBackToMenu()
    {
        var manager = Engine.Find(PocketDerby.Game.Race.SceneNames.GameManager)!.GetComponent<PocketDerby.Game.Race.Game_Manager>()!;
        manager.RaceIsFinished();
        string? RaceFocus() => Engine.FindComponent<PocketDerby.Platform.UI.EventSystem>()?.SelectedObject?.Name;
        if (!Game.Host.RunUntil(() => RaceFocus() == PocketDerby.Game.Race.Finish.RaceEndSetup.RestartName, 5))
            throw new InvalidOperationException($"The results board did not take the focus; it is on {RaceFocus()}");
        foreach (var key in new[] { "RightArrow", "DownArrow", "RightArrow", "DownArrow" })
            if (RaceFocus() != PocketDerby.Game.Race.Finish.RaceEndSetup.MenuName) Tap(key);
        if (RaceFocus() != PocketDerby.Game.Race.Finish.RaceEndSetup.MenuName)
            throw new InvalidOperationException($"Could not reach the menu button; the focus is on {RaceFocus()}");
        Tap("Return");
        if (!Game.Host.RunUntil(() => Game.ActiveScene == GameSetup.MenuScene, 3)) throw new InvalidOperationException("The menu did not load");
        Game.Host.RunFrames(3);
        return this;
    }
}
