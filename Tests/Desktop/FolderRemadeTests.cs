using System.Text;
using SnailYard.Desktop.Host;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>
/// The data folder remade by someone else while the game runs (deleted and made again, restored from a copy,
/// or a link to another folder put in its place): the game takes its lock there again, so a second copy
/// started on it is turned away, or it stops saving when a second copy was there first.
/// </summary>
public sealed class FolderRemadeTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly Log log = new();
    DataFolderLock? running;

    public void Dispose()
    {
        running?.Dispose();
        dir.Dispose();
    }

    string Data => Path.Combine(dir.Path, "data");

    static readonly byte[] Snail = Encoding.UTF8.GetBytes("the snail"), Stars = Encoding.UTF8.GetBytes("twenty stars");

    /// <summary>What was in the folder when the game started, kept elsewhere as a player's backup.</summary>
    string Backup => Path.Combine(dir.Path, "backup");

    void Remake(string how)
    {
        Directory.Delete(Data, recursive: true);
        switch (how)
        {
            case "mkdir":
                Directory.CreateDirectory(Data);
                break;
            case "restore":
                Directory.CreateDirectory(Data);
                foreach (var file in Directory.GetFiles(Backup)) File.Copy(file, Path.Combine(Data, Path.GetFileName(file)));
                break;
            case "link":
                string other = Path.Combine(dir.Path, "elsewhere");
                Directory.CreateDirectory(other);
                Directory.CreateSymbolicLink(Data, other);
                break;
        }
    }

    /// <summary>A game on the folder with two files written and backed up; then someone remakes the folder.</summary>
    (FileStore Files, string Snail, string Stars) StartThenRemake(string how, bool background)
    {
        running = DataFolderLock.Acquire(Data, out var outcome, out var problem);
        Assert.True(outcome == DataFolderLock.Outcome.Held, problem);
        var files = new FileStore(Data, log, background: background, folderLock: running);
        string snail = files.PathOf("/snailState.snail"), stars = files.PathOf("/starState.snail");
        files.Save(snail, Snail);
        files.Save(stars, Stars);
        Assert.True(files.Flush());
        // A copy as a file manager makes it, the empty lock file included (the framework's copy would respect the lock).
        Directory.CreateDirectory(Backup);
        foreach (var file in Directory.GetFiles(Data))
            File.WriteAllBytes(Path.Combine(Backup, Path.GetFileName(file)), file.EndsWith(DataFolderLock.FileName) ? [] : File.ReadAllBytes(file));
        Remake(how);
        return (files, snail, stars);
    }

    [Theory]
    [InlineData("mkdir", false)]
    [InlineData("mkdir", true)]
    [InlineData("restore", false)]
    [InlineData("restore", true)]
    [InlineData("link", false)]
    [InlineData("link", true)]
    public void The_game_takes_the_lock_in_the_remade_folder_at_its_next_write_and_a_second_copy_is_turned_away(string how, bool background)
    {
        var (files, snail, stars) = StartThenRemake(how, background);

        Assert.True(files.Save(snail, Encoding.UTF8.GetBytes("the snail, moved")));
        Assert.True(files.Flush());

        using (var second = DataFolderLock.Acquire(Data, out var outcome, out _)) Assert.Equal(DataFolderLock.Outcome.InUse, outcome);
        Assert.Equal("the snail, moved", File.ReadAllText(snail));
        // This run's state is the newest: the files it wrote before are all there again.
        Assert.Equal(Stars, File.ReadAllBytes(stars));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(Data, line.Message);
        files.Close();
    }

    [Theory]
    [InlineData("mkdir")]
    [InlineData("restore")]
    [InlineData("link")]
    public void An_idle_game_notices_within_a_second(string how)
    {
        var (files, _, stars) = StartThenRemake(how, background: false);
        for (int frame = 0; frame < FileStore.FramesBetweenWrites; frame++) files.EndFrame();

        using (var second = DataFolderLock.Acquire(Data, out var outcome, out _)) Assert.Equal(DataFolderLock.Outcome.InUse, outcome);
        Assert.Equal(Stars, File.ReadAllBytes(stars));
    }

    [Theory]
    [InlineData("mkdir", false)]
    [InlineData("restore", true)]
    [InlineData("link", false)]
    public void When_a_second_copy_took_the_remade_folder_first_nothing_more_is_written_and_that_is_said_once(string how, bool background)
    {
        var (files, snail, _) = StartThenRemake(how, background);
        using var second = DataFolderLock.Acquire(Data, out var outcome, out _);
        Assert.Equal(DataFolderLock.Outcome.Held, outcome);
        File.WriteAllText(snail, "the second copy's snail");

        for (int frame = 0; frame < 3 * FileStore.FramesBetweenWrites; frame++)
        {
            files.Save(snail, Encoding.UTF8.GetBytes($"the snail at frame {frame}"));
            files.EndFrame();
        }
        files.Flush();

        Assert.True(files.Stopped);
        Assert.Equal("the second copy's snail", File.ReadAllText(snail));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("Another copy", line.Message);
        files.Close();
    }
}
