using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Turns SIGINT and SIGTERM into a request for the frame loop to stop, so the game quits the same
/// clean way as on a window close. A second signal is left to end the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    int count;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => Volatile.Read(ref count) > 0;

    public string? Name { get; private set; }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref count) > 1) return; // a stuck shutdown can still be ended
        Name = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
