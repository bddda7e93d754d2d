using SnailYard.Desktop.Host;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// The X server failing under the game: gone during play (the session closed, the server crashed), or taking
/// the connection and never answering before the window opens. Each test has a desktop of its own.
/// </summary>
public class DisplayTroubleTests
{
    static readonly TimeSpan Ends = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(Posix.SIGKILL)]
    [InlineData(Posix.SIGTERM)]
    public void A_display_lost_during_play_ends_the_game_as_a_closed_window_does(int serverSignal)
    {
        DesktopProgram.RequireDisplay();
        using var desktop = OwnDesktop.Start();
        using var run = DesktopProgram.Start(desktop.Setup(), "--scene", "GameScreen");
        Assert.True(run.WaitForLog("info: Window icon set"), run.Transcript);

        desktop.SignalServer(serverSignal);
        Assert.Equal(0, run.WaitForExit(Ends));
        Assert.True(run.WaitForLog("the connection to the display was lost"), run.Transcript);
        // Said only once the final save is handed to the writer and the writer has drained.
        Assert.True(run.WaitForLog("info: Shut down"), run.Transcript);
        Assert.DoesNotContain("X connection", run.Stderr);
    }

    [Theory]
    [InlineData("waited out")]
    [InlineData("SIGTERM")]
    public void A_display_that_never_answers_at_start_holds_the_game_a_few_seconds_at_most(string how)
    {
        DesktopProgram.RequireDisplay();
        using var desktop = OwnDesktop.Start();
        desktop.SignalServer(Posix.SIGSTOP);
        try
        {
            using var run = DesktopProgram.Start(desktop.Setup(), "--scene", "GameScreen");
            Assert.True(run.WaitForLog("starting"), run.Transcript);
            if (how == "SIGTERM")
            {
                run.Signal(RunningProgram.SIGTERM);
                // Taken by the start itself, not by the watchdog that ends a stuck process with 143.
                Assert.Equal(0, run.WaitForExit(Ends));
                Assert.True(run.WaitForLog("info: Stopping before the window opened: SIGTERM received"), run.Transcript);
            }
            else
            {
                Assert.Equal(1, run.WaitForExit(Ends));
                Assert.True(run.WaitForLog("did not answer within"), run.Transcript);
            }
            // The folder's lock went with the process: the next game may take it.
            using var next = DataFolderLock.Acquire(run.DataDir, out _, out var problem);
            Assert.True(next is not null, problem);
        }
        finally { desktop.SignalServer(Posix.SIGCONT); }
    }
}
