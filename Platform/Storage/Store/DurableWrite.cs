using System.Security.Cryptography;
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
    // write, means nobody can plant something at the name beforehand.
    readonly string tempSuffix = $".{Environment.ProcessId}.tmp";

    /// <summary>How many fresh names one write tries when something already stands at the temporary name.</summary>
    const int TemporaryNameTries = 8;

    public string TemporaryFor(string path) => $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}{tempSuffix}";

    // Temporary files of this run that could not be deleted after a failure, tried again after the next success.
    readonly List<string> leftovers = new();

    /// <summary>Whether a temporary file's name is one this process uses.</summary>
    public bool IsOwnTemporary(string name) => name.EndsWith(tempSuffix, StringComparison.Ordinal);

    /// <summary>Writes the bytes; a failure is reported once per streak and false.</summary>
    public bool Write(FileSlot slot, ReadOnlySpan<byte> content)
    {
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
