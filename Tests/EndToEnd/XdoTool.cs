using System.Diagnostics;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// Real input for the program's window through xdotool, on the display the tests run on.
///
///   using var run = DesktopProgram.Start("--scene", "GameScreen");
///   var window = XdoTool.ForWindow(DesktopProgram.WindowTitle);   // waits for the window to appear
///   window.Click(640, 600);   // window pixels; press and release 0.1 s apart, so the game sees both
///   window.Press("1");        // key names as xdotool has them: 1..4, Escape, space, Return, F11
///   window.Resize(800, 600);
///   run.Signal(RunningProgram.SIGTERM); run.WaitForExit();
///
/// Coordinates are the window's own: without a window manager the window is not at the screen's
/// corner. <see cref="Click"/> holds the button down for a while, as a mouse does; <see cref="QuickClick"/>
/// presses and releases within one frame, as a touchpad's tap-to-click does.
/// </summary>
public sealed class XdoTool
{
    readonly string? display;

    XdoTool(string windowId, string? display) => (WindowId, this.display) = (windowId, display);

    public string WindowId { get; }

    /// <summary>Fails the test under CI when xdotool is missing; skips it elsewhere.</summary>
    public static void RequireInstalled() => DisplayTools.Require("xdotool");

    /// <summary>Waits for a window whose title is this name, alone or followed by a space and more (the version) or a colon (a call).</summary>
    public static XdoTool ForWindow(string title, TimeSpan? timeout = null) => ForWindow(title, null, timeout);

    /// <summary>The same on a display of its own (":N"); null is the display the tests run on.</summary>
    public static XdoTool ForWindow(string title, string? display, TimeSpan? timeout = null)
    {
        var until = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        while (until.Elapsed < limit)
        {
            var (code, output) = TryRun(display, "search", "--name", $"^{title}( |:|$)");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id is not null) return new XdoTool(id.Trim(), display);
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no window titled '{title}' appeared within {limit.TotalSeconds} s");
    }

    /// <summary>A tap: move there, press, hold, release.</summary>
    public void Click(int x, int y, double holdSeconds = 0.1)
    {
        Run(display, "mousemove", "--window", WindowId, x.ToString(), y.ToString());
        Thread.Sleep(50);
        Run(display, "mousedown", "1");
        Thread.Sleep(TimeSpan.FromSeconds(holdSeconds));
        Run(display, "mouseup", "1");
    }

    /// <summary>A tap as a touchpad's tap-to-click sends it: press and release back to back, well within one frame.</summary>
    public void QuickClick(int x, int y)
    {
        Run(display, "mousemove", "--window", WindowId, x.ToString(), y.ToString());
        Thread.Sleep(50);
        Run(display, "click", "1");
    }

    public void Press(string key) => Run(display, "key", "--window", WindowId, key);

    public void Resize(int width, int height) => Run(display, "windowsize", WindowId, width.ToString(), height.ToString());

    /// <summary>Width and height of the whole display.</summary>
    public static (int Width, int Height) DisplaySize(string? display = null)
    {
        var parts = Run(display, "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    static string Run(string? display, params string[] args)
    {
        var (code, output) = TryRun(display, args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
        return output;
    }

    static (int Code, string Output) TryRun(string? display, params string[] args) => DisplayTools.Run(display, "xdotool", args);
}
