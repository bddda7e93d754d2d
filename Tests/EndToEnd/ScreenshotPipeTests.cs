/*
 * Starts the game with a screenshot name, puts a named pipe there once the scene has loaded, then
 * ends the run by signal and checks its exit status, error stream and save.
 */
using System.Runtime.InteropServices;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>A screenshot's name taken by a named pipe while the game runs: the end goes on without it.</summary>
public class ScreenshotPipeTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void A_pipe_made_at_the_screenshots_name_during_the_run_is_left_and_the_game_still_saves_and_shuts_down()
    {
        DesktopProgram.RequireDisplay();
        using var dir = new Support.TempDirectory();
        string shot = Path.Combine(dir.Path, "shot.png");
        using var run = display.Start("--scene", "GameScreen", "--screenshot", shot);
        Assert.True(run.WaitForLog("Scene GameScreen loaded"), run.Transcript);
        // Base 8 turns "644" into 420; mkfifo gives 0 only if it made the pipe, and fails on a
        // name already taken.
        Assert.Equal(0, MakeFifo(shot, Convert.ToUInt32("644", 8)));
        run.Signal(RunningProgram.SIGTERM);

        // Opening a pipe for writing waits for a reader, and none comes here, so the time limit
        // exposes a hang.
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(30)) == 1, run.Transcript);
        Assert.Contains($"error: Could not write the screenshot {shot}", run.Stderr);
        Assert.EndsWith("info: Shut down", run.StderrLines[^1]);
        Assert.NotNull(new SaveFiles(run.DataDir).Snail);
    }
}
