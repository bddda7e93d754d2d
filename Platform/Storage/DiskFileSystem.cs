// The one place that touches the disk itself; everything else goes through the file store.
#pragma warning disable RS0030
using Microsoft.Win32.SafeHandles;

namespace SnailYard.Platform.Storage;

/// <summary>The real disk. Handles and offsets rather than streams keep a save free of buffers and wrappers.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool AnythingAt(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    public IEnumerable<string> FilesIn(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.EnumerateFiles(directory, pattern) : [];

    public DateTime LastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public SafeFileHandle OpenRead(string path) =>
        OperatingSystem.IsLinux() ? UnixFiles.OpenRegularForRead(path)
            : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public long Length(SafeFileHandle file) => RandomAccess.GetLength(file);

    public int Read(SafeFileHandle file, Span<byte> buffer, long offset) => RandomAccess.Read(file, buffer, offset);

    // Elsewhere an exclusive create (O_EXCL on macOS) fails on a link at the name just the same.
    public SafeFileHandle Create(string path) =>
        OperatingSystem.IsLinux() ? UnixFiles.CreateNew(path)
            : File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public void Write(SafeFileHandle file, ReadOnlySpan<byte> data, long offset) => RandomAccess.Write(file, data, offset);

    public void Flush(SafeFileHandle file) => RandomAccess.FlushToDisk(file);

    public void FlushAll(IReadOnlyList<SafeFileHandle> files)
    {
        if (OperatingSystem.IsLinux()) foreach (var file in files) UnixFiles.StartWriting(file);
        foreach (var file in files) Flush(file);
    }

    public void FlushFolder(string directory)
    {
        if (OperatingSystem.IsLinux()) UnixFiles.FlushFolder(directory);
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void MoveTo(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);
}
