using System.ComponentModel;
using System.Diagnostics;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// A virtual display of its own with a window manager (openbox on an <see cref="OwnDisplay"/>), for runs
/// that minimize a window or put another in front of it, which a bare display cannot do: focus, stacking
/// and the attention hints behave as on a player's machine. Skipped without the programs on a developer's
/// machine; under CI their absence fails the test.
///
///   using var desktop = OwnDesktop.Start();
///   using var run = DesktopProgram.Start(desktop.Setup(), "--scene", "GameScreen");
///   string id = desktop.WaitForWindow(DesktopProgram.WindowTitle);
///   desktop.Xdo("windowminimize", id);
///   desktop.OpenWindowInFront("another program");
///   var (code, said) = desktop.Tool("xprop", "-id", id, "WM_HINTS");
/// </summary>
public sealed class OwnDesktop : IDisposable
{
    readonly OwnDisplay server;
    readonly Process manager;
    readonly List<Process> others = new();

    OwnDesktop(OwnDisplay server, Process manager, string display)
    {
        this.server = server;
        this.manager = manager;
        Display = display;
    }

    public string Display { get; }

    public static OwnDesktop Start()
    {
        DisplayTools.Require("Xvfb", "openbox", "xdotool", "xprop", "xmessage");
        var server = new OwnDisplay(start: true);
        if (server.Name is not { } display)
        {
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not open a display");
        }
        var desktop = new OwnDesktop(server, Launch("openbox", display), display);
        // The manager is ready once it has put its mark on the root window.
        if (WaitFor(() => desktop.Tool("xprop", "-root", "_NET_SUPPORTING_WM_CHECK") is (0, var said) && said.Contains("window id"), TimeSpan.FromSeconds(20)))
            return desktop;
        desktop.Dispose();
        throw new TimeoutException("openbox did not start on its display");
    }

    /// <summary>Polls until the condition holds; false if it never did within the time.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    /// <summary>A program set-up that opens its window here.</summary>
    public ProgramSetup Setup(ProgramSetup? start = null)
    {
        var setup = start ?? new ProgramSetup();
        var env = new Dictionary<string, string?>(setup.Environment) { ["DISPLAY"] = Display };
        return setup with { Environment = env };
    }

    public string Xdo(params string[] args)
    {
        var (code, output) = Tool("xdotool", args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
        return output;
    }

    public string WaitForWindow(string title, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        string? id = null;
        if (WaitFor(() => (id = VisibleWindow(title)) is not null, limit)) return id!;
        throw new TimeoutException($"no window titled '{title}' appeared within {limit.TotalSeconds} s on {Display}");
    }

    string? VisibleWindow(string title)
    {
        var (code, output) = Tool("xdotool", "search", "--onlyvisible", "--name", $"^{title}( |$)");
        return code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() : null;
    }

    /// <summary>Another program's window, put in front the way a player would open one.</summary>
    public void OpenWindowInFront(string text) =>
        others.Add(Launch("xmessage", Display, "-geometry", "1280x800+0+0", text));

    /// <summary>Another program's window, opened first and so below every later one; its id once it shows.</summary>
    public string OpenWindowBehind(string text)
    {
        OpenWindowInFront(text);
        string? id = null;
        if (!WaitFor(() => (id = Tool("xdotool", "search", "--name", "^xmessage$").Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim()) is { Length: > 0 }, TimeSpan.FromSeconds(20)))
            throw new TimeoutException("the other program's window never showed");
        return id!;
    }

    /// <inheritdoc cref="OwnDisplay.SignalServer"/>
    public void SignalServer(int signal) => server.SignalServer(signal);

    /// <summary>Runs a tool against this display; gives its exit status and everything it printed.</summary>
    public (int Code, string Output) Tool(string tool, params string[] args) => DisplayTools.Run(Display, tool, args);

    static Process Launch(string tool, string display, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        try
        {
            var p = Process.Start(info)!;
            // Nobody reads what they say; drained so a full pipe never stops them.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return p;
        }
        catch (Win32Exception e) { throw new InvalidOperationException($"{tool} would not start: {e.Message}"); }
    }

    static void Stop(Process p)
    {
        try { if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose()
    {
        foreach (var p in others) Stop(p);
        Stop(manager);
        server.Dispose();
    }
}
