/*
 * Pins down how the snail reacts to its needs, to the sleep button, to whatever it touches and to
 * calls made by animation clips. Each test builds its own SnailRig from options, then raises an
 * event on the hub, taps the button, lays something under the snail or calls the snail directly.
 * Contacts and timed routines move on only when frames are stepped through rig.H, so the place of
 * every Step call is part of what is being tested. The results are read from the snail, the
 * animator, the meters and the recorder in rig.Events, whose lists are compared in order.
 */
using System.Numerics;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class SnailCareTests
{
    /// <summary>
    /// Text the snail logs when it is asked for the animation state it already holds. Counting it
    /// shows that a second request was made and dropped.
    /// </summary>
    const string SameState = "Current state == new state";

    // ---- what the needs tell the snail -----------------------------------------------

    [Fact]
    public void All_green_only_makes_the_snail_happy()
    {
        using var rig = new SnailRig();
        // The snail starts in MOVE, so it is put in another state first; otherwise a switch to
        // MOVE caused by the event could not be told from no switch at all.
        rig.Snail.ChangeAnimationState(Snail.SNAIL);
        rig.Hub.AllGreen();
        Assert.True(rig.Snail.isHappy);
        Assert.Equal(Snail.SNAIL, rig.Snail.currAnimState);
        Assert.Equal(Snail.MOVE, rig.Snail.GetMoveState());
    }

    /// <summary>
    /// A null in the last column means that the animation must stay as it was. For example, WATER
    /// while awake shows LOW, whereas CLEAN while awake leaves SNAIL playing, yet both make the
    /// move state GROGGY.
    /// </summary>
    [Theory]
    [InlineData(true, Global.State.FOOD, null)]
    [InlineData(true, Global.State.SLEEP, null)]
    [InlineData(false, Global.State.FOOD, Snail.LOW)]
    [InlineData(false, Global.State.WATER, Snail.LOW)]
    [InlineData(false, Global.State.SLEEP, Snail.SLEEPY)]
    [InlineData(false, Global.State.CLEAN, null)]
    [InlineData(false, Global.State.NONE, null)]
    public void A_need_falling_to_orange_makes_the_snail_groggy_and_shows_it_only_when_awake(bool asleep, Global.State kind, string? shown)
    {
        using var rig = new SnailRig(new SnailRigOptions { Asleep = asleep });
        rig.Snail.ChangeAnimationState(Snail.SNAIL);
        rig.Hub.OneDemoteToOrangeAllOtherYellowGreen(kind);
        Assert.Equal(Snail.GROGGY, rig.Snail.GetMoveState());
        Assert.Equal(shown ?? Snail.SNAIL, rig.Snail.currAnimState);
        // The snail's recorded name and the animator's real state are checked separately, because
        // the two can drift apart when the controller changes state on its own.
        Assert.Equal(shown ?? Snail.SNAIL, rig.Animator.CurrentStateName);
        Assert.Equal(asleep, rig.Snail.GetIsInSleep());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Needs_back_to_yellow_restore_the_normal_move_state_and_show_it_only_when_awake(bool asleep)
    {
        using var rig = new SnailRig(new SnailRigOptions { Asleep = asleep });
        // The move state is written straight to the field, which leaves the animation alone, so
        // both the return to MOVE and any change on screen must come from the event below.
        rig.Snail.moveState = Snail.GROGGY;
        rig.Snail.ChangeAnimationState(Snail.SNAIL);
        rig.Hub.OnePromoteToYellowAllOtherYellowGreen(Global.State.FOOD);
        Assert.Equal(Snail.MOVE, rig.Snail.GetMoveState());
        Assert.Equal(asleep ? Snail.SNAIL : Snail.MOVE, rig.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sleep_running_low_plays_falling_asleep_without_touching_the_sleep_flag(bool asleep)
    {
        using var rig = new SnailRig(new SnailRigOptions { Asleep = asleep });
        // The event only starts the animation. Whether the snail counts as asleep stays as the rig
        // set it, so an awake snail can play FALLASLEEP and still be awake.
        rig.Hub.SleepStateLow();
        Assert.Equal(Snail.FALLASLEEP, rig.Snail.currAnimState);
        Assert.Equal(asleep, rig.Snail.GetIsInSleep());
    }

    [Theory]
    [InlineData(100f, 100f, 100f, Snail.MOVE)]
    [InlineData(100f, 100f, 10f, Snail.MOVE)] // a dirty yard alone does not make it groggy
    [InlineData(40f, 100f, 100f, Snail.GROGGY)]
    [InlineData(100f, 20f, 100f, Snail.GROGGY)]
    public void Sleep_reaching_its_maximum_tucks_the_button_in_and_wakes_the_snail_in_the_move_state_the_needs_call_for(
        float food, float water, float clean, string moveState)
    {
        // The waking move state comes from the food and water levels: food at 40 or water at 20
        // gives GROGGY, while clean at 10 with the other two at 100 still gives MOVE.
        using var rig = new SnailRig(new SnailRigOptions { Asleep = true, SleepButton = true, Sleep = 95, Food = food, Water = water, Clean = clean });
        Assert.True(rig.SleepButton!.GetSelected()); // raised at start for a sleeping snail
        // 95 + 10 would be 105, but the meter stops at its maximum, which is why the event below
        // reports 100.
        rig.Sleep.UpdateState(10);
        Assert.False(rig.Snail.GetIsInSleep());
        Assert.Equal(moveState, rig.Snail.GetMoveState());
        Assert.Equal(Snail.WAKINGUP, rig.Snail.currAnimState);
        Assert.False(rig.SleepButton.GetSelected());
        // The order is part of the contract: the news that sleep is full goes out before the
        // changed value is reported.
        Assert.Equal(new[] { "SleepStateFull", "StateFull(SLEEP)", "ValueChanged(SLEEP,100)" }, rig.Events.Events);
    }

    /// <summary>
    /// Food is still at its default of 100 when the event arrives, so GROGGY here comes from the
    /// event alone. On waking the levels decide again: food at 100 gives MOVE even after groggy
    /// news, food at 40 gives GROGGY. The SLEEP row shows that a sleep level of 60 does not make
    /// the waking snail groggy.
    /// </summary>
    [Theory]
    [InlineData(Global.State.FOOD, 100f, Snail.MOVE)]
    [InlineData(Global.State.FOOD, 40f, Snail.GROGGY)]
    [InlineData(Global.State.SLEEP, 100f, Snail.MOVE)]
    public void Groggy_news_while_asleep_changes_only_the_move_state_which_is_chosen_afresh_on_waking(Global.State kind, float foodOnWaking, string afterWaking)
    {
        using var rig = new SnailRig(new SnailRigOptions { Asleep = true, Sleep = 60 });
        rig.Hub.OneDemoteToOrangeAllOtherYellowGreen(kind);
        Assert.Equal(Snail.GROGGY, rig.Snail.GetMoveState());
        Assert.Equal(Snail.SLEEPING, rig.Animator.CurrentStateName);
        rig.Food.LoadValue(foodOnWaking);
        rig.Hub.SleepButtonToggle();
        Assert.False(rig.Snail.GetIsInSleep());
        Assert.Equal(afterWaking, rig.Snail.GetMoveState());
        Assert.Equal(Snail.WAKINGUP, rig.Animator.CurrentStateName);
    }

    // ---- the sleep button ---------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sleep_button_wakes_a_sleeping_snail_and_ends_at_rest(bool byTap)
    {
        // Water at 40 makes the expected move state GROGGY, which differs from the usual MOVE, so
        // the check proves that waking consulted the meters.
        using var rig = new SnailRig(new SnailRigOptions { Asleep = true, SleepButton = true, Sleep = 60, Water = 40 });
        Assert.True(rig.SleepButton!.GetSelected());
        if (byTap) rig.SleepButton.Tap();
        else rig.Hub.SleepButtonToggle(); // the toggle itself tucks a raised button in
        Assert.False(rig.Snail.GetIsInSleep());
        Assert.Equal(Snail.WAKINGUP, rig.Snail.currAnimState);
        Assert.Equal(Snail.GROGGY, rig.Snail.GetMoveState());
        Assert.False(rig.SleepButton.GetSelected());
    }

    [Fact]
    public void The_sleep_button_pressed_while_awake_and_rested_is_refused_and_goes_back_to_rest()
    {
        // Sleep at 100 is what makes the snail refuse; with 60 the same tap puts it to sleep, as
        // the next test shows.
        using var rig = new SnailRig(new SnailRigOptions { SleepButton = true, Sleep = 100 });
        var icon = rig.SleepButton!.buttonImgComponent!;
        // The resting height is read before the tap, since the tap raises the icon and the refusal
        // must bring it back to exactly this value.
        var restY = icon.Position.Y;
        rig.SleepButton.Tap();
        Assert.False(rig.Snail.GetIsInSleep());
        Assert.Equal(Snail.REFUSE, rig.Snail.currAnimState);
        Assert.False(rig.SleepButton.GetSelected());
        Assert.Equal(restY, icon.Position.Y);
        // The monitor turns the selection into a toggle inside the raise, before the recorder hears it.
        Assert.Equal(new[] { "SleepButtonToggle", "BtnSelected(SLEEP)" }, rig.Events.Events);
    }

    /// <summary>
    /// Falling asleep must stop a dropping that is already under way; if its routine lived on, it
    /// could still act on the sleeping snail.
    /// </summary>
    [Fact]
    public void The_sleep_button_pressed_while_awake_and_tired_puts_the_snail_to_sleep_and_cancels_a_pending_dropping()
    {
        using var rig = new SnailRig(new SnailRigOptions
        {
            SleepButton = true, Sleep = 60, Speed = 0.01f, Droppings = true, Butt = (100_000, 100_001),
        });
        // The dropping is started by hand and given one frame to get going, so that the tap
        // interrupts a running routine and not one that has yet to begin.
        rig.Butt!.Poo();
        rig.H.Step();
        rig.SleepButton!.Tap();
        Assert.True(rig.Snail.GetIsInSleep());
        Assert.Equal(Snail.FALLASLEEP, rig.Snail.currAnimState);
        Assert.True(rig.SleepButton.GetSelected()); // stays raised while the snail sleeps
        // Two seconds give a surviving routine time to show itself. The count is compared with
        // zero, not with an earlier count, so nothing else may be running in this rig either.
        rig.H.StepSeconds(2);
        Assert.Equal(Snail.FALLASLEEP, rig.Snail.currAnimState);
        Assert.Equal(0, rig.H.Engine.Routines.Count);
    }

    // ---- contacts -----------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Touching_the_yard_does_nothing_at_all(bool asleep)
    {
        using var rig = new SnailRig(new SnailRigOptions { Asleep = asleep });
        rig.Thing("Yard", rig.Snail.Object.Position, new NecessitySpawner());
        // A reaction to a contact shows up as a new routine or a turn. The count is taken after
        // the object is placed but before the step in which the two first touch.
        int before = rig.H.Engine.Routines.Count;
        rig.H.Step();
        Assert.Equal(before, rig.H.Engine.Routines.Count);
        Assert.Equal(1, rig.Snail.GetOrientation());
    }

    [Theory]
    [InlineData("lettuce")]
    [InlineData("dropping")]
    [InlineData("stone")]
    public void A_sleeping_snail_ignores_whatever_it_touches(string what)
    {
        // Food at 10 would make an awake snail eat the lettuce, so an unchanged meter shows that
        // sleep is what holds it back.
        using var rig = new SnailRig(new SnailRigOptions { Asleep = true, Food = 10 });
        var at = rig.Snail.Object.Position;
        var thing = what switch
        {
            "lettuce" => rig.Item<Lettuce>(25),
            "dropping" => rig.Thing("Poo", at, new Poo()),
            _ => rig.Thing("Stone", at),
        };
        int before = rig.H.Engine.Routines.Count;
        rig.H.Step();
        Assert.Equal(before, rig.H.Engine.Routines.Count);
        // Five seconds outlast both waits of a meal, so a late bite, turn or removal would be
        // caught as well as an immediate one.
        rig.H.StepSeconds(5);
        Assert.Equal(1, rig.Snail.GetOrientation());
        Assert.Equal(10f, rig.Food.currValue);
        Assert.True(thing.Exists);
    }

    /// <summary>
    /// A dropping is the contact that turns the snail: orientation goes from 1 to -1 and the sprite
    /// is mirrored through a negative X scale. It happens within the contact step and needs no
    /// routine, unlike the things in the next test.
    /// </summary>
    [Fact]
    public void Touching_a_dropping_while_awake_turns_the_snail_round_and_starts_nothing_else()
    {
        using var rig = new SnailRig();
        rig.Thing("Poo", rig.Snail.Object.Position, new Poo());
        int before = rig.H.Engine.Routines.Count;
        rig.H.Step();
        Assert.Equal(-1, rig.Snail.GetOrientation());
        Assert.True(rig.Snail.Object.LocalScale.X < 0);
        Assert.Equal(before, rig.H.Engine.Routines.Count);
    }

    [Theory]
    [InlineData("sweeper")]
    [InlineData("wall")]
    [InlineData("stone")]
    public void Touching_anything_else_while_awake_starts_a_routine_that_waits_one_animation_and_does_nothing(string what)
    {
        // Both needs are below full, so if one of these things were taken for food or water, the
        // meter would move and the recorder would hear a ValueChanged.
        using var rig = new SnailRig(new SnailRigOptions { Food = 60, Water = 60 });
        var at = rig.Snail.Object.Position;
        var thing = what switch
        {
            "sweeper" => rig.Thing("Sweeper", at, new Sweeper { lifetime = 30 }),
            "wall" => rig.Thing("Fence", at, new DamageCollider()),
            _ => rig.Thing("Stone", at),
        };
        int before = rig.H.Engine.Routines.Count;
        rig.H.Step();
        Assert.Equal(before + 1, rig.H.Engine.Routines.Count);
        // The wait lasts as long as the animation playing at the time of the touch. MOVE runs for
        // 30 frames here, so the routine is still alive after 29 and gone after the 30th.
        rig.H.Step(QuietSnailClips.Frames(Snail.MOVE) - 1);
        Assert.Equal(before + 1, rig.H.Engine.Routines.Count);
        rig.H.Step();
        Assert.Equal(before, rig.H.Engine.Routines.Count);
        Assert.Equal(Snail.MOVE, rig.Snail.currAnimState);
        Assert.Empty(rig.Events.Events);
        Assert.True(thing.Exists);
    }

    // ---- eating and drinking ---------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_touched_while_the_need_is_low_is_consumed_after_two_waits_with_its_whole_energy(bool lettuce)
    {
        using var rig = new SnailRig(new SnailRigOptions { Food = 10, Water = 10 });
        var meter = lettuce ? rig.Food : rig.Water;
        string consuming = lettuce ? Snail.EAT : Snail.DRINK;
        float? valueWhenCounted = null;
        // The handler notes the meter at the moment the lettuce is counted. It reads 10, not 35,
        // which proves that the count comes first; for water it is never called and the value
        // stays null.
        rig.Hub.onLettuceConsume += () => valueWhenCounted = meter.currValue;
        var item = lettuce ? rig.Item<Lettuce>(25) : rig.Item<WaterDrop>(25);

        rig.H.Step(); // touched
        rig.H.Step(QuietSnailClips.Frames(Snail.MOVE) - 1);
        Assert.Equal(Snail.MOVE, rig.Snail.currAnimState);
        rig.H.Step();
        Assert.Equal(consuming, rig.Snail.currAnimState);
        rig.H.Step(QuietSnailClips.Frames(consuming) - 1);
        Assert.Equal(10f, meter.currValue);
        Assert.True(item.Exists);
        rig.H.Step();
        Assert.Equal(35f, meter.currValue);
        Assert.False(item.Exists);
        var kind = meter.stateType;
        // The level is counted before the food goes up; water is never counted.
        Assert.Equal(lettuce ? new[] { "LettuceConsume", $"ValueChanged({kind},35)" } : new[] { $"ValueChanged({kind},35)" }, rig.Events.Events);
        Assert.Equal(lettuce ? 10f : null, valueWhenCounted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_touched_while_the_need_is_full_is_refused_and_removed_a_second_later_adding_nothing(bool lettuce)
    {
        // A rig without options has food and water at 100, so both needs are full and the snail
        // turns the item down.
        using var rig = new SnailRig();
        var item = lettuce ? rig.Item<Lettuce>(25) : rig.Item<WaterDrop>(25);
        rig.H.Step();
        rig.H.Step(QuietSnailClips.Frames(Snail.MOVE));
        Assert.Equal(Snail.REFUSE, rig.Snail.currAnimState);
        // One second is 60 frames: after 59 the refused item is still there, and the 60th removes
        // it.
        rig.H.Step(59);
        Assert.True(item.Exists);
        rig.H.Step();
        Assert.False(item.Exists);
        // Three more seconds make sure that no meal is still pending that would count the lettuce
        // or change a meter afterwards.
        rig.H.StepSeconds(3);
        Assert.Empty(rig.Events.Events);
        Assert.Equal(100f, rig.Food.currValue);
        Assert.Equal(100f, rig.Water.currValue);
    }

    /// <summary>
    /// Each touch starts its own routine, and neither cancels the other. The first to finish takes
    /// the item's energy, 10 + 25 = 35; the second finds the item gone, logs that once and adds the
    /// fixed gain, 35 + 5 = 40. The lettuce is counted both times.
    /// </summary>
    [Fact]
    public void An_item_touched_again_before_it_is_used_up_is_consumed_twice_the_second_time_for_the_fixed_gain()
    {
        using var rig = new SnailRig(new SnailRigOptions { Food = 10 });
        var lettuce = rig.Item<Lettuce>(25);
        rig.H.Step();
        // The second touch has to come while the first routine is still waiting; once the lettuce
        // is eaten there would be nothing left to touch.
        rig.TouchAgain(lettuce);
        rig.H.StepSeconds(5);
        Assert.False(lettuce.Exists);
        Assert.Equal(10f + 25f + Snail.CONST_GAIN_ENERGY, rig.Food.currValue);
        Assert.Equal(1, rig.InfoCount("obj is destroyed."));
        Assert.Equal(1, rig.InfoCount(SameState)); // the second "SnailEat" request
        Assert.Equal(new[] { "LettuceConsume", "ValueChanged(FOOD,35)", "LettuceConsume", "ValueChanged(FOOD,40)" }, rig.Events.Events);
    }

    [Fact]
    public void Two_consumptions_of_one_item_finishing_on_the_same_frame_still_give_its_energy_only_once()
    {
        using var rig = new SnailRig(new SnailRigOptions { Food = 10 });
        rig.Snail.ChangeAnimationState(Snail.GROGGY); // the first touch waits 0.75 s
        var lettuce = rig.Item<Lettuce>(25);
        rig.H.Step(); // touched at frame 0
        // The second contact lands on frame 15, two frames after these 13, and 15 + 30 equals the
        // 45 frames of the first wait. Any other number here would break the tie that the test is
        // about.
        rig.H.Step(13);
        rig.Snail.ChangeAnimationState(Snail.MOVE); // the second touch waits 0.5 s
        rig.TouchAgain(lettuce); // touched again at frame 15: both start eating at frame 45 and finish together
        rig.H.StepSeconds(3);
        Assert.False(lettuce.Exists);
        Assert.Equal(1, rig.InfoCount("obj is destroyed."));
        // If both routines took the lettuce's own energy the meter would read 60; one of them must
        // get only the fixed gain, which makes 40.
        Assert.Equal(10f + 25f + Snail.CONST_GAIN_ENERGY, rig.Food.currValue);
    }

    /// <summary>
    /// Sleep is tested when the snail touches something, not again when the wait ends. This contact
    /// happened while it was awake, so the meal runs to its end: 10 + 25 = 35.
    /// </summary>
    [Fact]
    public void A_snail_that_falls_asleep_while_it_waits_to_eat_still_eats()
    {
        // Sleep at 50 leaves the snail tired enough for the toggle to put it to sleep; at 100 it
        // would refuse.
        using var rig = new SnailRig(new SnailRigOptions { Food = 10, Sleep = 50 });
        rig.Item<Lettuce>(25);
        rig.H.Step();
        rig.Hub.SleepButtonToggle();
        Assert.True(rig.Snail.GetIsInSleep());
        rig.H.StepSeconds(3);
        Assert.Equal(35f, rig.Food.currValue);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_meter_for_the_item_the_snail_says_so_and_leaves_it_lying(bool lettuce)
    {
        var missing = lettuce ? Global.State.FOOD : Global.State.WATER;
        // The rig gets every need but the one the item feeds, so looking up that meter fails.
        using var rig = new SnailRig(new SnailRigOptions
        {
            Needs = new[] { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP }.Where(k => k != missing).ToArray(),
        });
        var item = lettuce ? rig.Item<Lettuce>(25) : rig.Item<WaterDrop>(25);
        rig.H.Step();
        rig.H.StepSeconds(5);
        // The missing meter is reported once, and before any animation is chosen: the snail
        // neither eats nor refuses, it goes on playing MOVE.
        Assert.Equal(1, rig.InfoCount("State object is null: " + missing));
        Assert.True(item.Exists);
        Assert.Equal(Snail.MOVE, rig.Snail.currAnimState);
        Assert.Empty(rig.Events.Events);
    }

    // ---- back from a one-off animation ---------------------------------------------------

    [Theory]
    [InlineData(false, false, Snail.MOVE, Snail.MOVE)]
    [InlineData(false, false, Snail.GROGGY, Snail.GROGGY)]
    [InlineData(true, false, Snail.MOVE, Snail.SLEEPING)]
    [InlineData(true, false, Snail.GROGGY, Snail.SLEEPING)]
    [InlineData(false, true, Snail.GROGGY, Snail.HAPPY)]
    [InlineData(true, true, Snail.MOVE, Snail.HAPPY)]
    public void Returning_from_a_one_off_plays_happy_sleeping_or_the_move_state(bool asleep, bool happy, string moveState, string played)
    {
        using var rig = new SnailRig(new SnailRigOptions { Asleep = asleep, RewardStars = 5, StartingStars = 20 });
        rig.Snail.moveState = moveState;
        // Puts the snail in a one-off state that none of the rows expects, so the state played
        // afterwards must come from the return itself.
        rig.Snail.ChangeAnimationState(Snail.REFUSE);
        if (happy) rig.Hub.AllGreen();
        rig.Snail.PreBackToMove();
        Assert.Equal(played, rig.Animator.CurrentStateName);
        Assert.False(rig.Snail.isHappy);
        Assert.Equal(happy ? 25 : 20, rig.Stars!.GetStars());
    }

    [Fact]
    public void Two_all_green_events_before_one_return_give_one_reward_and_the_next_return_goes_back_to_moving()
    {
        using var rig = new SnailRig(new SnailRigOptions { RewardStars = 5, StartingStars = 20 });
        var starGain = SoundBook.StarSounds[1];
        rig.Hub.AllGreen();
        // Happiness is a flag and not a counter, so a second event before the return adds nothing
        // to it.
        rig.Hub.AllGreen();
        rig.Snail.PreBackToMove();
        Assert.Equal(25, rig.Stars!.GetStars());
        Assert.Equal(1, rig.H.Audio.CountOf(starGain));
        Assert.Equal(Snail.HAPPY, rig.Snail.currAnimState);
        // The first return used up the flag, so this one takes the ordinary path: MOVE, no more
        // stars and no second sound.
        rig.Snail.PreBackToMove();
        Assert.Equal(Snail.MOVE, rig.Snail.currAnimState);
        Assert.Equal(25, rig.Stars.GetStars());
        Assert.Equal(1, rig.H.Audio.CountOf(starGain));
        // The label is read half a second later, which gives the display time to catch up with the
        // new total.
        rig.H.Step(30);
        Assert.Equal("25", rig.StarLabel!.Text);
    }

    [Fact]
    public void All_green_then_a_need_leaving_green_before_the_return_gives_no_reward_and_clears_the_flag()
    {
        using var rig = new SnailRig(new SnailRigOptions { RewardStars = 5, StartingStars = 20 });
        rig.Hub.AllGreen();
        // Food drops from 100 to 70, which is enough to leave green. The return looks at the needs
        // again and not only at the flag, so the reward is withheld although the flag was set.
        rig.Food.UpdateState(-30);
        // Leaves MOVE first, since otherwise the check for MOVE after the return would hold even
        // if the return did nothing.
        rig.Snail.ChangeAnimationState(Snail.EAT);
        rig.Snail.PreBackToMove();
        Assert.Equal(Snail.MOVE, rig.Snail.currAnimState);
        Assert.False(rig.Snail.isHappy);
        rig.Food.LoadValue(100); // green again without a new all-green: the flag is gone
        rig.Snail.ChangeAnimationState(Snail.EAT);
        rig.Snail.PreBackToMove();
        Assert.Equal(Snail.MOVE, rig.Snail.currAnimState);
        Assert.Equal(20, rig.Stars!.GetStars());
        Assert.Equal(0, rig.H.Audio.CountOf(SoundBook.StarSounds[1]));
    }

    // ---- operations open to clip events ---------------------------------------------------

    [Fact]
    public void A_clip_asking_for_a_sound_plays_that_effect_twice_half_a_second_apart()
    {
        using var rig = new SnailRig(new SnailRigOptions { Sounds = true });
        var refuse = SoundBook.SnailEffects[SoundBook.Refuse];
        rig.Snail.MakeSFX(SoundBook.Refuse);
        Assert.Equal(1, rig.H.Audio.CountOf(refuse));
        rig.H.Step(29);
        Assert.Equal(1, rig.H.Audio.CountOf(refuse));
        rig.H.Step();
        Assert.Equal(2, rig.H.Audio.CountOf(refuse));
        Assert.Equal(2, rig.H.Audio.OneShots.Count);
    }

    [Fact]
    public void Clips_reach_the_rear_to_pause_it_and_to_leave_a_dropping_there()
    {
        // The snail stands away from the origin, so a dropping left at a default position of zero
        // would fail the comparison at the end.
        using var rig = new SnailRig(new SnailRigOptions { Droppings = true, Butt = (100_000, 100_001), SnailAt = new Vector3(2, 1, 0) });
        rig.Snail.PauseButtFor(1.5f);
        // Read before any frame is stepped, while the pause still has the full length that was
        // asked for.
        Assert.Equal(1.5f, rig.Butt!.timeRemainingForPause);
        rig.Snail.DeligateSpawnPoo();
        // This call leaves its dropping at once, although the rear was paused for 1.5 seconds just
        // above. Single with a value asks for exactly one such event and lets others be present.
        Assert.Single(rig.Events.Events, "PooPop");
        var dropping = Assert.Single(rig.H.FindObject(PooMonitor.POO_PARENT_NAME).Children);
        Assert.Equal(rig.Butt.Object.Position, dropping.Position);
    }
}
