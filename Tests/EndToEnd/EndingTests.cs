/*
 * Starts the game on the fixture's display, brings it to an end in different ways and judges that
 * end by the exit code and by what was logged. A signal must give exit code 0 and its own name as
 * the stop reason, whether it comes during play or during start-up; a second game on a folder in
 * use must give 3. Each test first waits for a log line, and the first one also for a save file,
 * so that the signal, key press or second start meets a game that has got far enough.
 */
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>Every way of ending the program goes through the same clean shutdown and exits 0.</summary>
public class EndingTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    [Theory]
    [InlineData(RunningProgram.SIGTERM, "SIGTERM")]
    [InlineData(RunningProgram.SIGINT, "SIGINT")]
    [InlineData(RunningProgram.SIGHUP, "SIGHUP")]
    public void A_signal_during_a_run_ends_it_cleanly_with_the_last_frame_saved(int signal, string name)
    {
        DesktopProgram.RequireDisplay();
        DesktopProgram.RequireSignalHeard(signal);
        using var run = display.Start("--scene", "GameScreen");
        Assert.True(run.WaitForLog("Window opened"), run.Transcript);
        // The yard's first frames have run once they have saved the purse.
        Eventually.Until(run, "star file", () => new SaveFiles(run.DataDir).Stars, s => s is not null, TimeSpan.FromSeconds(15));
        // Until can return for a program that has already ended, so this makes sure the signal is
        // what ends it.
        Assert.False(run.HasExited, run.Transcript);

        run.Signal(signal);
        run.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(run.ExitCode == 0, run.Transcript);
        var stop = ProgramLog.Stop(run.Stderr);
        Assert.True(stop is not null, run.Transcript);
        Assert.Equal($"{name} received", stop.Value.Reason);
        Assert.True(stop.Value.Frames > 0);
        Assert.Contains("info: Shut down", run.Stderr);
        // The names start with a slash because they are joined with +; Path.Combine would take
        // them as rooted and drop the data folder.
        foreach (var name2 in new[] { "/snailState.snail", "/statesState.snail", "/starState.snail", "/growthState.snail", "/pooState.snail" })
            Assert.True(File.Exists(run.DataDir + name2), $"{name2} missing after {name}\n{run.Transcript}");
    }

    [Fact]
    public void A_signal_while_the_game_is_still_starting_ends_it_cleanly_and_the_sound_devices_outcome_is_still_logged()
    {
        DesktopProgram.RequireDisplay();
        DesktopProgram.RequireSignalHeard(RunningProgram.SIGTERM);
        // The sound device opens on a worker while the first picture is made: a stop that early waits for it.
        using var run = display.Start(new ProgramSetup { SoundConfig = DesktopProgram.NullSoundDevice }, "--scene", "GameScreen");
        // Waits for the window only, not for the scene, so the signal can land while loading is
        // still under way.
        Assert.True(run.WaitForLog("Window opened"), run.Transcript);
        run.Signal(RunningProgram.SIGTERM);
        run.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Equal("SIGTERM received", ProgramLog.Stop(run.Stderr)?.Reason);
        Assert.Contains("info: Scene GameScreen loaded", run.Stderr);
        Assert.Single(run.StderrLines, l => l == "info: Sound device opened");
        Assert.EndsWith("info: Shut down", run.Stderr.TrimEnd());
        // Error lines about files not found are let through; any other error line fails the test.
        Assert.DoesNotContain(run.StderrLines, l => l.StartsWith("error:") && !l.Contains("File not found"));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_says_so_in_one_line_and_exits_3_and_a_killed_game_never_keeps_the_next_out()
    {
        DesktopProgram.RequireDisplay();
        using var first = display.Start("--scene", "GameScreen");
        Assert.True(first.WaitForLog("Window opened"), first.Transcript);

        // Keeps Start from adding a data folder of its own, since these runs name the first
        // game's.
        var sameFolder = new ProgramSetup { PassDataDir = false };
        using (var second = display.Run(sameFolder, "--scene", "GameScreen", "--data-dir", first.DataDir))
        {
            Assert.True(second.ExitCode == 3, second.Transcript);
            Assert.Equal([$"error: SnailYard is already running with the data folder {first.DataDir}"], second.StderrLines);
        }

        // SIGKILL cannot be caught, so the first game gets no chance to tidy up before the third
        // takes over its folder.
        first.Signal(RunningProgram.SIGKILL);
        first.WaitForExit();
        using var third = display.Start(sameFolder, "--scene", "GameScreen", "--frames", "30", "--data-dir", first.DataDir);
        third.WaitForExit();
        Assert.True(third.ExitCode == 0, third.Transcript);
        Assert.Contains("Window opened", third.Stderr);
    }

    [Fact]
    public void Escape_is_left_to_the_game_and_F11_fills_the_screen()
    {
        DesktopProgram.RequireDisplay();
        XdoTool.RequireInstalled();
        using var run = display.Start("--scene", "GameScreen", "--frames", "150", "--screenshot", "shot.png");
        var window = display.Window(DesktopProgram.WindowTitle);
        Assert.True(run.WaitForLog("Window opened"), run.Transcript);
        window.Press("Escape");
        window.Press("F11");
        run.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Transcript);
        // Had Escape closed the game, the reason would not be the frame limit.
        Assert.Equal("frame limit reached", ProgramLog.Stop(run.Stderr)?.Reason);

        var shot = Picture.Load(Path.Combine(run.WorkDir, "shot.png"));
        // The picture matches the whole display only if F11 took effect before it was taken.
        Assert.Equal(display.Size(), (shot.Width, shot.Height));
    }
}
