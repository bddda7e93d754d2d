using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>A game started from a menu or a service may have no usable error stream: it plays and saves all the same.</summary>
public class StandardStreamsTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    [Theory]
    [InlineData("2>/dev/full")]
    [InlineData("2>&-")]
    [InlineData(">&- 2>&-")]
    [InlineData("<&- >&- 2>&-")]
    public void Without_a_usable_error_stream_the_game_runs_to_its_end_and_the_log_file_has_every_line(string redirections)
    {
        DesktopProgram.RequireDisplay();
        // The shell closes or redirects the streams, then becomes the program; the data folder comes last.
        using var run = display.Run(new ProgramSetup { Executable = "/bin/sh" },
            "-c", $"exec \"$0\" \"$@\" {redirections}", DesktopProgram.DotnetHost(), DesktopProgram.DllPath,
            "--scene", "GameScreen", "--frames", "30");
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Equal("", run.Stderr);

        var lines = File.ReadAllLines(Path.Combine(run.DataDir, "snailyard.log"));
        Assert.EndsWith("info: Shut down", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("stopped on an error", StringComparison.Ordinal));
        // Every line is one of the log's own: nothing written to a closed stream's number landed here.
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\dZ (info|warning|error): ", l));
        Assert.Equal(0, new FileInfo(Path.Combine(run.DataDir, "snailyard.lock")).Length);
        var saves = new SaveFiles(run.DataDir);
        Assert.NotNull(saves.Snail);
        Assert.NotNull(saves.Needs);
    }
}
