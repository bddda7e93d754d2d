using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>Each scene started from the command line draws a real picture of itself, and only of itself.</summary>
[Collection(WindowCollection.Name)]
public class SceneScreenshotTests
{
    // Frames at 60 a second: the title moves on to the story after 2.5 s, so it is taken well before;
    // the story after a second and a half, when a few words are typed; the yard once its clouds have moved.
    [SkippableTheory]
    [InlineData("SplashScreen", 45)]
    [InlineData("IntroScreen", 90)]
    [InlineData("GameScreen", 180)]
    [InlineData("GameCompleteScreen", 90)]
    public void A_scene_run_for_some_frames_leaves_a_full_sized_picture_of_that_scene(string scene, int frames)
    {
        DesktopProgram.RequireDisplay();
        using var run = DesktopProgram.Run("--scene", scene, "--frames", frames.ToString(), "--screenshot", "shot.png", "--seed", "3");
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Equal(new[] { scene }, ProgramLog.Scenes(run.Stderr));

        var size = ProgramLog.WindowSize(run.Stderr);
        Assert.True(size is not null, run.Transcript);
        var shot = Picture.Load(Path.Combine(run.WorkDir, "shot.png"));
        Assert.Equal(size.Value, (shot.Width, shot.Height));
        // Sky, ground, text and sprites with smooth edges: far more than a cleared or half-drawn frame has.
        int colours = shot.DistinctColours();
        Assert.True(colours > 200, $"{scene}: only {colours} colours in the picture");
    }
}
