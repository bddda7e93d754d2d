using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SnailYard.Platform.Storage;

/// <summary>
/// The framework's own open waits forever on a named pipe with no writer, so the file is opened without
/// blocking and its type read from the open descriptor, leaving no gap for a swap in between.
/// </summary>
static class UnixFiles
{
    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 1;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000;
    const int ModeOffset = 28; // stx_mode: the same place on every architecture
    const int ENOENT = 2, EACCES = 13, EPERM = 1;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    public static SafeFileHandle OpenRegularForRead(string path)
    {
        int fd = Open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var stat = new byte[256];
            if (StatX(fd, "", AT_EMPTY_PATH, STATX_TYPE, stat) != 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
            int mode = BitConverter.ToUInt16(stat, ModeOffset);
            if ((mode & S_IFMT) != S_IFREG) throw new NotARegularFileException(path);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static Exception ErrorFor(int errno, string path)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: {path}";
        return errno switch
        {
            ENOENT => new FileNotFoundException(message, path),
            EACCES or EPERM => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }
}
