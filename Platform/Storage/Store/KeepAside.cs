namespace SnailYard.Platform.Storage;

/// <summary>
/// Where a file that can't be used goes: the first free name of path + suffix, then path + suffix + ".1"
/// and so on, never over anything that is there.
/// </summary>
static class KeepAside
{
    /// <summary>How many names are tried for one file before it is left where it is.</summary>
    public const int MaxNames = 1000;

    public static string NameFor(string path, string suffix, int i) => i == 0 ? path + suffix : $"{path}{suffix}.{i}";

    /// <summary>Moves the file to the first free name; gives it, or null with why not.</summary>
    public static string? Move(IFileSystem fs, string path, string suffix, out string why)
    {
        for (int i = 0; i < MaxNames; i++)
        {
            string candidate = NameFor(path, suffix, i);
            try
            {
                if (fs.AnythingAt(candidate)) continue;
                fs.MoveTo(path, candidate);
                why = "";
                return candidate;
            }
            catch (IOException) when (AnythingAt(fs, candidate) && AnythingAt(fs, path))
            {
                // Something took that name in between; try the next one.
            }
            catch (Exception e) when (StoreErrors.IsFileError(e))
            {
                why = e.Message;
                return null;
            }
        }
        why = $"every name up to {NameFor(path, suffix, MaxNames - 1)} is taken";
        return null;
    }

    static bool AnythingAt(IFileSystem fs, string path)
    {
        try { return fs.AnythingAt(path); }
        catch (Exception e) when (StoreErrors.IsFileError(e)) { return false; }
    }
}
