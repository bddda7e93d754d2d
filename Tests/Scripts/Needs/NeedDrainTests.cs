/*
 * Checks the timed drains: when a step starts, how long it waits before it lands, how large it is,
 * and how droppings change cleanliness outside the timer. Yard builds a rig around the handler
 * under test, and Landings records the frame and value of each update its meter reports. A step's
 * size and wait are settled when it starts, but the meter changes only when it lands, so expected
 * frames are a start frame plus a clip length. Landings must be attached before frames run, since
 * it hears nothing of earlier updates.
 */
using SnailYard.Platform.Core;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class NeedDrainTests
{
    // Frames of 1/64 s add up exactly, so countdowns end on a known frame.
    const float ExactFrame = 1f / 64f;

    /// <summary>A yard whose only running drain is the one given, with every need at 50 unless said otherwise.</summary>
    static SnailRig Yard(Global.State kind, StateHandler drain, int seed = 1, bool asleep = false, float value = 50f, bool droppings = false) =>
        new(new SnailRigOptions
        {
            Seed = seed, Asleep = asleep, Droppings = droppings,
            Food = value, Water = value, Clean = value, Sleep = value,
            Drain = k => k == kind ? drain : null,
        });

    /// <summary>Frame numbers and values of every update the meter of a kind reports.</summary>
    static List<(int Frame, float Value)> Landings(SnailRig rig, Global.State kind)
    {
        // Updates by zero are listed too, because the meter reports its value even then. The cause
        // is not recorded, so a dropping popped on the hub would show up here just like a drain
        // step.
        var list = new List<(int, float)>();
        rig.Hub.onValueChanged += (k, v) => { if (k == kind) list.Add((rig.H.FrameCount, v)); };
        return list;
    }

    /// <summary>
    /// Steps the engine directly to use the exact frame length; at normal speed 64 of these frames
    /// are one second of game time.
    /// </summary>
    static void StepExact(SnailRig rig, int frames)
    {
        for (int i = 0; i < frames; i++) rig.H.Engine.Step(ExactFrame);
    }

    /// <summary>
    /// The upper bound of the gap is exclusive, so a gap of 300 is drawn from 300 up to 301 and can
    /// only be 300. An interval of 0 makes the first step due at once.
    /// </summary>
    static StateHandler EveryFrames(int gap, float maxDrain = 1f) => new() { interval = 0, minDelay = gap, maxDelay = gap + 1, maxDrain = maxDrain };

    // ---- the schedule ------------------------------------------------------------------

    [Fact]
    public void With_a_gap_of_exactly_300_frames_a_step_starts_every_300_frames_and_lands_one_animation_later()
    {
        // Full needs: small steps change no band, so the snail keeps its move state and its wait.
        using var rig = Yard(Global.State.FOOD, EveryFrames(300), value: 100f);
        var landed = Landings(rig, Global.State.FOOD);
        rig.H.Step(1000);
        // Steps start on frames 0, 300, 600 and 900, and the last one still lands within the 1000
        // frames. The gap runs from start to start, so the wait for the animation does not
        // lengthen it.
        int wait = QuietSnailClips.Frames(Snail.MOVE);
        Assert.Equal(new[] { wait, 300 + wait, 600 + wait, 900 + wait }, landed.Select(l => l.Frame));
    }

    [Theory]
    [InlineData(Global.State.FOOD)]
    [InlineData(Global.State.SLEEP)]
    public void The_fields_no_rule_reads_start_as_the_data_has_them_and_leave_the_drain_running(Global.State kind)
    {
        StateHandler drain = kind == Global.State.SLEEP
            ? new SleepHandler { interval = 0, minDelay = 300, maxDelay = 301, maxDrain = 2f, maxGain = 1f }
            : EveryFrames(300, maxDrain: 2f);
        Assert.True(drain.isAutoDecrease);
        Assert.Null(drain.button);
        if (drain is SleepHandler sleep)
        {
            Assert.Equal(0.1f, sleep.crashThreshold);
            sleep.crashThreshold = 90f;
        }
        drain.isAutoDecrease = false;
        using var rig = Yard(kind, drain, value: 100f);
        var landed = Landings(rig, kind);
        rig.H.Step(700);
        // 700 frames hold the starts at 0, 300 and 600, and all three have landed by then.
        Assert.Equal(3, landed.Count);
        Assert.True(rig.Meter(kind).currValue < 100f);
    }

    /// <summary>
    /// The moving clip lasts half a second, 32 exact frames. In the first case the pause set at
    /// frame 10 takes 640 frames, so the overdue step starts at 650 and lands at 682, and the next
    /// lands at 950 + 32. At half speed 3 s take 384 frames and the clip 64, giving 10 + 384 + 64 =
    /// 458. The gap is counted in frames and does not stretch, so the step after that starts 300
    /// frames later and lands at 758.
    /// </summary>
    [Theory]
    [InlineData(10, 10f, 1f, new[] { 32, 682, 982 })] // the interval passed during the pause: a step on the first frame after it
    [InlineData(10, 1f, 1f, new[] { 32, 332, 632, 932 })] // over before the interval: the schedule is untouched
    [InlineData(10, 3f, 0.5f, new[] { 64, 458, 758 })] // at half speed the pause and the waits take twice the frames
    public void A_pause_counts_down_in_game_time_lets_started_steps_land_and_does_not_move_the_schedule(
        int pauseAt, float seconds, float timeScale, int[] landingFrames)
    {
        var drain = EveryFrames(300);
        using var rig = Yard(Global.State.FOOD, drain, value: 100f);
        var landed = Landings(rig, Global.State.FOOD);
        rig.H.Engine.Time.TimeScale = timeScale;
        StepExact(rig, pauseAt);
        // The step begun at the start is already waiting for its landing here; the pause holds
        // back new starts only.
        drain.SetTimeRemainingForPauseOnDecrease(seconds);
        StepExact(rig, 1000 - pauseAt);
        Assert.Equal(landingFrames, landed.Select(l => l.Frame));
    }

    [Fact]
    public void With_time_standing_still_no_step_starts_and_the_schedule_resumes_with_time()
    {
        using var rig = Yard(Global.State.FOOD, EveryFrames(300), value: 100f);
        var landed = Landings(rig, Global.State.FOOD);
        rig.H.Engine.Time.TimeScale = 0f;
        rig.H.Step(850);
        Assert.Empty(landed);
        Assert.Equal(100f, rig.Food.currValue);

        rig.H.Engine.Time.TimeScale = 1f;
        // Frames go on being counted while time stands still, so the expected landings are
        // measured from here and not from zero.
        int resumed = rig.H.FrameCount;
        rig.H.Step(400);
        // The interval passed while time stood still: one step on the first running frame, then the usual gap.
        int wait = QuietSnailClips.Frames(Snail.MOVE);
        Assert.Equal(new[] { resumed + wait, resumed + 300 + wait }, landed.Select(l => l.Frame));
    }

    [Fact]
    public void With_time_standing_still_a_running_pause_does_not_count_down()
    {
        var drain = EveryFrames(300);
        using var rig = Yard(Global.State.FOOD, drain);
        var landed = Landings(rig, Global.State.FOOD);
        drain.SetTimeRemainingForPauseOnDecrease(1f);
        rig.H.Engine.Time.TimeScale = 0f;
        rig.H.Step(600);
        // Compared exactly, because frames without game time must take nothing at all off the
        // remaining second.
        Assert.Equal(1f, drain.timeRemainingForPauseOnDecrease);
        Assert.Empty(landed);
        rig.H.Engine.Time.TimeScale = 1f;
        // The last frame may carry the countdown past zero, so anything at or below zero counts as
        // ended.
        rig.H.Step(61);
        Assert.True(drain.timeRemainingForPauseOnDecrease <= 0f);
    }

    [Fact]
    public void Each_step_lands_separately_with_its_own_update()
    {
        using var rig = Yard(Global.State.FOOD, EveryFrames(10, maxDrain: 2f), value: 100f);
        var landed = Landings(rig, Global.State.FOOD);
        rig.Snail.ChangeAnimationState(Snail.SLEEPING); // 3.25 s: many steps wait at once
        rig.H.Step(300);
        // Steps start at 0, 10, ... 290: the eleven started by frame 100 have landed, one update each.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i * 10 + QuietSnailClips.Frames(Snail.SLEEPING)), landed.Select(l => l.Frame));
        // Pairs each landing with the next. Equal values are allowed because a step may draw a
        // size of zero, but no step may raise the meter.
        Assert.All(landed.Zip(landed.Skip(1)), p => Assert.True(p.Second.Value <= p.First.Value));
    }

    // ---- the wait ---------------------------------------------------------------------

    [Theory]
    [InlineData(Global.State.FOOD, Snail.MOVE)]
    [InlineData(Global.State.FOOD, Snail.SLEEPING)]
    [InlineData(Global.State.CLEAN, Snail.EAT)]
    [InlineData(Global.State.SLEEP, Snail.GROGGY)]
    public void A_step_lands_one_animation_length_of_the_state_playing_when_it_started(Global.State kind, string state)
    {
        // The gap of 100,000 frames leaves a single step in the run. With no droppings the
        // cleanliness step is increaseDelta, so that handler is given one in place of a maxDrain.
        StateHandler drain = kind switch
        {
            Global.State.CLEAN => new CleanHandler { interval = 0, minDelay = 100_000, maxDelay = 100_001, increaseDelta = 1f },
            Global.State.SLEEP => new SleepHandler { interval = 0, minDelay = 100_000, maxDelay = 100_001, maxDrain = 1f },
            _ => new StateHandler { interval = 0, minDelay = 100_000, maxDelay = 100_001, maxDrain = 1f },
        };
        using var rig = Yard(kind, drain);
        var landed = Landings(rig, kind);
        rig.Snail.ChangeAnimationState(state);
        rig.H.Step();
        rig.Snail.ChangeAnimationState(Snail.WAKINGUP); // what plays later does not matter
        rig.H.Step(300);
        // Had the length been read when the step landed, the waking clip would decide this frame
        // and not the state under test.
        Assert.Equal(QuietSnailClips.Frames(state), Assert.Single(landed).Frame);
    }

    [Fact]
    public void Removing_a_need_group_ends_its_waiting_steps_and_its_dropping_handlers()
    {
        var clean = new CleanHandler { interval = 0, minDelay = 300, maxDelay = 301, increaseDelta = 1f, deltaPerPoo = 8f };
        using var rig = Yard(Global.State.CLEAN, clean, droppings: true);
        var landed = Landings(rig, Global.State.CLEAN);
        // One frame is enough to start the first step, so it is waiting when the group is removed.
        rig.H.Step();
        rig.H.Engine.Remove(rig.Clean.Object);
        rig.H.Step(60);
        // The 60 frames before this would have let the waiting step land, and a handler still
        // subscribed to the hub would now take 8 off. The empty list therefore covers both.
        rig.Hub.PooPop(rig.Thing("Poo", new(30, 0, 0), new Poo()));
        Assert.Empty(landed);
    }

    // ---- the size of a step -------------------------------------------------------------

    [Fact]
    public void A_step_drawn_while_the_snail_sleeps_keeps_its_sleeping_size_when_it_wakes_before_the_step_lands()
    {
        const int seed = 7;
        using var rig = Yard(Global.State.FOOD, EveryFrames(300, maxDrain: 3f), seed: seed, asleep: true);
        var landed = Landings(rig, Global.State.FOOD);
        rig.H.Step();
        rig.Snail.WakeSnail();
        // Long enough for the sleeping clip to end, but short of the second step at frame 300.
        rig.H.Step(250);
        // Nothing else in this yard draws, so the step's draw is the first of the seed.
        float r = new GameRandom(seed).Range(0f, 3f);
        // A draw of zero would make the sleeping and the waking size equal, and the test would
        // show nothing.
        Assert.NotEqual(0f, r);
        var (frame, value) = Assert.Single(landed);
        Assert.Equal(QuietSnailClips.Frames(Snail.SLEEPING), frame);
        // Asleep, a step is a third of its draw: a draw of 1.5 takes off 0.5 and leaves 49.5.
        Assert.Equal(50f + r / -3f, value);
    }

    /// <summary>
    /// A step of zero still goes through the meter's update. At 100 that reports full again as
    /// well, while at 60 only the value is reported.
    /// </summary>
    [Theory]
    [InlineData(100f, new[] { "StateFull(FOOD)", "ValueChanged(FOOD,100)" })]
    [InlineData(60f, new[] { "ValueChanged(FOOD,60)" })]
    public void With_no_room_to_drain_a_step_still_updates_the_meter_by_zero(float value, string[] events)
    {
        using var rig = Yard(Global.State.FOOD, EveryFrames(300, maxDrain: 0f), value: value);
        rig.H.Step(60);
        Assert.Equal(value, rig.Food.currValue);
        Assert.Equal(events, rig.Events.Events);
    }

    /// <summary>
    /// The draw, from 0 to maxDrain, is multiplied by the number of droppings. With three of them a
    /// draw of 1.2 makes 3.6, which leaves 46.4 awake and 48.8 asleep. The recovery in
    /// increaseDelta plays no part while there are droppings.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void A_cleanliness_step_grows_with_the_droppings_and_is_a_third_while_the_snail_sleeps(int seed, bool asleep)
    {
        var drain = new CleanHandler { interval = 0, minDelay = 300, maxDelay = 301, maxDrain = 2f, increaseDelta = 1.5f };
        using var rig = Yard(Global.State.CLEAN, drain, seed: seed, asleep: asleep, droppings: true);
        rig.Poos!.pooCount = 3;
        var landed = Landings(rig, Global.State.CLEAN);
        rig.H.Step(250);
        float r = new GameRandom(seed).Range(0f, 2f);
        var (_, value) = Assert.Single(landed);
        // The comparison is exact, so the order of the float operations matters: shortening r * 3
        // / -3f to -r could differ in the last bit.
        Assert.Equal(50f + (asleep ? r * 3 / -3f : -(r * 3)), value);
        Assert.InRange(value - 50f, asleep ? -2.0001f : -6.0001f, 0f);
    }

    /// <summary>
    /// The recovery is not cut to a third in sleep: 50 becomes 51.5 either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_droppings_a_cleanliness_step_is_exactly_the_recovery_and_draws_nothing(bool asleep)
    {
        const int seed = 5;
        var drain = new CleanHandler { interval = 0, minDelay = 300, maxDelay = 301, maxDrain = 2f, increaseDelta = 1.5f };
        using var rig = Yard(Global.State.CLEAN, drain, seed: seed, asleep: asleep, droppings: true);
        var landed = Landings(rig, Global.State.CLEAN);
        rig.H.Step(250);
        Assert.Equal(51.5f, Assert.Single(landed).Value);
        // Only the next gap was drawn.
        var replica = new GameRandom(seed);
        // Picking the gap uses up a draw even though 300 is the only outcome, so the replica makes
        // the same call. Had the step drawn a size too, the generators would be out of step and
        // their next values would differ.
        replica.Range(300, 301);
        Assert.Equal(replica.Value(), rig.H.Engine.Random.Value());
    }

    /// <summary>
    /// Two droppings double the cleanliness maximum of 2 to 4, and sleep cuts it to a third. Awake,
    /// the sleep need loses at least 1 and at most maxDrain; asleep its step turns into a gain from
    /// 0.1 to maxGain.
    /// </summary>
    [Theory]
    [InlineData(Global.State.FOOD, false, -3f, 0f)]
    [InlineData(Global.State.FOOD, true, -1f, 0f)]
    [InlineData(Global.State.CLEAN, false, -4f, 0f)] // two droppings
    [InlineData(Global.State.CLEAN, true, -4f / 3f, 0f)]
    [InlineData(Global.State.SLEEP, false, -2.5f, -1f)]
    [InlineData(Global.State.SLEEP, true, 0.1f, 7f)]
    public void Step_sizes_cover_their_whole_range_and_never_leave_it(Global.State kind, bool asleep, float low, float high)
    {
        StateHandler drain = kind switch
        {
            Global.State.CLEAN => new CleanHandler { interval = int.MaxValue, maxDrain = 2f },
            Global.State.SLEEP => new SleepHandler { interval = int.MaxValue, maxDrain = 2.5f, maxGain = 7f },
            _ => new StateHandler { interval = int.MaxValue, maxDrain = 3f },
        };
        using var rig = Yard(kind, drain, asleep: asleep, droppings: true);
        rig.Poos!.pooCount = 2;
        // The size is asked for directly, with the interval set so high that no timed step gets in
        // the way.
        var steps = Enumerable.Range(0, 2000).Select(_ => drain.GetCalculatedDelta()).ToList();
        const float tolerance = 1e-5f;
        Assert.All(steps, d => Assert.InRange(d, low - tolerance, high + tolerance));
        // The draws must come within 5 % of both ends: for food awake, below -2.85 and above
        // -0.15. The seed is fixed, so the outcome does not vary from run to run.
        float reach = (high - low) * 0.05f;
        Assert.True(steps.Min() < low + reach && steps.Max() > high - reach, $"steps from {steps.Min()} to {steps.Max()}");
    }

    // ---- droppings outside the timed drain ----------------------------------------------------

    [Theory]
    [InlineData(60f, true, 52f, 60f)]
    [InlineData(60f, false, 68f, 60f)]
    [InlineData(5f, true, 0f, 8f)] // the pop was cut short at 0
    [InlineData(96f, false, 100f, 92f)] // the clean was cut short at the maximum
    public void A_dropping_popped_and_cleaned_leaves_cleanliness_where_it_was_unless_a_clamp_intervened(float start, bool popFirst, float between, float end)
    {
        var drain = new CleanHandler { interval = int.MaxValue, deltaPerPoo = 8f };
        using var rig = Yard(Global.State.CLEAN, drain, value: start, droppings: true);
        var dropping = rig.Thing("Poo", new(30, 0, 0), new Poo());
        // No frame runs between these calls and the checks: cleanliness answers the hub at once,
        // without the animation wait of a timed step.
        void Pop() => rig.Hub.PooPop(dropping);
        void CleanUp() => rig.Hub.PooClean(dropping.GetComponent<Poo>()!);
        if (popFirst) Pop(); else CleanUp();
        Assert.Equal(between, rig.Clean.currValue);
        if (popFirst) CleanUp(); else Pop();
        Assert.Equal(end, rig.Clean.currValue);
    }
}
