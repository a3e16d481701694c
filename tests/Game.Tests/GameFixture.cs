using PocketDerby.Game.Race;
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests;

/// <summary>
/// One run of the game on a headless host, with in-memory stored settings that can be handed to
/// the next run (a restart) and an analytics sink that notes, for every event, which scene load
/// was pending and which level was saved at that moment.
/// </summary>
public sealed class GameFixture
{
    public HeadlessHost Host { get; }
    public StoredSettings Settings { get; }
    public List<string> Events { get; } = new();
    public AnalyticsService Analytics { get; }
    public Log Log => Host.Engine.Log;

    /// <param name="analyticsLoader">How the analytics service finds its settings (default: <paramref name="analyticsSettings"/>).</param>
    public GameFixture(StoredSettings? settings = null, AnalyticsSettings? analyticsSettings = null, Func<Log, AnalyticsSettings?>? analyticsLoader = null)
    {
        Host = new HeadlessHost();
        Settings = settings ?? new StoredSettings();
        Host.Engine.Settings = Settings;
        Analytics = new AnalyticsService(Host.Engine.Log, new Recorder(this),
            analyticsLoader != null ? () => analyticsLoader(Host.Engine.Log) : () => analyticsSettings ?? new AnalyticsSettings());
        GameSetup.Configure(Host.Engine, Analytics);
    }

    /// <summary>Starts the combat half as the hub's Combat button does and runs until its level has opened.</summary>
    public GameFixture Boot()
    {
        Host.Engine.Scenes.LoadSceneNow(GameSetup.BootScene);
        PocketDerby.Game.Frontend.CombatEntry.Start(Host.Engine);
        Host.RunFrames(2);
        return this;
    }

    public string ActiveScene => Host.Engine.Scenes.ActiveScene?.Name ?? "";

    sealed class Recorder(GameFixture game) : IAnalyticsSink
    {
        public void Send(ProgressionEvent e)
        {
            var pending = game.Host.Engine.Scenes.PendingSceneName ?? "-";
            game.Events.Add($"{e.status} {e.progression} (load {pending}, saved {SaveStore.Of(game.Host.Engine).GetString("level")})");
        }
    }
}
