namespace SnailYard.Desktop.Host;

/// <summary>
/// One game per data folder: an exclusive lock on a small file in it, held for the whole run. The kernel lets
/// go of it when the process ends however it ends, so a killed game never keeps the next one out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "snailyard.lock";

    /// <summary>The exit status of a second start on a folder that is in use.</summary>
    public const int AlreadyRunningExitCode = 3;

    readonly FileStream file;

    DataFolderLock(FileStream file) => this.file = file;

    public enum Outcome { Held, InUse, Failed }

    /// <summary>
    /// Makes the data folder if needed and takes its lock. Gives the lock, or null with the outcome and a
    /// one-line reason.
    /// </summary>
    public static DataFolderLock? Acquire(string dataDirectory, out Outcome outcome, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // On Linux and macOS the framework takes an exclusive advisory lock (flock) for an unshared open.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            outcome = Outcome.Held;
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            outcome = Outcome.InUse;
            problem = $"SnailYard is already running with the data folder {dataDirectory}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            outcome = Outcome.Failed;
            problem = $"Cannot use the data directory {dataDirectory}: {e.Message}";
            return null;
        }
    }

    // EWOULDBLOCK from the lock, as the framework reports it, or the sharing violation it maps it to.
    static bool IsLockConflict(IOException e) =>
        e.HResult == unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.Ordinal);

    public void Dispose() => file.Dispose();
}
