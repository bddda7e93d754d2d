/*
 * Starts the built program as its own process with command lines or environments that must end it
 * early, and checks the exit status and what it printed. Status 2 stands for a refused command
 * line, 3 for a data folder in use, 1 for a window that cannot open and 0 for help.
 * DesktopProgram.Run returns once the process has ended, while Start leaves the waiting to the
 * test. The tests share no state, and the status checks carry the run's transcript as their
 * failure message.
 */
using System.Runtime.InteropServices;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>The program turns a bad command line away before it opens anything; these need no display.</summary>
public class CommandLineExitTests
{
    /// <summary>
    /// The first value of a row is the expected reason and the rest become the command line. The 0
    /// after --frames is a number, yet it must get the same refusal as a word would. On Linux
    /// /proc/self exists but takes no new files, even from root, so that row reaches the write
    /// check instead of the missing folder check.
    /// </summary>
    [Theory]
    [InlineData("unknown flag '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("no scene named 'Nowhere'", "--scene", "Nowhere")]
    [InlineData("the folder for the screenshot does not exist", "--screenshot", "no-such-folder/shot.png")]
    [InlineData("the folder for the screenshot cannot be written: /proc/self", "--screenshot", "/proc/self/shot.png")]
    public void A_bad_command_line_exits_2_with_the_reason_and_usage_and_no_window(string reason, params string[] args)
    {
        using var run = DesktopProgram.Run(args);
        Assert.True(run.ExitCode == 2, run.Transcript);
        var lines = run.StderrLines;
        // The reason has to open the first line of stderr, so no log line may come before it; only
        // its start is compared, so the line may go on.
        Assert.StartsWith($"SnailYard: {reason}", lines[0]);
        Assert.Contains("usage:", run.Stderr);
        Assert.DoesNotContain("Window opened", run.Stderr);
        Assert.Equal("", run.Stdout);
        Assert.Empty(Directory.GetFileSystemEntries(run.WorkDir, "*.png"));
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure. The path goes over as UTF-8 bytes, and the umask can
    /// take bits away from the mode.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void A_named_pipe_for_the_screenshot_is_turned_away_at_once_instead_of_holding_up_the_end()
    {
        using var dir = new Support.TempDirectory();
        string pipe = Path.Combine(dir.Path, "shot.png");
        // C# has no octal literals, so the text is converted from base 8: 644 gives 420, read and
        // write for the owner and read for others.
        Assert.Equal(0, MakeFifo(pipe, Convert.ToUInt32("644", 8)));
        // Opening a pipe for writing blocks until someone reads it, and nobody does here. A
        // program that opened it would hang, so the test starts it and sets its own limit of 30
        // seconds.
        using var run = DesktopProgram.Start("--scene", "GameScreen", "--frames", "5", "--screenshot", pipe);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(30)) == 2, run.Transcript);
        Assert.StartsWith($"SnailYard: the screenshot's name is not a regular file: {pipe}", run.StderrLines[0]);
        Assert.DoesNotContain("Window opened", run.Stderr);
    }

    [Fact]
    public void A_data_folder_locked_by_another_game_is_turned_away_with_status_3_before_any_window()
    {
        using var dir = new Support.TempDirectory();
        // Stays open with no sharing for the whole run, which is what makes the folder count as
        // taken. The using declarations unwind in reverse, so the lock is released before its
        // folder goes.
        using var held = new FileStream(Path.Combine(dir.Path, "snailyard.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using var run = DesktopProgram.Run(new ProgramSetup { PassDataDir = false }, "--data-dir", dir.Path, "--frames", "5");
        Assert.True(run.ExitCode == 3, run.Transcript);
        Assert.Equal([$"error: SnailYard is already running with the data folder {dir.Path}"], run.StderrLines);
        // Only the lock file made above may be there: a refused start leaves no log or save in the
        // other game's folder.
        Assert.Equal(["snailyard.lock"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("/abs/xdg", "/abs/xdg/SnailYard")]
    [InlineData("relative/xdg", "/home/pat/.local/share/SnailYard")]
    [InlineData("./xdg", "/home/pat/.local/share/SnailYard")]
    [InlineData("", "/home/pat/.local/share/SnailYard")]
    public void The_data_folder_follows_an_absolute_XDG_DATA_HOME_and_ignores_a_relative_one(string xdg, string folder)
    {
        // With PassDataDir off no --data-dir is added that would decide the folder. These
        // variables are applied after the throwaway HOME is set and XDG_DATA_HOME removed, so they
        // win. The folders need not exist, as --help only prints the log's path.
        var setup = new ProgramSetup { PassDataDir = false, Environment = { ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/pat" } };
        using var run = DesktopProgram.Run(setup, "--help");
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Contains($"log: {folder}/snailyard.log", run.Stdout);
    }

    [Theory]
    [InlineData("relhome")]
    [InlineData("./relhome")]
    [InlineData("")]
    public void A_relative_HOME_is_ignored_for_the_accounts_home_as_with_no_HOME_at_all(string home)
    {
        string LogLine(string? value)
        {
            // A null value removes HOME from the child's environment, while a string sets it.
            var setup = new ProgramSetup { PassDataDir = false, Environment = { ["HOME"] = value } };
            using var run = DesktopProgram.Run(setup, "--help");
            Assert.True(run.ExitCode == 0, run.Transcript);
            return run.Stdout.Split('\n').Single(l => l.StartsWith("log: ", StringComparison.Ordinal));
        }
        string unset = LogLine(null);
        // The account's home differs by machine, so the run without HOME supplies the expected
        // line. It is checked to be absolute first, or two equally relative answers would pass as
        // equal.
        Assert.StartsWith("log: /", unset);
        Assert.Equal(unset, LogLine(home));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        using var run = DesktopProgram.Run("--help");
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.StartsWith("usage:", run.Stdout);
        Assert.Contains("--screenshot", run.Stdout);
        Assert.DoesNotContain("Window opened", run.Stderr);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_fails_instead_of_crashing()
    {
        // The child inherits the test run's environment, so both variables are removed to get the
        // same result on a machine that has a display.
        var setup = new ProgramSetup { Environment = { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null } };
        using var run = DesktopProgram.Run(setup, "--frames", "5");
        Assert.True(run.ExitCode == 1, run.Transcript);
        Assert.Contains("error: Cannot open a window: no display", run.Stderr);
    }

    [Fact]
    public void A_display_that_cannot_be_reached_fails_the_same_way()
    {
        var setup = new ProgramSetup { Environment = { ["DISPLAY"] = ":987" } };
        using var run = DesktopProgram.Run(setup, "--frames", "5");
        Assert.True(run.ExitCode == 1, run.Transcript);
        Assert.Contains("error: Cannot open a window: cannot open the display ':987'", run.Stderr);
    }
}
