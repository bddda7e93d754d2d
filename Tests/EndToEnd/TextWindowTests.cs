using SnailYard.Scenes;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>Text in the real window shows as letters, not as nothing and not as the boxes the glyphs sit in.</summary>
public class TextWindowTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    [Fact]
    public void The_hint_along_the_bottom_is_light_letters_on_its_dark_pill()
    {
        DesktopProgram.RequireDisplay();
        using var run = display.Run("--scene", GameScenes.Game, "--frames", "30", "--screenshot", "shot.png", "--seed", "3");
        Assert.True(run.ExitCode == 0, run.Transcript);
        var shot = Picture.Load(Path.Combine(run.WorkDir, "shot.png"));
        var view = new YardView(shot.Width, shot.Height);
        var (at, size) = (YardLayout.CanvasHintAt, YardLayout.CanvasHintTextSize);
        var (x0, y0) = view.CanvasToWindow(at.X - size.X / 2, at.Y - size.Y / 2);
        var (x1, y1) = view.CanvasToWindow(at.X + size.X / 2, at.Y + size.Y / 2);

        int light = 0, dark = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
            {
                var (r, g, b) = shot.At(x, y);
                if (r + g + b > 600) light++;
                if (r + g + b < 60) dark++;
            }
        // A line of small letters covers a few hundredths of its box; between them the pill shows, never the
        // black of a glyph's box drawn solid.
        double lightShare = light / (double)all, darkShare = dark / (double)all;
        Assert.True(lightShare is > 0.01 and < 0.25, $"{lightShare:P1} of the hint's box is light");
        Assert.True(darkShare < 0.01, $"{darkShare:P1} of the hint's box is near black");
    }
}
