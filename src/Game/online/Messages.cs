using System.Numerics;

namespace PocketDerby.Game.Online;

/// <summary>The first byte of every message; the second is the message's version. The lobby's messages are 20 to 29.</summary>
public enum MessageType : byte
{
    Hello = 1, CarState = 2, Welcome = 3, TimeAsk = 4, TimeTell = 5, RaceStart = 6, Loaded = 7, Countdown = 8, Standings = 9, HandOver = 10,
    RoomAsk = 20, RoomInfo = 21, Seat = 22, Pick = 23,
}

/// <summary>A joined machine introduces itself: its player's name and how many players sit at it (one or two).</summary>
public readonly record struct HelloMessage(string Name, byte LocalPlayers)
{
    public const byte Version = 1;
    public void Write(WireWriter w) => w.Start(MessageType.Hello, Version).Text(Name).Byte(LocalPlayers);
    public static HelloMessage Read(ref WireReader r) => new(r.Text(OnlineLimits.MaxNameChars), r.Byte(2));
    public bool InRange => LocalPlayers >= 1 && Name.Length > 0;
}

/// <summary>Where one car is at a physics tick, sent by the machine that drives it, many times a second.</summary>
public readonly record struct CarStateMessage(byte Slot, uint Tick, Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity)
{
    public const byte Version = 1;
    public void Write(WireWriter w) =>
        w.Start(MessageType.CarState, Version).Byte(Slot).UInt(Tick).Vector(Position).Rotation(Rotation).Vector(Velocity).Vector(AngularVelocity);
    public static CarStateMessage Read(ref WireReader r) =>
        new(r.Byte(OnlineLimits.MaxCars - 1), r.UInt(), r.Vector(OnlineLimits.MaxCoordinate), r.Rotation(),
            r.Vector(OnlineLimits.MaxSpeed), r.Vector(OnlineLimits.MaxSpin));
}

/// <summary>The host's answer to a hello: the room, the race it will run, and the car slots the machine drives.
/// The track travels as its place in the track list (the same on every machine, the join key saw to that), never as a name.</summary>
public readonly record struct WelcomeMessage(string Room, byte Track, byte Laps, byte Cars, byte FirstSlot, byte Slots)
{
    public const byte Version = 1;
    public const int MaxLaps = 50;
    public void Write(WireWriter w) => w.Start(MessageType.Welcome, Version).Text(Room).Byte(Track).Byte(Laps).Byte(Cars).Byte(FirstSlot).Byte(Slots);
    public static WelcomeMessage Read(ref WireReader r, int tracks) =>
        new(r.Text(OnlineLimits.MaxNameChars), r.Byte((byte)Math.Clamp(tracks - 1, 0, 255)), r.Byte(MaxLaps), r.Byte(OnlineLimits.MaxCars),
            r.Byte(OnlineLimits.MaxCars - 1), r.Byte(2));
    public bool InRange => Laps >= 1 && Cars >= 2 && Slots >= 1 && FirstSlot + Slots <= Cars;
}

/// <summary>A joined machine asks the host's time; <see cref="AskedAtMs"/> is its own clock, sent back in the answer.</summary>
public readonly record struct TimeAskMessage(uint AskedAtMs)
{
    public const byte Version = 1;
    public void Write(WireWriter w) => w.Start(MessageType.TimeAsk, Version).UInt(AskedAtMs);
    public static TimeAskMessage Read(ref WireReader r) => new(r.UInt());
}

/// <summary>The host's answer: the question's own time and the host's clock when it answered.</summary>
public readonly record struct TimeTellMessage(uint AskedAtMs, uint HostMs)
{
    public const byte Version = 1;
    public void Write(WireWriter w) => w.Start(MessageType.TimeTell, Version).UInt(AskedAtMs).UInt(HostMs);
    public static TimeTellMessage Read(ref WireReader r) => new(r.UInt(), r.UInt());
}
