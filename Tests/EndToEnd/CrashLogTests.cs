/*
 * Starts the game on the fixture's display, kills it with a signal once its scene has loaded, then
 * looks in the log file in its data folder for lines from each stage of the start-up.
 */
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>A game that dies without its shutdown (killed, or a native crash) leaves every log line it wrote.</summary>
public class CrashLogTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    const int SIGSEGV = 11;

    [Theory]
    [InlineData(RunningProgram.SIGKILL)]
    [InlineData(SIGSEGV)]
    public void The_log_file_keeps_every_line_written_before_the_process_died(int signal)
    {
        DesktopProgram.RequireDisplay();
        using var run = display.Start("--scene", "GameScreen");
        Assert.True(run.WaitForLog("Scene GameScreen loaded"), run.Transcript);

        run.Signal(signal);
        // A timeout is swallowed here so that the check below reports it, with the transcript.
        try { run.WaitForExit(TimeSpan.FromSeconds(20)); }
        catch (TimeoutException) { }
        Assert.True(run.HasExited, run.Transcript);
        Assert.NotEqual(0, run.ExitCode);

        string log = File.ReadAllText(Path.Combine(run.DataDir, "snailyard.log"));
        foreach (var line in new[] { "starting", "Window opened", "Language:", "Scene GameScreen loaded" })
            Assert.True(log.Contains(line, StringComparison.Ordinal), $"'{line}' is missing from the log file:\n{log}\n{run.Transcript}");
        // A clean end logs this line, so its absence shows that no shutdown wrote out the earlier
        // ones.
        Assert.DoesNotContain("Shut down", log);
    }
}
