using System.Runtime.InteropServices;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Writes log entries to the error stream, one line each, marked with their level. A game started from a
/// menu or a service may have no usable error stream (closed, or a full disk behind it): a line it cannot
/// take is dropped, and the stream is left alone from then on; the log file still has every line.
/// </summary>
public static class ConsoleLog
{
    const int AT_EMPTY_PATH = 0x1000, O_RDWR = 2, EBADF = 9;

    // Set once and never cleared: a stale read costs one more failed write at most.
    static bool errorStreamGone, outputGone;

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

    public static void Write(LogEntry entry) => WriteLine(Format(entry));

    /// <summary>One line on the error stream, unless it cannot take it.</summary>
    public static void WriteLine(string line) => TryWrite(Console.Error, line, ref errorStreamGone);

    /// <summary>What the player asked for (the help, the version) on the output stream; false when it could not be written.</summary>
    public static bool Print(string text) => TryWrite(Console.Out, text, ref outputGone);

    static bool TryWrite(TextWriter stream, string line, ref bool gone)
    {
        if (gone) return false;
        try
        {
            stream.WriteLine(line);
            stream.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            gone = true;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "__open_2", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>
    /// Puts /dev/null where standard input, output or error was closed, before anything else is opened: the
    /// next file opened would otherwise take the number, and whatever anyone writes to the error stream (the
    /// graphics and sound libraries included) would land in the game's lock, log or save files.
    /// </summary>
    public static void FillClosedStandardStreams()
    {
        if (!OperatingSystem.IsLinux()) return;
        var stat = new byte[256];
        for (int fd = 0; fd <= 2; fd++)
        {
            if (StatX(fd, "", AT_EMPTY_PATH, 0, stat) == 0 || Marshal.GetLastPInvokeError() != EBADF) continue;
            // The lowest free number is the one just found closed.
            if (Open("/dev/null", O_RDWR) < 0) return;
        }
    }
}
