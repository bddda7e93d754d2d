using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>Writes log entries to the error stream, one line each, marked with their level.</summary>
public static class ConsoleLog
{
    public static string Format(LogEntry entry)
    {
        string level = entry.Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        return $"{level}: {entry.Message}";
    }

    public static void Write(LogEntry entry) => Console.Error.WriteLine(Format(entry));
}
