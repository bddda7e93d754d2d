using Microsoft.Win32.SafeHandles;
using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Storage;

/// <summary>
/// Replaces a file's content as one step: a temporary file beside it, written, flushed and renamed over it,
/// so an interrupted save leaves the old file or the new one, never a cut one. A data folder that went away
/// during play (a player cleaning up, say) is made again, said in one line, and every file already written
/// is written again so none is missing from the new folder; its lock is taken again first, and when another
/// copy of the game holds it by then, nothing more is written this run.
/// </summary>
sealed class DurableWrite(IFileSystem fs, string dataDirectory, Log log, SlotTable table, IFolderLock? folderLock)
{
    // The process id keeps another copy's leftovers apart from this run's; the random part, new for each
    // write, means nobody can plant something at the name beforehand. It is the first twelve digits of a new
    // Guid: the system's secure random, without loading a crypto library into the process for it.
    readonly string tempSuffix = $".{Environment.ProcessId}.tmp";

    /// <summary>How many fresh names one write tries when something already stands at the temporary name.</summary>
    const int TemporaryNameTries = 8;

    public string TemporaryFor(string path) => $"{path}.{Guid.NewGuid().ToString("N")[..12]}{tempSuffix}";

    // Temporary files of this run that could not be deleted after a failure, tried again after the next success.
    readonly List<string> leftovers = new();

    /// <summary>Whether a temporary file's name is one this process uses.</summary>
    public bool IsOwnTemporary(string name) => name.EndsWith(tempSuffix, StringComparison.Ordinal);

    /// <summary>Writes the bytes; a failure is reported once per streak and false.</summary>
    public bool Write(FileSlot slot, ReadOnlySpan<byte> content)
    {
        KeepLock();
        if (table.Stopped) return false;
        string temp = TemporaryFor(slot.Path);
        bool remade = false, created = false;
        for (int named = 1; ; )
        {
            try
            {
                created = false;
                using (var file = fs.Create(temp))
                {
                    created = true;
                    fs.Write(file, content, 0);
                    fs.Flush(file);
                }
                fs.Replace(temp, slot.Path);
                fs.FlushFolder(dataDirectory);
                if (leftovers.Count > 0) Tidy();
                return true;
            }
            catch (DirectoryNotFoundException) when (!remade && RemakeDirectory())
            {
                // Made again; the next attempt writes into it.
                remade = true;
            }
            catch (IOException e) when (e.HResult == UnixFiles.NameTaken && named++ < TemporaryNameTries)
            {
                // Something stands at that name: it is left alone and another name taken.
                temp = TemporaryFor(slot.Path);
            }
            catch (Exception e) when (StoreErrors.IsFileError(e))
            {
                // Only a file of this write's own making is cleaned up; what stood at the name stays.
                if (created)
                {
                    try { fs.Delete(temp); }
                    catch (Exception cleanup) when (StoreErrors.IsFileError(cleanup)) { lock (leftovers) leftovers.Add(temp); }
                }
                if (!table.Stopped) table.ReportFailure(slot, e.Message);
                return false;
            }
        }
    }

    /// <summary>
    /// Writes several files together: every temporary file written, each flushed, then each renamed over its
    /// file and the folder flushed once for all the renames. The bytes are each slot's <see cref="WriterSide"/>;
    /// <paramref name="ok"/> says which landed.
    /// </summary>
    public void WriteAll(IReadOnlyList<FileSlot> slots, Span<bool> ok)
    {
        KeepLock();
        if (slots.Count == 1 || table.Stopped)
        {
            for (int i = 0; i < slots.Count; i++) ok[i] = Write(slots[i], slots[i].Writer.Bytes);
            return;
        }
        var temps = new string?[slots.Count];
        var handles = new List<SafeFileHandle>(slots.Count);
        try
        {
            for (int i = 0; i < slots.Count; i++)
            {
                ok[i] = false;
                var handle = Prepare(slots[i], slots[i].Writer.Bytes, out temps[i]);
                if (handle is null) temps[i] = null;
                else handles.Add(handle);
            }
            try { fs.FlushAll(handles); }
            catch (Exception e) when (StoreErrors.IsFileError(e))
            {
                for (int i = 0; i < slots.Count; i++)
                {
                    if (temps[i] is not { } temp) continue;
                    Discard(temp);
                    table.ReportFailure(slots[i], e.Message);
                }
                return;
            }
        }
        finally
        {
            foreach (var handle in handles) handle.Dispose();
        }
        for (int i = 0; i < slots.Count; i++)
        {
            if (temps[i] is not { } temp) continue;
            try
            {
                fs.Replace(temp, slots[i].Path);
                ok[i] = true;
            }
            catch (DirectoryNotFoundException)
            {
                // The folder went between the flush and the rename: the one-file way makes it again.
                ok[i] = Write(slots[i], slots[i].Writer.Bytes);
            }
            catch (Exception e) when (StoreErrors.IsFileError(e))
            {
                Discard(temp);
                if (!table.Stopped) table.ReportFailure(slots[i], e.Message);
            }
        }
        FlushRenames(slots, ok);
        if (leftovers.Count > 0) Tidy();
    }

