using System.ComponentModel;
using System.Diagnostics;

using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// A desktop of the test's own: a virtual display with a window manager (openbox) on it, so focus, stacking
/// and the attention hints behave as on a player's machine. Tools run against it by <see cref="Tool"/>.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    readonly Process server;
    readonly Process windowManager;
    readonly List<Process> others = new();

    public string Display { get; }

    DesktopSession(string display, Process server, Process windowManager)
    {
        Display = display;
        this.server = server;
        this.windowManager = windowManager;
    }

    /// <summary>Skips without the tools (fails under CI, where <c>.ci/run</c> installs them).</summary>
    public static void RequireTools()
    {
        var missing = new[] { "Xvfb", "openbox", "xprop", "xmessage", "xdotool" }.Where(t => !OnPath(t)).ToArray();
        if (missing.Length == 0) return;
        string why = $"{string.Join(", ", missing)} missing: apt-get install -y xvfb openbox x11-utils xdotool";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) throw new InvalidOperationException(why);
        Assert.SkipWhen(true, why);
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

    public static DesktopSession Start()
    {
        // Xvfb picks a free display number itself and says which once it takes connections.
        var server = new Process { StartInfo = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false } };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x800x24", "-noreset", "-nolisten", "tcp" }) server.StartInfo.ArgumentList.Add(a);
        server.Start();
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        }
        string display = ":" + number;
        var session = new DesktopSession(display, server, Launch("openbox", display));
        // openbox has the screen once it names itself as the window manager on the root.
        if (!WaitFor(() => session.Tool("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Output.Contains("window id"), TimeSpan.FromSeconds(10)))
        {
            session.Dispose();
            throw new InvalidOperationException("openbox did not start on " + display);
        }
        return session;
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
            throw new InvalidOperationException("the other program's window never showed");
        return id!;
    }

    /// <summary>Sends the X server a POSIX signal: SIGSTOP freezes the display, SIGKILL ends it under every client.</summary>
    public void SignalServer(int signal) => Posix.Signal(server.Id, signal);

    public (int Code, string Output) Tool(string tool, params string[] args) => RunTool(Display, tool, args);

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

    static (int Code, string Output) RunTool(string display, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) { p.Kill(); throw new TimeoutException($"{tool} {string.Join(' ', args)} hung"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static Process Launch(string tool, string? env, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (env is not null) info.Environment["DISPLAY"] = env;
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // Nobody reads what they print; drained so a chatty one never blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose()
    {
        foreach (var p in others) Stop(p);
        Stop(windowManager);
        Stop(server);
    }
}
