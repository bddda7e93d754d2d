using System.Runtime.InteropServices;
using SnailYard.Platform.Storage;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Whether a screenshot can be written where it was asked for, found out before the run rather than after
/// it, and without writing anything: the folder must be there and writable, the name free or a regular file.
/// The picture itself is written without ever waiting on whatever stands at the name by then.
/// </summary>
public static class ScreenshotTarget
{
    const int W_OK = 2, X_OK = 1;

    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    static extern int Access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>The reason the file cannot be written there, or null when it can.</summary>
    public static string? Problem(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder is null) return $"the screenshot has no folder: {full}";
        if (!Directory.Exists(folder)) return $"the folder for the screenshot does not exist: {folder}";
        if (Directory.Exists(full)) return $"the screenshot's name is a folder: {full}";
        // access() answers as the kernel will for this user, root and read-only mounts included.
        if (OperatingSystem.IsWindows()) return null;
        // A pipe or a device would hold the end of the run, or take the picture somewhere no file is.
        if (OperatingSystem.IsLinux() && !UnixFiles.RegularOrMissing(full)) return $"the screenshot's name is not a regular file: {full}";
        if (Access(folder, W_OK | X_OK) != 0) return $"the folder for the screenshot cannot be written: {folder}";
        if (File.Exists(full) && Access(full, W_OK) != 0) return $"the screenshot's file cannot be written: {full}";
        return null;
    }

    /// <summary>
    /// Writes the picture's bytes at the path, making or replacing a regular file; anything else found there
    /// (a pipe made since the start, say) is left alone without waiting. Null when written, else the reason.
    /// </summary>
    public static string? Write(string path, ReadOnlySpan<byte> picture)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                using var file = UnixFiles.OpenRegularForWrite(path);
                RandomAccess.Write(file, picture, 0);
            }
            else File.WriteAllBytes(path, picture);
            return null;
        }
        catch (NotARegularFileException)
        {
            return $"{path} is not a regular file, so it is left as it is";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
