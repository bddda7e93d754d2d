/*
 * Prepares a save folder in process, then lets the real program draw it and judges the screenshot
 * by colour. The harness empties the food need and leaves water alone, so one picture holds both
 * the case and its counterpart: need 0 must be red with a mark, need 1 neither.
 */
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>An empty need as the window shows it: a red ring with its mark, never a faint grey track.</summary>
public class NeedRingWindowTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    [Fact]
    public void An_empty_food_ring_is_drawn_red_with_its_mark_and_a_full_water_ring_is_not()
    {
        DesktopProgram.RequireDisplay();
        string folder = Directory.CreateTempSubdirectory("snailyard-e2e-ring-").FullName;
        try
        {
            // The harness must be disposed before the program starts on the same folder: the save
            // files left there are the only way the emptied need reaches the second run.
            using (var h = new GameHarness(dataDirectory: folder))
            {
                h.LoadGameScene();
                h.Step();
                h.Need(Global.State.FOOD).UpdateState(-100f);
                h.Step();
            }
            using var run = display.Run(new ProgramSetup { PassDataDir = false },
                "--data-dir", folder, "--scene", "GameScreen", "--frames", "120", "--screenshot", "shot.png", "--seed", "3");
            Assert.True(run.ExitCode == 0, run.Transcript);
            var shot = Picture.Load(Path.Combine(run.WorkDir, "shot.png"));
            var view = new YardView(shot.Width, shot.Height);

            // Around the middle of the ring's band, where the track lies, half over the base and half over the sky.
            (double R, double G, double B) Ring(int need)
            {
                // Averages 48 points, one every 7.5 degrees, on a circle of radius 0.645 in yard
                // units, so no single pixel or background decides the result.
                var at = YardLayout.NeedAt(need);
                float radius = 1.5f * 0.43f;
                double r = 0, g = 0, b = 0;
                const int n = 48;
                for (int i = 0; i < n; i++)
                {
                    float a = i * MathF.Tau / n;
                    var (x, y) = view.ToWindow(at.X + radius * MathF.Cos(a), at.Y + radius * MathF.Sin(a));
                    var c = shot.At(x, y);
                    r += c.R; g += c.G; b += c.B;
                }
                return (r / n, g / n, b / n);
            }
            var food = Ring(0);
            Assert.True(food.R > food.G + 40 && food.R > food.B + 40, $"the empty food ring averages {food}: not red");
            var water = Ring(1);
            Assert.False(water.R > water.G + 40 && water.R > water.B + 40, $"the full water ring averages {water}: red");

            // The "!" stands at the ring's upper left, where a calm ring shows sky.
            (double R, double G, double B) Mark(int need)
            {
                var at = YardLayout.NeedAt(need);
                // Opposite corners of a small box from 0.675 to 0.615 left of the ring's centre
                // and 0.705 to 0.54 above it. Its nearest corner is about 0.82 from the centre,
                // outside the sampled circle of 0.645, so the ring's own red does not count as the
                // mark.
                var (x0, y0) = view.ToWindow(at.X - 1.5f * 0.45f, at.Y + 1.5f * 0.47f);
                var (x1, y1) = view.ToWindow(at.X - 1.5f * 0.41f, at.Y + 1.5f * 0.36f);
                return shot.Average(x0, y0, x1, y1);
            }
            var mark = Mark(0);
            Assert.True(mark.R > mark.B + 40, $"no mark beside the empty ring: {mark}");
            var none = Mark(1);
            // Sky is bluer than it is red, so this fails if a red mark covers the box.
            Assert.True(none.B > none.R, $"a mark beside the full ring: {none}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
