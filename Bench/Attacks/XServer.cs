/*
 * Runs a private Xvfb display with openbox on it, driven through command-line tools. The
 * constructor returns only once the server has named its display and the window manager answers,
 * so callers can open windows or send signals straight away. Every program goes through one
 * launcher, which points it at the display; the long-lived ones are kept for Dispose to end, while
 * tools run to completion and hand back their output.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SnailYard.Bench.Attacks;

/// <summary>A virtual X server of one attack's own, with a window manager on it, to stop, end or crowd with windows.</summary>
public sealed class XServer : IDisposable
{
    readonly Process server;
    readonly List<Process> clients = new();

    public string Display { get; }

    public XServer()
    {
        // With -displayfd 1 the server picks a free display number and writes it to its standard
        // output; -noreset keeps it from resetting when its last client leaves, as each short
        // xprop call does.
        server = Launch("Xvfb", null, "-displayfd", "1", "-screen", "0", "1280x800x24", "-noreset", "-nolisten", "tcp");
        var line = server.StandardOutput.ReadLineAsync();
        // A server that exits early gives a null line, which fails to parse and ends here just as
        // a timeout does.
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            Dispose();
            throw new IOException("Xvfb did not say which display it opened");
        }
        Display = ":" + number;
        clients.Add(Launch("openbox", Display));
        var clock = Stopwatch.StartNew();
        // A window manager sets this root property once it is running, and xprop prints "window
        // id" only when it is there.
        while (!Tool("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id"))
        {
            if (clock.Elapsed.TotalSeconds > 10) throw new IOException("openbox did not start on " + Display);
            Thread.Sleep(50);
        }
    }

    [DllImport("libc")]
    static extern int kill(int pid, int signal);

    /// <summary>
    /// These are Linux's numbers; SIGCONT and SIGSTOP differ on some other systems.
    /// </summary>
    public const int SIGKILL = 9, SIGTERM = 15, SIGCONT = 18, SIGSTOP = 19;

    /// <summary>
    /// Reaches the server alone, not its clients; after SIGSTOP it stays frozen until SIGCONT.
    /// </summary>
    public void Signal(int signal) => kill(server.Id, signal);

    /// <summary>Another program's window on this display; its id.</summary>
    public string OpenWindow(string text)
    {
        clients.Add(Launch("xmessage", Display, "-geometry", "1280x800+0+0", text));
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 20)
        {
            // No match yet gives empty output, so the id is "" and the loop tries again.
            string id = Tool("xdotool", "search", "--name", "^xmessage$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
            if (id.Length > 0) return id;
            Thread.Sleep(50);
        }
        throw new IOException("the other program's window never showed");
    }

    public string Tool(string tool, params string[] args)
    {
        using var p = Launch(tool, Display, args);
        // Reading starts before the wait, since a tool that filled the pipe would otherwise block
        // and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) { p.Kill(); throw new IOException($"{tool} hung"); }
        return output.Result;
    }

    static Process Launch(string tool, string? display, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null) info.Environment["DISPLAY"] = display;
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // Standard error is read and dropped so that a full pipe cannot stall the program.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    public void Dispose()
    {
        // Clients go first and the server last; Kill also ends a server stopped by SIGSTOP.
        foreach (var p in clients.Append(server))
        {
            try { if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}
