using System.Globalization;
using System.Text;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The log a player can send: every entry also goes to snailyard.log in the data folder, appended run after
/// run. Once the file passes <see cref="CutAt"/> it is cut back to its last <see cref="KeepAfterCut"/>, at a
/// line's start. Lines are held in memory and written out on an error and when the game ends, so a normal
/// frame never waits on the disk. The user's home folder is written as "~", so the file names no account.
/// A file that cannot be written is given up with one line on the error stream; the game goes on.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "snailyard.log";
    public const long CutAt = 2L << 20;
    public const long KeepAfterCut = 1L << 20;

    readonly object gate = new();
    readonly string? home;
    readonly long cutAt, keepAfterCut;
    readonly Func<DateTime> clock;
    FileStream? stream;
    StreamWriter? writer;
    long length; // the file's length with what the writer still holds

    LogFile(string path, string? home, long cutAt, long keepAfterCut, Func<DateTime> clock)
    {
        Path = path;
        this.home = string.IsNullOrEmpty(home) ? null : System.IO.Path.TrimEndingDirectorySeparator(home);
        this.cutAt = cutAt;
        this.keepAfterCut = keepAfterCut;
        this.clock = clock;
    }

    /// <summary>Where the file is.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens (or starts) the log in <paramref name="dataDirectory"/>; null, with the reason, when the file
    /// cannot be opened. The limits and the clock are there for tests.
    /// </summary>
    public static LogFile? Open(string dataDirectory, out string? problem,
        string? home = null, long cutAt = CutAt, long keepAfterCut = KeepAfterCut, Func<DateTime>? clock = null)
    {
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var file = new LogFile(System.IO.Path.Combine(dataDirectory, FileName), home, cutAt, keepAfterCut, clock ?? (() => DateTime.UtcNow));
        try
        {
            file.OpenForAppend();
            problem = null;
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Sends everything <paramref name="log"/> says here as well as where it went before, and writes out
    /// what is held when the process ends some other way than through <see cref="Dispose"/>.
    /// </summary>
    public void AttachTo(Log log)
    {
        var before = log.Sink;
        log.Sink = entry =>
        {
            before?.Invoke(entry);
            Write(entry);
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(new LogEntry(LogLevel.Error, $"The game stopped on an error: {e.ExceptionObject}"));
    }

    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                string stamp = clock().ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
                string line = stamp + " " + Private(ConsoleLog.Format(entry)) + "\n";
                writer.Write(line);
                length += Encoding.UTF8.GetByteCount(line);
                if (length > cutAt) CutBack();
                if (entry.Level == LogLevel.Error) writer!.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                GiveUp(e);
            }
        }
    }

    /// <summary>Writes out what is held; the game calls it on the way out.</summary>
    public void Flush()
    {
        lock (gate)
        {
            try { writer?.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { GiveUp(e); }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUp(e); }
            writer = null;
            stream = null;
        }
    }

    string Private(string line) => home is null ? line : line.Replace(home, "~", StringComparison.Ordinal);

    void OpenForAppend()
    {
        Reopen();
        if (length > cutAt) CutBack();
    }

    void Reopen()
    {
        stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false };
        length = stream.Length;
    }

    /// <summary>Keeps the newest part of the file, starting at a whole line, through a temporary file renamed over it.</summary>
    void CutBack()
    {
        writer!.Flush();
        writer.Dispose();
        writer = null;
        stream = null;

        byte[] tail;
        using (var read = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            long keep = Math.Min(keepAfterCut, read.Length);
            read.Seek(-keep, SeekOrigin.End);
            tail = new byte[keep];
            read.ReadExactly(tail);
            // Unless the kept part starts a line already, drop the piece of line it starts with.
            bool atLineStart = keep == read.Length || PrecededByNewline(read, read.Length - keep);
            if (!atLineStart)
            {
                int newline = Array.IndexOf(tail, (byte)'\n');
                tail = newline < 0 ? Array.Empty<byte>() : tail[(newline + 1)..];
            }
        }
        string temp = Path + ".tmp";
        File.WriteAllBytes(temp, tail);
        File.Move(temp, Path, overwrite: true);
        Reopen();
    }

    static bool PrecededByNewline(FileStream read, long offset)
    {
        read.Seek(offset - 1, SeekOrigin.Begin);
        return read.ReadByte() == '\n';
    }

    void GiveUp(Exception e)
    {
        writer = null;
        stream = null;
        Console.Error.WriteLine($"warning: the log file {Path} cannot be written any more: {e.Message}");
    }
}
