/*
 * Carries the game's messages over a LiteNetLib socket, for the hosting machine and the joining
 * ones alike. Host opens the socket on a given port and admits requests through a callback, while
 * Join, Broadcast and SendUnconnected open it on any free port when it is not running yet. Network
 * events reach the game only inside Poll, which lends its event receiver to the listener's
 * handlers for that one call, so Poll has to be called regularly. The table of connected peers is
 * kept by those same handlers, and Send, Drop and RoundTripMs look peers up in it by id.
 */
using System.Net;
using LiteNetLib;
using PocketDerby.Game.Online;

namespace PocketDerby.Net;

/// <summary>The game's transport on LiteNetLib: UDP with reliable and unreliable delivery, connection keys checked before
/// a machine is let in, at most seven joined machines, silence of three seconds ends a connection.</summary>
public sealed class LiteNetTransport : IOnlineTransport
{
    readonly EventBasedLiteNetListener listener = new();
    readonly LiteNetManager net;
    readonly NetConditions conditions;
    readonly Dictionary<int, LiteNetPeer> peers = [];
    /// <summary>
    /// Null until Host is called, which is how a machine that only joins turns away every incoming
    /// request.
    /// </summary>
    Func<ReadOnlySpan<byte>, string?>? checkJoin;
    IOnlineEvents? sink;

    public LiteNetTransport(NetConditions? conditions = null)
    {
        this.conditions = conditions ?? new NetConditions();
        // Connection attempts go out 250 ms apart, so their number is the connect timeout divided
        // by 250: 5000 ms gives 20. A timeout under 250 would divide to 0, hence the floor of one.
        net = new LiteNetManager(listener)
        {
            DisconnectTimeout = this.conditions.TimeoutMs,
            // The LAN list: questions come broadcast or sent straight to a host, answers straight back.
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            AutoRecycle = true,
            EnableStatistics = this.conditions.CountTraffic,
            ReconnectDelay = 250,
            MaxConnectAttempts = Math.Max(1, this.conditions.ConnectTimeoutMs / 250),
        };
        listener.ConnectionRequestEvent += OnRequest;
        // The peer is stored before the game hears of it, so a PeerJoined handler can already send
        // to it.
        listener.PeerConnectedEvent += peer => { peers[peer.Id] = peer; sink?.PeerJoined(peer.Id); };
        listener.PeerDisconnectedEvent += (peer, info) =>
        {
            peers.Remove(peer.Id);
            sink?.PeerLeft(peer.Id, Describe(info));
        };
        // The span points into the reader's buffer, which AutoRecycle takes back after the
        // handler: a receiver must copy what it keeps.
        listener.NetworkReceiveEvent += (peer, reader, _) => sink?.Received(peer.Id, reader.GetRemainingBytesSpan());
        listener.NetworkReceiveUnconnectedEvent += (from, reader, _) => sink?.Unconnected(from, reader.GetRemainingBytesSpan());
    }

    public int Host(int port, Func<ReadOnlySpan<byte>, string?> checkJoin)
    {
        this.checkJoin = checkJoin;
        bool started = conditions.LoopbackOnly ? net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port) : net.Start(port);
        if (!started) throw new IOException($"Could not listen on port {port}: is another game or program using it?");
        return net.LocalPort;
    }

    public int Open()
    {
        // Does nothing on a running socket, so a host keeps its port; port 0 lets the system
        // choose.
        if (!net.IsRunning && !(conditions.LoopbackOnly ? net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0) : net.Start()))
            throw new IOException("Could not open a network port to join from");
        return net.LocalPort;
    }

    public void Join(string address, int port, ReadOnlySpan<byte> joinKey)
    {
        Open();
        var key = new LiteNetLib.Utils.NetDataWriter(false, joinKey.Length);
        // Written raw, with no length prefix, so the host's check sees exactly these bytes.
        key.Put(joinKey.ToArray());
        net.Connect(address, port, key);
    }

    void OnRequest(LiteConnectionRequest request)
    {
        if (checkJoin == null) { request.RejectForce(); return; }
        if (peers.Count >= OnlineLimits.MaxJoined)
        {
            request.Reject(OnlineText.Encode($"The room is full ({OnlineLimits.MaxMachines} of {OnlineLimits.MaxMachines} machines)"));
            return;
        }
        var key = request.Data.GetRemainingBytesSpan();
        // A key of 64 bytes still reaches the callback, 65 does not. A null answer admits the
        // machine; any text is sent back as the refusal.
        var refusal = key.Length > 64 ? "Refused: that is not a Pocket Derby game" : checkJoin(key);
        if (refusal != null) request.Reject(OnlineText.Encode(refusal));
        else request.Accept();
    }

    static string Describe(DisconnectInfo info) => info.Reason switch
    {
        DisconnectReason.ConnectionRejected => OnlineText.Reason(info.AdditionalData.GetRemainingBytesSpan(), "Refused by the host"),
        DisconnectReason.RemoteConnectionClose => OnlineText.Reason(info.AdditionalData.GetRemainingBytesSpan(), "closed the connection"),
        DisconnectReason.Timeout => "stopped answering",
        DisconnectReason.ConnectionFailed => "Host not found",
        DisconnectReason.DisconnectPeerCalled => "Dropped",
        _ => $"Connection lost ({info.Reason})",
    };

    public void Poll(IOnlineEvents events)
    {
        sink = events;
        try { net.PollEvents(); }
        finally { sink = null; }
    }

    /// <summary>
    /// An unknown or departed peer is skipped silently.
    /// </summary>
    public void Send(int peer, ReadOnlySpan<byte> message, Delivery delivery)
    {
        if (peers.TryGetValue(peer, out var p))
            p.Send(message, delivery == Delivery.Unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// The peer stays in the table until a Poll delivers its disconnection, reported here as
    /// "Dropped"; the reason text goes to the other side.
    /// </summary>
    public void Drop(int peer, string reason)
    {
        if (peers.TryGetValue(peer, out var p)) net.DisconnectPeer(p, OnlineText.Encode(reason));
    }

    public void Broadcast(int port, ReadOnlySpan<byte> message)
    {
        Open();
        net.SendBroadcast(message.ToArray(), port);
    }

    public void SendUnconnected(IPEndPoint to, ReadOnlySpan<byte> message)
    {
        Open();
        net.SendUnconnectedMessage(message, to);
    }

    /// <summary>Datagrams and bytes (LiteNetLib's headers included, UDP/IP's not) sent and received so far, with
    /// <see cref="NetConditions.CountTraffic"/>.</summary>
    public (long packetsSent, long bytesSent, long packetsReceived, long bytesReceived) Traffic =>
        (net.Statistics.PacketsSent, net.Statistics.BytesSent, net.Statistics.PacketsReceived, net.Statistics.BytesReceived);

    public int RoundTripMs(int peer) => peers.TryGetValue(peer, out var p) ? p.RoundTripTime : -1;

    /// <summary>Stops at once without a word to anyone, as a machine that crashed or lost its cable (tests of the silence timeout).</summary>
    public void Vanish() => net.Stop(false);

    public void Dispose() => net.Stop();
}
