using System.Diagnostics;

using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// Runs the real built program (SnailYard.Desktop.dll, built beside the tests) as its own process,
/// each run in a fresh folder with its own data directory and a throwaway HOME whose ALSA
/// configuration is a null sound device, so the sound path opens on machines without a sound card.
/// </summary>
public static class DesktopProgram
{
    public const string WindowTitle = "SnailYard";

    /// <summary>An ALSA device that takes any sound and plays it nowhere.</summary>
    public const string NullSoundDevice = "pcm.!default { type null }\n";

    /// <summary>An ALSA default that points at a card no machine has: the program finds no sound device.</summary>
    public const string MissingSoundDevice = "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n";

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "SnailYard.Desktop.dll");

    /// <summary>
    /// Window tests need a display. Without one they are skipped on a developer's machine,
    /// but under CI they run and fail, since there a missing display is a broken set-up.
    /// </summary>
    public static void RequireDisplay() =>
        Assert.SkipUnless(WindowTestsRun, "no DISPLAY: window tests need a display (run under xvfb-run -a); with CI set they fail instead");

    /// <summary>Whether this run has window tests at all: a display to start from, or CI, where one must be found.</summary>
    public static bool WindowTestsRun =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// A signal this test run ignores (SIGINT and SIGQUIT are, for a run started in the background of a
    /// shell) is ignored by the programs it starts too, and the game rightly keeps it so: such a run cannot
    /// test that signal. Skipped locally; with CI set it fails, saying why.
    /// </summary>
    public static void RequireSignalHeard(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        bool ignored = line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        if (!ignored) return;
        string why = $"signal {signal} is ignored by this test run (started in a shell's background?), so the game started from it ignores it too";
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        Assert.False(ci, why);
        Assert.Skip(why);
    }

    /// <summary>Starts the program; <c>--data-dir</c> is added unless <paramref name="setup"/> says otherwise.</summary>
    public static RunningProgram Start(ProgramSetup setup, params string[] args) => new(setup, args);

    public static RunningProgram Start(params string[] args) => new(new ProgramSetup(), args);

    /// <summary>Starts the program and waits for it to end.</summary>
    public static RunningProgram Run(ProgramSetup setup, params string[] args)
    {
        var run = Start(setup, args);
        run.WaitForExit();
        return run;
    }

    public static RunningProgram Run(params string[] args) => Run(new ProgramSetup(), args);

    internal static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    internal static ProcessStartInfo StartInfo(string workDir, string home, ProgramSetup setup, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(setup.Executable ?? DotnetHost())
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (setup.Executable is null) info.ArgumentList.Add(DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);

        var env = info.Environment;
        // X access often rests on ~/.Xauthority; keep it reachable once HOME moves.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XAUTHORITY")))
        {
            var original = Environment.GetEnvironmentVariable("HOME");
            if (original is not null && File.Exists(Path.Combine(original, ".Xauthority")))
                env["XAUTHORITY"] = Path.Combine(original, ".Xauthority");
        }
        env["HOME"] = home;
        env.Remove("XDG_DATA_HOME");
        // Keep a desktop's sound server out of it, so only the ALSA file above decides.
        env["PULSE_SERVER"] = "unix:/nonexistent";
        env["JACK_NO_START_SERVER"] = "1";
        foreach (var (key, value) in setup.Environment)
        {
            if (value is null) env.Remove(key);
            else env[key] = value;
        }
        return info;
    }
}
