using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SnailYard.Platform.Storage;

/// <summary>
/// Opens the framework cannot ask for on Linux: without blocking (its own open waits forever on a named
/// pipe with no writer) and without following a link at the name, the file's type read from the open
/// descriptor, leaving no gap for a swap in between.
/// </summary>
public static class UnixFiles
{
    const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400;
    const int O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 1;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000;
    const int ModeOffset = 28; // stx_mode: the same place on every architecture
    const int EPERM = 1, ENOENT = 2, ENXIO = 6, EWOULDBLOCK = 11, EACCES = 13, EEXIST = 17, ENOTDIR = 20, ELOOP = 40;
    const int LOCK_EX = 2, LOCK_NB = 4;
    const int NewFileMode = 0x1B6; // 0666, less the umask, as the framework creates files

    // Arm's numbering of this one flag differs from the PC's.
    static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "syncfs", SetLastError = true)]
    static extern int SyncFs(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);

    /// <summary>A regular file for reading, or <see cref="NotARegularFileException"/>; a link at the name is followed.</summary>
    public static SafeFileHandle OpenRegularForRead(string path) => OpenRegular(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);

    /// <summary>
    /// A new file for writing at a name nothing holds: never a file that is there already, never through a
    /// link (a dangling one included). Something at the name throws <see cref="IOException"/> with
    /// <see cref="NameTaken"/> as its HResult.
    /// </summary>
    public static SafeFileHandle CreateNew(string path)
    {
        int fd = Open(path, O_WRONLY | O_CREAT | O_EXCL | O_NOFOLLOW | O_CLOEXEC, NewFileMode);
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path, creating: true);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>
    /// Opens (making it if missing) a regular file to append to and read back, without waiting and without
    /// following a link at its name: a link throws <see cref="LinkAtNameException"/>, anything else that is not
    /// a regular file <see cref="NotARegularFileException"/>.
    /// </summary>
    public static SafeFileHandle OpenForAppend(string path) =>
        OpenRegular(path, O_RDWR | O_APPEND | O_CREAT | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC);

    /// <summary>
    /// Opens (making it if missing) a regular file without following a link at its name and takes an exclusive
    /// lock on it, without waiting: false when another process holds the lock.
    /// </summary>
    public static bool TryOpenLocked(string path, out SafeFileHandle? handle)
    {
        var file = OpenRegular(path, O_RDWR | O_CREAT | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC);
        if (Flock((int)file.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0)
        {
            handle = file;
            return true;
        }
        int errno = Marshal.GetLastPInvokeError();
        file.Dispose();
        if (errno != EWOULDBLOCK) throw ErrorFor(errno, path, creating: true);
        handle = null;
        return false;
    }

    /// <summary>Pushes everything written on the file's file system to the disk, and reports the first write-back error.</summary>
    public static void SyncFileSystemOf(SafeFileHandle file)
    {
        bool added = false;
        file.DangerousAddRef(ref added);
        try
        {
            if (SyncFs((int)file.DangerousGetHandle()) != 0)
                throw new IOException($"Could not flush to the disk: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
    }

    /// <summary>The HResult of the error for a name that something already holds.</summary>
    public const int NameTaken = EEXIST;

    static SafeFileHandle OpenRegular(string path, int flags)
    {
        int fd = Open(path, flags, NewFileMode);
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path, creating: (flags & O_CREAT) != 0);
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

    // Making a file, a missing name can only be a missing folder.
    static Exception ErrorFor(int errno, string path, bool creating = false)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: {path}";
        return errno switch
        {
            ENOENT when creating => new DirectoryNotFoundException(message),
            ENOENT => new FileNotFoundException(message, path),
            ENOTDIR => new DirectoryNotFoundException(message),
            EACCES or EPERM => new UnauthorizedAccessException(message),
            ELOOP => new LinkAtNameException(path),
            // A named pipe nobody reads, opened for writing without waiting.
            ENXIO => new NotARegularFileException(path),
            EEXIST => new IOException(message, EEXIST),
            _ => new IOException(message),
        };
    }
}

/// <summary>A link stands at a name the game writes, and the game does not write through links.</summary>
public sealed class LinkAtNameException(string path) : IOException($"{path} is a link, which the game does not write through")
{
}
