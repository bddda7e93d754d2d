/*
 * Pairs a message with its severity; entries compare by value.
 */
namespace SnailYard.Platform.Logging;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);
