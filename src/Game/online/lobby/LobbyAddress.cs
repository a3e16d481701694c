using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace PocketDerby.Game.Online;

/// <summary>Addresses as players type and read them: "192.168.1.20:27415", "[fe80::1]:27415", "localhost:27415", or an
/// address alone for the game's own port. Names other than "localhost" are not looked up (no name lookup holds up the game).</summary>
public static class LobbyAddress
{
    public static bool TryParse(string typed, int defaultPort, out IPEndPoint address)
    {
        address = null!;
        var text = typed.Trim();
        if (text.StartsWith("localhost", StringComparison.OrdinalIgnoreCase)) text = "127.0.0.1" + text["localhost".Length..];
        if (IPAddress.TryParse(text, out var bare) && !text.Contains(']', StringComparison.Ordinal))
        {
            // An IPv6 address alone has colons too: only a bracketed one carries a port.
            address = new IPEndPoint(bare, defaultPort);
            return true;
        }
        if (!IPEndPoint.TryParse(text, out var parsed) || parsed.Port == 0) return false;
        address = parsed;
        return true;
    }

    /// <summary>How the address reads on the page: IPv6 in brackets, with the port.</summary>
    public static string Show(IPEndPoint address) =>
        address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address.Address}]:{address.Port}" : $"{address.Address}:{address.Port}";

    /// <summary>This computer's address on the local network (the first IPv4 address of a network that is up), or 127.0.0.1.</summary>
    public static IPAddress OnThisNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (a.Address.AddressFamily == AddressFamily.InterNetwork) return a.Address;
            }
        }
        catch (NetworkInformationException) { }
        return IPAddress.Loopback;
    }
}