    /// <summary>One flush of the folder for the batch's renames; when it fails, the files are written again.</summary>
    void FlushRenames(IReadOnlyList<FileSlot> slots, Span<bool> ok)
    {
        if (!ok.Slice(0, slots.Count).Contains(true)) return;
        try { fs.FlushFolder(dataDirectory); }
        catch (Exception e) when (StoreErrors.IsFileError(e))
        {
            for (int i = 0; i < slots.Count; i++)
            {
                if (!ok[i]) continue;
                ok[i] = false;
                if (!table.Stopped) table.ReportFailure(slots[i], e.Message);
            }
        }
    }

    /// <summary>A temporary file of this write's own making with the bytes in it, not yet flushed; null when that failed (reported).</summary>
    SafeFileHandle? Prepare(FileSlot slot, ReadOnlySpan<byte> content, out string temp)
    {
        temp = TemporaryFor(slot.Path);
        bool remade = false;
        for (int named = 1; ; )
        {
            SafeFileHandle? file = null;
            try
            {
                file = fs.Create(temp);
                fs.Write(file, content, 0);
                return file;
            }
            catch (DirectoryNotFoundException) when (file is null && !remade && RemakeDirectory())
            {
                remade = true;
            }
            catch (IOException e) when (file is null && e.HResult == UnixFiles.NameTaken && named++ < TemporaryNameTries)
            {
                temp = TemporaryFor(slot.Path);
            }
            catch (Exception e) when (StoreErrors.IsFileError(e))
            {
                if (file is not null)
                {
                    file.Dispose();
                    Discard(temp);
                }
                if (!table.Stopped) table.ReportFailure(slot, e.Message);
                return null;
            }
        }
    }

    void Discard(string temp)
    {
        try { fs.Delete(temp); }
        catch (Exception e) when (StoreErrors.IsFileError(e)) { lock (leftovers) leftovers.Add(temp); }
    }

    void Tidy()
    {
        lock (leftovers)
        {
            leftovers.RemoveAll(temp =>
            {
                try
                {
                    fs.Delete(temp);
                    return true;
                }
                catch (Exception e) when (StoreErrors.IsFileError(e)) { return false; }
            });
        }
    }

    /// <summary>
    /// Before each write and once a second: a folder someone else deleted and made again, restored or put a
    /// link in place of holds no lock of this run's, so a second copy could start on it. The lock is taken in
    /// it as it is now and every file written again there (this run's state is the newest), or, when another
    /// copy holds it by then, nothing more is written. A folder simply gone is made again by the next write.
    /// </summary>
    public void KeepLock()
    {
        if (folderLock is null || table.Stopped || folderLock.StillHeld() || !fs.AnythingAt(dataDirectory)) return;
        if (!folderLock.Retake(out string problem))
        {
            if (table.StopSaving()) log.Error(problem);
            return;
        }
        log.Warning($"The data directory {dataDirectory} was made again while the game ran; took its lock again and wrote every file there");
        table.AllWrittenAgain();
    }

    bool RemakeDirectory()
    {
        try { fs.CreateDirectory(dataDirectory); }
        catch (Exception e) when (StoreErrors.IsFileError(e)) { return false; }
        // Before anything is written into it: a second copy started meanwhile must not share the folder.
        if (folderLock is not null && !folderLock.Retake(out string problem))
        {
            if (table.StopSaving()) log.Error(problem);
            return false;
        }
        log.Warning($"The data directory {dataDirectory} was gone; made it again");
        // Written again from the game's newest bytes when their turn comes.
        table.AllWrittenAgain();
        return true;
    }
}
