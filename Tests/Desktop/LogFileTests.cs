/*
 * Runs LogFile against a real temporary folder and compares the file's exact text, which works
 * because the Open helper hands in a fixed clock and home folder. Most of the flow is the same:
 * open, write entries, close or keep open, then Read the file back. The tests that expect a
 * refusal call LogFile.Open directly, since the helper fails when no log comes back, and they look
 * at the reported problem instead. Links and pipes are made at the log's own name to show that
 * they are left as they were.
 */
using System.Runtime.InteropServices;
using System.Text;
using SnailYard.Desktop.Host;
using SnailYard.Platform.Logging;
using Xunit;

namespace SnailYard.Tests.Desktop;

public sealed class LogFileTests : IDisposable
{
    static readonly DateTime Noon = new(2026, 5, 4, 12, 30, 15, DateTimeKind.Utc);
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with an empty folder of
    /// its own.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("snailyard-log-").FullName;

    string FilePath => Path.Combine(folder, LogFile.FileName);

    LogFile Open(string? home = "/home/pat", long cutAt = LogFile.CutAt, long keep = LogFile.KeepAfterCut)
    {
        // The home folder is passed in so that the result does not depend on the account running
        // the tests.
        var file = LogFile.Open(folder, out var problem, home, cutAt, keep, () => Noon);
        Assert.True(file is not null, problem);
        return file;
    }

