/*
 * Checks the lock that keeps two copies of the game off one data folder, using real files in
 * temporary directories. Each test calls DataFolderLock.Acquire and reads the outcome and problem
 * text, and the last also calls Retake after the folder has been deleted. Dispose removes both
 * directories after each test.
 */
using SnailYard.Desktop.Host;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Desktop;

public sealed class DataFolderLockTests : IDisposable
{
    readonly TempDirectory dir = new();
    /// <summary>
    /// Holds the target of the link, apart from the data folder, so that anything written through
    /// the link would show up there.
    /// </summary>
    readonly TempDirectory outside = new();

    public void Dispose()
    {
        dir.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// Not created in advance: Acquire has to make the folder itself, except where a test needs it
    /// earlier.
    /// </summary>
    string Data => Path.Combine(dir.Path, "data");
    string LockPath => Path.Combine(Data, DataFolderLock.FileName);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_at_the_locks_name_is_left_as_it_is_and_the_game_does_not_start_on_it(bool dangling)
    {
        // The link needs its parent folder to exist before Acquire is called.
        Directory.CreateDirectory(Data);
        string target = outside.File("/theirs.txt");
        if (!dangling) File.WriteAllText(target, "theirs");
        File.CreateSymbolicLink(LockPath, target);

        using var held = DataFolderLock.Acquire(Data, out var outcome, out var problem);

        Assert.Null(held);
        Assert.Equal(DataFolderLock.Outcome.Failed, outcome);
        Assert.Contains("is a link", problem);
        Assert.Equal(target, new FileInfo(LockPath).LinkTarget);
        // Opening a dangling link for writing could create its target, so the target must still be
        // missing.
        if (dangling) Assert.False(File.Exists(target));
        else Assert.Equal("theirs", File.ReadAllText(target));
    }

    [Fact]
    public void A_folder_held_by_another_lock_is_in_use()
    {
        using var first = DataFolderLock.Acquire(Data, out var firstOutcome, out _);
        Assert.Equal(DataFolderLock.Outcome.Held, firstOutcome);
        // The first lock is still held here, as its using lasts to the end of the test.
        using var second = DataFolderLock.Acquire(Data, out var outcome, out var problem);
        Assert.Null(second);
        Assert.Equal(DataFolderLock.Outcome.InUse, outcome);
        Assert.Equal($"SnailYard is already running with the data folder {Data}", problem);
    }

    [Fact]
    public void A_folder_deleted_and_made_again_gets_its_lock_back_unless_another_copy_took_it_first()
    {
        using var held = DataFolderLock.Acquire(Data, out _, out _)!;
        // Deleting the folder takes the lock file with it, so the new folder starts without one.
        Directory.Delete(Data, recursive: true);
        Directory.CreateDirectory(Data);

        Assert.True(held.Retake(out _));
        Assert.True(File.Exists(LockPath));
        // Held again: a copy started now is kept out.
        using (var late = DataFolderLock.Acquire(Data, out var lateOutcome, out _)) Assert.Equal(DataFolderLock.Outcome.InUse, lateOutcome);

        Directory.Delete(Data, recursive: true);
        // This time another lock is taken before Retake runs, so the earlier holder must be
        // refused.
        using var other = DataFolderLock.Acquire(Data, out var otherOutcome, out _);
        Assert.Equal(DataFolderLock.Outcome.Held, otherOutcome);
        Assert.False(held.Retake(out var problem));
        Assert.Contains("Another copy", problem);
        Assert.Contains(Data, problem);
    }
}
