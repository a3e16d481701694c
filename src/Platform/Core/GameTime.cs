namespace PocketDerby.Platform.Core;

/// <summary>Frame time, fixed-step time, time scale and real time of one engine.</summary>
public sealed class GameTime
{
    /// <summary>Seconds per fixed (physics) step.</summary>
    public float FixedDeltaTime = 0.02f;
    /// <summary>0 freezes game time and fixed steps; real time keeps running.</summary>
    public float TimeScale = 1f;
    /// <summary>Longest frame the engine catches up on; beyond it game time slows down instead of spiralling.</summary>
    public float MaxDeltaTime = 0.1f;
    /// <summary>Cap on fixed steps in one frame.</summary>
    public int MaxFixedStepsPerFrame = 8;
    /// <summary>
    /// Game time moves in whole ticks: every game frame is exactly one fixed step long, and a
    /// drawn frame runs as many of them as the real time allows (none, one or several) and then
    /// draws once, blending between the last two. The game's frame hooks, routines and timers
    /// then run the same at any drawing rate. Has no effect while the time scale is 0.
    /// </summary>
    public bool FramePerTick;
    /// <summary>
    /// Ticks to run at once, undrawn, before the next drawn frame (seeking in a replay), whatever
    /// the time scale. A drawn frame runs them for at most <see cref="CatchUpSeconds"/> of real
    /// time, then draws once, so the window keeps answering during a long catch-up. Only with
    /// <see cref="FramePerTick"/>.
    /// </summary>
    public int CatchUpTicks;
    /// <summary>
    /// A ticked game held still (a paused replay): drawn frames run no tick, no routine and no
    /// hook but those of components that run while held (the interface), so holding changes
    /// nothing of the game. Only with <see cref="FramePerTick"/>; <see cref="CatchUpTicks"/> still run.
    /// </summary>
    public bool Held;
    public float CatchUpSeconds = 0.25f;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step time.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; internal set; }
    /// <summary>Game time at the last fixed step.</summary>
    public double FixedTime { get; internal set; }
    /// <summary>Real seconds since the engine started (keeps running at time scale 0).</summary>
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    /// <summary>
    /// Frames handed to the engine to draw, and the real seconds they stood for: with
    /// <see cref="FramePerTick"/> a drawn frame may run no game frame or several, so a frame rate is
    /// counted from these, not from <see cref="FrameCount"/>.
    /// </summary>
    public long DrawnFrames { get; internal set; }
    public double DrawnSeconds { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>How far drawing is between the last two fixed steps (0..1), for smooth motion.</summary>
    public float FixedStepFraction { get; internal set; }
    public float SinceLevelLoad => (float)(Time - LevelLoadTime);
    internal double LevelLoadTime;
    internal double Accumulator;
    /// <summary>Real time not yet run as ticks (<see cref="FramePerTick"/>).</summary>
    internal double TickDebt;
}
