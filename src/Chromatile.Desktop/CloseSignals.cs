using System.Runtime.InteropServices;

namespace Chromatile.Desktop;

/// <summary>
/// The system asking the game to end (SIGTERM, as a session does at log-out or `kill` by
/// default; SIGINT, Ctrl+C in the terminal it was started from; SIGHUP, that terminal closed)
/// closes the window as its close button does: the window's place is remembered and nothing is cut off half-written. A second
/// signal while it closes ends the process at once, as the system's default would.
/// </summary>
internal static class CloseSignals
{
    public static IDisposable Listen(Action close)
    {
        var registrations = new List<PosixSignalRegistration>();
        int heard = 0;
        void OnSignal(PosixSignalContext context)
        {
            if (Interlocked.Exchange(ref heard, 1) != 0) return;
            context.Cancel = true;
            close();
        }
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system has no such signal: it ends the game its own way.
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }
}
