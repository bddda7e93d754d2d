using System.Security;
using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Storage;

/// <summary>
/// The player's data directory: save files, preferences and any other file the game keeps, by name.
/// The frame hands a file's newest bytes to <see cref="Save"/>; a writer off the game thread makes them
/// durable (a temporary file beside the target, flushed, renamed over it), so an interrupted save leaves
/// the old file or the new one, never a cut one, and the frame never waits on the disk. Bytes equal to
/// the last ones given cost a comparison only. A file that keeps changing reaches the disk at most once per
/// <see cref="FramesBetweenWrites"/> frames (counted by <see cref="EndFrame"/>, so runs stay deterministic);
/// <see cref="Flush"/> writes everything given so far and waits for it. Nothing here throws on a file
/// problem: it is logged once per streak and the game goes on.
/// </summary>
public sealed class GameFiles
{
    /// <summary>No save or preference file comes near this; anything larger is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How many keep-aside names are tried for one file before it is left where it is.</summary>
    public const int MaxKeptAside = 1000;

    /// <summary>A file that changes every frame is written once a second of game time at most.</summary>
    public const int FramesBetweenWrites = 60;

    public enum ReadStatus { Read, Missing, TooLarge, Unreadable, NotRegular }

    readonly IFileSystem fs;
    readonly bool background;
    readonly Dictionary<string, string> paths = new();
    readonly NrbfWriter writer = new();
    // Each temporary name is this process's own, so two programs on one folder never share one.
    readonly string tempSuffix = $".{Environment.ProcessId}.tmp";

    // Game thread only.
    readonly List<FileSlot> waiting = new();
    readonly List<FileSlot> dueNow = new();
    int frame;

    // Shared with the writer: everything below, and each slot's hand-over fields, under the gate.
    readonly object gate = new();
    readonly Dictionary<string, FileSlot> slots = new();
    readonly Queue<FileSlot> queue = new();
    readonly List<FileSlot> failed = new();
    int writing;
    Thread? writerThread;
    bool stopWriter;
    bool checkDue;
    bool wroteOnce;

