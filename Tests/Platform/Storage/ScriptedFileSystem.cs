using Microsoft.Win32.SafeHandles;
using SnailYard.Platform.Storage;

namespace SnailYard.Tests.Platform.Storage;

/// <summary>The real disk, with a step of a save made to fail on demand and the writes counted.</summary>
public sealed class ScriptedFileSystem : IFileSystem
{
    public enum Step { None, Create, Write, Flush, Replace, Read, Move, FolderFlush }

    readonly IFileSystem disk = DiskFileSystem.Instance;

    /// <summary>The step that fails; a failing write puts half the bytes down first, as a full disk would.</summary>
    public Step Failing { get; set; }
    public Exception Failure { get; set; } = new IOException("No space left on device");

    /// <summary>Makes cleaning up after a failure fail too, as when the program dies mid-save.</summary>
    public bool DeleteFails { get; set; }

    int replaces;
    public int Replaces => Volatile.Read(ref replaces);

    /// <summary>Every path a temporary file was created at.</summary>
    public List<string> Created { get; } = new();

    /// <summary>The threads that flushed or renamed, by managed thread id.</summary>
    public HashSet<int> DiskThreads { get; } = new();

    /// <summary>Names that are said to be taken whatever is on the disk.</summary>
    public Func<string, bool> Taken { get; set; } = _ => false;

    /// <summary>Runs at every flush of a file, before it: a test holds a write in progress with it.</summary>
    public Action BeforeFlush { get; set; } = () => { };

    /// <summary>The flushes and renames in the order they were made.</summary>
    public List<Step> Order { get; } = new();

    void FailAt(Step step)
    {
        if (step is Step.Flush or Step.Replace or Step.FolderFlush) lock (Order) Order.Add(step);
        if (Failing == step) throw Failure;
    }

    public bool FileExists(string path) => disk.FileExists(path);
    public bool AnythingAt(string path) => Taken(path) || disk.AnythingAt(path);
    public IEnumerable<string> FilesIn(string directory, string pattern) => disk.FilesIn(directory, pattern);
    public DateTime LastWriteTimeUtc(string path) => disk.LastWriteTimeUtc(path);
    public void CreateDirectory(string path) => disk.CreateDirectory(path);
    public SafeFileHandle OpenRead(string path)
    {
        FailAt(Step.Read);
        return disk.OpenRead(path);
    }

    public long Length(SafeFileHandle file) => disk.Length(file);
    public int Read(SafeFileHandle file, Span<byte> buffer, long offset) => disk.Read(file, buffer, offset);

    public SafeFileHandle Create(string path)
    {
        lock (Created) Created.Add(path);
        FailAt(Step.Create);
        return disk.Create(path);
    }

    public void Write(SafeFileHandle file, ReadOnlySpan<byte> data, long offset)
    {
        if (Failing == Step.Write)
        {
            disk.Write(file, data[..(data.Length / 2)], offset);
            throw Failure;
        }
        disk.Write(file, data, offset);
    }

    public void Flush(SafeFileHandle file)
    {
        lock (DiskThreads) DiskThreads.Add(Environment.CurrentManagedThreadId);
        BeforeFlush();
        FailAt(Step.Flush);
        disk.Flush(file);
    }

    /// <summary>How many files each flush of several at once held.</summary>
    public List<int> Batches { get; } = new();

    public void FlushAll(IReadOnlyList<SafeFileHandle> files)
    {
        lock (Batches) Batches.Add(files.Count);
        lock (DiskThreads) DiskThreads.Add(Environment.CurrentManagedThreadId);
        BeforeFlush();
        FailAt(Step.Flush);
        disk.FlushAll(files);
    }

    public void FlushFolder(string directory)
    {
        FailAt(Step.FolderFlush);
        disk.FlushFolder(directory);
    }

    public void Replace(string source, string destination)
    {
        FailAt(Step.Replace);
        if (Failing == Step.Move) throw Failure;
        lock (DiskThreads) DiskThreads.Add(Environment.CurrentManagedThreadId);
        disk.Replace(source, destination);
        Interlocked.Increment(ref replaces);
    }

    public void MoveTo(string source, string destination)
    {
        FailAt(Step.Move);
        disk.MoveTo(source, destination);
    }

    public void Delete(string path)
    {
        if (DeleteFails) throw new IOException("the program stopped here");
        disk.Delete(path);
    }
}
