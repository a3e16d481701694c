using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Routines;

/// <summary>Resumes every running routine at its wake point of the frame.</summary>
public sealed class RoutineScheduler
{
    readonly Engine engine;
    readonly List<Routine> running = new();

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count(r => r.IsRunning);

    internal void Add(Routine r) => running.Add(r);

    internal void Resume(RoutineWake wake)
    {
        int count = running.Count;   // routines started now first run at their start
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsRunning) r.Advance(wake);
        }
    }

    internal void Compact() => running.RemoveAll(r => !r.IsRunning);
}
