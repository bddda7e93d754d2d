/*
 * Runs the whole game in a window and judges it from outside, by its exit code, its log and the
 * files it leaves. display.Run gives back a run that has ended, while display.Start gives one
 * still going, so those tests call WaitForExit before they read the exit code or the screenshot.
 * Relative file names such as shot.png end up in the run's own WorkDir.
 */
using Xunit;

namespace SnailYard.Tests.EndToEnd;

public class WindowRunTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    [Fact]
    public void A_short_run_ends_by_itself_and_leaves_a_screenshot_of_its_last_frame()
    {
        DesktopProgram.RequireDisplay();
        using var run = display.Run("--scene", "GameScreen", "--frames", "120", "--screenshot", "shot.png", "--seed", "7");
        Assert.True(run.ExitCode == 0, run.Transcript);

        var size = ProgramLog.WindowSize(run.Stderr);
        Assert.True(size is not null, run.Transcript);
        var shot = Picture.Load(Path.Combine(run.WorkDir, "shot.png"));
        Assert.Equal(size.Value, (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 1, "the screenshot is one flat colour");

        var stop = ProgramLog.Stop(run.Stderr);
        Assert.True(stop is not null, run.Transcript);
        Assert.Equal(120, stop.Value.Frames);
        Assert.Equal("frame limit reached", stop.Value.Reason);
        // Paced at 60 frames a second: 120 frames cannot pass in much under two seconds.
        Assert.True(stop.Value.Seconds >= 1.8, $"120 frames took only {stop.Value.Seconds} s");
        // IndexOf gives -1 for a line that is missing, so a log without the shut down fails here
        // as well as one in the wrong order.
        Assert.True(run.Stderr.IndexOf("info: Shut down", StringComparison.Ordinal) > run.Stderr.IndexOf("info: Stopping", StringComparison.Ordinal), run.Transcript);
    }

    [Fact]
    public void Without_a_data_dir_the_game_keeps_its_files_in_SnailYard_under_the_users_data_folder()
    {
        DesktopProgram.RequireDisplay();
        // The folder is looked for under run.WorkDir below, so {work} must be replaced by that
        // directory when the run is set up.
        var setup = new ProgramSetup { PassDataDir = false, Environment = { ["XDG_DATA_HOME"] = "{work}/xdg" } };
        using var run = display.Run(setup, "--frames", "3");
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.True(Directory.Exists(Path.Combine(run.WorkDir, "xdg", "SnailYard")), run.Transcript);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_at_the_start_before_any_window()
    {
        DesktopProgram.RequireDisplay();
        // A folder stands where the picture should go, so the file cannot be written: said before the run, not after it.
        var elsewhere = Directory.CreateTempSubdirectory("snailyard-shot-").FullName;
        string target = Path.Combine(elsewhere, "taken.png");
        Directory.CreateDirectory(target);
        using var run = display.Start("--frames", "3", "--screenshot", target);
        run.WaitForExit();
        Assert.True(run.ExitCode == 2, run.Transcript);
        Assert.Contains("the screenshot's name is a folder", run.Stderr);
        Assert.DoesNotContain("Window opened", run.Stderr);
        Directory.Delete(elsewhere, recursive: true);
    }

    [Theory]
    [InlineData(500, 700)]
    [InlineData(1200, 400)]
    [InlineData(1, 1)]
    public void A_resized_window_keeps_the_yards_shape_between_dark_bars(int width, int height)
    {
        DesktopProgram.RequireDisplay();
        XdoTool.RequireInstalled();
        using var run = display.Start("--scene", "GameScreen", "--frames", "90", "--screenshot", "shot.png");
        // The resize must take effect before frame 90, about a second and a half in, because the
        // screenshot shows the last frame.
        display.Window(DesktopProgram.WindowTitle).Resize(width, height);
        run.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Transcript);

        var shot = Picture.Load(Path.Combine(run.WorkDir, "shot.png"));
        Assert.Equal((width, height), (shot.Width, shot.Height));
        if (width < 100) return; // a window this small has no room for bars; it only has to survive
        var bar = (22, 22, 26);
        var middle = shot.At(width / 2, height / 2);
        // Guards against a picture that is all bar colour, which would pass the edge check below.
        Assert.NotEqual(bar, ((int)middle.R, (int)middle.G, (int)middle.B));
        // Compares the window's shape with 1280x720 without dividing. For 1200x400, 864,000 is
        // more than 512,000: the window is too wide, the yard is about 711 pixels across, and the
        // bars of some 244 pixels stand left and right. For 500x700, 360,000 is less than 896,000,
        // so the bars lie above and below, about 209 pixels each.
        var edge = width * 720 > height * 1280 ? shot.At(2, height / 2) : shot.At(width / 2, 2);
        Assert.Equal(bar, ((int)edge.R, (int)edge.G, (int)edge.B));
    }
}
