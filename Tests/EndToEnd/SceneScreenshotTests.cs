using SnailYard.Scenes;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// Each scene started from the command line draws a real picture of itself, and only of itself: fully
/// drawn, and showing the one mark of its own that no other scene has where it stands.
/// </summary>
public class SceneScreenshotTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    /// <summary>A solid patch of one scene's interface: where it is on the canvas and its colour.</summary>
    sealed record Mark(string Scene, float CanvasX, float CanvasY, (int R, int G, int B) Colour);

    static readonly Mark[] Marks =
    {
        // The star purse, near its right end, clear of the star and the count.
        new("GameScreen", YardLayout.CanvasPurseAt.X + YardLayout.CanvasPurseSize.X / 2 - 10, YardLayout.CanvasPurseAt.Y, (250, 245, 224)),
        // The story's box, below its text and left of the button.
        new("IntroScreen", ShellLayout.CanvasStoryBoxAt.X - ShellLayout.CanvasStoryBoxSize.X / 2 + 110,
            ShellLayout.CanvasStoryBoxAt.Y + ShellLayout.CanvasStoryBoxSize.Y / 2 - 20, (255, 247, 224)),
        // The "Back to her yard" button, left of its caption.
        new("GameCompleteScreen", ShellLayout.CanvasBackToYardAt.X - ShellLayout.CanvasBackToYardSize.X / 2 + 15, ShellLayout.CanvasBackToYardAt.Y, (250, 199, 64)),
    };

    const int Tolerance = 12;

    static bool Near((byte R, byte G, byte B) seen, (int R, int G, int B) want) =>
        Math.Abs(seen.R - want.R) <= Tolerance && Math.Abs(seen.G - want.G) <= Tolerance && Math.Abs(seen.B - want.B) <= Tolerance;

    // Frames at 60 a second: the title moves on to the story after 2.5 s, so it is taken well before;
    // the story after a second and a half, when a few words are typed; the yard once its clouds have moved.
    // The title has no mark of its own: it must show none of the others'.
    [Theory]
    [InlineData("SplashScreen", 45)]
    [InlineData("IntroScreen", 90)]
    [InlineData("GameScreen", 180)]
    [InlineData("GameCompleteScreen", 90)]
    public void A_scene_run_for_some_frames_leaves_a_full_sized_picture_of_that_scene_alone(string scene, int frames)
    {
        DesktopProgram.RequireDisplay();
        using var run = display.Run("--scene", scene, "--frames", frames.ToString(), "--screenshot", "shot.png", "--seed", "3");
        Assert.True(run.ExitCode == 0, run.Transcript);
        Assert.Equal(new[] { scene }, ProgramLog.Scenes(run.Stderr));

        var size = ProgramLog.WindowSize(run.Stderr);
        Assert.True(size is not null, run.Transcript);
        var shot = Picture.Load(Path.Combine(run.WorkDir, "shot.png"));
        Assert.Equal(size.Value, (shot.Width, shot.Height));
        // Sky, ground, text and sprites with smooth edges: far more than a cleared or half-drawn frame has.
        int colours = shot.DistinctColours();
        Assert.True(colours > 200, $"{scene}: only {colours} colours in the picture");

        var view = new YardView(shot.Width, shot.Height);
        foreach (var mark in Marks)
        {
            var (x, y) = view.CanvasToWindow(mark.CanvasX, mark.CanvasY);
            var seen = shot.At(x, y);
            bool own = mark.Scene == scene;
            Assert.True(Near(seen, mark.Colour) == own,
                $"{scene}: at ({x}, {y}) {seen} should {(own ? "" : "not ")}be the {mark.Scene} mark {mark.Colour}");
        }
    }
}
