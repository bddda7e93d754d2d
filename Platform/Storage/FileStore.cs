using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Storage;

/// <summary>
/// The player's data directory: save files, preferences and any other file the game keeps, by name.
/// The frame hands a file's newest bytes to <see cref="Save"/>; a writer makes them durable
/// (<see cref="DurableWrite"/>), off the game thread in the game, so the frame never waits on the disk.
/// Bytes equal to the last ones given cost a comparison only; <see cref="SavePacing"/> decides when a changed
/// file goes to the writer, and <see cref="Flush"/> writes everything given so far and waits for it.
/// Nothing here throws on a file problem: it is logged once per streak and the game goes on.
/// </summary>
public sealed class FileStore
{
    /// <summary>No save or preference file comes near this; anything larger is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How many keep-aside names are tried for one file before it is left where it is.</summary>
    public const int MaxKeptAside = KeepAside.MaxNames;

    /// <summary>A file that changes every frame is written once a second of game time at most.</summary>
    public const int FramesBetweenWrites = 60;

    /// <summary>How long a change that only drifts may wait: ten seconds of game time.</summary>
    public const int FramesDriftWaits = 600;

    public enum ReadStatus { Read, Missing, TooLarge, Unreadable, NotRegular }

    readonly IFileSystem fs;
    readonly Dictionary<string, string> paths = new();
    readonly NrbfWriter writer = new();
    readonly SlotTable table;
    readonly SavePacing pacing = new();
    readonly DurableWrite durable;
    readonly IFileWriter fileWriter;
    readonly List<FileSlot> retried = new();

    /// <param name="background">
    /// True for the game: a writer thread does the writing. False writes at once on the caller's thread,
    /// which keeps tests step for step; the rules on what is written when are the same.
    /// </param>
    /// <param name="folderLock">This run's lock on the folder, taken again when the folder has to be made again.</param>
    public FileStore(string dataDirectory, Log log, IFileSystem? fileSystem = null, bool background = false, IFolderLock? folderLock = null)
    {
        DataDirectory = dataDirectory;
        Log = log;
        fs = fileSystem ?? DiskFileSystem.Instance;
        table = new SlotTable(log);
        durable = new DurableWrite(fs, dataDirectory, log, table, folderLock);
        fileWriter = background ? new ThreadedWriter(table, durable, fs) : new InlineWriter(table, durable, fs);
        try { fs.CreateDirectory(dataDirectory); }
        catch (Exception e) when (StoreErrors.IsFileError(e)) { Log.Error($"Can't create the data directory {dataDirectory}: {e.Message}"); }
    }

    /// <summary>
    /// True in the frame whose end hands every drifting file to the writer: an owner whose file drifts without
    /// a change of its own to say so (a clock running) gives its newest bytes then, once per tick.
    /// </summary>
    public bool DriftTickDue => (pacing.Frame + 1) % FramesDriftWaits == 0;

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

    /// <summary>Whether the file is there, counting bytes given to <see cref="Save"/> that are still on their way.</summary>
    public bool Exists(string path)
    {
        Settle(path);
        try { return fs.FileExists(path); }
        catch (Exception e) when (StoreErrors.IsFileError(e)) { return false; }
    }

    /// <summary>The engine's one record writer, emptied for a new record.</summary>
    public NrbfWriter StartRecord()
    {
        writer.Reset();
        return writer;
    }

    /// <summary>
    /// Counts one frame of game time; changes that waited for their file's turn are handed to the writer,
    /// and so are writes that failed, to be tried again. Once a second of game time the files already written
    /// are looked for: one deleted behind the game's back (or with its whole folder) is written again.
    /// </summary>
    public void EndFrame()
    {
        bool look = pacing.Tick();
        table.TakeFailed(retried);
        foreach (var slot in retried)
        {
            if (slot.Frame.LatestLength < 0) continue;
            slot.Frame.Changed = true;
            slot.Frame.Urgent = true;
            pacing.Wait(slot);
        }
        var due = pacing.HasWaiting ? pacing.TakeDue() : null;
        if (!look && (due is null || due.Count == 0)) return;
        // The look and the frame's files go to the writer together: one wake-up of its thread for both.
        fileWriter.HoldOff();
        try
        {
            if (look) fileWriter.CheckLost();
            if (due is not null) foreach (var slot in due) if (slot.Frame.Changed) Hand(slot);
        }
        finally { fileWriter.LetGo(); }
    }