    // The file stays open for writing while the test reads it, as a player's editor would.
    string Read()
    {
        // The share flags must admit a writer, because the log may still hold the file open for
        // writing.
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Each_run_appends_stamped_lines_after_the_last_runs()
    {
        // The first log is closed before the second opens the same file, so an open that truncated
        // would lose the first line.
        using (var first = Open()) first.Write(new LogEntry(LogLevel.Information, "first run"));
        using (var second = Open()) second.Write(new LogEntry(LogLevel.Warning, "second run"));

        Assert.Equal("2026-05-04 12:30:15Z info: first run\n2026-05-04 12:30:15Z warning: second run\n", Read());
    }

    [Fact]
    public void Every_line_is_on_the_disk_as_soon_as_it_is_written()
    {
        // The log stays open through both reads, so the lines cannot owe their place on the disk
        // to a flush on closing.
        using var file = Open();
        file.Write(new LogEntry(LogLevel.Information, "quiet"));
        Assert.Equal("2026-05-04 12:30:15Z info: quiet\n", Read());

        file.Write(new LogEntry(LogLevel.Error, "broken"));
        file.Write(new LogEntry(LogLevel.Information, "on the way out"));
        Assert.Equal("2026-05-04 12:30:15Z info: quiet\n2026-05-04 12:30:15Z error: broken\n2026-05-04 12:30:15Z info: on the way out\n", Read());
    }

    [Fact]
    public void Attached_to_a_log_it_gets_what_the_log_says_and_the_earlier_sink_still_does()
    {
        var log = new Log();
        var console = new List<string>();
        // The sink is set before the file is attached, so AttachTo has to pass entries on to it
        // rather than just replace it.
        log.Sink = e => console.Add(e.Message);
        using (var file = Open()) { file.AttachTo(log); log.Info("hello"); }

        Assert.Equal(new[] { "hello" }, console);
        Assert.Equal("2026-05-04 12:30:15Z info: hello\n", Read());
    }

    /// <summary>
    /// The second row shows that a trailing slash on the home folder does not swallow the slash
    /// after the tilde.
    /// </summary>
    [Theory]
    [InlineData("/home/pat", "Screenshot written to /home/pat/shot.png", "info: Screenshot written to ~/shot.png")]
    [InlineData("/home/pat/", "saves in /home/pat/.local/share/SnailYard", "info: saves in ~/.local/share/SnailYard")]
    [InlineData("/home/pat", "a path elsewhere /srv/yard", "info: a path elsewhere /srv/yard")]
    [InlineData(null, "no home known /home/pat", "info: no home known /home/pat")]
    public void The_users_home_folder_is_written_as_a_tilde(string? home, string message, string line)
    {
        // An empty home means none is known; null would ask the system for the real one.
        using (var file = Open(home ?? "")) file.Write(new LogEntry(LogLevel.Information, message));
        Assert.Equal($"2026-05-04 12:30:15Z {line}\n", Read());
    }

    /// <summary>
    /// The small pair keeps the cut easy to follow, and the second runs the real default limits.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000)]
    [InlineData(LogFile.CutAt, LogFile.KeepAfterCut)]
    public void Past_the_limit_the_file_is_cut_back_to_its_newest_whole_lines(long cutAt, long keep)
    {
        // With a limit of 2000 this gives 2000 * 3 / 2 / 60 = 50, so 51 lines of 75 or 76 bytes,
        // about 3,900 bytes in all.
        int last = (int)(cutAt * 3 / 2 / 60); // lines are about 80 bytes: well past the limit
        using (var file = Open(cutAt: cutAt, keep: keep))
            for (int i = 0; i <= last; i++) file.Write(new LogEntry(LogLevel.Information, $"line {i} {new string('x', 40)}"));

        var text = Read();
        // Keeping only whole lines can leave slightly less than keep, by under one line, and lines
        // written after a cut can grow the file up to cutAt.
        Assert.InRange(Encoding.UTF8.GetByteCount(text), keep - 100, cutAt);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // Every line is whole, and what is kept runs without a gap up to the newest.
        var numbers = text.TrimEnd('\n').Split('\n').Select(l =>
        {
            var m = System.Text.RegularExpressions.Regex.Match(l, @"^2026-05-04 12:30:15Z info: line (\d+) x{40}$");
            Assert.True(m.Success, $"a cut line: '{l}'");
            return int.Parse(m.Groups[1].Value);
        }).ToArray();
        Assert.Equal(last, numbers[^1]);
        // Counting up from the first number kept catches a line lost or repeated at a cut, not
        // only a wrong last line.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
        Assert.True(numbers[0] > 0, "nothing was cut");
    }

    [Fact]
    public void A_file_already_past_the_limit_is_cut_when_the_game_opens_it()
    {
        var old = new StringBuilder();
        for (int i = 0; old.Length < 3000; i++) old.Append($"old line {i}\n");
        File.WriteAllText(FilePath, old.ToString());

        using (var file = Open(cutAt: 2000, keep: 1000)) file.Write(new LogEntry(LogLevel.Information, "new"));

        var text = Read();
        // The text is ASCII, so characters equal bytes: about 1000 kept, less a partial old line,
        // plus 31 for the new one.
        Assert.InRange(text.Length, 900, 1100);
        Assert.Matches(@"^old line \d+\n", text);
        Assert.EndsWith("old line " + (old.ToString().Split('\n').Length - 2) + "\n2026-05-04 12:30:15Z info: new\n", text);
    }

    [Fact]
    public void A_folder_where_the_file_cannot_be_made_gives_no_log_and_says_why()
    {
        Directory.CreateDirectory(FilePath); // a folder stands where the file should be
        var file = LogFile.Open(folder, out var problem, "/home/pat");
        Assert.Null(file);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    /// <summary>
    /// Returns 0 on success, which callers assert first, so a pipe that was never made cannot pass
    /// for one that was refused.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int HardLink([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>
    /// The dangling case matters because creating a file through such a link would make its target.
    /// </summary>
    [Theory]
    [InlineData("link", "link")]
    [InlineData("dangling link", "link")]
    [InlineData("hard link", "hard link")]
    public void A_link_at_the_logs_name_is_left_and_nothing_is_written_through_it(string kind, string said)
    {
        // The target lives outside the log's folder, so Dispose does not remove it and the finally
        // block must.
        string outside = Directory.CreateTempSubdirectory("snailyard-outside-").FullName;
        try
        {
            string target = Path.Combine(outside, "someone-elses.txt");
            if (kind != "dangling link") File.WriteAllText(target, "theirs");
            if (kind == "hard link") Assert.Equal(0, HardLink(target, FilePath));
            else File.CreateSymbolicLink(FilePath, target);

            var file = LogFile.Open(folder, out var problem, "/home/pat");

            Assert.Null(file);
            Assert.Contains(said, problem);
            Assert.Contains("error stream", problem);
            // A hard link has no target to read, so its content is checked; for a symbolic link,
            // the unchanged target shows that the link itself was not replaced.
            if (kind == "hard link") Assert.Equal("theirs", File.ReadAllText(FilePath));
            else Assert.Equal(target, new FileInfo(FilePath).LinkTarget);
            if (kind == "dangling link") Assert.False(File.Exists(target));
            else Assert.Equal("theirs", File.ReadAllText(target));
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Fact]
    public async Task A_named_pipe_at_the_logs_name_is_left_without_waiting_for_a_reader()
    {
        Assert.Equal(0, MakeFifo(FilePath, Convert.ToUInt32("644", 8)));

        // Opening a pipe for writing can block until something reads it, so the call runs on
        // another thread and a hang becomes a failure after 30 seconds.
        var open = Task.Run(() => (LogFile.Open(folder, out var problem, "/home/pat"), problem));
        // WhenAny gives back whichever task finished first, so this holds only if the open beat
        // the delay.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken)));
        var (file, problem) = await open;

        Assert.Null(file);
        Assert.Contains("not a regular file", problem);
        Assert.True(Path.Exists(FilePath), "the pipe was removed");
    }
}
