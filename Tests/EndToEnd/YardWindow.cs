using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// The program started straight into the yard on a display of the test class's own, once its window is
/// there: the run, the window for real input, where the yard's world shows in it, and the files it writes.
///
///   using var yard = YardWindow.Open(display, seed: 11);
///   yard.Window.Press("1");
///   yard.Click(0f, -1.2f);   // a point of the yard's world
///   Assert.Equal(0, yard.Stop());
/// </summary>
public sealed class YardWindow : IDisposable
{
    YardWindow(RunningProgram run, XdoTool window, YardView view, string dataDir)
    {
        Run = run;
        Window = window;
        View = view;
        Files = new SaveFiles(dataDir);
    }

    public RunningProgram Run { get; }
    public XdoTool Window { get; }
    public YardView View { get; }
    public SaveFiles Files { get; }

    /// <summary>
    /// Skips without a display or xdotool, as every window test does (and fails under CI). The run's own
    /// data folder unless <paramref name="dataDir"/> names one a test has filled; <paramref name="more"/> are further flags.
    /// </summary>
    public static YardWindow Open(OwnDisplay display, int? seed = null, string? dataDir = null, ProgramSetup? setup = null, params string[] more)
    {
        DesktopProgram.RequireDisplay();
        XdoTool.RequireInstalled();
        var args = new List<string> { "--scene", "GameScreen" };
        if (seed is { } n) args.AddRange(["--seed", n.ToString()]);
        if (dataDir is not null) args.AddRange(["--data-dir", dataDir]);
        args.AddRange(more);
        var run = display.Start((setup ?? new ProgramSetup()) with { PassDataDir = dataDir is null }, args.ToArray());
        try
        {
            // The log first: a program that cannot open its window ends at once and says why.
            Assert.True(run.WaitForLog("info: Scene GameScreen loaded"), run.Transcript);
            var window = display.Window(DesktopProgram.WindowTitle);
            var size = ProgramLog.WindowSize(run.Stderr);
            Assert.True(size is not null, run.Transcript);
            return new YardWindow(run, window, new YardView(size.Value.Width, size.Value.Height), dataDir ?? run.DataDir);
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>A mouse click on a point of the yard's world, the button held as a hand holds it.</summary>
    public void Click(float worldX, float worldY, double holdSeconds = 0.2)
    {
        var (x, y) = View.ToWindow(worldX, worldY);
        Window.Click(x, y, holdSeconds);
    }

    /// <summary>A touchpad's tap on a point of the yard's world: press and release within one frame.</summary>
    public void QuickClick(float worldX, float worldY)
    {
        var (x, y) = View.ToWindow(worldX, worldY);
        Window.QuickClick(x, y);
    }

    /// <summary>Ends the program as a session logout would; gives its exit status.</summary>
    public int Stop(TimeSpan? timeout = null)
    {
        Run.Signal(RunningProgram.SIGTERM);
        return Run.WaitForExit(timeout ?? TimeSpan.FromSeconds(20));
    }

    public void Dispose() => Run.Dispose();
}
