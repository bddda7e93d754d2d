using System.Security;
using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Storage;

/// <summary>
/// The player's data directory: save files and preferences. A write goes to a temporary file beside the
/// target, is flushed to the disk and renamed over the target, so an interrupted save leaves the old file
/// or the new one, never a cut one. Nothing here throws on a file problem: it is logged and the game goes on.
/// </summary>
public sealed class GameFiles
{
    /// <summary>No save or preference file comes near this; anything larger is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How many damaged copies of one file are kept aside.</summary>
    public const int MaxKeptAside = 10;

    public enum ReadStatus { Read, Missing, TooLarge, Unreadable }

    readonly IFileSystem fs;
    readonly Dictionary<string, string> paths = new();
    readonly Dictionary<string, FileState> states = new();
    readonly NrbfWriter writer = new();

    public GameFiles(string dataDirectory, Log log, IFileSystem? fileSystem = null)
    {
        DataDirectory = dataDirectory;
        Log = log;
        fs = fileSystem ?? DiskFileSystem.Instance;
        try { fs.CreateDirectory(dataDirectory); }
        catch (Exception e) when (IsFileError(e)) { Log.Error($"Can't create the data directory {dataDirectory}: {e.Message}"); }
    }

    public string DataDirectory { get; }
    public Log Log { get; }

    /// <summary>The data directory with the name appended as it is; the game's names begin with a slash.</summary>
    public string PathOf(string fileName)
    {
        if (!paths.TryGetValue(fileName, out var path))
        {
            path = DataDirectory + fileName;
            paths.Add(fileName, path);
        }
        return path;
    }

    public bool Exists(string path)
    {
        try { return fs.FileExists(path); }
        catch (Exception e) when (IsFileError(e)) { return false; }
    }

    /// <summary>The engine's one record writer, emptied for a new record.</summary>
    public NrbfWriter StartRecord()
    {
        writer.Reset();
        return writer;
    }

    /// <summary>
    /// Replaces the file's content as one step. Saves come every frame, so a failure is logged once per file
    /// until a save of it succeeds again, and content the file already holds is not written again.
    /// </summary>
    public bool WriteAtomic(string path, ReadOnlySpan<byte> content)
    {
        var state = StateOf(path);
        if (content.Length > MaxFileBytes)
        {
            ReportSaveFailure(state, path, $"{content.Length} bytes is more than a save may hold");
            return false;
        }
        if (state.Holds(content) && LastWriteOf(path) == state.WrittenAt) return true;

        try
        {
            using (var file = fs.Create(state.TempPath))
            {
                fs.Write(file, content, 0);
                fs.Flush(file);
            }
            fs.Replace(state.TempPath, path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            state.Forget();
            try { fs.Delete(state.TempPath); }
            catch (Exception cleanup) when (IsFileError(cleanup)) { }
            ReportSaveFailure(state, path, e.Message);
            return false;
        }

        if (state.Failing)
        {
            state.Failing = false;
            Log.Info($"Saving {path} works again.");
        }
        state.Remember(content, LastWriteOf(path));
        return true;
    }

    void ReportSaveFailure(FileState state, string path, string why)
    {
        if (state.Failing) return;
        state.Failing = true;
        Log.Error($"Can't save {path}: {why}");
    }

    /// <summary>Reads a whole file if it is no larger than the cap. Missing and too large are the caller's to report.</summary>
    public ReadStatus ReadCapped(string path, out byte[] content, int maxBytes = MaxFileBytes)
    {
        content = [];
        try
        {
            using var file = fs.OpenRead(path);
            long length = fs.Length(file);
            if (length > maxBytes) return ReadStatus.TooLarge;
            var buffer = new byte[length];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = fs.Read(file, buffer.AsSpan(total), total);
                if (n <= 0) break;
                total += n;
            }
            content = total == buffer.Length ? buffer : buffer[..total];
            return ReadStatus.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadStatus.Missing;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Can't read {path}: {e.Message}");
            return ReadStatus.Unreadable;
        }
    }

    /// <summary>
    /// Moves a file that can't be used out of the way, so the next save does not destroy what a player might
    /// recover, and says so in one error line. With no problem given it moves the file without a word.
    /// Gives where the file went, or null when it could not be moved.
    /// </summary>
    public string? Quarantine(string path, string? problem)
    {
        StateOf(path).Forget();
        string? kept = null;
        bool replacedOldest = false;
        try
        {
            for (int i = 0; i < MaxKeptAside && kept is null; i++)
            {
                string candidate = AsideName(path, i);
                if (fs.FileExists(candidate)) continue;
                try
                {
                    fs.MoveTo(path, candidate);
                    kept = candidate;
                }
                catch (IOException) when (fs.FileExists(candidate) && fs.FileExists(path))
                {
                    // Someone took that name in between; try the next one.
                }
            }
            if (kept is null)
            {
                kept = AsideName(path, MaxKeptAside - 1);
                fs.Replace(path, kept);
                replacedOldest = true;
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Can't load {path}{(problem is null ? "" : $": {problem}")}; it could not be moved aside either: {e.Message}");
            return null;
        }
        if (problem is not null)
            Log.Error($"Can't load {path}: {problem}. Kept it as {kept}{(replacedOldest ? ", in place of an earlier copy" : "")}.");
        return kept;
    }

    static string AsideName(string path, int index) => index == 0 ? path + ".corrupt" : $"{path}.corrupt.{index}";

    /// <summary>Deletes the file if it is there. Gives false, with an error line, only when it is there and stays.</summary>
    public bool Delete(string path)
    {
        StateOf(path).Forget();
        try
        {
            if (fs.FileExists(path)) fs.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Can't delete {path}: {e.Message}");
            return false;
        }
    }

    DateTime LastWriteOf(string path)
    {
        try { return fs.LastWriteTimeUtc(path); }
        catch (Exception e) when (IsFileError(e)) { return DateTime.MinValue; }
    }

    FileState StateOf(string path)
    {
        if (!states.TryGetValue(path, out var state))
        {
            state = new FileState(path + ".tmp");
            states.Add(path, state);
        }
        return state;
    }

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;

    /// <summary>What this store last wrote to one file, so an unchanged save costs a look at the file's time only.</summary>
    sealed class FileState(string tempPath)
    {
        public readonly string TempPath = tempPath;
        public bool Failing;
        public DateTime WrittenAt;
        byte[] written = [];
        int writtenLength = -1;

        public bool Holds(ReadOnlySpan<byte> content) =>
            writtenLength == content.Length && content.SequenceEqual(written.AsSpan(0, writtenLength));

        public void Remember(ReadOnlySpan<byte> content, DateTime writtenAt)
        {
            if (written.Length < content.Length) written = new byte[Math.Max(content.Length, written.Length * 2)];
            content.CopyTo(written);
            writtenLength = content.Length;
            WrittenAt = writtenAt;
        }

        public void Forget() => writtenLength = -1;
    }
}
