using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Sends raylib's own warnings and errors into the game's log instead of standard output.
/// raylib's callback carries no context, so where they go is kept here, for the one window there is.
/// </summary>
static unsafe class RaylibLog
{
    static Log? target;
    static StopSignals? stop;
    static int mainThread;
    static List<string>? held;
    static int holdingThread;

    /// <param name="stopSignals">Ends the game from its watchdog's thread when raylib cannot go on.</param>
    public static void Attach(Log log, StopSignals stopSignals)
    {
        target = log;
        stop = stopSignals;
        mainThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>
    /// Runs a step and hands back what raylib said meanwhile on this thread instead of logging it; what other
    /// threads say goes to the log as ever. One step at a time holds.
    /// </summary>
    public static List<string> Hold(Action step)
    {
        var messages = new List<string>();
        holdingThread = Environment.CurrentManagedThreadId;
        Volatile.Write(ref held, messages);
        try { step(); }
        finally { Volatile.Write(ref held, null); }
        return messages;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            bool onMain = Environment.CurrentManagedThreadId == mainThread;
            // raylib carries on after this into a crash: this thread goes no further, and the watchdog ends the
            // process with the reason (an exit from inside this callback would run the exit handlers under raylib).
            if (onMain && stop is { } s && message.Contains("Failed to initialize GLFW", StringComparison.Ordinal))
            {
                s.EndFromHere($"Cannot open a window: the windowing system refused (raylib: {message.Trim()})");
                Thread.Sleep(Timeout.Infinite);
            }
            if (Volatile.Read(ref held) is { } h && Environment.CurrentManagedThreadId == holdingThread) { h.Add(message); return; }
            var logLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning;
            // The log's memory is the main thread's; the sound thread skips it and goes straight to where
            // the log sends its entries (the error stream and the log file, both safe from any thread).
            var entry = new LogEntry(logLevel, "raylib: " + message);
            if (onMain && target is { } log) log.Write(entry.Level, entry.Message);
            else if (target?.Sink is { } sink) sink(entry);
            else ConsoleLog.Write(entry);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
