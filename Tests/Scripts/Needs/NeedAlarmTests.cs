/*
 * Empties the food meter in a full game scene, follows its ring's scale for 60 frames, then
 * refills it and checks that the ring is back at rest.
 */
using SnailYard.Platform.Drawing;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>An empty need's ring in the yard: red, beating, and still once the need is cared for.</summary>
public class NeedAlarmTests
{
    [Fact]
    public void A_red_need_beats_its_ring_in_red_and_a_cared_for_one_stands_still()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        h.Step();
        var food = h.Need(Global.State.FOOD);
        var ring = food.Object.GetChild((int)Global.StateGroupChildIndex.RING)!;
        var water = h.Need(Global.State.WATER).Object.GetChild((int)Global.StateGroupChildIndex.RING)!;
        var rest = ring.LocalScale;

        // From 100 this lands on 0, so the ring is red and its fill is 0 as well.
        food.UpdateState(-100f);
        Assert.Equal(StateColor.GetRedColor(), food.GetRingColor());
        var scales = new List<float>();
        for (int i = 0; i < 60; i++) { h.Step(); scales.Add(ring.LocalScale.X / rest.X); }
        // Scales are relative to rest: the peak must reach at least nine tenths of Swell, and the
        // low point must return to about 1, so the ring grows but never shrinks below its size.
        Assert.InRange(scales.Max(), 1f + NeedAlarm.Swell * 0.9f, 1f + NeedAlarm.Swell + 0.001f);
        Assert.InRange(scales.Min(), 0.999f, 1.01f);
        Assert.Equal(rest, water.LocalScale);
        Assert.Equal(0f, ring.GetComponent<Sprite>()!.Fill);

        food.UpdateState(60f);
        h.Step();
        Assert.Equal(rest, ring.LocalScale);
        Assert.False(food.GetComponent<NeedAlarm>()!.Beating);
    }
}
