using Microsoft.Win32.SafeHandles;
using SnailYard.Platform.Storage;

namespace SnailYard.Tests.Support;

/// <summary>
/// The real disk, for a test or a benchmark to change one or two of its calls. A batch's flush goes through
/// <see cref="Flush"/> file by file, so a changed flush changes it too.
/// </summary>
public class RealDisk : IFileSystem
{
    readonly IFileSystem disk = DiskFileSystem.Instance;

    public virtual bool FileExists(string path) => disk.FileExists(path);
    public virtual bool AnythingAt(string path) => disk.AnythingAt(path);
    public virtual IEnumerable<string> FilesIn(string directory, string pattern) => disk.FilesIn(directory, pattern);
    public virtual DateTime LastWriteTimeUtc(string path) => disk.LastWriteTimeUtc(path);
    public virtual void CreateDirectory(string path) => disk.CreateDirectory(path);
    public virtual SafeFileHandle OpenRead(string path) => disk.OpenRead(path);
    public virtual long Length(SafeFileHandle file) => disk.Length(file);
    public virtual int Read(SafeFileHandle file, Span<byte> buffer, long offset) => disk.Read(file, buffer, offset);
    public virtual SafeFileHandle Create(string path) => disk.Create(path);
    public virtual void Write(SafeFileHandle file, ReadOnlySpan<byte> data, long offset) => disk.Write(file, data, offset);
    public virtual void Flush(SafeFileHandle file) => disk.Flush(file);
    public virtual void FlushFolder(string directory) => disk.FlushFolder(directory);
    public virtual void Replace(string source, string destination) => disk.Replace(source, destination);
    public virtual void MoveTo(string source, string destination) => disk.MoveTo(source, destination);
    public virtual void Delete(string path) => disk.Delete(path);
}
