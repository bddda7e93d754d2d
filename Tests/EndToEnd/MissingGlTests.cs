using System.Diagnostics;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// A system without OpenGL: the program says so in one line, on standard error and in its log, and ends with an
/// error status rather than a crash. The libraries are hidden in a mount namespace of the run alone (bound over
/// with an empty file), which needs the right to make one; the loader's path variables cannot hide them.
/// </summary>
public class MissingGlTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    static readonly string[] LibraryFolders = ["/usr/lib/x86_64-linux-gnu", "/lib/x86_64-linux-gnu", "/usr/lib64", "/usr/lib"];

    const string Hide =
        "for f in \"$@\"; do case $f in --) break;; esac; [ -e \"$f\" ] && mount --bind /dev/null \"$(readlink -f \"$f\")\"; done; " +
        "while [ \"$1\" != -- ]; do shift; done; shift; exec \"$@\"";

    static void RequireNamespaces()
    {
        var probe = Process.Start(new ProcessStartInfo("unshare", ["-m", "true"]) { RedirectStandardError = true, UseShellExecute = false });
        bool works = probe is not null && probe.WaitForExit(10_000) && probe.ExitCode == 0;
        Assert.SkipUnless(works, "cannot make a mount namespace here (unshare -m needs root): the GL library cannot be hidden");
    }

    public static TheoryData<bool> Programs() => new() { false, true };

    [Theory]
    [MemberData(nameof(Programs))]
    public void Without_a_gl_library_the_start_fails_in_one_line_without_a_crash(bool installed)
    {
        DesktopProgram.RequireDisplay();
        RequireNamespaces();
        string? folder = Environment.GetEnvironmentVariable("SNAILYARD_INSTALLED");
        if (installed) Assert.SkipWhen(string.IsNullOrEmpty(folder), "SNAILYARD_INSTALLED is not set: .ci/run sets it to an unpacked Linux archive");

        var hidden = LibraryFolders.SelectMany(d => new[] { "libGL.so.1", "libGLX.so.0", "libGL.so" }.Select(n => Path.Combine(d, n)))
            .Where(File.Exists).ToList();
        Assert.NotEmpty(hidden);
        var program = installed ? new[] { Path.Combine(folder!, "snailyard") } : new[] { DesktopProgram.DotnetHost(), DesktopProgram.DllPath };
        var wrapper = new List<string> { "-m", "sh", "-c", Hide, "sh" };
        wrapper.AddRange(hidden);
        wrapper.Add("--");
        wrapper.AddRange(program);
        wrapper.AddRange(["--scene", "GameScreen", "--frames", "30"]);

        using var run = display.Run(new ProgramSetup { Executable = "unshare" }, [.. wrapper]);
        Assert.True(run.ExitCode == 1, run.Transcript); // a segfault would be 139, an abort 134
        var errors = run.StderrLines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(errors);
        Assert.StartsWith("error: Cannot open a window: no OpenGL:", line);
        var log = File.ReadAllText(Path.Combine(run.DataDir, "snailyard.log"));
        Assert.Contains(line["error: ".Length..], log);
    }
}
