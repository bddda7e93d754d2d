using System.Diagnostics;
using System.Runtime.InteropServices;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP (the terminal closed) into a request for the frame loop to stop, so
/// the game quits the same clean way as on a window close, saves and all. A second signal is left to end
/// the process at once. A watchdog keeps the way out bounded: a signal the loop has not taken within
/// <see cref="TakeWithin"/> (a frame that never ends), or an exit still going <see cref="EndWithin"/> after the
/// loop ended, has the file writer finish the writes it holds and ends the process, with a log line.
/// </summary>
public sealed class StopSignals : IDisposable
{
    public static readonly TimeSpan TakeWithin = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan EndWithin = TimeSpan.FromSeconds(15);
    /// <summary>How long the writer may take over what it holds when the watchdog ends the process.</summary>
    public static readonly TimeSpan WritesWithin = TimeSpan.FromSeconds(3);

    readonly List<PosixSignalRegistration> registrations = new();
    readonly TimeSpan takeWithin, endWithin;
    readonly Action<int> endProcess;
    readonly object gate = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly ManualResetEvent requested = new(false);
    string? name;
    int number;
    TimeSpan? signalledAt, loopEndedAt;
    string? fatal;
    Action? wake;
    Log? log;
    Func<TimeSpan, bool>? finishWrites;
    Thread? watchdog;
    bool disarmed;

    public StopSignals() : this(TakeWithin, EndWithin, EndNow) { }

    /// <param name="endProcess">Ends the process with the exit status given; tests pass their own.</param>
    public StopSignals(TimeSpan takeWithin, TimeSpan endWithin, Action<int> endProcess, bool register = true)
    {
        this.takeWithin = takeWithin;
        this.endWithin = endWithin;
        this.endProcess = endProcess;
        if (!register) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => Volatile.Read(ref name) is not null;

    /// <summary>Set once a signal asked the game to stop, for a wait that must end then.</summary>
    public WaitHandle RequestedHandle => requested;

    /// <summary>Has a stop request end the game thread's rest at once, and ends it now if one came already.</summary>
    public void WakeOnRequest(Action wakeUp)
    {
        lock (gate)
        {
            wake = wakeUp;
            if (Requested) wakeUp();
        }
    }

    /// <summary>The signal that asked the loop to stop.</summary>
    public string? Name => Volatile.Read(ref name);

    /// <summary>The log for the watchdog's line, and the file store's bounded wait for the writes it holds.</summary>
    public void Watch(Log gameLog, Func<TimeSpan, bool> finishPendingWrites)
    {
        lock (gate)
        {
            log = gameLog;
            finishWrites = finishPendingWrites;
        }
    }

    /// <summary>The frame loop has ended, for whatever reason: from now the exit has <see cref="EndWithin"/>.</summary>
    public void LoopEnded()
    {
        lock (gate)
        {
            loopEndedAt ??= clock.Elapsed;
            StartWatchdog();
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>A stop signal arrived; the handler's part, open to tests that cannot send real signals.</summary>
    public bool Receive(string signalName, int signalNumber)
    {
        // A second signal gets the default action, so a stuck shutdown can still be ended.
        if (Interlocked.CompareExchange(ref name, signalName, null) is not null) return false;
        lock (gate)
        {
            number = signalNumber;
            signalledAt = clock.Elapsed;
            requested.Set();
            wake?.Invoke();
            StartWatchdog();
            Monitor.PulseAll(gate);
        }
        return true;
    }

    /// <summary>
    /// Has the watchdog end the process at once with exit status 1, after the writer's bounded wait and a log
    /// line saying <paramref name="why"/>: for a thread inside a native library that would crash if it went on.
    /// That thread parks; the end comes from the watchdog's own.
    /// </summary>
    public void EndFromHere(string why)
    {
        lock (gate)
        {
            fatal ??= why;
            StartWatchdog();
            Monitor.PulseAll(gate);
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        int n = context.Signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, _ => 15 };
        if (Receive(context.Signal.ToString(), n)) context.Cancel = true;
    }

    void StartWatchdog()
    {
        if (watchdog is not null) return;
        watchdog = new Thread(WatchLoop) { IsBackground = true, Name = "stop watchdog" };
        watchdog.Start();
    }

    void WatchLoop()
    {
        string why;
        int code;
        lock (gate)
        {
            while (true)
            {
                if (disarmed) return;
                if (fatal is not null) break;
                var now = clock.Elapsed;
                TimeSpan? due = loopEndedAt is { } ended ? ended + endWithin : signalledAt is { } at ? at + takeWithin : null;
                if (due is { } d && now >= d) break;
                Monitor.Wait(gate, due is { } wait ? wait - now : Timeout.InfiniteTimeSpan);
            }
            if (fatal is not null)
            {
                why = fatal;
                code = 1;
            }
            else if (loopEndedAt is null)
            {
                why = $"{name} was not taken within {takeWithin.TotalSeconds:0} s: a frame is stuck";
                code = 128 + number;
            }
            else
            {
                why = $"the game had not ended {endWithin.TotalSeconds:0} s after its loop stopped";
                code = 1;
            }
        }
        bool written;
        try { written = finishWrites?.Invoke(WritesWithin) ?? true; }
        catch (Exception) { written = false; }
        string line = $"Ending now: {why}; {(written ? "every save handed to the writer is on the disk" : "the writer did not finish in time")}";
        if (log is { } l) l.Error(line);
        else ConsoleLog.WriteLine("error: " + line);
        endProcess(code);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    static extern void UnixExit(int status);

    // No exit handlers and no waiting on other threads: whatever is stuck stays stuck and the process still ends.
    internal static void EndNow(int code)
    {
        if (OperatingSystem.IsWindows()) Process.GetCurrentProcess().Kill();
        else UnixExit(code);
    }

    /// <summary>Stands the watchdog down for good, for a caller that ends the process some other way (a test).</summary>
    public void Disarm()
    {
        lock (gate)
        {
            disarmed = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Lets go of the signals; the watchdog stays until the process is gone.</summary>
    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
