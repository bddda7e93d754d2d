// Storage code: the framework's exclusive create is used here directly.
#pragma warning disable RS0030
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
    const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_TRUNC = 0x200, O_APPEND = 0x400;
    const int O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int AT_EMPTY_PATH = 0x1000, AT_SYMLINK_NOFOLLOW = 0x100, AT_FDCWD = -100;
    const uint STATX_TYPE = 1, STATX_NLINK = 4, STATX_INO = 0x100;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000;
    const int EPERM = 1, ENOENT = 2, ENXIO = 6, EWOULDBLOCK = 11, EACCES = 13, EEXIST = 17, ENOTDIR = 20, ELOOP = 40;
    const int LOCK_EX = 2, LOCK_NB = 4;

    // Arm's numbering of these flags differs from the PC's.
    static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    static readonly int O_NOFOLLOW = Arm ? 0x8000 : 0x20000;
    static readonly int O_DIRECTORY = Arm ? 0x4000 : 0x10000;

    // open() takes its mode as a variadic argument, which a declaration here cannot express; the C library's
    // two-argument entry point is the same call for every open that creates nothing. Files are made apart,
    // by the framework's exclusive create.
    [DllImport("libc", EntryPoint = "__open_2", SetLastError = true)]
    static extern int OpenExisting([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx buffer);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "sync_file_range")]
    static extern int SyncFileRange(int fd, long offset, long count, uint flags);

    const uint SYNC_FILE_RANGE_WRITE = 2;

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);

    /// <summary>The head of the kernel's struct statx, as far as it is read here; the kernel fills all 256 bytes.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct Statx
    {
        [FieldOffset(16)] public uint Links;
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(136)] public uint DeviceMajor;
        [FieldOffset(140)] public uint DeviceMinor;
    }

    /// <summary>A regular file for reading, or <see cref="NotARegularFileException"/>; a link at the name is followed.</summary>
    public static SafeFileHandle OpenRegularForRead(string path) => OpenRegular(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);

    /// <summary>
    /// A new file for writing at a name nothing holds: never a file that is there already, never through a
    /// link (a dangling one included: an exclusive create does not follow one). Something at the name throws
    /// <see cref="IOException"/> with <see cref="NameTaken"/> as its HResult.
    /// </summary>
    public static SafeFileHandle CreateNew(string path)
    {
        try
        {
            return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
                                    && e.HResult != EEXIST && Exists(path))
        {
            throw new IOException(e.Message, EEXIST);
        }
    }

    /// <summary>
    /// Opens (making it if missing) a regular file to append to and read back, without waiting and without
    /// following a link at its name: a link throws <see cref="LinkAtNameException"/>, a file with other names
    /// besides this one (a hard link) <see cref="HardLinkedException"/>, anything else that is not a regular
    /// file <see cref="NotARegularFileException"/>.
    /// </summary>
    public static SafeFileHandle OpenForAppend(string path)
    {
        var file = OpenOrMake(path, O_RDWR | O_APPEND | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC);
        // Appending in place would grow whatever other file shares it.
        if (LinksOf(file) > 1)
        {
            file.Dispose();
            throw new HardLinkedException(path);
        }
        return file;
    }

    /// <summary>
    /// Opens (making it if missing) a regular file without following a link at its name and takes an exclusive
    /// lock on it, without waiting: false when another process holds the lock.
    /// </summary>
    public static bool TryOpenLocked(string path, out SafeFileHandle? handle)
    {
        var file = OpenOrMake(path, O_RDWR | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC);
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

    /// <summary>
    /// Opens a file given by the player (a screenshot's), making or emptying it, following a link at the name
    /// as the player meant, but never waiting on a pipe and never writing into anything but a regular file.
    /// </summary>
    public static SafeFileHandle OpenRegularForWrite(string path)
    {
        var file = OpenOrMake(path, O_WRONLY | O_NONBLOCK | O_CLOEXEC);
        try
        {
            RandomAccess.SetLength(file, 0);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Whether the name is a regular file, a missing name counting as one (it is made as one).</summary>
    public static bool RegularOrMissing(string path)
    {
        if (StatX(AT_FDCWD, path, 0, STATX_TYPE, out var stat) == 0) return (stat.Mode & S_IFMT) == S_IFREG;
        return Marshal.GetLastPInvokeError() == ENOENT;
    }

    /// <summary>Whether the name (followed, if a link) is the very file the handle has open.</summary>
    public static bool SameFile(SafeFileHandle file, string path)
    {
        if (StatX(AT_FDCWD, path, 0, STATX_INO, out var named) != 0) return false;
        var open = StatOf(file, STATX_INO);
        return named.Inode == open.Inode && named.DeviceMajor == open.DeviceMajor && named.DeviceMinor == open.DeviceMinor;
    }

    /// <summary>
    /// Starts writing the file's bytes to the disk without waiting. Files started together before their flushes
    /// share the file system's journal commits, so the flushes that follow wait less often; the flush is still
    /// what makes them durable, so a failure here is left for it to report.
    /// </summary>
    public static void StartWriting(SafeFileHandle file) => SyncFileRange((int)file.DangerousGetHandle(), 0, 0, SYNC_FILE_RANGE_WRITE);

    /// <summary>Makes the folder's entries (a rename into it, a file made there) durable, as a file's flush does its bytes.</summary>
    public static void FlushFolder(string directory)
    {
        int fd = OpenExisting(directory, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), directory);
        try
        {
            if (Fsync(fd) != 0)
                throw new IOException($"Could not flush the folder {directory} to the disk: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
        finally { Close(fd); }
    }

    /// <summary>The HResult of the error for a name that something already holds.</summary>
    public const int NameTaken = EEXIST;

    static bool Exists(string path) => StatX(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, out _) == 0;

    /// <summary>Opens without creating; a missing name is made first (exclusively, never through a link) and opened then.</summary>
    static SafeFileHandle OpenOrMake(string path, int flags)
    {
        for (int tries = 0; ; tries++)
        {
            try { return OpenRegular(path, flags); }
            catch (FileNotFoundException) when (tries < 2)
            {
                try { CreateNew(path).Dispose(); }
                catch (IOException e) when (e.HResult == EEXIST) { }
            }
        }
    }

    static SafeFileHandle OpenRegular(string path, int flags)
    {
        if ((flags & (O_CREAT | O_TRUNC)) != 0) throw new ArgumentException("this open makes and empties nothing", nameof(flags));
        int fd = OpenExisting(path, flags);
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if ((StatOf(handle, STATX_TYPE).Mode & S_IFMT) != S_IFREG) throw new NotARegularFileException(path);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    static uint LinksOf(SafeFileHandle file) => StatOf(file, STATX_NLINK).Links;

    static Statx StatOf(SafeFileHandle file, uint mask)
    {
        bool added = false;
        file.DangerousAddRef(ref added);
        try
        {
            if (StatX((int)file.DangerousGetHandle(), "", AT_EMPTY_PATH, mask, out var stat) != 0)
                throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            return stat;
        }
        finally
        {
            if (added) file.DangerousRelease();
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

/// <summary>The file at a name the game appends to has other names too, so writing it would change another file.</summary>
public sealed class HardLinkedException(string path) : IOException($"{path} has other names besides this one (a hard link), which the game does not write through")
{
}
