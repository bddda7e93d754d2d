using Microsoft.Win32.SafeHandles;

namespace SnailYard.Platform.Storage;

/// <summary>
/// The few file operations the save files and preferences need, one step each, so a test can make any
/// step of a save fail (the write, the flush, the rename) and see what is left on disk.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    /// <summary>Whether anything at all (a file, a folder, a link, a pipe) has this name.</summary>
    bool AnythingAt(string path);

    /// <summary>The files of a folder whose names match a pattern such as "*.tmp".</summary>
    IEnumerable<string> FilesIn(string directory, string pattern);

    /// <summary>When the file was last written; some far-past time when there is no such file.</summary>
    DateTime LastWriteTimeUtc(string path);

    void CreateDirectory(string path);

    /// <summary>
    /// Opens a regular file for reading without ever waiting: anything else (a pipe, a device, a folder)
    /// throws <see cref="NotARegularFileException"/>.
    /// </summary>
    SafeFileHandle OpenRead(string path);

    long Length(SafeFileHandle file);

    int Read(SafeFileHandle file, Span<byte> buffer, long offset);

    /// <summary>
    /// Creates a new file for writing. Anything already at the name (a file, a link, dangling or not) makes it
    /// throw an <see cref="IOException"/>: nothing is ever written through what stood there.
    /// </summary>
    SafeFileHandle Create(string path);

    void Write(SafeFileHandle file, ReadOnlySpan<byte> data, long offset);

    /// <summary>Pushes what was written through to the disk itself.</summary>
    void Flush(SafeFileHandle file);

    /// <summary>Pushes several files through to the disk, each with a flush of its own: never the whole disk's.</summary>
    void FlushAll(IReadOnlyList<SafeFileHandle> files)
    {
        foreach (var file in files) Flush(file);
    }

    /// <summary>Pushes the folder's names through to the disk, so a rename into it outlives a power cut.</summary>
    void FlushFolder(string directory);

    /// <summary>Renames a file over another in one step: the destination is either the old file or the new one.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames a file to a name that must not exist yet.</summary>
    void MoveTo(string source, string destination);

    void Delete(string path);
}