    /// <param name="background">
    /// True for the game: a writer thread does the writing. False writes at once on the caller's thread,
    /// which keeps tests step for step; the rules on what is written when are the same.
    /// </param>
    public GameFiles(string dataDirectory, Log log, IFileSystem? fileSystem = null, bool background = false)
    {
        DataDirectory = dataDirectory;
        Log = log;
        fs = fileSystem ?? DiskFileSystem.Instance;
        this.background = background;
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

    /// <summary>Whether the file is there, counting bytes given to <see cref="Save"/> that are still on their way.</summary>
    public bool Exists(string path)
    {
        Settle(path);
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
    /// Counts one frame of game time; changes that waited for their file's turn are handed to the writer,
    /// and so are writes that failed, to be tried again.
    /// </summary>
    public void EndFrame()
    {
        frame++;
        if (frame % FramesBetweenWrites == 0) CheckWrittenFiles();
        lock (gate)
        {
            foreach (var slot in failed)
            {
                slot.retry = false;
                if (slot.blocked || slot.latestLength < 0) continue;
                slot.changed = true;
                if (!slot.waiting) Wait(slot);
            }
            failed.Clear();
        }
        if (waiting.Count == 0) return;
        dueNow.Clear();
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var slot = waiting[i];
            if (frame - slot.handedAt < FramesBetweenWrites) continue;
            waiting.RemoveAt(i);
            slot.waiting = false;
            dueNow.Add(slot);
        }
        for (int i = dueNow.Count - 1; i >= 0; i--) if (dueNow[i].changed) Hand(dueNow[i]);
        dueNow.Clear();
    }

    /// <summary>
    /// Gives the file's newest content. Unchanged bytes are dropped at once; changed ones reach the disk
    /// now or when the file's turn comes. False when the file is not being saved (too large, or left alone
    /// this run because it could not be read or moved aside).
    /// </summary>
    public bool Save(string path, ReadOnlySpan<byte> content)
    {
        var slot = SlotOf(path);
        if (slot.blocked) return false;
        if (content.Length > MaxFileBytes)
        {
            lock (gate) ReportFailure(slot, $"{content.Length} bytes is more than a save may hold");
            return false;
        }
        if (slot.latestLength == content.Length && content.SequenceEqual(slot.latest.AsSpan(0, slot.latestLength))) return true;

        if (slot.latest.Length < content.Length) slot.latest = new byte[Math.Max(content.Length, slot.latest.Length * 2)];
        content.CopyTo(slot.latest);
        slot.latestLength = content.Length;
        slot.changed = true;
        if (frame - slot.handedAt >= FramesBetweenWrites && !slot.waiting) Hand(slot);
        else if (!slot.waiting) Wait(slot);
        return true;
    }

    /// <summary>Writes everything given so far, whatever the files' turns, and returns when it is on the disk.</summary>
    public void Flush()
    {
        lock (gate)
        {
            foreach (var slot in failed)
            {
                slot.retry = false;
                if (!slot.blocked && slot.latestLength >= 0) slot.changed = true;
            }
            failed.Clear();
        }
        foreach (var slot in waiting) slot.waiting = false;
        waiting.Clear();
        foreach (var slot in SlotsSnapshot()) if (slot.changed && !slot.blocked) Hand(slot);
        lock (gate)
        {
            while (queue.Count > 0 || writing > 0) Monitor.Wait(gate);
        }
    }

    /// <summary>Flushes and lets the writer thread go; a later save starts it again.</summary>
    public void Close()
    {
        Flush();
        lock (gate)
        {
            stopWriter = true;
            Monitor.PulseAll(gate);
        }
        writerThread?.Join();
        lock (gate)
        {
            writerThread = null;
            stopWriter = false;
        }
    }

    /// <summary>
    /// Leaves a file alone for the rest of the run: nothing more is written to it, so a file the game could
    /// not read or move aside is never replaced by a fresh game's. False when it was already left alone.
    /// </summary>
    bool BlockQuietly(string path)
    {
        var slot = SlotOf(path);
        if (slot.blocked) return false;
        Cancel(slot);
        lock (gate) slot.blocked = true;
        return true;
    }

    public bool IsBlocked(string path) => SlotOf(path).blocked;

    /// <summary>Changes whenever the store deletes the file, moves it aside or stops saving it.</summary>
    public int GenerationOf(string path) => SlotOf(path).generation;

    /// <summary>
    /// Replaces the file's content as one step, on the caller's thread. A failure is logged once per file until
    /// a save of it succeeds again.
    /// </summary>
    public bool WriteAtomic(string path, ReadOnlySpan<byte> content)
    {
        var slot = SlotOf(path);
        if (content.Length > MaxFileBytes)
        {
            lock (gate) ReportFailure(slot, $"{content.Length} bytes is more than a save may hold");
            return false;
        }
        return WriteDurably(slot, content);
    }

    bool WriteDurably(FileSlot slot, ReadOnlySpan<byte> content)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using (var file = fs.Create(slot.tempPath))
                {
                    fs.Write(file, content, 0);
                    fs.Flush(file);
                }
                fs.Replace(slot.tempPath, slot.path);
                break;
            }
            catch (DirectoryNotFoundException) when (attempt == 0 && RemakeDirectory())
            {
                // Made again; the next attempt writes into it.
            }
            catch (Exception e) when (IsFileError(e))
            {
                try { fs.Delete(slot.tempPath); }
                catch (Exception cleanup) when (IsFileError(cleanup)) { }
                lock (gate) ReportFailure(slot, e.Message);
                return false;
            }
        }

        lock (gate)
        {
            wroteOnce = true;
            if (slot.failing)
            {
                slot.failing = false;
                Log.Info($"Saving {slot.path} works again.");
            }
        }
        return true;
    }

    /// <summary>
    /// The data directory went away during play (a player cleaning up, say): it is made again, said in one line,
    /// and every file already written is written again, so none is missing from the new folder.
    /// </summary>
    bool RemakeDirectory()
    {
        try { fs.CreateDirectory(DataDirectory); }
        catch (Exception e) when (IsFileError(e)) { return false; }
        lock (gate)
        {
            Log.Warning($"The data directory {DataDirectory} was gone; made it again");
            if (!wroteOnce) return true;
            // Written again from the game's newest bytes when their turn comes.
            foreach (var slot in slots.Values)
            {
                if (slot.blocked || slot.writtenLength < 0 || slot.retry) continue;
                slot.retry = true;
                failed.Add(slot);
            }
        }
        return true;
    }

    void ReportFailure(FileSlot slot, string why)
    {
        if (slot.failing) return;
        slot.failing = true;
        Log.Error($"Can't save {slot.path}: {why}");
    }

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
        catch (Exception e) when (IsFileError(e))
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
        var slot = SlotOf(path);
        Cancel(slot);
        string? kept = null;
        string? why = null;
        for (int i = 0; i < MaxKeptAside && kept is null && why is null; i++)
        {
            string candidate = i == 0 ? path + suffix : $"{path}{suffix}.{i}";
            try
            {
                if (fs.AnythingAt(candidate)) continue;
                fs.MoveTo(path, candidate);
                kept = candidate;
            }
            catch (IOException) when (SafeAnythingAt(candidate) && SafeAnythingAt(path))
            {
                // Something took that name in between; try the next one.
            }
            catch (Exception e) when (IsFileError(e))
            {
                why = e.Message;
            }
        }
        // Most reasons are exception messages with a full stop of their own; the line adds its own.
        problem = problem?.TrimEnd('.');
        if (kept is null)
        {
            why ??= $"every name up to {path}{suffix}.{MaxKeptAside - 1} is taken";
            BlockQuietly(path);
            Log.Error($"Can't load {path}{(problem is null ? "" : $": {problem}")}; it could not be moved aside either ({why}), " +
                "so it is left as it is and not saved until the game is started again");
            return null;
        }
        if (problem is not null) Log.Error($"Can't load {path}: {problem}. Kept it as {kept}.");
        return kept;
    }

    bool SafeAnythingAt(string path)
    {
        try { return fs.AnythingAt(path); }
        catch (Exception e) when (IsFileError(e)) { return false; }
    }

    /// <summary>Deletes the file if it is there. Gives false, with an error line, only when it is there and stays.</summary>
    public bool Delete(string path)
    {
        var slot = SlotOf(path);
        Cancel(slot);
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
                if (!name.EndsWith(".tmp", StringComparison.Ordinal) || name.EndsWith(tempSuffix, StringComparison.Ordinal)) continue;
                fs.Delete(file);
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Warning($"Can't tidy the data directory {DataDirectory}: {e.Message}");
        }
    }

    // ---- the hand-over ----------------------------------------------------------

    FileSlot SlotOf(string path)
    {
        lock (gate)
        {
            if (!slots.TryGetValue(path, out var slot))
            {
                slot = new FileSlot(path, path + tempSuffix);
                slots.Add(path, slot);
            }
            return slot;
        }
    }

    FileSlot[] SlotsSnapshot()
    {
        lock (gate) return slots.Values.ToArray();
    }

    void Wait(FileSlot slot)
    {
        slot.waiting = true;
        waiting.Add(slot);
    }

    /// <summary>Gives the writer the slot's newest bytes; in the foreground, writes them now.</summary>
    void Hand(FileSlot slot)
    {
        slot.changed = false;
        slot.handedAt = frame;
        if (!background)
        {
            Write(slot, slot.latest.AsSpan(0, slot.latestLength));
            return;
        }
        lock (gate)
        {
            Put(ref slot.next, ref slot.nextLength, slot.latest.AsSpan(0, slot.latestLength));
            slot.hasNext = true;
            Enqueue(slot);
            if (writerThread is null)
            {
                writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "file writer" };
                writerThread.Start();
            }
        }
    }

    void Enqueue(FileSlot slot)
    {
        if (slot.queued || slot.isWriting) return;
        slot.queued = true;
        queue.Enqueue(slot);
        Monitor.PulseAll(gate);
    }

    /// <summary>
    /// Once a second of game time the files already written are looked for, off the frame's thread: one deleted
    /// behind the game's back (or with its whole folder) is written again from the bytes it last held.
    /// </summary>
    void CheckWrittenFiles()
    {
        if (!background)
        {
            foreach (var slot in LostFiles()) Rewrite(slot);
            return;
        }
        lock (gate)
        {
            if (writerThread is null) return;
            checkDue = true;
            Monitor.PulseAll(gate);
        }
    }

    List<FileSlot> LostFiles()
    {
        List<FileSlot> candidates;
        lock (gate)
        {
            candidates = new List<FileSlot>();
            foreach (var slot in slots.Values)
                if (slot.writtenLength >= 0 && !slot.blocked && !slot.hasNext && !slot.isWriting && !slot.queued) candidates.Add(slot);
        }
        candidates.RemoveAll(slot =>
        {
            try { return fs.FileExists(slot.path); }
            catch (Exception e) when (IsFileError(e)) { return true; }
        });
        return candidates;
    }

    void Rewrite(FileSlot slot)
    {
        lock (gate)
        {
            if (slot.writtenLength < 0 || slot.blocked || slot.hasNext || slot.isWriting || slot.queued) return;
            Put(ref slot.next, ref slot.nextLength, slot.written.AsSpan(0, slot.writtenLength));
            slot.hasNext = true;
            if (background)
            {
                Enqueue(slot);
                return;
            }
        }
        (slot.next, slot.writingBuffer) = (slot.writingBuffer, slot.next);
        slot.writingLength = slot.nextLength;
        lock (gate) slot.hasNext = false;
        Write(slot, slot.writingBuffer.AsSpan(0, slot.writingLength));
    }

    void WriterLoop()
    {
        while (true)
        {
            FileSlot slot;
            bool check;
            lock (gate)
            {
                while (queue.Count == 0 && !checkDue && !stopWriter) Monitor.Wait(gate);
                check = checkDue;
                checkDue = false;
            }
            if (check) foreach (var lost in LostFiles()) Rewrite(lost);
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    if (stopWriter) return;
                    continue;
                }
                slot = queue.Dequeue();
                slot.queued = false;
                if (!slot.hasNext || slot.blocked) { Monitor.PulseAll(gate); continue; }
                (slot.next, slot.writingBuffer) = (slot.writingBuffer, slot.next);
                slot.writingLength = slot.nextLength;
                slot.hasNext = false;
                slot.isWriting = true;
                writing++;
            }
            Write(slot, slot.writingBuffer.AsSpan(0, slot.writingLength));
            lock (gate)
            {
                slot.isWriting = false;
                writing--;
                if (slot.hasNext) Enqueue(slot);
                Monitor.PulseAll(gate);
            }
        }
    }

    void Write(FileSlot slot, ReadOnlySpan<byte> content)
    {
        bool ok = WriteDurably(slot, content);
        lock (gate)
        {
            if (ok)
            {
                Put(ref slot.written, ref slot.writtenLength, content);
            }
            else if (!slot.retry)
            {
                slot.retry = true;
                failed.Add(slot);
            }
        }
    }

    /// <summary>Drops what is on its way to the file and waits for a write in progress, before the file is moved or deleted.</summary>
    void Cancel(FileSlot slot)
    {
        if (slot.waiting)
        {
            slot.waiting = false;
            waiting.Remove(slot);
        }
        slot.changed = false;
        slot.latestLength = -1;
        slot.handedAt = int.MinValue / 2;
        slot.generation++;
        lock (gate)
        {
            slot.hasNext = false;
            slot.writtenLength = -1;
            while (slot.isWriting) Monitor.Wait(gate);
            slot.writtenLength = -1;
        }
    }

    /// <summary>Before the file is looked at: bytes given for it are written first, whatever its turn.</summary>
    void Settle(string path)
    {
        FileSlot? slot;
        lock (gate) slots.TryGetValue(path, out slot);
        if (slot is null) return;
        bool retry;
        lock (gate) retry = slot.retry;
        if ((slot.changed || retry) && !slot.blocked)
        {
            if (slot.waiting)
            {
                slot.waiting = false;
                waiting.Remove(slot);
            }
            if (slot.latestLength >= 0) Hand(slot);
        }
        lock (gate)
        {
            while (slot.queued || slot.isWriting) Monitor.Wait(gate);
        }
    }

    static void Put(ref byte[] buffer, ref int length, ReadOnlySpan<byte> content)
    {
        if (buffer.Length < content.Length) buffer = new byte[Math.Max(content.Length, buffer.Length * 2)];
        content.CopyTo(buffer);
        length = content.Length;
    }

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;

    /// <summary>One file: what the game last gave for it, what is on its way, and what was last written.</summary>
    sealed class FileSlot(string path, string tempPath)
    {
        public readonly string path = path;
        public readonly string tempPath = tempPath;

        // Game thread.
        public byte[] latest = [];
        public int latestLength = -1;
        public bool changed;
        public bool waiting;
        public int handedAt = int.MinValue / 2;
        public int generation;

        // Under the gate.
        public byte[] next = [];
        public int nextLength;
        public bool hasNext;
        public bool queued;
        public bool isWriting;
        public bool failing;
        public bool retry;
        public bool blocked;
        public byte[] written = [];
        public int writtenLength = -1;

        // The writer's own while it writes.
        public byte[] writingBuffer = [];
        public int writingLength;
    }
}
