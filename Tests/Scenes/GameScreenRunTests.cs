/*
 * Runs the game scene for 600 rounds of 60 steps with a fixed seed and no player, and checks after
 * each round that the needs stay between 0 and 100 and that the droppings are counted alike
 * everywhere. At the end it checks how far the snail roamed, how many droppings there are, and
 * that hunger showed.
 */
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

public class GameScreenRunTests
{
    [Fact]
    public void Ten_minutes_of_the_yard_keep_needs_in_bounds_and_the_droppings_registry_true()
    {
        using var h = new GameHarness(seed: 11);
        h.LoadGameScene();
        var monitor = h.Find<StateMonitor>();
        var poos = h.Find<PooMonitor>();
        var snail = h.Find<Snail>();
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int second = 0; second < 600; second++)
        {
            h.Step(60);
            foreach (var kind in new[] { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP })
                Assert.InRange(monitor.GetStateByType(kind)!.currValue, 0f, 100f);
            // Scene children, the counter and the list of positions are three records of the same
            // droppings; a missed add or remove in one shows here.
            Assert.Equal(poos.pooCount, h.FindObject(PooMonitor.POO_PARENT_NAME).ChildCount);
            Assert.Equal(poos.pooCount, poos.GetPooPos()!.Count);
            minX = MathF.Min(minX, snail.Object.Position.X);
            maxX = MathF.Max(maxX, snail.Object.Position.X);
        }
        Assert.InRange(minX, -8.5f, 8.5f);
        Assert.InRange(maxX, -8.5f, 8.5f);
        Assert.True(maxX - minX > 10f, $"the snail should roam the yard, went from {minX} to {maxX}");
        Assert.True(poos.pooCount >= 3, $"about one dropping a minute, got {poos.pooCount}");
        Assert.True(monitor.GetStateByType(Global.State.FOOD)!.currValue < 75f, "ten minutes of hunger should show");
        Assert.Empty(h.UnexpectedErrors());
    }
}
