namespace PocketDerby.Game.Online;

/// <summary>The fixed sizes of an online room and its messages.</summary>
public static class OnlineLimits
{
    /// <summary>Machines in a room, the host's included: seven may join it.</summary>
    public const int MaxMachines = 8;
    public const int MaxJoined = MaxMachines - 1;
    /// <summary>Cars on an online grid.</summary>
    public const int MaxCars = 8;
    /// <summary>No message of ours is larger; anything bigger is dropped unread.</summary>
    public const int MaxMessageBytes = 128;
    /// <summary>Longest text a message carries (player and room names), in characters.</summary>
    public const int MaxNameChars = 16;
    /// <summary>Longest refusal or farewell read from the other side, in bytes.</summary>
    public const int MaxReasonBytes = 200;
    /// <summary>A machine silent this long is dropped.</summary>
    public const int SilenceTimeoutMs = 3000;
    /// <summary>Positions and speeds beyond these are not a car on any track.</summary>
    public const float MaxCoordinate = 20_000f, MaxSpeed = 500f, MaxSpin = 200f;
    /// <summary>How far ahead of the last accepted state a car's tick may jump (30 s at 50 Hz); beyond, the state is refused
    /// so one bad packet cannot make every later true one look old.</summary>
    public const uint MaxTickJump = 1500;
}
