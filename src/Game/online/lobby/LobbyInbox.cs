namespace PocketDerby.Game.Online;

/// <summary>The door for the lobby's messages, beside the room's <see cref="OnlineInbox"/> and counted with it: the seat
/// table comes only from the host, a car choice only from the machine that drives that car; the LAN
/// list's questions and answers are read here with the same range checks. Whatever fails is counted and changes nothing.
/// (The race's start travels as the room's own message.)</summary>
public sealed class LobbyInbox
{
    readonly SeatMessage?[] seats = new SeatMessage?[OnlineLimits.MaxCars];
    readonly (int peer, PickMessage pick)?[] picks = new (int, PickMessage)?[OnlineLimits.MaxCars];

    /// <summary>How many cars a choice may name (the car catalogue's size, the same on every machine the key lets in).</summary>
    public int CarChoices { get; set; } = 1;
    /// <summary>Grows with every accepted message, so a page redraws only when something changed.</summary>
    public int Changes { get; private set; }

    /// <summary>On a joined machine: the host's line for car <paramref name="slot"/>, null before it came.</summary>
    public SeatMessage? Seat(int slot) => seats[slot];
    /// <summary>On the host: what <paramref name="peer"/> chose for the car in <paramref name="slot"/>, null when it chose nothing yet.</summary>
    public PickMessage? Pick(int slot, int peer) => picks[slot] is { } p && p.peer == peer ? p.pick : null;

    /// <summary>On the host, after a race: every choice is made again (a machine's next one arrives as soon as it is back).</summary>
    public void ForgetPicks() => Array.Fill(picks, null);

    public static bool Handles(byte type) => type is (byte)MessageType.Seat or (byte)MessageType.Pick;

    /// <summary>Takes one lobby message from <paramref name="peer"/>, judged against the room's <paramref name="room"/> inbox.</summary>
    public bool Take(int peer, ReadOnlySpan<byte> data, OnlineInbox room)
    {
        var c = room.Counters;
        if (data.Length > OnlineLimits.MaxMessageBytes) return Ignore(ref c.Oversized);
        if (data.Length < 2) return Ignore(ref c.Malformed);
        var r = new WireReader(data[2..]);
        bool fromHost = room.HostPeer != OnlineInbox.NoOwner && peer == room.HostPeer;
        switch ((MessageType)data[0])
        {
            case MessageType.Seat:
                if (data[1] != SeatMessage.Version) return Ignore(ref c.WrongVersion);
                var seat = SeatMessage.Read(ref r, CarChoices);
                if (!r.Whole) return Ignore(ref c.Malformed);
                if (!fromHost || room.Welcome is not { } welcome) return Ignore(ref c.NotExpected);
                if (seat.Slot >= welcome.Cars || (seat.Kind != SeatKind.Computer && seat.Name.Length == 0)) return Ignore(ref c.Malformed);
                seats[seat.Slot] = seat;
                return Accept(c);
            case MessageType.Pick:
                if (data[1] != PickMessage.Version) return Ignore(ref c.WrongVersion);
                var pick = PickMessage.Read(ref r, CarChoices);
                if (!r.Whole) return Ignore(ref c.Malformed);
                if (room.HostPeer != OnlineInbox.NoOwner) return Ignore(ref c.NotExpected);
                if (room.OwnerOf(pick.Slot) != peer) return Ignore(ref c.NotOwned);
                picks[pick.Slot] = (peer, pick);
                return Accept(c);
            default:
                return Ignore(ref c.UnknownType);
        }
    }

    /// <summary>Reads a LAN question; true when it is one of ours, whole (the caller counts what it takes; ignored ones are counted here).</summary>
    public static bool TakeAsk(ReadOnlySpan<byte> data, NetCounters c, out RoomAskMessage ask)
    {
        ask = default;
        if (!Header(data, MessageType.RoomAsk, RoomAskMessage.Version, c)) return false;
        var r = new WireReader(data[2..]);
        ask = RoomAskMessage.Read(ref r);
        return r.Whole || Ignore(ref c.Malformed);
    }

    /// <summary>Reads a host's answer for the LAN list; true when it is whole and every field in range (counted as for <see cref="TakeAsk"/>).</summary>
    public static bool TakeInfo(ReadOnlySpan<byte> data, int tracks, NetCounters c, out RoomInfoMessage info)
    {
        info = default;
        if (!Header(data, MessageType.RoomInfo, RoomInfoMessage.Version, c)) return false;
        var r = new WireReader(data[2..]);
        info = RoomInfoMessage.Read(ref r, tracks);
        return (r.Whole && info.InRange) || Ignore(ref c.Malformed);
    }

    static bool Header(ReadOnlySpan<byte> data, MessageType type, byte version, NetCounters c)
    {
        if (data.Length > OnlineLimits.MaxMessageBytes) return Ignore(ref c.Oversized);
        if (data.Length < 2) return Ignore(ref c.Malformed);
        if (data[0] != (byte)type) return Ignore(ref c.UnknownType);
        if (data[1] != version) return Ignore(ref c.WrongVersion);
        return true;
    }

    bool Accept(NetCounters c) { Changes++; c.Accepted++; return true; }
    static bool Ignore(ref long counter) { counter++; return false; }
}
