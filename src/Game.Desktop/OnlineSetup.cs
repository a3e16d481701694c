using System.Net;
using PocketDerby.Game.Online;
using PocketDerby.Net;
using PocketDerby.Platform.Core;

namespace PocketDerby.Desktop;

/// <summary>Gives the game its network (LiteNetLib, in PocketDerby.Net): on the local network at the game's port, or with
/// --online-local P on this computer only (127.0.0.1, ports P to P+3), which is how two copies are tried side by side.</summary>
public static class OnlineSetup
{
    public const string LocalSwitch = "online-local";

    public static void Install(Engine engine, CommandLine options)
    {
        if (options.Has(LocalSwitch))
        {
            int port = options.Int(LocalSwitch, OnlineNetwork.DefaultPort);
            var local = LanTargets.Around(port);
            new OnlineNetwork
            {
                NewTransport = () => new LiteNetTransport(new NetConditions { LoopbackOnly = true }),
                Port = port,
                Lan = local with { BroadcastPorts = [] },
                ThisComputerOnly = true,
            }.Install(engine);
            return;
        }
        new OnlineNetwork { NewTransport = () => new LiteNetTransport() }.Install(engine);
    }
}
