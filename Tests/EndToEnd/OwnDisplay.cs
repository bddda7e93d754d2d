using System.ComponentModel;
using System.Diagnostics;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// A virtual display of a test class's own, so window classes run side by side without seeing each
/// other's windows or keys. Xvfb picks a free display number itself and says which. Without Xvfb the
/// programs go to the display the tests were started on. A run whose window tests skip (no DISPLAY, no CI)
/// starts no server for them.
///
///   public class MyWindowTests(OwnDisplay display) : IClassFixture&lt;OwnDisplay&gt;
///   ...   using var run = display.Start("--scene", "GameScreen");
///         var window = display.Window(DesktopProgram.WindowTitle);
/// </summary>
public sealed class OwnDisplay : IDisposable
{
    readonly Process? server;
    readonly string? problem;

    public OwnDisplay() : this(DesktopProgram.WindowTestsRun) { }

    /// <param name="start">False leaves the server unstarted, as for a run whose window tests skip.</param>
    internal OwnDisplay(bool start)
    {
        if (!start) return;
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x800x24", "-noreset", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        try { server = Process.Start(info)!; }
        catch (Win32Exception) { return; }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // The number comes once the server takes connections.
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out int number)) Name = ":" + number;
        else problem = $"Xvfb did not say which display it opened (exit: {(server.HasExited ? server.ExitCode.ToString() : "running")})";
    }

    /// <summary>The display's name (":N"); null when the programs use the display the tests run on.</summary>
    public string? Name { get; }

    ProgramSetup On(ProgramSetup setup)
    {
        if (problem is not null) throw new InvalidOperationException(problem);
        if (Name is null) return setup;
        var environment = new Dictionary<string, string?>(setup.Environment) { ["DISPLAY"] = Name };
        return setup with { Environment = environment };
    }

    public RunningProgram Start(ProgramSetup setup, params string[] args) => DesktopProgram.Start(On(setup), args);

    public RunningProgram Start(params string[] args) => Start(new ProgramSetup(), args);

    public RunningProgram Run(ProgramSetup setup, params string[] args) => DesktopProgram.Run(On(setup), args);

    public RunningProgram Run(params string[] args) => Run(new ProgramSetup(), args);

    /// <summary>Waits for the program's window on this display.</summary>
    public XdoTool Window(string title, TimeSpan? timeout = null) => XdoTool.ForWindow(title, Name, timeout);

    /// <summary>Width and height of the whole display.</summary>
    public (int Width, int Height) Size() => XdoTool.DisplaySize(Name);

    /// <summary>Sends the X server a POSIX signal: SIGSTOP freezes the display, SIGKILL ends it under every client.</summary>
    public void SignalServer(int signal) =>
        Posix.Signal((server ?? throw new InvalidOperationException("no server of this display's own")).Id, signal);

    public void Dispose()
    {
        if (server is null) return;
        try
        {
            if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
