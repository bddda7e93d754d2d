using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// Whether a screenshot can be written where it was asked for, found out before the run rather than after
/// it, and without writing anything: the folder must be there and writable, the name free of a folder.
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
        if (Access(folder, W_OK | X_OK) != 0) return $"the folder for the screenshot cannot be written: {folder}";
        if (File.Exists(full) && Access(full, W_OK) != 0) return $"the screenshot's file cannot be written: {full}";
        return null;
    }
}
