using System.Runtime.InteropServices;
using PocketDerby.Platform.Core;

namespace PocketDerby.Desktop;

/// <summary>
/// Ctrl+C and a polite kill (SIGTERM, SIGHUP) ask the game to quit at the end of the frame instead of
/// ending the process on the spot, so the settings and the log are closed the normal way.
/// </summary>
public sealed class QuitOnSignal : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();

    public QuitOnSignal(Engine engine)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    engine.Quit();
                }));
            }
            catch (PlatformNotSupportedException) { /* SIGHUP does not exist on Windows */ }
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
