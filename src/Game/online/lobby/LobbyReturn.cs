using System.Net;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Scenes;

namespace PocketDerby.Game.Online;

/// <summary>
/// The room the lobby handed to a race, kept on the engine while that race runs: loading the lobby again takes it back
/// (the same machines, ready to choose again); loading any scene but the race's track or the lobby (the menu, after the
/// results) closes it, so no connection outlives online play.
/// </summary>
public sealed class LobbyReturn
{
    public required OnlineRoom Room { get; init; }
    public required string PlayerName { get; init; }
    public required int LocalPlayers { get; init; }
    public required int[] Cars { get; init; }
    /// <summary>Where a joined machine reached the host (shown on the room page); null on the host.</summary>
    public IPEndPoint? Host { get; init; }
    public string About { get; init; } = "";
    /// <summary>The race's track: loading it is part of online play.</summary>
    public required string Track { get; init; }

    Engine? engine;

    /// <summary>Keeps <paramref name="back"/> on <paramref name="engine"/> until the lobby takes it or another scene closes it.</summary>
    public static void Keep(Engine engine, LobbyReturn back)
    {
        engine.GetService<LobbyReturn>()?.Close();
        back.engine = engine;
        engine.SetService(back);
        engine.Scenes.SceneLoaded += back.OnSceneLoaded;
    }

    /// <summary>The room kept for the lobby, once; null when there is none. On a joined machine whose host left meanwhile
    /// the room has <see cref="OnlineRoom.Ended"/> set (the lobby says so and closes it).</summary>
    public static LobbyReturn? Take(Engine engine)
    {
        if (engine.GetService<LobbyReturn>() is not { } back) return null;
        back.Forget();
        return back;
    }

    void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == Track || scene.Name == Frontend.MenuNames.LobbyScene) return;
        engine?.Log.Info($"Lobby: left online play ({scene.Name} loaded): the room is closed");
        Close();
    }

    void Forget()
    {
        if (engine == null) return;
        engine.Scenes.SceneLoaded -= OnSceneLoaded;
        engine.RemoveService(this);
        engine = null;
    }

    void Close()
    {
        Forget();
        Room.Close();
    }
}
