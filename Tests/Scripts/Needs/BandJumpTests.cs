using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>
/// A meal or a drain step that jumps over a band: the snail hears of every band it crossed, so a fed snail
/// is brisk again and paid for being happy, and a need that falls two bands at once makes her groggy.
/// </summary>
public class BandJumpTests
{
    const int Reward = 6, Purse = 20;

    static readonly string[] BandEvents = ["PromoteToGreen(", "DemoteToOrange(", "PromoteToYellow("];
    static readonly string[] Judgements = ["OneOrange(", "OnePromoteToYellow", "AllGreen"];

    static List<string> Raised(SnailRig rig, string[] kinds) =>
        rig.Events.Events.Where(e => kinds.Any(e.StartsWith)).ToList();

    [Theory]
    // from, change, by a meal (else a drain step), the meter's band events in order, the monitor's judgements
    // in order, her move state, stars earned
    [InlineData(20f, 40f, true, "PromoteToYellow(FOOD)", "OnePromoteToYellow", Snail.MOVE, 0)]                                 // red to yellow
    [InlineData(20f, 60f, true, "PromoteToYellow(FOOD) PromoteToGreen(FOOD)", "OnePromoteToYellow AllGreen", Snail.MOVE, Reward)] // red to green
    [InlineData(45f, 35f, true, "PromoteToYellow(FOOD) PromoteToGreen(FOOD)", "OnePromoteToYellow AllGreen", Snail.MOVE, Reward)] // orange to green
    [InlineData(80f, -40f, false, "DemoteToOrange(FOOD)", "OneOrange(FOOD)", Snail.GROGGY, 0)]                                  // green to orange
    [InlineData(80f, -60f, false, "DemoteToOrange(FOOD)", "OneOrange(FOOD)", Snail.GROGGY, 0)]                                  // green to red
    [InlineData(60f, -40f, false, "DemoteToOrange(FOOD)", "OneOrange(FOOD)", Snail.GROGGY, 0)]                                  // yellow to red
    public void A_jump_over_bands_raises_each_crossing_in_order(float from, float change, bool meal, string bands, string judgements, string mood, int earned)
    {
        using var rig = new SnailRig(new SnailRigOptions { RealClips = true, RewardStars = Reward, StartingStars = Purse, Food = from });
        // She is in the mood her needs call for, as she would be had they got there one band at a time.
        rig.Snail.moveState = from < 50f ? Snail.GROGGY : Snail.MOVE;
        rig.Snail.ChangeAnimationState(rig.Snail.moveState);
        rig.Events.Clear();

        if (meal) rig.Item<Lettuce>(change);
        else rig.Food.DriftState(change);
        rig.H.StepSeconds(8);

        Assert.Equal(bands.Split(' '), Raised(rig, BandEvents));
        Assert.Equal(judgements.Split(' '), Raised(rig, Judgements));
        Assert.Equal(from + change, rig.Food.currValue, 3);
        Assert.Equal(mood, rig.Snail.GetMoveState());
        // Whatever she did meanwhile (a meal, a dance, a slump), she ends in that mood.
        Assert.Equal(mood, rig.Snail.currAnimState);
        Assert.Equal(Purse + earned, rig.Stars!.GetStars());
    }

    [Fact]
    public void The_value_is_reported_once_after_every_band_event_of_a_jump()
    {
        using var rig = new SnailRig(new SnailRigOptions { Food = 45f });
        rig.Food.UpdateState(35f);
        Assert.Equal("ValueChanged(FOOD,80)", rig.Events.Events[^1]);
        Assert.Single(rig.Events.Events, e => e.StartsWith("ValueChanged("));
        Assert.Equal(["PromoteToYellow(FOOD)", "PromoteToGreen(FOOD)"], Raised(rig, BandEvents));
    }
}
