using System.Diagnostics;
using System.Net;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Frontend.Lobby;
using PocketDerby.Game.Online;
using PocketDerby.Game.Race;
using PocketDerby.Net;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Frontend.Lobby;

/// <summary>One machine of a lobby test: a headless game showing the lobby scene, its network on 127.0.0.1 (rooms on a
/// port the system picks, the LAN list asking the addresses in <see cref="Asks"/>), and a player's keys.</summary>
public sealed class LobbyMachine
{
    public GameFixture Game { get; } = new();
    public Engine Engine => Game.Host.Engine;
    public LobbyController Lobby => Engine.FindComponent<LobbyController>() ?? throw new InvalidOperationException("The lobby is not loaded");
    /// <summary>Where this machine's LAN list asks (tests add a host's address once it has one).</summary>
    public List<IPEndPoint> Asks { get; } = [];

    public LobbyMachine(string name, int localPlayers = 1, OnlineKey? key = null)
    {
        new OnlineNetwork
        {
            NewTransport = () => new LiteNetTransport(new NetConditions { LoopbackOnly = true, ConnectTimeoutMs = 1000 }),
            Port = 0,
            Lan = new LanTargets([], Asks),
            Key = key ?? OnlineKey.Local(),
            ThisComputerOnly = true,
        }.Install(Engine);
        Game.Settings.Set(SettingKeys.OnlineName, name);
        Engine.Scenes.LoadSceneNow(MenuNames.LobbyScene);
        Game.Host.RunFrames(3);
        if (localPlayers == 2) Choose("Btn_Players");
        if (Lobby.LocalPlayers != localPlayers) throw new InvalidOperationException($"{Lobby.LocalPlayers} players here, not {localPlayers}");
    }

    IPEndPoint? address;
    /// <summary>The room's address once this machine hosts one (kept while it races, when the lobby is gone).</summary>
    public IPEndPoint Address => address ??= new(IPAddress.Loopback, Lobby.HostPort);
    public int Page => Lobby.CurrentPage;
    public string Focused => Engine.FindComponent<EventSystem>()?.SelectedObject?.Name ?? "";
    public string Message(int page) => page switch
    {
        LobbyPages.Start => Lobby.W.StartMessage.Content,
        LobbyPages.Host => Lobby.W.HostMessage.Content,
        LobbyPages.Join => Lobby.W.JoinMessage.Content,
        _ => Lobby.W.RoomMessage.Content,
    };
    /// <summary>The set-up the online race took, once the lobby started it and its track has loaded.</summary>
    public OnlineRaceSetup? Handed => OnlineRace.For(Engine)?.Setup;

    public LobbyMachine Tap(string key)
    {
        Game.Host.Input.Press(key);
        Game.Host.RunFrames(1);
        Game.Host.Input.Release(key);
        Game.Host.RunFrames(2);
        return this;
    }

    /// <summary>Moves the focus down to the control named <paramref name="name"/> (the page's chain wraps), then presses Enter.</summary>
    public LobbyMachine Choose(string name) => FocusOn(name).Tap("Return");

    public LobbyMachine FocusOn(string name)
    {
        for (int i = 0; i < 16 && Focused != name; i++) Tap("DownArrow");
        if (Focused != name) throw new InvalidOperationException($"Could not reach {name}; the focus is on {Focused} (page {Page})");
        return this;
    }

    /// <summary>Moves the mouse onto the control named <paramref name="name"/> and clicks it, as a player with a mouse does.</summary>
    public LobbyMachine Click(string name)
    {
        var rect = Engine.Find(name)?.GetComponent<RectTransform>()?.ScreenRect ?? throw new InvalidOperationException($"No control {name} is shown");
        var at = new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var input = Game.Host.Input;
        input.MousePosition = at + new System.Numerics.Vector2(3, 3);
        Game.Host.RunFrames(3);
        input.MousePosition = at;
        Game.Host.RunFrames(1);
        input.SetPointer(-1, at, pressed: true);
        Game.Host.RunFrames(1);
        input.SetPointer(-1, at, pressed: false);
        Game.Host.RunFrames(2);
        return this;
    }

    /// <summary>Types into the field named <paramref name="field"/> as a player does: Enter, clear it, the text, Enter.</summary>
    public LobbyMachine TypeInto(string field, string text)
    {
        Choose(field);
        for (int i = 0; i < 48; i++) Tap("Backspace");
        Game.Host.Input.Type(text);
        Game.Host.RunFrames(1);
        return Tap("Return");
    }

    /// <summary>Runs every machine a frame at a time, in real time (the network's clock), until <paramref name="done"/> holds.</summary>
    public static void PumpUntil(Func<bool> done, int timeoutMs, params LobbyMachine[] machines)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.ElapsedMilliseconds > timeoutMs)
                throw new Xunit.Sdk.XunitException($"gave up after {timeoutMs} ms; pages {string.Join(", ", machines.Select(m => $"{m.Page} \"{m.Message(m.Page)}\""))}");
            foreach (var m in machines) m.Game.Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }
}