    /// <summary>
    /// Gives the file's newest content. Unchanged bytes are dropped at once; changed ones reach the disk now
    /// or when the file's turn comes, within a second for what the player did, within ten seconds for what
    /// only drifts (<see cref="ChangeKind"/>). False when the file is not being saved (too large, or left
    /// alone this run because it could not be read or moved aside).
    /// </summary>
    public bool Save(string path, ReadOnlySpan<byte> content, ChangeKind kind = ChangeKind.Action)
    {
        var slot = table.SlotOf(path);
        if (table.IsBlocked(slot) || table.Stopped) return false;
        if (content.Length > MaxFileBytes)
        {
            table.ReportFailure(slot, $"{content.Length} bytes is more than a save may hold");
            return false;
        }
        var frame = slot.Frame;
        if (frame.LatestLength == content.Length && content.SequenceEqual(frame.LatestBytes)) return true;

        SlotTable.Put(ref frame.Latest, ref frame.LatestLength, content);
        frame.Changed = true;
        if (kind == ChangeKind.Drift)
        {
            pacing.Wait(slot);
            return true;
        }
        frame.Urgent = true;
        if (!frame.Waiting)
        {
            if (pacing.TurnCame(frame)) Hand(slot);
            else pacing.Wait(slot);
        }
        return true;
    }

    /// <summary>
    /// Writes everything given so far, whatever the files' turns, and returns when it is on the disk.
    /// False when a write failed: those bytes are tried again at a later frame or flush.
    /// </summary>
    public bool Flush()
    {
        // A folder made again during the drain puts every file up once more; a few rounds see them written.
        for (int round = 0; round < 3; round++)
        {
            int remade = table.Remakes;
            table.TakeFailed(retried);
            foreach (var slot in retried) if (slot.Frame.LatestLength >= 0) slot.Frame.Changed = true;
            pacing.ReleaseAll();
            fileWriter.HoldOff();
            try
            {
                foreach (var slot in table.Snapshot()) if (slot.Frame.Changed && !table.IsBlocked(slot)) Hand(slot);
            }
            finally { fileWriter.LetGo(); }
            fileWriter.Drain();
            if (table.Remakes == remade) break;
        }
        return !table.AnyRetryPending();
    }

    /// <summary>
    /// For a process about to be ended while its game thread is stuck: waits, from any thread and at most
    /// <paramref name="limit"/>, for the writer to write what it was handed. False when it did not finish.
    /// </summary>
    public bool FinishPendingWrites(TimeSpan limit) => fileWriter.FinishHanded(limit, TimeProvider.System);

    /// <summary>The same, measured on <paramref name="clock"/>'s monotonic timestamps (a test's).</summary>
    public bool FinishPendingWrites(TimeSpan limit, TimeProvider clock) => fileWriter.FinishHanded(limit, clock);

    /// <summary>Flushes and lets the writer thread go; a later save starts it again.</summary>
    public void Close()
    {
        Flush();
        fileWriter.Stop();
    }

    public bool IsBlocked(string path) => table.IsBlocked(table.SlotOf(path));

    /// <summary>True once the data folder, made again during play, turned out to be another copy's: nothing more is written.</summary>
    public bool Stopped => table.Stopped;

    /// <summary>Changes whenever the store deletes the file, moves it aside or stops saving it.</summary>
    public int GenerationOf(string path) => table.SlotOf(path).Frame.Generation;

