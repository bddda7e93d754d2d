using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace SnailYard.Bench.Attacks;

/// <summary>One run of the real program on a data folder, with its log, signals, and a verdict on how it ended.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder log = new(), output = new();
    readonly Stopwatch clock = Stopwatch.StartNew();

    public GameProcess(string programDll, string home, string dataDir, params string[] args)
        : this(new Launch(programDll, home, dataDir), args) { }

    /// <summary>How a run is started beyond its arguments: the data folder (none for the game's own), streams, environment.</summary>
    public sealed record Launch(string ProgramDll, string Home, string? DataDir)
    {
        /// <summary>Shell redirections applied to the program itself, such as "2>&amp;-".</summary>
        public string? Redirections { get; init; }
        public string? WorkingDirectory { get; init; }
        /// <summary>Variables to set, or to remove when null.</summary>
        public Dictionary<string, string?> Environment { get; init; } = new();
    }

    public GameProcess(Launch launch, params string[] args)
    {
        var info = new ProcessStartInfo(launch.Redirections is null ? "dotnet" : "/bin/sh")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (launch.WorkingDirectory is { } cwd) info.WorkingDirectory = cwd;
        if (launch.Redirections is { } redirections)
        {
            // The shell redirects, then becomes the program.
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add($"exec \"$0\" \"$@\" {redirections}");
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(launch.ProgramDll);
        if (launch.DataDir is { } dataDir)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = launch.Home;
        info.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        info.Environment.Remove("XDG_DATA_HOME");
        foreach (var (key, value) in launch.Environment)
        {
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public int Id => process.Id;
    public TimeSpan Elapsed => clock.Elapsed;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    public string Log
    {
        get { lock (log) return log.ToString(); }
    }

    /// <summary>What the run printed on its output stream (--help, --version).</summary>
    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public bool WaitForLog(string fragment, TimeSpan timeout)
    {
        // The clock runs from construction, so the deadline is relative to now: 5 s asked at 2 s
        // ends at 7 s. A zero timeout returns false without reading the log.
        var until = clock.Elapsed + timeout;
        while (clock.Elapsed < until)
        {
            if (Log.Contains(fragment, StringComparison.Ordinal)) return true;
            if (process.HasExited)
            {
                // The last lines may still be in the pipe at exit; this overload waits for the
                // readers to finish before the final look.
                process.WaitForExit();
                return Log.Contains(fragment, StringComparison.Ordinal);
            }
            Thread.Sleep(10);
        }
        return false;
    }

    /// <summary>False when the program did not end in time (it is then killed: a hang).</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (process.WaitForExit(timeout))
        {
            // The timed overload can return before the readers are done, so this second wait
            // completes Log.
            process.WaitForExit();
            return true;
        }
        Kill();
        return false;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    public void Signal(int signal) => kill(process.Id, signal);

    void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
