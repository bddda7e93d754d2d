using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>Every way of ending the program goes through the same clean shutdown and exits 0.</summary>
[Collection(WindowCollection.Name)]
public class EndingTests
{
    [SkippableTheory]
    [InlineData(RunningProgram.SIGTERM, "SIGTERM")]
    [InlineData(RunningProgram.SIGINT, "SIGINT")]
    public void A_signal_during_a_run_ends_it_cleanly(int signal, string name)
    {
        DesktopProgram.RequireDisplay();
        using var run = DesktopProgram.Start("--scene", "GameScreen");
        Assert.True(run.WaitForLog("Window opened"), run.Transcript);
        // The yard's first frames have run once they have saved the purse.
        Eventually.Until(run, "star file", () => new SaveFiles(run.DataDir).Stars, s => s is not null, TimeSpan.FromSeconds(15));
        Assert.False(run.HasExited, run.Transcript);

        run.Signal(signal);
        run.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(run.ExitCode == 0, run.Transcript);
        var stop = ProgramLog.Stop(run.Stderr);
        Assert.True(stop is not null, run.Transcript);
        Assert.Equal($"{name} received", stop.Value.Reason);
        Assert.True(stop.Value.Frames > 0);
        Assert.Contains("info: Shut down", run.Stderr);
    }

    [SkippableFact]
    public void Escape_is_left_to_the_game_and_F11_fills_the_screen()
    {
        DesktopProgram.RequireDisplay();
        XdoTool.RequireInstalled();
        using var run = DesktopProgram.Start("--scene", "GameScreen", "--frames", "150", "--screenshot", "shot.png");
        var window = XdoTool.ForWindow(DesktopProgram.WindowTitle);
        Assert.True(run.WaitForLog("Window opened"), run.Transcript);
        window.Press("Escape");
        window.Press("F11");
        run.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Equal("frame limit reached", ProgramLog.Stop(run.Stderr)?.Reason);

        var shot = Picture.Load(Path.Combine(run.WorkDir, "shot.png"));
        Assert.Equal(XdoTool.DisplaySize(), (shot.Width, shot.Height));
    }
}