    /// <summary>Reads a whole file if it is no larger than the cap. Missing and too large are the caller's to report.</summary>
    public ReadStatus ReadCapped(string path, out byte[] content, int maxBytes = MaxFileBytes)
    {
        Settle(path);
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
            table.Read(table.SlotOf(path), content);
            return ReadStatus.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadStatus.Missing;
        }
        catch (NotARegularFileException)
        {
            BlockQuietly(path);
            Log.Error($"Can't load {path}: it is not a regular file, so it is left as it is and not saved until the game is started again");
            return ReadStatus.NotRegular;
        }
        catch (Exception e) when (StoreErrors.IsFileError(e))
        {
            // Whatever is there may be the player's only copy: a fresh game must not write over it.
            BlockQuietly(path);
            Log.Error($"Can't read {path}: {e.Message}; it is left as it is and not saved until the game is started again");
            return ReadStatus.Unreadable;
        }
    }

    /// <summary>
    /// Moves a file that can't be used out of the way, so the next save does not destroy what a player might
    /// recover, and says so in one error line. With no problem given it moves the file without a word.
    /// Gives where the file went, or null when it could not be moved: the file is then left alone for the run.
    /// </summary>
    public string? Quarantine(string path, string? problem) => MoveAside(path, ".corrupt", problem);

    /// <summary>
    /// Moves a file aside under the first free name of the form path + suffix, then path + suffix + ".1" and so on.
    /// With a problem given the move is said in one error line. When no name is free or the move fails, the file
    /// stays and is not written again this run. Gives where the file went, or null.
    /// </summary>
    public string? MoveAside(string path, string suffix, string? problem)
    {
        Cancel(table.SlotOf(path));
        string? kept = KeepAside.Move(fs, path, suffix, out string why);
        // Most reasons are exception messages with a full stop of their own; the line adds its own.
        problem = problem?.TrimEnd('.');
        if (kept is null)
        {
            BlockQuietly(path);
            Log.Error($"Can't load {path}{(problem is null ? "" : $": {problem}")}; it could not be moved aside either ({why}), " +
                "so it is left as it is and not saved until the game is started again");
            return null;
        }
        if (problem is not null) Log.Error($"Can't load {path}: {problem}. Kept it as {kept}.");
        return kept;
    }

    /// <summary>Deletes the file if it is there. Gives false, with an error line, only when it is there and stays.</summary>
    public bool Delete(string path)
    {
        Cancel(table.SlotOf(path));
        try
        {
            if (fs.FileExists(path)) fs.Delete(path);
            return true;
        }
        catch (Exception e) when (StoreErrors.IsFileError(e))
        {
            Log.Error($"Can't delete {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Leftover temporary files of runs that were killed mid-save. Only for a folder this program holds alone:
    /// another running copy's temporary files would go too.
    /// </summary>
    public void RemoveStaleTemporaries()
    {
        try
        {
            foreach (var file in fs.FilesIn(DataDirectory, "*.tmp").ToArray())
            {
                string name = Path.GetFileName(file);
                if (!name.EndsWith(".tmp", StringComparison.Ordinal) || durable.IsOwnTemporary(name)) continue;
                fs.Delete(file);
            }
        }
        catch (Exception e) when (StoreErrors.IsFileError(e))
        {
            Log.Warning($"Can't tidy the data directory {DataDirectory}: {e.Message}");
        }
    }

    /// <summary>
    /// Leaves a file alone for the rest of the run: nothing more is written to it, so a file the game could
    /// not read or move aside is never replaced by a fresh game's.
    /// </summary>
    void BlockQuietly(string path)
    {
        var slot = table.SlotOf(path);
        if (table.IsBlocked(slot)) return;
        Cancel(slot);
        table.Block(slot);
    }

    /// <summary>Gives the writer the slot's newest bytes.</summary>
    void Hand(FileSlot slot)
    {
        slot.Frame.Changed = false;
        slot.Frame.Urgent = false;
        slot.Frame.HandedAt = pacing.Frame;
        fileWriter.Hand(slot, slot.Frame.LatestBytes);
    }

    /// <summary>Drops what is on its way to the file and waits for a write in progress, before the file is moved or deleted.</summary>
    void Cancel(FileSlot slot)
    {
        pacing.Unwait(slot);
        slot.Frame.Forget();
        table.CancelPending(slot);
    }

    /// <summary>Before the file is looked at: bytes given for it are written first, whatever its turn.</summary>
    void Settle(string path)
    {
        var slot = table.Find(path);
        if (slot is null) return;
        if ((slot.Frame.Changed || table.RetryOf(slot)) && !table.IsBlocked(slot))
        {
            pacing.Unwait(slot);
            if (slot.Frame.LatestLength >= 0) Hand(slot);
        }
        table.WaitQuiet(slot);
    }
}
