using System.ComponentModel;
using System.Diagnostics;

using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// A virtual display of its own with a window manager (openbox on an <see cref="OwnDisplay"/>), for runs
/// that minimize a window or put another in front of it, which a bare display cannot do. Skipped without
/// the programs on a developer's machine; under CI their absence fails the test.
///
///   using var desktop = OwnDesktop.Start();
///   using var run = DesktopProgram.Start(desktop.Setup(), "--scene", "GameScreen");
///   string id = desktop.WaitForWindow(DesktopProgram.WindowTitle);
///   desktop.Xdo("windowminimize", id);
/// </summary>
public sealed class OwnDesktop : IDisposable
{
    readonly OwnDisplay server;
    readonly Process manager;

    OwnDesktop(OwnDisplay server, Process manager, string display)
    {
        this.server = server;
        this.manager = manager;
        Display = display;
    }

    public string Display { get; }

    public static OwnDesktop Start()
    {
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        foreach (var tool in new[] { "Xvfb", "openbox", "xdotool", "xprop" })
        {
            bool present = Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
            if (!present && ci) throw new InvalidOperationException($"{tool} is not installed (apt-get install -y xvfb openbox xdotool x11-utils)");
            Assert.SkipWhen(!present, $"{tool} is not installed: apt-get install -y xvfb openbox xdotool x11-utils");
        }
        var server = new OwnDisplay(start: true);
        if (server.Name is not { } display)
        {
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not open a display");
        }
        var desktop = new OwnDesktop(server, Launch("openbox", display), display);
        // The manager is ready once it has put its mark on the root window.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var (code, output) = desktop.TryRun("xprop", "-root", "_NET_SUPPORTING_WM_CHECK");
            if (code == 0 && output.Contains("window id")) return desktop;
            Thread.Sleep(50);
        }
        desktop.Dispose();
        throw new TimeoutException("openbox did not start on its display");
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
        var (code, output) = TryRun("xdotool", args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
        return output;
    }

    public string WaitForWindow(string title, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        while (clock.Elapsed < limit)
        {
            var (code, output) = TryRun("xdotool", "search", "--onlyvisible", "--name", $"^{title}( |$)");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (code == 0 && id is not null) return id.Trim();
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no window titled '{title}' appeared within {limit.TotalSeconds} s on {Display}");
    }

    (int Code, string Output) TryRun(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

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

    public void Dispose()
    {
        try { if (!manager.HasExited) { manager.Kill(); manager.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        manager.Dispose();
        server.Dispose();
    }
}
