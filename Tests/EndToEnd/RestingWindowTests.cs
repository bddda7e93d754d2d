using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

[Collection(TimedWindowCollection.Name)]
public class RestingWindowTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    // The stretch out of sight, by the program's own count: steps for its seconds (the rules in real time,
    // batches a second apart), and not one drawing.
    static void RestedInRealTime((double Seconds, int Steps, int Drawn) stretch, string transcript)
    {
        Assert.True(stretch.Seconds > 0.5, transcript);
        Assert.Equal(0, stretch.Drawn);
        Assert.InRange(stretch.Steps / 60.0, stretch.Seconds - 1.1, stretch.Seconds + 0.1);
    }

    [Fact]
    public void Covered_by_a_window_the_game_draws_nothing_and_goes_on_until_it_shows_again()
    {
        using var desktop = OwnDesktop.Start();
        using var run = DesktopProgram.Start(desktop.Setup(), "--scene", "GameScreen", "--seed", "5");
        Assert.True(run.WaitForLog("Scene GameScreen loaded"), run.Transcript);
        string window = desktop.WaitForWindow(DesktopProgram.WindowTitle);
        string snail = Path.Combine(run.DataDir, "snailState.snail");

        // The other window covers the whole screen; the game's own connection hears that nothing of it shows.
        desktop.OpenWindowInFront("a window over the whole screen");
        Assert.True(run.WaitForLog("out of sight", TimeSpan.FromSeconds(20)), run.Transcript);
        // The rules go on behind it: the snail's file is written again while nothing is drawn.
        var coveredAt = DateTime.UtcNow;
        Assert.True(OwnDesktop.WaitFor(() => File.Exists(snail) && File.GetLastWriteTimeUtc(snail) > coveredAt, TimeSpan.FromSeconds(30)), run.Transcript);

        desktop.Xdo("windowactivate", "--sync", window);
        Assert.True(run.WaitForLog("in sight again", TimeSpan.FromSeconds(20)), run.Transcript);
        RestedInRealTime(Assert.Single(ProgramLog.OutOfSight(run.Stderr)), run.Transcript);
        run.Signal(RunningProgram.SIGTERM);
        Assert.Equal(0, run.WaitForExit());
        var stop = ProgramLog.Stop(run.Stderr) ?? throw new Xunit.Sdk.XunitException(run.Transcript);
        Assert.Equal("SIGTERM received", stop.Reason);
    }

    [Fact]
    public void Minimized_the_game_goes_on_at_rest_and_a_SIGTERM_ends_it_at_once_with_the_minimized_time_played()
    {
        using var desktop = OwnDesktop.Start();
        using var run = DesktopProgram.Start(desktop.Setup(), "--scene", "GameScreen", "--seed", "5");
        Assert.True(run.WaitForLog("Scene GameScreen loaded"), run.Transcript);
        var loadedAt = run.Elapsed;
        string window = desktop.WaitForWindow(DesktopProgram.WindowTitle);
        string snail = Path.Combine(run.DataDir, "snailState.snail");
        desktop.Xdo("windowminimize", window);
        Assert.True(run.WaitForLog("out of sight", TimeSpan.FromSeconds(10)), run.Transcript);
        var minimizedAt = DateTime.UtcNow;
        Assert.True(OwnDesktop.WaitFor(() => File.Exists(snail) && File.GetLastWriteTimeUtc(snail) > minimizedAt, TimeSpan.FromSeconds(30)), run.Transcript);

        // At rest between batches of steps, the signal still ends the rest it arrives in.
        var signalledAt = run.Elapsed;
        run.Signal(RunningProgram.SIGTERM);
        Assert.Equal(0, run.WaitForExit());
        double answer = (run.Elapsed - signalledAt).TotalSeconds;
        Assert.True(answer < 1.0, $"the game took {answer:F2} s to end\n{run.Transcript}");
        Assert.Contains("SIGTERM received", run.Stderr);
        Assert.Contains("Shut down", run.Stderr);

        var journal = SnailJournal.Load(new FileStore(run.DataDir, new Log()));
        Assert.NotNull(journal);
        double inScene = (signalledAt - loadedAt).TotalSeconds;
        Assert.InRange(journal.playedSeconds, inScene - 0.5, (run.Elapsed - loadedAt).TotalSeconds + 0.1);
    }

    /// <summary>Holds a process back to about half its drawing: stopped and let go in turns, as a loaded machine would.</summary>
    sealed class HalfSpeed : IDisposable
    {
        readonly Thread thread;
        volatile bool done;

        public HalfSpeed(RunningProgram run)
        {
            thread = new Thread(() =>
            {
                while (!done && !run.HasExited)
                {
                    // Stopped twice as long as it runs, so however quick a drawing is on a quiet machine, the
                    // rate it can draw at falls well below the full one.
                    try { run.Signal(19); } catch (InvalidOperationException) { break; } // SIGSTOP
                    Thread.Sleep(40);
                    try { run.Signal(18); } catch (InvalidOperationException) { break; } // SIGCONT
                    Thread.Sleep(20);
                }
            }) { IsBackground = true };
            thread.Start();
        }

        public void Dispose()
        {
            done = true;
            thread.Join();
        }
    }

    (StatesData Needs, double Seconds, double DrawsPerSecond) YardRun(bool heldBack)
    {
        const int Frames = 900; // fifteen seconds of the rules
        using var run = display.Start("--scene", "GameScreen", "--seed", "9", "--frames", Frames.ToString());
        Assert.True(run.WaitForLog("Scene GameScreen loaded"), run.Transcript);
        using (heldBack ? new HalfSpeed(run) : null) run.WaitForExit();
        var stop = ProgramLog.Stop(run.Stderr) ?? throw new Xunit.Sdk.XunitException(run.Transcript);
        Assert.Equal(Frames, stop.Frames);
        var drew = System.Text.RegularExpressions.Regex.Match(run.Stderr, @"Drew \d+ of them \(([0-9.]+) a second\)");
        Assert.True(drew.Success, run.Transcript);
        var needs = new SaveFiles(run.DataDir).Needs ?? throw new Xunit.Sdk.XunitException("no needs saved\n" + run.Transcript);
        return (needs, stop.Seconds, double.Parse(drew.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Held_to_half_its_drawing_the_yard_drains_its_needs_as_at_full_speed_in_the_same_real_time()
    {
        DesktopProgram.RequireDisplay();
        var full = YardRun(heldBack: false);
        var held = YardRun(heldBack: true);
        Assert.True(held.DrawsPerSecond < 0.75 * full.DrawsPerSecond, $"held back it still drew {held.DrawsPerSecond:F1} a second against {full.DrawsPerSecond:F1}");
        // The same steps in the same real time: a frame-counting game would have taken twice as long.
        Assert.InRange(held.Seconds, 14.5, 16.5);
        Assert.InRange(full.Seconds, 14.5, 16.5);
        Assert.Equal((full.Needs.food, full.Needs.water, full.Needs.sleep, full.Needs.clean),
                     (held.Needs.food, held.Needs.water, held.Needs.sleep, held.Needs.clean));
        Assert.True(full.Needs.food < 100 || full.Needs.water < 100, "nothing drained in fifteen seconds");
    }
}
