using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Online;

/// <summary>How this copy of the game reaches the network, an engine service the desktop app installs: a maker of
/// transports (the network layer lives in its own project), the port a host listens on, where the LAN list asks,
/// and the key a machine joins with. Tests install their own, on 127.0.0.1 and ports they choose.</summary>
public sealed class OnlineNetwork
{
    /// <summary>The game's port on the local network; a second host on one computer takes one of the next few.</summary>
    public const int DefaultPort = 27415, PortsTried = 4;

    public required Func<IOnlineTransport> NewTransport { get; init; }
    /// <summary>The first port a host tries (0: any free one, for tests).</summary>
    public int Port { get; init; } = DefaultPort;
    public LanTargets Lan { get; init; } = LanTargets.Around(DefaultPort);
    public OnlineKey Key { get; init; } = OnlineKey.Local();
    /// <summary>Rooms listen on 127.0.0.1 only (tests, two copies on one computer): the address to give others is that one.</summary>
    public bool ThisComputerOnly { get; init; }

    public static OnlineNetwork? Of(Engine engine) => engine.GetService<OnlineNetwork>();
    public void Install(Engine engine) => engine.SetService(this);

    /// <summary>Opens a room on the first free port of <see cref="Port"/> and the few after it; gives the room and its port.</summary>
    public (OnlineRoom room, int port) Host(RoomSetup setup)
    {
        IOException? last = null;
        for (int i = 0; i < (Port == 0 ? 1 : PortsTried); i++)
        {
            var transport = NewTransport();
            int port = Port == 0 ? 0 : Port + i;
            try { return (OnlineRoom.Host(transport, setup, ref port, Key), port); }
            catch (IOException e) { transport.Dispose(); last = e; }
        }
        throw last!;
    }
}
