using System.Runtime.InteropServices;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The user's own data folder on Linux, by the XDG rules: XDG_DATA_HOME when it is an absolute path,
/// else ~/.local/share. A relative value is ignored, so a launch from another folder finds the same saves;
/// so is a relative HOME, for the account's home in the password database.
/// </summary>
public static class UserDataFolder
{
    /// <summary>Null when no home folder is known either.</summary>
    public static string? Resolve(Func<string, string?> environment, string? home)
    {
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        if (string.IsNullOrEmpty(home)) return null;
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>
    /// The home folder: <paramref name="home"/> (HOME, as the framework reads it) when it is an absolute
    /// path, else the account's; null when neither is known.
    /// </summary>
    public static string? Home(string? home, Func<string?> accountHome) =>
        !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? home : accountHome() is { } account && Path.IsPathRooted(account) ? account : null;

    [StructLayout(LayoutKind.Sequential)]
    struct Passwd
    {
        public IntPtr Name, Password;
        public uint User, Group;
        public IntPtr Gecos, Directory, Shell;
    }

    [DllImport("libc", EntryPoint = "getuid")]
    static extern uint GetUid();

    [DllImport("libc", EntryPoint = "getpwuid_r")]
    static extern int GetPwUid(uint uid, out Passwd entry, IntPtr buffer, nuint length, out IntPtr result);

    /// <summary>This account's home folder in the password database; null when it has no entry.</summary>
    public static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux()) return null;
        const int ERANGE = 34;
        for (int size = 1024; size <= 1 << 20; size *= 4)
        {
            // The entry's strings point into the buffer, so it stays put until they are read.
            IntPtr buffer = Marshal.AllocHGlobal(size);
            try
            {
                int error = GetPwUid(GetUid(), out var entry, buffer, (nuint)size, out var found);
                if (error == ERANGE) continue;
                return error == 0 && found != IntPtr.Zero ? Marshal.PtrToStringUTF8(entry.Directory) : null;
            }
            finally { Marshal.FreeHGlobal(buffer); }
        }
        return null;
    }
}
