using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace SnailYard.Bench.Attacks;

/// <summary>One run of the real program on a data folder, with its log, signals, and a verdict on how it ended.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder log = new();
    readonly Stopwatch clock = Stopwatch.StartNew();

    public GameProcess(string programDll, string home, string dataDir, params string[] args)
        : this(programDll, home, dataDir, new Dictionary<string, string>(), args) { }

    /// <param name="environment">Set for the program on top of this process's own (a display of its own).</param>
    public GameProcess(string programDll, string home, string dataDir, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(programDll);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        info.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        info.Environment.Remove("XDG_DATA_HOME");
        foreach (var (key, value) in environment) info.Environment[key] = value;
        process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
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

    public bool WaitForLog(string fragment, TimeSpan timeout)
    {
        var until = clock.Elapsed + timeout;
        while (clock.Elapsed < until)
        {
            if (Log.Contains(fragment, StringComparison.Ordinal)) return true;
            if (process.HasExited)
            {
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
