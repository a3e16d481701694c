using System.Net;

namespace PocketDerby.Game.Online;

/// <summary>How a message travels: car states go unreliable (a newer one follows soon), everything else reliable and in order.</summary>
public enum Delivery { Unreliable, ReliableOrdered }

/// <summary>What the transport reports while it is polled, on the polling thread.</summary>
public interface IOnlineEvents
{
    /// <summary>A machine joined (host side) or the host accepted us (joining side, peer = the host).</summary>
    void PeerJoined(int peer);
    /// <summary>A connection ended; <paramref name="reason"/> is in the player's words ("The host left", the host's refusal).</summary>
    void PeerLeft(int peer, string reason);
    /// <summary>Bytes from a connected peer, valid only during the call; nothing about them is trusted yet.</summary>
    void Received(int peer, ReadOnlySpan<byte> message);
    /// <summary>Bytes from a machine we are not connected to (a question or answer of the LAN list); nothing about them is trusted.</summary>
    void Unconnected(IPEndPoint from, ReadOnlySpan<byte> message) { }
}

/// <summary>The network as the game sees it: one host and up to seven joined machines, bytes in and out.
/// The implementation (LiteNetLib) lives in its own project, so the game names none of its types.</summary>
public interface IOnlineTransport : IDisposable
{
    /// <summary>Listens on <paramref name="port"/> (0: one the system picks) and gives the port in use.
    /// <paramref name="checkJoin"/> reads a joining machine's key and gives the refusal to send it, or null to let it in.</summary>
    int Host(int port, Func<ReadOnlySpan<byte>, string?> checkJoin);
    /// <summary>Starts joining the host at <paramref name="address"/>:<paramref name="port"/>, sending <paramref name="joinKey"/>.</summary>
    void Join(string address, int port, ReadOnlySpan<byte> joinKey);
    /// <summary>Delivers what arrived since the last call to <paramref name="events"/>.</summary>
    void Poll(IOnlineEvents events);
    void Send(int peer, ReadOnlySpan<byte> message, Delivery delivery);
    /// <summary>Ends a connection, telling the other side why.</summary>
    void Drop(int peer, string reason);
    /// <summary>Opens a port to talk from without hosting (to ask the LAN for rooms before joining); gives the port.</summary>
    int Open();
    /// <summary>Sends <paramref name="message"/> to every machine of the local network listening on <paramref name="port"/>.</summary>
    void Broadcast(int port, ReadOnlySpan<byte> message);
    /// <summary>Sends <paramref name="message"/> to one machine without a connection.</summary>
    void SendUnconnected(IPEndPoint to, ReadOnlySpan<byte> message);
    /// <summary>The measured round trip to a peer in milliseconds, or -1 for one not connected.</summary>
    int RoundTripMs(int peer);
}
