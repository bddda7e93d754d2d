using System.Collections;
using SnailYard.Desktop;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// The Linux archive as a player unpacks it: its program runs from a folder outside the clone with no
/// .NET on the machine's path. <c>.ci/run</c> unpacks it and names the folder in SNAILYARD_INSTALLED;
/// without that these are skipped.
/// </summary>
public class InstalledBuildTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    const string Variable = "SNAILYARD_INSTALLED";

    static ProgramSetup Installed()
    {
        string? folder = Environment.GetEnvironmentVariable(Variable);
        Assert.SkipWhen(string.IsNullOrEmpty(folder), $"{Variable} is not set: .ci/run sets it to an unpacked Linux archive");
        folder = Path.GetFullPath(folder);
        string program = Path.Combine(folder, "snailyard");
        Assert.True(File.Exists(program), $"no program at {program}");
        string clone = FindClone();
        Assert.False(folder.StartsWith(clone + Path.DirectorySeparatorChar, StringComparison.Ordinal), $"{folder} is inside the clone {clone}");

        var setup = new ProgramSetup { Executable = program };
        // Nothing of .NET on the way: no folder holding dotnet on the path, none of its variables.
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "dotnet")));
        setup.Environment["PATH"] = string.Join(Path.PathSeparator, path);
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string key && key.StartsWith("DOTNET_", StringComparison.Ordinal)) setup.Environment[key] = null;
        return setup;
    }

    static string FindClone()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SnailYard.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests do not sit inside a clone");
    }

    [Fact]
    public void The_installed_program_prints_its_version()
    {
        var setup = Installed();
        using var run = display.Run(setup with { PassDataDir = false }, "--version");
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Equal($"SnailYard {typeof(GameVersion).Assembly.GetName().Version!.ToString(3)}\n", run.Stdout.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_installed_program_shows_the_yard_for_120_frames_and_logs_to_its_data_folder()
    {
        var setup = Installed();
        DesktopProgram.RequireDisplay();
        using var run = display.Run(setup, "--scene", "GameScreen", "--frames", "120", "--screenshot", "shot.png", "--seed", "7");
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Equal(120, ProgramLog.Stop(run.Stderr)?.Frames);

        var size = ProgramLog.WindowSize(run.Stderr);
        Assert.True(size is not null, run.Transcript);
        var shot = Picture.Load(Path.Combine(run.WorkDir, "shot.png"));
        Assert.Equal(size.Value, (shot.Width, shot.Height));
        var view = new YardView(shot.Width, shot.Height);

        // Open sky between the clouds and the hills, and the earth under the grass along the bottom.
        var (sx0, sy0) = view.ToWindow(-3f, 0.6f);
        var (sx1, sy1) = view.ToWindow(3f, 0.3f);
        var sky = shot.Average(sx0, sy0, sx1, sy1);
        Assert.True(sky.B > sky.R + 60 && sky.B > sky.G + 20, $"no blue sky: {sky}");
        var (ex0, ey0) = view.ToWindow(-8f, -4.1f);
        var (ex1, ey1) = view.ToWindow(8f, -4.6f);
        var earth = shot.Average(ex0, ey0, ex1, ey1);
        Assert.True(earth.R > earth.G + 30 && earth.G > earth.B, $"no brown earth: {earth}");

        // Its own face, from beside the program, whatever the system has installed.
        Assert.Contains($"info: Text font: {Path.Combine(Path.GetDirectoryName(setup.Executable)!, "fonts", "DejaVuSans.ttf")}", run.Stderr);

        var log = File.ReadAllText(Path.Combine(run.DataDir, "snailyard.log"));
        Assert.Contains("info: Scene GameScreen loaded", log);
        Assert.EndsWith("info: Shut down\n", log);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Without_its_font_the_installed_program_says_so_once_and_draws_with_the_built_in_one()
    {
        var installed = Installed();
        DesktopProgram.RequireDisplay();
        // A copy of the unpacked folder with the fonts taken out.
        var copy = Directory.CreateTempSubdirectory("snailyard-nofont-").FullName;
        try
        {
            string from = Path.GetDirectoryName(installed.Executable)!;
            foreach (var name in new[] { "snailyard", "libraylib.so" })
            {
                File.Copy(Path.Combine(from, name), Path.Combine(copy, name));
                File.SetUnixFileMode(Path.Combine(copy, name), File.GetUnixFileMode(Path.Combine(from, name)));
            }
            using var run = display.Run(installed with { Executable = Path.Combine(copy, "snailyard") }, "--scene", "GameScreen", "--frames", "10");
            Assert.True(run.ExitCode == 0, run.Transcript);
            var said = Assert.Single(run.StderrLines, l => l.Contains("font", StringComparison.OrdinalIgnoreCase));
            Assert.StartsWith("warning: The game's font is missing", said);
            Assert.Contains(Path.Combine(copy, "fonts"), said);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void A_native_fault_in_the_installed_program_ends_it_with_a_last_line_and_the_next_start_says_so()
    {
        var setup = Installed();
        DesktopProgram.RequireDisplay();
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(setup.Executable)!, SnailYard.Desktop.Host.CrashLine.LibraryFile)), "no crash handler beside the program");
        CrashLogTests.DieAndStartAgain(display, setup, signal: 11);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Saves_pass_between_the_installed_program_and_the_one_built_here(bool firstInstalled, bool secondInstalled)
    {
        var installed = Installed();
        DesktopProgram.RequireDisplay();
        var folder = Directory.CreateTempSubdirectory("snailyard-handover-").FullName;
        try
        {
            ProgramSetup Pick(bool useInstalled) => (useInstalled ? installed : new ProgramSetup()) with { PassDataDir = false };
            using (var first = display.Run(Pick(firstInstalled), "--data-dir", folder, "--scene", "GameScreen", "--frames", "60", "--seed", "2"))
                Assert.True(first.ExitCode == 0, first.Transcript);
            using var second = display.Run(Pick(secondInstalled), "--data-dir", folder, "--scene", "GameScreen", "--frames", "30");
            Assert.True(second.ExitCode == 0, second.Transcript);
            // Every file there was read as it was written: nothing missing, nothing put aside, no complaint. (On a busy
            // machine the run may last long enough to find the null sound device has no clock; that is not about files.)
            Assert.DoesNotContain(second.StderrLines, l => (l.StartsWith("warning:", StringComparison.Ordinal) && !l.Contains("plays to no one"))
                || l.StartsWith("error:", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
