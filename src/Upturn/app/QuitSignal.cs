using System.Runtime.InteropServices;

namespace Upturn;

/// <summary>
/// Turns Ctrl+C, a terminal closing and a polite kill into a normal end of the run, so the store,
/// a recorded tape and the report are written as on any other exit. A second signal while the first
/// is still being handled ends the process at once, in case the run is stuck.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public bool isRequested => requested;

    public QuitSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            // Some platforms lack some signals; the others still count.
            catch (PlatformNotSupportedException) { }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (requested) return;   // the default action (termination) goes ahead
        requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
