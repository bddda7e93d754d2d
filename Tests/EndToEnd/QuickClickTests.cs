using SnailYard.Scenes;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// Clicks as a touchpad's tap-to-click sends them, press and release back to back within one frame: each one
/// counts, on a care button and on the yard alike.
/// </summary>
public class QuickClickTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    static readonly TimeSpan Short = TimeSpan.FromSeconds(15);

    [Fact]
    public void A_click_within_one_frame_picks_a_care_button_and_buys_in_the_yard()
    {
        DesktopProgram.RequireDisplay();
        XdoTool.RequireInstalled();
        using var run = display.Start("--scene", "GameScreen", "--seed", "11");
        Assert.True(run.WaitForLog("info: Scene GameScreen loaded"), run.Transcript);
        var window = display.Window(DesktopProgram.WindowTitle);
        var size = ProgramLog.WindowSize(run.Stderr);
        Assert.True(size is not null, run.Transcript);
        var view = new YardView(size.Value.Width, size.Value.Height);
        var files = new SaveFiles(run.DataDir);
        Assert.Equal(20, Eventually.Until(run, "star file", () => files.Stars, s => s is not null, Short)!.stars);
        // A full snail refuses food, which would not matter here, but the purse is what the test reads.
        var snail = Eventually.Until(run, "snail file", () => files.Snail, s => s is not null, Short)!;

        var food = YardLayout.NeedAt(0);
        var (bx, by) = view.ToWindow(food.X, food.Y);
        window.QuickClick(bx, by);
        Assert.True(run.WaitForLog("info: Care item chosen: FOOD", Short), "the quick click on the food button was lost\n" + run.Transcript);

        var (x, y) = view.ToWindow(CareLoopTests.DropPoint(snail.snailPosition[0], snail.orientation), CareLoopTests.DropHeight);
        window.QuickClick(x, y);
        var purse = Eventually.Until(run, "a purchase from the quick click on the yard", () => files.Stars, s => s is { stars: not 20 }, Short)!;
        Assert.Equal(20 - SceneValues.LettuceCost, purse.stars);

        // One click is one purchase: nothing more was bought a moment later.
        run.Signal(RunningProgram.SIGTERM);
        Assert.Equal(0, run.WaitForExit(Short));
        Assert.Equal(20 - SceneValues.LettuceCost, files.Stars?.stars);
        Assert.Equal(1, run.Occurrences("info: Care item chosen: FOOD"));
    }

    // The button held for no time, a few milliseconds, and as a mouse holds it: every click counts, once.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(100)]
    public void Every_click_on_a_care_button_counts_once(int holdMilliseconds)
    {
        DesktopProgram.RequireDisplay();
        XdoTool.RequireInstalled();
        using var run = display.Start("--scene", "GameScreen", "--seed", "12");
        Assert.True(run.WaitForLog("info: Scene GameScreen loaded"), run.Transcript);
        var window = display.Window(DesktopProgram.WindowTitle);
        var size = ProgramLog.WindowSize(run.Stderr);
        Assert.True(size is not null, run.Transcript);
        var water = YardLayout.NeedAt(1);
        var (x, y) = new YardView(size.Value.Width, size.Value.Height).ToWindow(water.X, water.Y);
        // Each click picks the water or puts it away again, and the log says which.
        for (int click = 1; click <= 6; click++)
        {
            if (holdMilliseconds == 0) window.QuickClick(x, y);
            else window.Click(x, y, holdSeconds: holdMilliseconds / 1000.0);
            string said = click % 2 == 1 ? "info: Care item chosen: WATER" : "info: Care item put away: WATER";
            Assert.True(run.WaitForLog(said, (click + 1) / 2, Short), $"click {click} was lost\n{run.Transcript}");
        }
        run.Signal(RunningProgram.SIGTERM);
        Assert.Equal(0, run.WaitForExit(Short));
        // Nothing counted twice: three picks and three put-aways, no more.
        Assert.Equal(3, run.Occurrences("info: Care item chosen: WATER"));
        Assert.Equal(3, run.Occurrences("info: Care item put away: WATER"));
    }
}
