using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP (the terminal closed) into a request for the frame loop to stop, so
/// the game quits the same clean way as on a window close, saves and all. A second signal is left to end
/// the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    string? name;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => Volatile.Read(ref name) is not null;

    /// <summary>The signal that asked the loop to stop.</summary>
    public string? Name => Volatile.Read(ref name);

    void OnSignal(PosixSignalContext context)
    {
        // A second signal gets the default action, so a stuck shutdown can still be ended.
        if (Interlocked.CompareExchange(ref name, context.Signal.ToString(), null) is not null) return;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
