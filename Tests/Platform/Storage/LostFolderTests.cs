/*
 * Runs a FileStore over a real temporary folder, deletes that folder after a first flush, and
 * checks what is on the disk once more frames have passed. FakeLock plays the folder lock: the
 * store calls Retake on the folder it has made again, and the answer separates the two tests, one
 * where writing goes on and one where the store stops. Both run with background writing off and on
 * and must end the same, so each flushes before looking at the disk.
 */
using System.Text;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Platform.Storage;

/// <summary>The data folder deleted during play: made again, its lock taken again before anything is written.</summary>
public sealed class LostFolderTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly Log log = new();

    public void Dispose() => dir.Dispose();

    string Data => Path.Combine(dir.Path, "data");

    /// <summary>A lock that another copy may have taken, noting what the folder held each time it was taken again.</summary>
    sealed class FakeLock(string data) : IFolderLock
    {
        public bool OtherCopyHoldsIt;
        public readonly List<string[]> FolderAtRetake = new();

        public bool Retake(out string problem)
        {
            // Listing a missing folder throws, so the store has to make the folder before it calls
            // this. The list then shows whether any file was written ahead of the lock.
            FolderAtRetake.Add(Directory.GetFileSystemEntries(data));
            problem = OtherCopyHoldsIt ? "another copy holds the folder" : "";
            return !OtherCopyHoldsIt;
        }

        // The folder is only ever deleted here, never made again by someone else.
        public bool StillHeld() => true;
    }

    static readonly byte[] Snail = Encoding.UTF8.GetBytes("the snail"), Stars = Encoding.UTF8.GetBytes("twenty stars");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lock_is_taken_again_before_anything_is_written_and_the_preferences_come_back_too(bool background)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Data + PreferenceStore.FileName, """{"ints":{"done_intro":1},"floats":{}}""");
        var folderLock = new FakeLock(Data);
        var files = new FileStore(Data, log, background: background, folderLock: folderLock);
        var prefs = new PreferenceStore(files);
        Assert.Equal(1, prefs.GetInt("done_intro"));
        string snail = files.PathOf("/snailState.snail"), stars = files.PathOf("/starState.snail");
        files.Save(snail, Snail);
        files.Save(stars, Stars);
        files.Flush();

        Directory.Delete(Data, recursive: true);
        // Only the snail is saved after the deletion; the stars and the preferences have to come
        // back without being saved again.
        files.Save(snail, Encoding.UTF8.GetBytes("the snail, moved"));
        for (int frame = 0; frame < 2 * FileStore.FramesBetweenWrites; frame++) files.EndFrame();
        Assert.True(files.Flush());

        // One retake that saw no entries. A file written too early would show up as a name in the
        // inner list.
        Assert.Equal([[]], folderLock.FolderAtRetake);
        Assert.Equal("the snail, moved", File.ReadAllText(snail));
        Assert.Equal(Stars, File.ReadAllBytes(stars));
        // This store gets its own log, so the single line checked next can only come from the
        // first one.
        Assert.Equal(1, new PreferenceStore(new FileStore(Data, new Log())).GetInt("done_intro"));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_another_copy_holds_the_new_folder_nothing_more_is_written_and_that_is_said_once(bool background)
    {
        var folderLock = new FakeLock(Data);
        var files = new FileStore(Data, log, background: background, folderLock: folderLock);
        string snail = files.PathOf("/snailState.snail");
        files.Save(snail, Snail);
        files.Flush();

        Directory.Delete(Data, recursive: true);
        Directory.CreateDirectory(Data);
        File.WriteAllText(snail, "the other copy's snail");
        File.Delete(snail);
        Directory.Delete(Data);
        // The folder is missing again by now, so the next write has to make it and ask for a lock
        // that is refused.
        folderLock.OtherCopyHoldsIt = true;
        for (int frame = 0; frame < 3 * FileStore.FramesBetweenWrites; frame++)
        {
            // The bytes differ each frame, so there is always something new to write, and a store
            // that kept trying would leave a file or a second log line.
            files.Save(snail, Encoding.UTF8.GetBytes($"the snail at frame {frame}"));
            files.EndFrame();
        }
        files.Flush();
        Assert.False(files.Save(snail, Snail));

        Assert.True(files.Stopped);
        Assert.Empty(Directory.GetFileSystemEntries(Data));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("another copy holds the folder", line.Message);
    }
}
