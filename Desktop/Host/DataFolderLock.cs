using Microsoft.Win32.SafeHandles;
using SnailYard.Platform.Storage;

namespace SnailYard.Desktop.Host;

/// <summary>
/// One game per data folder: an exclusive lock on a small file in it, held for the whole run. The kernel lets
/// go of it when the process ends however it ends, so a killed game never keeps the next one out. The file
/// is opened without following a link at its name, and a folder made again during play, by the game or by
/// someone else, gets its lock again.
/// </summary>
public sealed class DataFolderLock : IDisposable, IFolderLock
{
    public const string FileName = "snailyard.lock";

    /// <summary>The exit status of a second start on a folder that is in use.</summary>
    public const int AlreadyRunningExitCode = 3;

    readonly object gate = new();
    readonly string dataDirectory;
    IDisposable? held;

    DataFolderLock(string dataDirectory, IDisposable held)
    {
        this.dataDirectory = dataDirectory;
        this.held = held;
    }

    public enum Outcome { Held, InUse, Failed }

    /// <summary>
    /// Makes the data folder if needed and takes its lock. Gives the lock, or null with the outcome and a
    /// one-line reason.
    /// </summary>
    public static DataFolderLock? Acquire(string dataDirectory, out Outcome outcome, out string? problem)
    {
        try { Directory.CreateDirectory(dataDirectory); }
        catch (Exception e) when (IsFileError(e))
        {
            outcome = Outcome.Failed;
            problem = $"Cannot use the data directory {dataDirectory}: {e.Message}";
            return null;
        }
        outcome = Take(dataDirectory, out var file, out problem);
        return file is null ? null : new DataFolderLock(dataDirectory, file);
    }

    public bool Retake(out string problem)
    {
        lock (gate)
        {
            held?.Dispose();
            held = null;
            var outcome = Take(dataDirectory, out held, out var why);
            problem = outcome switch
            {
                Outcome.Held => "",
                Outcome.InUse => $"Another copy of SnailYard took the data folder {dataDirectory} while it was gone; this one saves nothing more",
                _ => $"{why}; nothing more is saved",
            };
            return outcome == Outcome.Held;
        }
    }

    public bool StillHeld()
    {
        lock (gate)
        {
            // Elsewhere an open file keeps its folder from going (Windows), or the check is not made.
            if (!OperatingSystem.IsLinux()) return held is not null;
            return held is SafeFileHandle file && UnixFiles.SameFile(file, Path.Combine(dataDirectory, FileName));
        }
    }

    static Outcome Take(string dataDirectory, out IDisposable? file, out string? problem)
    {
        string path = Path.Combine(dataDirectory, FileName);
        file = null;
        problem = null;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                if (UnixFiles.TryOpenLocked(path, out SafeFileHandle? handle))
                {
                    file = handle;
                    return Outcome.Held;
                }
            }
            else
            {
                // On macOS the framework takes an exclusive advisory lock (flock) for an unshared open.
                if (new FileInfo(path).LinkTarget is not null) throw new LinkAtNameException(path);
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
                return Outcome.Held;
            }
        }
        catch (IOException e) when (IsLockConflict(e)) { }
        catch (LinkAtNameException)
        {
            problem = $"Cannot use the data directory {dataDirectory}: its lock file {FileName} is a link, left as it is; remove it to play";
            return Outcome.Failed;
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = $"Cannot use the data directory {dataDirectory}: {e.Message}";
            return Outcome.Failed;
        }
        problem = $"SnailYard is already running with the data folder {dataDirectory}";
        return Outcome.InUse;
    }

    static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    // The sharing violation the framework reports for a lock another process holds.
    static bool IsLockConflict(IOException e) =>
        e is not LinkAtNameException &&
        (e.HResult == unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.Ordinal));

    public void Dispose()
    {
        lock (gate)
        {
            held?.Dispose();
            held = null;
        }
    }
}
