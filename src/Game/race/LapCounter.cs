using PocketDerby.Game.Ai;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race;

/// <summary>
/// The lap counter on the start line: ranks the cars, runs the race clock and sees cars finish.
/// </summary>
public sealed class LapCounter : Component
{
    public bool b_Pause;
    public bool b_ActivateLapCounter = true;
    public int lapNumber = 3;
    public float Timer;
    public bool startTimer;

    /// <summary>A car passed the end of the track path: it starts its next lap.</summary>
    public void displayLap(CarPathFollow carAddLap) => carAddLap.iLapCounter++;

    public void Pause() => b_Pause = !b_Pause;
}
