using Microsoft.Win32.SafeHandles;
using SnailYard.Platform.Storage;

namespace SnailYard.Bench;

/// <summary>The disk without the flush before the rename: what a save would cost if it gave up power-loss safety.</summary>
sealed class UnflushedFileSystem : IFileSystem
{
    readonly IFileSystem disk = DiskFileSystem.Instance;

    public bool FileExists(string path) => disk.FileExists(path);
    public bool AnythingAt(string path) => disk.AnythingAt(path);
    public IEnumerable<string> FilesIn(string directory, string pattern) => disk.FilesIn(directory, pattern);
    public DateTime LastWriteTimeUtc(string path) => disk.LastWriteTimeUtc(path);
    public void CreateDirectory(string path) => disk.CreateDirectory(path);
    public SafeFileHandle OpenRead(string path) => disk.OpenRead(path);
    public long Length(SafeFileHandle file) => disk.Length(file);
    public int Read(SafeFileHandle file, Span<byte> buffer, long offset) => disk.Read(file, buffer, offset);
    public SafeFileHandle Create(string path) => disk.Create(path);
    public void Write(SafeFileHandle file, ReadOnlySpan<byte> data, long offset) => disk.Write(file, data, offset);
    public void Flush(SafeFileHandle file) { }
    public void Replace(string source, string destination) => disk.Replace(source, destination);
    public void MoveTo(string source, string destination) => disk.MoveTo(source, destination);
    public void Delete(string path) => disk.Delete(path);
}
