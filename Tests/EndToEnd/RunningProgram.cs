using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace SnailYard.Tests.EndToEnd;

/// <summary>One run of the program: its folder, its output so far, and ways to wait for it or signal it.</summary>
public sealed class RunningProgram : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    readonly Process process;
    readonly object gate = new();
    readonly StringBuilder stdout = new(), stderr = new();
    readonly Stopwatch clock = Stopwatch.StartNew();

    internal RunningProgram(ProgramSetup setup, IReadOnlyList<string> args)
    {
        WorkDir = Directory.CreateTempSubdirectory("snailyard-e2e-").FullName;
        string home = Path.Combine(WorkDir, "home");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), setup.SoundConfig);

        var all = new List<string>(args);
        if (setup.PassDataDir) all.AddRange(new[] { "--data-dir", DataDir });
        var resolved = setup with
        {
            Environment = setup.Environment.ToDictionary(kv => kv.Key, kv => kv.Value?.Replace("{work}", WorkDir)),
        };
        process = new Process { StartInfo = DesktopProgram.StartInfo(WorkDir, home, resolved, all) };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (gate) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (gate) stderr.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The run's own folder (its working directory); removed when the run is disposed.</summary>
    public string WorkDir { get; }

    public string DataDir => Path.Combine(WorkDir, "data");

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>Wall time from start to exit (or until now).</summary>
    public TimeSpan Elapsed => clock.Elapsed;

    public string Stdout { get { lock (gate) return stdout.ToString(); } }

    public string Stderr { get { lock (gate) return stderr.ToString(); } }

    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Everything the program said, for assertion messages.</summary>
    public string Transcript => $"exit: {(process.HasExited ? process.ExitCode.ToString() : "running")}\n--- stdout\n{Stdout}--- stderr\n{Stderr}";

    /// <summary>Waits until the error stream (the log) has a line containing <paramref name="fragment"/>.</summary>
    public bool WaitForLog(string fragment, TimeSpan? timeout = null) => WaitForLog(fragment, 1, timeout);

    /// <summary>Waits until the log holds <paramref name="fragment"/> at least <paramref name="times"/> times.</summary>
    public bool WaitForLog(string fragment, int times, TimeSpan? timeout = null)
    {
        var until = clock.Elapsed + (timeout ?? DefaultTimeout);
        while (clock.Elapsed < until)
        {
            if (Occurrences(fragment) >= times) return true;
            if (process.HasExited)
            {
                process.WaitForExit(); // drains the output streams
                return Occurrences(fragment) >= times;
            }
            Thread.Sleep(25);
        }
        return false;
    }

    public int Occurrences(string fragment)
    {
        var log = Stderr;
        int count = 0;
        for (int at = log.IndexOf(fragment, StringComparison.Ordinal); at >= 0; at = log.IndexOf(fragment, at + fragment.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>Waits for the end; a run that outlives the timeout is killed and the test fails.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (!process.WaitForExit(timeout ?? DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the program did not end within {(timeout ?? DefaultTimeout).TotalSeconds} s\n{Transcript}");
        }
        process.WaitForExit(); // drains the output streams
        clock.Stop();
        return process.ExitCode;
    }

    public const int SIGHUP = Posix.SIGHUP, SIGINT = Posix.SIGINT, SIGKILL = Posix.SIGKILL, SIGTERM = Posix.SIGTERM;

    /// <summary>Sends a POSIX signal, as a terminal's Ctrl+C (SIGINT), its closing (SIGHUP) or a session ending (SIGTERM) would.</summary>
    public void Signal(int signal) => Posix.Signal(process.Id, signal);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            try { process.Kill(entireProcessTree: true); process.WaitForExit(); }
            catch (InvalidOperationException) { }
        }
        process.Dispose();
        try { Directory.Delete(WorkDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
