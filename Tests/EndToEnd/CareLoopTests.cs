using SnailYard.Scenes;
using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// The care loop played for real in the window: pick lettuce, tap the yard ahead of the snail, watch the
/// purse and the food need in the save files, then end the program as a session logout would.
/// </summary>
public class CareLoopTests(OwnDisplay display) : IClassFixture<OwnDisplay>
{
    static readonly TimeSpan Short = TimeSpan.FromSeconds(15), Meal = TimeSpan.FromSeconds(40);

    static readonly System.Numerics.Vector3 FoodButton = YardLayout.NeedAt(0);
    internal const float DropHeight = -1.2f;       // inside the yard's tap area, low enough to land before the snail is past
    const float AheadBy = 2.5f;           // about four seconds of crawling
    const float FarthestDrop = YardLayout.WallX - 1.9f;

    [Theory]
    [InlineData("key 1")]
    [InlineData("mouse on the food button")]
    public void A_bought_lettuce_costs_three_stars_and_the_snail_eats_it(string selectBy)
    {
        using var yard = YardWindow.Open(display, seed: 11);
        var (run, files) = (yard.Run, yard.Files);
        Eventually.StartingPurse(run, files, Short);

        // A fresh snail starts full and a full snail refuses food: let the need fall first.
        var needs = Eventually.Until(run, "food below full", () => files.Needs, n => n is { food: < 100f }, Short)!;
        float lowest = needs.food;

        var snail = files.Snail;
        Assert.True(snail is not null, run.Transcript);
        float target = DropPoint(snail.snailPosition[0], snail.orientation);

        if (selectBy == "key 1") yard.Window.Press("1");
        else yard.Click(FoodButton.X, FoodButton.Y);
        // The yard tap must come after the selection's frame, or both land in one frame and the tap is
        // handled first (taps come before per-frame handlers in the engine's frame).
        Assert.True(run.WaitForLog("info: Care item chosen: FOOD"), run.Transcript);
        yard.Click(target, DropHeight);

        Assert.Equal(SceneValues.StartingStars - SceneValues.LettuceCost, Eventually.Purchase(run, files, Short));

        Eventually.FirstLettuceEaten(run, files, lowest, Meal);
        Assert.Equal(1, files.Growth?.level);

        Assert.True(yard.Stop() == 0, run.Transcript);
        Assert.Equal("SIGTERM received", ProgramLog.Stop(run.Stderr)?.Reason);

        // Every file is whole after the final save, and says what the run did.
        files.ForgetLog();
        Assert.Equal(SceneValues.StartingStars - SceneValues.LettuceCost, files.Stars?.stars);
        Assert.Equal(1, files.Growth?.lettuceCount);
        Assert.NotNull(files.Needs);
        var finalSnail = files.Snail;
        Assert.True(finalSnail is not null, "snail file");
        Assert.InRange(finalSnail.snailPosition[0], -YardLayout.WallX, YardLayout.WallX);
        Assert.Equal(SceneValues.SnailGroundY, finalSnail.snailPosition[1], 0.01f);
        Assert.NotNull(files.Droppings?.pooPos);
        Assert.Empty(files.Log.Entries);
        Assert.Empty(files.KeptAside());
    }

    /// <summary>Ahead of the snail (it crawls towards -x when facing 1); near a wall, behind it, where it comes back after turning.</summary>
    internal static float DropPoint(float snailX, int orientation)
    {
        float ahead = snailX - orientation * AheadBy;
        return Math.Abs(ahead) <= FarthestDrop ? ahead : snailX + orientation * AheadBy;
    }
}
