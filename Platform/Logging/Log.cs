namespace SnailYard.Platform.Logging;

/// <summary>
/// The engine's log. Keeps recent entries so tests can read what was said,
/// and forwards each entry to an optional sink (the desktop prints them).
/// The file writer reports from its own thread, so entries are taken one at a time.
/// </summary>
public sealed class Log
{
    // A long session logs "Current state == new state" often; keep memory bounded.
    const int MaxKept = 4096;
    readonly Queue<LogEntry> entries = new();
    readonly Lock gate = new();

    public Action<LogEntry>? Sink { get; set; }

    /// <summary>What was said so far, as it stood when asked.</summary>
    public IReadOnlyCollection<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            if (entries.Count == MaxKept) entries.Dequeue();
            entries.Enqueue(entry);
            Sink?.Invoke(entry);
        }
    }

    public int Count(LogLevel level, string message)
    {
        lock (gate)
        {
            int n = 0;
            foreach (var e in entries) if (e.Level == level && e.Message == message) n++;
            return n;
        }
    }

    public void Clear()
    {
        lock (gate) entries.Clear();
    }
}
