using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Replay;
using PocketDerby.Game.Race.Runner;

namespace PocketDerby.Game.Tests.Race.Replays;

/// <summary>
/// A race as the window runs it (the real track scene, one tick a frame, player 1 driven by key
/// presses), whose kept replay is then watched in the same game: the scene loads again with the
/// replay's tape and the viewer.
/// </summary>
public class ReplayWatchFixture
{
    public const string Track = "Track_01";
    public GameFixture Game { get; } = new();
    public Platform.Core.Engine Engine => Game.Host.Engine;
    /// <summary>The race hash at every tick of the race as it ran live.</summary>
    public Dictionary<int, ulong> LiveHashes { get; } = new();
    public ReplayStore.Entry Kept { get; private set; } = null!;

    public ReplayWatchFixture() : this(GameModes.Arcade, 5) { }

    protected internal ReplayWatchFixture(string mode, int seed)
    {
        Game.Host.FrameTime = 0.02f;
        RaceChoices.Hand(Engine, new RaceChoices { Mode = mode, Players = 1, Track = Track, Laps = 1, Seed = seed });
        Engine.Scenes.LoadSceneNow(Track);
        Engine.Time.FramePerTick = true;
        var manager = Game_Manager.For(Engine)!;
        Game.Host.RunFrames(1);
        LiveHashes[manager.TicksRun] = RaceHash.Compute(Engine);
        var car = manager.list_Cars.First(c => c != null && c.playerNumber == 1)!;
        var driver = new KeyPressDriver(Game.Host.Input, car, new TrackLayout(TrackCatalog.Get(Track)!));
        for (int frame = 0; frame < 50 * 120 && ReplayStore.List(Engine).Count == 0; frame++)
        {
            if (!car.b_CountdownActivate) driver.Drive(Game.Host.FrameTime);
            Game.Host.RunFrames(1);
            if (!manager.b_RaceEnded) LiveHashes[manager.TicksRun] = RaceHash.Compute(Engine);
        }
        driver.Release();
        Kept = ReplayStore.List(Engine).Single();
        Assert.True(Kept.Replay.Ticks > 1000, $"the race ran {Kept.Replay.Ticks} ticks");
    }

    /// <summary>Opens the kept replay to watch and runs until its viewer has started.</summary>
    public ReplayViewer Watch(WatchReturn back = WatchReturn.Replays)
    {
        var watch = new ReplayWatch { Replay = Kept.Replay, FileName = Kept.Name, Back = back };
        Assert.True(ReplayWatch.Start(Engine, watch, out var problem), problem);
        Game.Host.RunFrames(1);   // the scene loads at the end of this frame
        Assert.True(Game.Host.RunUntil(() => ReplayViewer.Of(Engine) is { Watched: not null }, 5), "the viewer started");
        return ReplayViewer.Of(Engine)!;
    }

    /// <summary>The viewer of the scene now loaded (a seek back loads the race again).</summary>
    public ReplayViewer Viewer => ReplayViewer.Of(Engine)!;

    /// <summary>Runs frames until the viewer has finished seeking and stands at <paramref name="tick"/>.</summary>
    public void RunUntilAt(int tick, float maxSeconds = 30)
    {
        Assert.True(Game.Host.RunUntil(() => ReplayViewer.Of(Engine) is { Ready: true, Seeking: false } v && v.Tick >= tick && Engine.Scenes.PendingSceneName == null, maxSeconds),
            $"the replay reached tick {tick} (stands at {ReplayViewer.Of(Engine)?.Tick})");
    }

    public ulong Hash => RaceHash.Compute(Engine);
}
