using SnailYard.Scenes;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// What stays as it is goes on the window from kept layers and pictures once it has settled; in the real
/// window it must look as it did when it was painted straight on in the first frames.
/// </summary>
public class KeptLookWindowTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    // A frame channel may be one or two off where a picture's premultiplied colours are laid over the window.
    const int Tolerance = 4;

    Picture Shot(int frames, string name)
    {
        using var run = display.Run("--scene", GameScenes.Game, "--frames", frames.ToString(), "--screenshot", name, "--seed", "3");
        Assert.True(run.ExitCode == 0, run.Transcript);
        return Picture.Load(Path.Combine(run.WorkDir, name));
    }

    [Fact]
    public void The_ground_and_the_icons_show_from_what_was_kept_as_they_were_painted()
    {
        DesktopProgram.RequireDisplay();
        // Too soon for anything to have settled, then long after the layers and pictures are made.
        var straight = Shot(3, "straight.png");
        var kept = Shot(150, "kept.png");
        Assert.Equal((straight.Width, straight.Height), (kept.Width, kept.Height));
        var view = new YardView(kept.Width, kept.Height);

        // The ground below the snail's crawl (a kept layer), the journal and the gear (pictures).
        var (left, groundTop) = view.ToWindow(-YardLayout.ViewHalfHeight * 16 / 9, YardLayout.GroundTop - 0.3f);
        var (right, hintTop) = view.CanvasToWindow(1280, YardLayout.CanvasHintAt.Y - 20);
        AssertSame(straight, kept, "the ground", left, groundTop, right, hintTop);
        foreach (var (name, at) in new[] { ("the journal", YardLayout.CanvasJournalButtonAt), ("the gear", YardLayout.CanvasGearAt) })
        {
            var (x0, y0) = view.CanvasToWindow(at.X - 28, at.Y - 28);
            var (x1, y1) = view.CanvasToWindow(at.X + 28, at.Y + 28);
            AssertSame(straight, kept, name, x0, y0, x1, y1);
        }
    }

    static void AssertSame(Picture a, Picture b, string what, int x0, int y0, int x1, int y1)
    {
        int differ = 0, area = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, area++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (Math.Abs(p.R - q.R) > Tolerance || Math.Abs(p.G - q.G) > Tolerance || Math.Abs(p.B - q.B) > Tolerance) differ++;
            }
        Assert.True(area > 100, $"{what}: only {area} pixels compared");
        Assert.True(differ * 200 <= area, $"{what}: {differ} of {area} pixels differ between the first frames and the kept look");
    }
}
