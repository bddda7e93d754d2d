using SnailYard.Platform.Logging;

namespace SnailYard.Platform.Storage;

/// <summary>
/// Replaces a file's content as one step: a temporary file beside it, written, flushed and renamed over it,
/// so an interrupted save leaves the old file or the new one, never a cut one. A data folder that went away
/// during play (a player cleaning up, say) is made again, said in one line, and every file already written
/// is written again so none is missing from the new folder.
/// </summary>
sealed class DurableWrite(IFileSystem fs, string dataDirectory, Log log, SlotTable table)
{
    // Each temporary name is this process's own, so two programs on one folder never share one.
    readonly string tempSuffix = $".{Environment.ProcessId}.tmp";

    public string TemporaryFor(string path) => path + tempSuffix;

    /// <summary>Whether a temporary file's name is one this process uses.</summary>
    public bool IsOwnTemporary(string name) => name.EndsWith(tempSuffix, StringComparison.Ordinal);

    /// <summary>Writes the bytes; a failure is reported once per streak and false.</summary>
    public bool Write(FileSlot slot, ReadOnlySpan<byte> content)
    {
        string temp = TemporaryFor(slot.Path);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using (var file = fs.Create(temp))
                {
                    fs.Write(file, content, 0);
                    fs.Flush(file);
                }
                fs.Replace(temp, slot.Path);
                return true;
            }
            catch (DirectoryNotFoundException) when (attempt == 0 && RemakeDirectory())
            {
                // Made again; the next attempt writes into it.
            }
            catch (Exception e) when (StoreErrors.IsFileError(e))
            {
                try { fs.Delete(temp); }
                catch (Exception cleanup) when (StoreErrors.IsFileError(cleanup)) { }
                table.ReportFailure(slot, e.Message);
                return false;
            }
        }
    }

    bool RemakeDirectory()
    {
        try { fs.CreateDirectory(dataDirectory); }
        catch (Exception e) when (StoreErrors.IsFileError(e)) { return false; }
        log.Warning($"The data directory {dataDirectory} was gone; made it again");
        // Written again from the game's newest bytes when their turn comes.
        table.AllWrittenAgain();
        return true;
    }
}
