using System.Numerics;

namespace PocketDerby.Game.Online;

/// <summary>The first byte of every message; the second is the message's version.</summary>
public enum MessageType : byte { Hello = 1, CarState = 2 }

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
