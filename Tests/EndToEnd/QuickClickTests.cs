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
        using var yard = YardWindow.Open(display, seed: 11);
        var run = yard.Run;
        Eventually.StartingPurse(run, yard.Files, Short);
        // A full snail refuses food, which would not matter here, but the purse is what the test reads.
        var snail = Eventually.Until(run, "snail file", () => yard.Files.Snail, s => s is not null, Short)!;

        var food = YardLayout.NeedAt(0);
        yard.QuickClick(food.X, food.Y);
        Assert.True(run.WaitForLog("info: Care item chosen: FOOD", Short), "the quick click on the food button was lost\n" + run.Transcript);

        yard.QuickClick(CareLoopTests.DropPoint(snail.snailPosition[0], snail.orientation), CareLoopTests.DropHeight);
        int stars = Eventually.Purchase(run, yard.Files, Short, "a purchase from the quick click on the yard");
        Assert.Equal(SceneValues.StartingStars - SceneValues.LettuceCost, stars);

        // One click is one purchase: nothing more was bought a moment later.
        Assert.Equal(0, yard.Stop(Short));
        Assert.Equal(SceneValues.StartingStars - SceneValues.LettuceCost, yard.Files.Stars?.stars);
        Assert.Equal(1, run.Occurrences("info: Care item chosen: FOOD"));
    }

    // The button held for no time, a few milliseconds, and as a mouse holds it: every click counts, once.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(100)]
    public void Every_click_on_a_care_button_counts_once(int holdMilliseconds)
    {
        using var yard = YardWindow.Open(display, seed: 12);
        var run = yard.Run;
        var water = YardLayout.NeedAt(1);
        // Each click picks the water or puts it away again, and the log says which.
        for (int click = 1; click <= 6; click++)
        {
            if (holdMilliseconds == 0) yard.QuickClick(water.X, water.Y);
            else yard.Click(water.X, water.Y, holdSeconds: holdMilliseconds / 1000.0);
            string said = click % 2 == 1 ? "info: Care item chosen: WATER" : "info: Care item put away: WATER";
            Assert.True(run.WaitForLog(said, (click + 1) / 2, Short), $"click {click} was lost\n{run.Transcript}");
        }
        Assert.Equal(0, yard.Stop(Short));
        // Nothing counted twice: three picks and three put-aways, no more.
        Assert.Equal(3, run.Occurrences("info: Care item chosen: WATER"));
        Assert.Equal(3, run.Occurrences("info: Care item put away: WATER"));
    }
}
