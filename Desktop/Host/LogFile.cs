using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The log a player can send: every entry also goes to snailyard.log in the data folder, appended run after
/// run. Each line reaches the file as it is written (one small write, no buffer held back), so a native crash
/// or a kill leaves every line before it. Once the file passes <see cref="CutAt"/> it is cut back to its last
/// <see cref="KeepAfterCut"/>, at a line's start. The user's home folder is written as "~", so the file names
/// no account. The file is opened as the save files are: only a regular file, without waiting and without
/// following a link at its name, and never a file with other names (a hard link), which appending would grow.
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
    SafeFileHandle? file;
    byte[] line = new byte[256];
    long length;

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
    /// cannot be opened or something other than a regular file (a link, a pipe, a folder) has its name.
    /// The limits and the clock are there for tests.
    /// </summary>
    public static LogFile? Open(string dataDirectory, out string? problem,
        string? home = null, long cutAt = CutAt, long keepAfterCut = KeepAfterCut, Func<DateTime>? clock = null)
    {
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var log = new LogFile(System.IO.Path.Combine(dataDirectory, FileName), home, cutAt, keepAfterCut, clock ?? (() => DateTime.UtcNow));
        try
        {
            log.Reopen();
            if (log.length > cutAt) log.CutBack();
            problem = null;
            return log;
        }
        catch (LinkAtNameException)
        {
            problem = $"{log.Path} is a link, left as it is; the log goes to the error stream only";
        }
        catch (HardLinkedException)
        {
            problem = $"{log.Path} is a hard link, another name of a file elsewhere, left as it is; the log goes to the error stream only";
        }
        catch (NotARegularFileException)
        {
            problem = $"{log.Path} is not a regular file, left as it is; the log goes to the error stream only";
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = e.Message;
        }
        log.Dispose();
        return null;
    }

    /// <summary>Sends everything <paramref name="log"/> says here as well as where it went before.</summary>
    public void AttachTo(Log log)
    {
        var before = log.Sink;
        log.Sink = entry =>
        {
            before?.Invoke(entry);
            Write(entry);
        };
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(new LogEntry(LogLevel.Error, $"The game stopped on an error: {e.ExceptionObject}"));
    }

    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            if (file is null) return;
            try
            {
                string stamp = clock().ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
                string text = stamp + " " + Private(ConsoleLog.Format(entry)) + "\n";
                int count = Encoding.UTF8.GetByteCount(text);
                if (line.Length < count) line = new byte[Math.Max(count, line.Length * 2)];
                Encoding.UTF8.GetBytes(text, line);
                RandomAccess.Write(file, line.AsSpan(0, count), length);
                length += count;
                if (length > cutAt) CutBack();
            }
            catch (Exception e) when (IsFileError(e) || e is ObjectDisposedException)
            {
                GiveUp(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    string Private(string text) => home is null ? text : text.Replace(home, "~", StringComparison.Ordinal);

    void Reopen()
    {
        file?.Dispose();
        file = null;
        if (OperatingSystem.IsLinux()) file = UnixFiles.OpenForAppend(Path);
        else
        {
            if (new FileInfo(Path).LinkTarget is not null) throw new LinkAtNameException(Path);
            file = File.OpenHandle(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }
        length = RandomAccess.GetLength(file);
    }

    /// <summary>Keeps the newest part of the file, starting at a whole line, through a temporary file renamed over it.</summary>
    void CutBack()
    {
        long keep = Math.Min(keepAfterCut, length);
        var tail = new byte[keep];
        int read = 0;
        while (read < tail.Length)
        {
            int n = RandomAccess.Read(file!, tail.AsSpan(read), length - keep + read);
            if (n <= 0) break;
            read += n;
        }
        tail = tail[..read];
        // Unless the kept part starts a line already, drop the piece of line it starts with.
        bool atLineStart = keep == length || PrecededByNewline(length - keep);
        if (!atLineStart)
        {
            int newline = Array.IndexOf(tail, (byte)'\n');
            tail = newline < 0 ? [] : tail[(newline + 1)..];
        }
        // A fresh name of this run's own, made exclusively: nothing planted beside the log is written through.
        // The random part is a new Guid's (the system's secure random, with no crypto library loaded for it).
        string temp = $"{Path}.{Guid.NewGuid().ToString("N")[..12]}.{Environment.ProcessId}.tmp";
        bool created = false;
        try
        {
            using (var cut = DiskFileSystem.Instance.Create(temp))
            {
                created = true;
                RandomAccess.Write(cut, tail, 0);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch when (created)
        {
            try { File.Delete(temp); }
            catch (Exception e) when (IsFileError(e)) { }
            throw;
        }
        Reopen();
    }

    bool PrecededByNewline(long offset)
    {
        Span<byte> one = stackalloc byte[1];
        return RandomAccess.Read(file!, one, offset - 1) == 1 && one[0] == '\n';
    }

    static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    void GiveUp(Exception e)
    {
        file?.Dispose();
        file = null;
        ConsoleLog.WriteLine($"warning: the log file {Path} cannot be written any more: {e.Message}");
    }
}
