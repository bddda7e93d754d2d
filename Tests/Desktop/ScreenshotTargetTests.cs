/*
 * Covers the two steps of saving a screenshot: ScreenshotTarget.Problem, which judges a path
 * without writing, and ScreenshotTarget.Write, which judges again as it writes because the place
 * may have changed in between. Both return null when all is well and a message otherwise. The
 * cases use real files, folders and pipes in a temporary directory, along with /dev/null and
 * /proc, so they need a Linux system.
 */
using System.Runtime.InteropServices;
using SnailYard.Desktop.Host;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class ScreenshotTargetTests
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// An existing regular file is an acceptable place, while a regular file standing where the
    /// folder should be counts as a missing folder.
    /// </summary>
    [Theory]
    [InlineData("shot.png", null)]
    [InlineData("a-file", null)]
    [InlineData("missing/shot.png", "the folder for the screenshot does not exist")]
    [InlineData("a-file/shot.png", "the folder for the screenshot does not exist")]
    [InlineData("a-folder.png", "the screenshot's name is a folder")]
    [InlineData("a-pipe.png", "the screenshot's name is not a regular file")]
    [InlineData("/dev/null", "the screenshot's name is not a regular file")]
    [InlineData("/proc/self/shot.png", "the folder for the screenshot cannot be written")]
    public void A_place_that_cannot_take_the_screenshot_is_named_before_the_run(string name, string? problem)
    {
        using var dir = new TempDirectory();
        // These three entries are the whole folder, and the count at the end relies on that.
        File.WriteAllText(Path.Combine(dir.Path, "a-file"), "");
        Directory.CreateDirectory(Path.Combine(dir.Path, "a-folder.png"));
        Assert.Equal(0, MakeFifo(Path.Combine(dir.Path, "a-pipe.png"), Convert.ToUInt32("644", 8)));
        string path = Path.IsPathRooted(name) ? name : Path.Combine(dir.Path, name);

        string? said = ScreenshotTarget.Problem(path);
        if (problem is null) Assert.Null(said);
        else Assert.StartsWith(problem, said);
        // Asking writes nothing.
        Assert.Equal(3, Directory.GetFileSystemEntries(dir.Path).Length);
    }

    [Fact]
    public async Task The_picture_replaces_a_file_and_leaves_a_pipe_made_since_the_start_without_waiting_for_a_reader()
    {
        using var dir = new TempDirectory();
        string file = Path.Combine(dir.Path, "shot.png"), pipe = Path.Combine(dir.Path, "late.png");
        // The old content is longer than the new, so a write that did not shorten the file would
        // leave a tail behind.
        File.WriteAllText(file, "an older and much longer picture than the new one");
        Assert.Null(ScreenshotTarget.Write(file, "new"u8));
        Assert.Equal("new", File.ReadAllText(file));

        Assert.Equal(0, MakeFifo(pipe, Convert.ToUInt32("644", 8)));
        // A blocked write would hang the test, so it runs as a task and WaitAsync throws after 30
        // seconds.
        var writing = Task.Run(() => ScreenshotTarget.Write(pipe, "new"u8.ToArray()));
        string? problem = await writing.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Assert.Contains("not a regular file", problem);
        Assert.Null(ScreenshotTarget.Problem(file));
        Assert.NotNull(ScreenshotTarget.Write("/dev/null", "new"u8));
    }
}
