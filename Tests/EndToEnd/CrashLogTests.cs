using System.Text.RegularExpressions;
using SnailYard.Desktop.Host;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// A game that dies without its shutdown (killed, or a native crash) leaves every log line it wrote; a native
/// fault adds one last line naming it and still ends with the fault's own status; the next start says once
/// that the run before ended unexpectedly, and where its log is.
/// </summary>
public class CrashLogTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    const int SIGSEGV = 11;
    const string Loaded = "Scene GameScreen loaded";
    const string Told = "The last run ended unexpectedly; its log is kept in ";

    [Theory]
    [InlineData(RunningProgram.SIGKILL)]
    [InlineData(SIGSEGV)]
    public void A_run_that_dies_keeps_its_log_and_the_next_start_says_so_once(int signal)
    {
        DesktopProgram.RequireDisplay();
        DieAndStartAgain(display, new ProgramSetup(), signal);
    }

    /// <summary>
    /// Ends a run in the yard by <paramref name="signal"/>: SIGKILL from outside, SIGSEGV as a real invalid memory
    /// access in the program's native code. Then starts twice more in the same folder.
    /// </summary>
    internal static void DieAndStartAgain(OwnDisplay display, ProgramSetup start, int signal)
    {
        string folder = Directory.CreateTempSubdirectory("snailyard-crash-").FullName;
        try
        {
            var setup = start with { PassDataDir = false, Environment = new(start.Environment) };
            if (signal == SIGSEGV) setup.Environment[CrashLine.TestFaultVariable] = Loaded;
            string[] lines;
            using (var run = display.Start(setup, "--data-dir", folder, "--scene", "GameScreen"))
            {
                if (signal != SIGSEGV)
                {
                    Assert.True(run.WaitForLog(Loaded), run.Transcript);
                    run.Signal(signal);
                }
                // A run still going after the wait is killed and fails the test.
                run.WaitForExit(TimeSpan.FromSeconds(30));
                Assert.True(run.ExitCode == 128 + signal, run.Transcript);
                lines = File.ReadAllLines(Path.Combine(folder, LogFile.FileName));
                foreach (var line in new[] { "starting", "Window opened", "Language:", Loaded })
                    Assert.True(lines.Any(l => l.Contains(line, StringComparison.Ordinal)), $"'{line}' is missing from the log file:\n{string.Join('\n', lines)}\n{run.Transcript}");
                Assert.DoesNotContain(lines, l => l.Contains("Shut down", StringComparison.Ordinal));
                if (signal == SIGSEGV)
                {
                    Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\dZ error: The game crashed: SIGSEGV \(.*0x10\) in libsnailyardcrash\.so at 0x[0-9a-f]+$", lines[^1]);
                    Assert.EndsWith("info: " + Loaded, lines[^2]);
                    Assert.Contains(lines[^1][(lines[^1].IndexOf("error: ", StringComparison.Ordinal))..], run.StderrLines);
                }
            }

            var again = setup with { Environment = new(start.Environment) };
            using (var next = display.Run(again, "--data-dir", folder, "--scene", "GameScreen", "--frames", "30"))
            {
                Assert.True(next.ExitCode == 0, next.Transcript);
                Assert.Single(next.StderrLines, l => l == "warning: " + Told + Path.Combine(folder, LogFile.FileName));
            }
            using (var after = display.Run(again, "--data-dir", folder, "--scene", "GameScreen", "--frames", "10"))
            {
                Assert.True(after.ExitCode == 0, after.Transcript);
                Assert.DoesNotContain(after.StderrLines, l => l.Contains(Told, StringComparison.Ordinal));
            }
            Assert.False(File.Exists(Path.Combine(folder, RunMark.FileName)), "a clean end left the run's mark");
            Assert.True(Regex.Count(File.ReadAllText(Path.Combine(folder, LogFile.FileName)), Regex.Escape(Told)) == 1, "the log says more than once that the run ended unexpectedly");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
