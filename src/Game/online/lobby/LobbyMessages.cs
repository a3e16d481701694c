namespace PocketDerby.Game.Online;

/// <summary>A question to every host of the local network (or one address): which room do you hold? It is padded to
/// <see cref="Bytes"/> so an answer is never much larger than the question that asked for it.</summary>
public readonly record struct RoomAskMessage(uint AskedAtMs)
{
    public const byte Version = 1;
    public const int Bytes = 64;
    public void Write(WireWriter w)
    {
        w.Start(MessageType.RoomAsk, Version).UInt(AskedAtMs);
        while (w.Length < Bytes) w.Byte(0);
    }
    public static RoomAskMessage Read(ref WireReader r)
    {
        var ask = new RoomAskMessage(r.UInt());
        for (int i = 2 + 4; i < Bytes; i++) r.Byte(0);
        return ask;
    }
}

/// <summary>A host's answer for the LAN list: its room, the race it offers, how full it is and which game it runs.
/// <see cref="AskedAtMs"/> is the question's own time, so the asker reads the ping from it.</summary>
public readonly record struct RoomInfoMessage(uint AskedAtMs, string Room, byte Track, byte Players, byte Cars, byte Laps,
    byte Difficulty, bool Racing, string GameVersion, uint Content)
{
    public const byte Version = 1;
    public const int MaxVersionChars = 32;
    public void Write(WireWriter w) =>
        w.Start(MessageType.RoomInfo, Version).UInt(AskedAtMs).Text(Room).Byte(Track).Byte(Players).Byte(Cars).Byte(Laps)
            .Byte(Difficulty).Byte(Racing ? (byte)1 : (byte)0).Text(GameVersion).UInt(Content);
    public static RoomInfoMessage Read(ref WireReader r, int tracks) =>
        new(r.UInt(), r.Text(OnlineLimits.MaxNameChars), r.Byte((byte)Math.Clamp(tracks - 1, 0, 255)), r.Byte(OnlineLimits.MaxCars),
            r.Byte(OnlineLimits.MaxCars), r.Byte(WelcomeMessage.MaxLaps), r.Byte(2), r.Byte(1) == 1, r.Text(MaxVersionChars), r.UInt());
    public bool InRange => Room.Length > 0 && Cars >= 2 && Players <= Cars && Laps >= 1 && GameVersion.Length > 0;
}

/// <summary>Who sits in a car of the room, as the host tells every machine: a host's player, a joined player or the computer.</summary>
public enum SeatKind : byte { Computer = 0, Host = 1, Joined = 2 }

/// <summary>One car of the room as the host sees it: who drives it, the car chosen, and whether that player is ready.</summary>
public readonly record struct SeatMessage(byte Slot, SeatKind Kind, string Name, byte Car, bool Ready)
{
    public const byte Version = 1;
    public void Write(WireWriter w) =>
        w.Start(MessageType.Seat, Version).Byte(Slot).Byte((byte)Kind).Text(Name).Byte(Car).Byte(Ready ? (byte)1 : (byte)0);
    public static SeatMessage Read(ref WireReader r, int cars) =>
        new(r.Byte(OnlineLimits.MaxCars - 1), (SeatKind)r.Byte((byte)SeatKind.Joined), r.Text(OnlineLimits.MaxNameChars),
            r.Byte((byte)Math.Clamp(cars - 1, 0, 255)), r.Byte(1) == 1);
}

/// <summary>A joined player's choice for the car it drives: which car, and ready or not.</summary>
public readonly record struct PickMessage(byte Slot, byte Car, bool Ready)
{
    public const byte Version = 1;
    public void Write(WireWriter w) => w.Start(MessageType.Pick, Version).Byte(Slot).Byte(Car).Byte(Ready ? (byte)1 : (byte)0);
    public static PickMessage Read(ref WireReader r, int cars) =>
        new(r.Byte(OnlineLimits.MaxCars - 1), r.Byte((byte)Math.Clamp(cars - 1, 0, 255)), r.Byte(1) == 1);
}
