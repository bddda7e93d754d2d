namespace SnailYard.Platform.Logging;

/// <summary>
/// The engine's log. Keeps recent entries so tests can read what was said,
/// and forwards each entry to an optional sink (the desktop prints them).
/// </summary>
public sealed class Log
{
    // A long session logs "Current state == new state" often; keep memory bounded.
    const int MaxKept = 4096;
    readonly Queue<LogEntry> entries = new();

    public Action<LogEntry>? Sink { get; set; }

    public IReadOnlyCollection<LogEntry> Entries => entries;

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (entries.Count == MaxKept) entries.Dequeue();
        entries.Enqueue(entry);
        Sink?.Invoke(entry);
    }

    public int Count(LogLevel level, string message)
    {
        int n = 0;
        foreach (var e in entries) if (e.Level == level && e.Message == message) n++;
        return n;
    }

    public bool Contains(LogLevel level, string message) => Count(level, message) > 0;

    public void Clear() => entries.Clear();
}
