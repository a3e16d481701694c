using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Frontend.Championship;

/// <summary>Small catalogues and a game with a championship manager, for the championship tests.</summary>
public static class ChampionshipFixtures
{
    /// <summary>
    /// One championship per entry, unlocked or not, with one track per difficulty. Tracks are
    /// named "C{championship}_T{track}" unless <paramref name="scenes"/> names them.
    /// </summary>
    public static championshipInventory Inventory(params (bool unlocked, int[] difficulty)[] entries) => Inventory(null, entries);

    public static championshipInventory Inventory(Func<int, int, string>? scenes, params (bool unlocked, int[] difficulty)[] entries)
    {
        var inv = new championshipInventory();
        for (int c = 0; c < entries.Length; c++)
        {
            var (unlocked, difficulty) = entries[c];
            var champ = new _Championship { championshipName = "Cup " + (c + 1), UnlockChampionship = unlocked };
            for (int t = 0; t < difficulty.Length; t++)
            {
                champ.scenesName.Add(scenes?.Invoke(c, t) ?? $"C{c}_T{t}");
                champ.TracksName.Add($"Track {c}.{t}");
                champ.scenesSprite.Add(null);
                champ.AI_Difficulty.Add(difficulty[t]);
            }
            inv.listOfChampionship.Add(champ);
        }
        return inv;
    }

    /// <summary>Three championships: open (two tracks), locked (two), locked (three).</summary>
    public static championshipInventory ThreeCups() =>
        Inventory((true, new[] { 0, 1 }), (false, new[] { 1, 1 }), (false, new[] { 1, 2, 2 }));

    /// <summary>
    /// A game whose build list holds an empty scene per track of <paramref name="inventory"/> and
    /// a "Champ_Menu" scene with the manager; the menu is loaded and started.
    /// </summary>
    public sealed class Game
    {
        public const string MenuScene = "Champ_Menu";
        public GameFixture Fixture { get; }
        public Engine Engine => Fixture.Host.Engine;
        public StoredSettings Settings => Fixture.Settings;
        public championshipM Manager => championshipM.Live(Engine)!;
        readonly championshipInventory inventory;

        public Game(championshipInventory? inventory = null, StoredSettings? settings = null, Action<championshipM>? configure = null)
        {
            this.inventory = inventory ?? ThreeCups();
            Fixture = new GameFixture(settings);
            var scenes = Engine.Scenes;
            scenes.BackgroundPrepareFrames = 3;
            scenes.Register(MenuScene, _ => Engine.CreateObject(SceneNames.ChampionshipManager).AddComponent<championshipM>(m =>
            {
                m.champInventory = this.inventory;
                configure?.Invoke(m);
            }));
            foreach (var name in this.inventory.listOfChampionship.SelectMany(c => c.scenesName).Distinct())
                if (!scenes.Exists(name)) scenes.Register(name, _ => Engine.CreateObject(name + "_Root"));
            scenes.LoadSceneNow(MenuScene);
            Fixture.Host.RunFrames(1);
        }

        public string ActiveScene => Fixture.ActiveScene;

        /// <summary>Runs frames until the active scene is <paramref name="scene"/> (at most two seconds).</summary>
        public bool RunUntilScene(string scene) => Fixture.Host.RunUntil(() => ActiveScene == scene, 2f);
    }
}
