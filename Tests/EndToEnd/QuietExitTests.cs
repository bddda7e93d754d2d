using SnailYard.Desktop;
using SnailYard.Desktop.Host;
using StbImageSharp;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>Asking for the version or the help, or a bad command line, leaves no trace on the disk; these need no display.</summary>
public class QuietExitTests
{
    // Every folder the program could reach for is pointed into the run's own, so anything it makes shows there.
    static ProgramSetup Untouched() => new()
    {
        PassDataDir = false,
        Environment = { ["XDG_DATA_HOME"] = "{work}/xdg", ["TMPDIR"] = "{work}/tmp", ["DISPLAY"] = null },
    };

    static string[] EverythingUnder(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(folder, p)).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData(0, "--version")]
    [InlineData(0, "--help")]
    [InlineData(0, "--scene", "GameScreen", "--help")]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--frames", "0")]
    [InlineData(2, "--scene", "Nowhere")]
    public void Nothing_is_made_on_the_disk(int exitCode, params string[] args)
    {
        using var run = DesktopProgram.Run(Untouched(), args);
        Assert.True(run.ExitCode == exitCode, run.Transcript);
        // Only what the test itself set up: the throwaway home's sound file and the unused data folder.
        Assert.Equal(new[] { "data", "home", Path.Combine("home", ".asoundrc") }, EverythingUnder(run.WorkDir));
    }

    [Fact]
    public void Version_prints_the_games_name_and_the_programs_version_and_exits_0()
    {
        using var run = DesktopProgram.Run(Untouched(), "--version");
        Assert.True(run.ExitCode == 0, run.Transcript);
        var version = typeof(GameVersion).Assembly.GetName().Version!;
        Assert.Equal($"SnailYard {version.ToString(3)}\n", run.Stdout.ReplaceLineEndings("\n"));
        Assert.Equal("", run.Stderr);
    }

    [Fact]
    public void Help_names_where_the_log_file_would_be()
    {
        using var run = DesktopProgram.Run(Untouched(), "--help");
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Contains($"log: {Path.Combine(run.WorkDir, "xdg", "SnailYard", "snailyard.log")}\n", run.Stdout.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Write_icon_leaves_the_256_pixel_icon_there_and_nothing_else()
    {
        using var run = DesktopProgram.Run(Untouched(), "--write-icon", "icon.png");
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Equal(new[] { "data", "home", Path.Combine("home", ".asoundrc"), "icon.png" }, EverythingUnder(run.WorkDir));
        Assert.Equal("", run.Stdout);

        using var file = File.OpenRead(Path.Combine(run.WorkDir, "icon.png"));
        var png = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((256, 256), (png.Width, png.Height));
        // The very picture the window is given, unchanged by the trip through the file.
        Assert.True(GameWindow.Icon.Render(256).AsSpan().SequenceEqual(png.Data), "the file differs from the window's icon");
    }

    [Fact]
    public void Write_icon_into_a_missing_folder_fails_with_the_reason()
    {
        using var run = DesktopProgram.Run(Untouched(), "--write-icon", "nowhere/icon.png");
        Assert.True(run.ExitCode == 1, run.Transcript);
        Assert.Contains("SnailYard: could not write the icon to", run.Stderr);
        Assert.False(Directory.Exists(Path.Combine(run.WorkDir, "nowhere")));
    }
}
