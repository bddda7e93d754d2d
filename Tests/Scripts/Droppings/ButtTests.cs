/*
 * Tests when the snail makes droppings and what one dropping sets off. SnailRig builds a small
 * scene from options, and the tests advance it frame by frame. Butt.interval holds the frame
 * number of the next check, not a gap; a check that finds a permitted spot plans a dropping, and
 * the pooing animation starts one SnailMove clip later. Tests of the dropping itself skip that
 * path by calling SpawnPoo or Poo directly, with the timed check set out of reach.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class ButtTests
{
    /// <summary>
    /// A power of two is exact in binary, so 128 of these frames add up to 2 s with no rounding,
    /// and the frame on which a pause ends can be stated exactly.
    /// </summary>
    const float ExactFrame = 1f / 64f;
    /// <summary>
    /// A first check at this frame lies far beyond what the tests run, so only their direct calls
    /// make droppings.
    /// </summary>
    const int Never = 100_000;

    static bool Pooing(SnailRig rig) => rig.Snail.currAnimState == Snail.POOING;

    static void StepExact(SnailRig rig, int frames)
    {
        for (int i = 0; i < frames; i++) rig.H.Engine.Step(ExactFrame);
    }

    // ---- the due check ---------------------------------------------------------------------

    [Theory]
    [InlineData(50f, "free", true)]
    [InlineData(0f, "free", false)] // nothing left to dirty
    [InlineData(50f, "outside", false)] // the rear is off the strip where droppings may fall
    [InlineData(50f, "near", false)] // another dropping lies 0.1 away
    public void A_due_check_plans_a_dropping_only_where_it_may_fall_and_schedules_the_next_check_either_way(float clean, string spot, bool plans)
    {
        using var rig = new SnailRig(new SnailRigOptions
        {
            Clean = clean, Speed = 0.01f, Butt = (60, 60), Droppings = true,
            SpawnAreaSize = spot == "outside" ? new Vector2(0.5f, 0.5f) : new Vector2(40, 40),
        });
        // The list is replaced directly, without the pop event, so the cleanliness need stays at
        // its starting value.
        if (spot == "near") rig.Poos!.pooPos = new List<Vector3> { rig.Butt!.Object.Position + new Vector3(0.1f, 0, 0) };
        Assert.Equal(60, rig.Butt!.interval);
        // Sixty steps run frames 0 to 59, which leaves the check at frame 60 still to come.
        rig.H.Step(60);
        Assert.Equal(60, rig.Butt.interval);
        rig.H.Step(); // frame 60: the check
        Assert.Equal(120, rig.Butt.interval);
        // The check plans the animation one SnailMove clip ahead. One frame short of that length
        // the state is unchanged, and the following step shows whether anything was planned.
        rig.H.Step(QuietSnailClips.Frames(Snail.MOVE) - 1);
        Assert.False(Pooing(rig));
        rig.H.Step();
        Assert.Equal(plans, Pooing(rig));
    }

    [Fact]
    public void Without_a_need_monitor_every_due_check_logs_an_error_and_the_next_is_still_scheduled()
    {
        // A fixed gap of 30 puts checks at frames 30, 60 and 90 within the 100 steps, hence three
        // errors and 120 as the next due frame.
        using var rig = new SnailRig(new SnailRigOptions { Monitor = false, Clean = 50, Speed = 0.01f, Butt = (30, 30), Droppings = true });
        rig.H.Step(100);
        Assert.Equal(3, rig.H.Log.Count(LogLevel.Error, "Butt.Update(): stateMonitor is null."));
        Assert.Equal(120, rig.Butt!.interval);
        Assert.False(Pooing(rig));
    }

    [Theory]
    [InlineData("asleep")]
    [InlineData("stopped")]
    [InlineData("tight")]
    public void While_asleep_stopped_or_in_a_tight_space_no_check_is_made_and_the_first_free_frame_makes_the_overdue_one(string condition)
    {
        using var rig = new SnailRig(new SnailRigOptions
        {
            Clean = 50, Butt = (60, 60), Droppings = true,
            Speed = condition == "stopped" ? 0f : 0.01f,
            Asleep = condition == "asleep",
            Walls = condition == "tight" ? (-1f, 1f) : null,
        });
        rig.H.Step(100);
        // Frame 60 has gone by without a check, so the due frame has not moved and is now overdue.
        Assert.Equal(60, rig.Butt!.interval);
        Assert.False(Pooing(rig));
        switch (condition)
        {
            case "asleep": rig.Snail.isInSleep = false; break;
            case "stopped": rig.Snail.SetMovementSpeed(0.01f); break;
            default: rig.RightWall!.Position = new Vector3(20, 0, 0); break;
        }
        rig.H.Step(); // frame 100
        // The next check is counted from the frame that made the late one, 100 + 60, and not from
        // the missed frame 60.
        Assert.Equal(160, rig.Butt.interval);
        Assert.True(rig.H.StepUntil(() => Pooing(rig), 300));
    }

    [Fact]
    public void A_yard_loaded_after_more_frames_than_the_longest_gap_makes_its_first_check_on_its_first_frame()
    {
        // A range of 60 to 61 can only give 60, as the upper end is excluded. The first due frame
        // ignores the 200 frames already run, so frame 200 is past it and the next check falls at
        // 260.
        using var rig = new SnailRig(new SnailRigOptions { FramesBeforeLoad = 200, Clean = 50, Speed = 0.01f, Butt = (60, 61), Droppings = true });
        Assert.Equal(60, rig.Butt!.interval);
        rig.H.Step();
        Assert.Equal(260, rig.Butt.interval);
    }

    [Theory]
    [InlineData(45, 45)]
    [InlineData(10, 20)]
    public void Checks_come_exactly_when_due_with_gaps_from_min_up_to_but_not_including_max(int min, int max)
    {
        // With cleanliness at 0 no dropping is planned, so the snail keeps crawling and the checks
        // do nothing but reschedule.
        using var rig = new SnailRig(new SnailRigOptions { Clean = 0, Speed = 0.01f, Butt = (min, max), Droppings = true });
        var butt = rig.Butt!;
        var gaps = new List<int>();
        int due = butt.interval;
        for (int i = 0; i < 2000; i++)
        {
            rig.H.Step();
            if (butt.interval == due) continue;
            // FrameCount has already moved past the frame just run, so that frame's number is one
            // less.
            int checkedAt = rig.H.FrameCount - 1;
            Assert.Equal(due, checkedAt);
            gaps.Add(butt.interval - checkedAt);
            due = butt.interval;
        }
        // Math.Max covers equal bounds: (45, 45) gives 45, while (10, 20) gives gaps from 10 to
        // 19.
        Assert.All(gaps, g => Assert.InRange(g, min, Math.Max(min, max - 1)));
        // Relies on 2000 frames holding enough checks, well over a hundred for (10, 20), for both
        // ends of the range to turn up.
        Assert.Equal(min, gaps.Min());
        Assert.Equal(Math.Max(min, max - 1), gaps.Max());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_pause_of_two_seconds_holds_off_the_due_check_for_two_seconds_of_game_time(int frozenFrames)
    {
        using var rig = new SnailRig(new SnailRigOptions { Clean = 0, Speed = 0.01f, Butt = (64, 64), Droppings = true });
        var butt = rig.Butt!;
        StepExact(rig, 10);
        // The pause starts after 10 frames, so the check due at frame 64 falls inside it.
        rig.Snail.PauseButtFor(2f);
        StepExact(rig, 50);
        rig.H.Engine.Time.TimeScale = 0f;
        StepExact(rig, frozenFrames); // a pop-up is open: the pause does not run out
        rig.H.Engine.Time.TimeScale = 1f;
        // The due frame leaves 64 as soon as the overdue check is made, which ends the loop; the
        // cap of 1000 keeps a lost check from looping forever.
        for (int i = 0; i < 1000 && butt.interval == 64; i++) StepExact(rig, 1);
        // 128 frames of 1/64 s from frame 10 end the pause; the next frame makes the overdue check.
        Assert.Equal(138 + frozenFrames, rig.H.FrameCount - 1);
    }

    // ---- falling asleep ----------------------------------------------------------------------

    [Fact]
    public void Falling_asleep_while_a_dropping_is_planned_cancels_it()
    {
        using var rig = new SnailRig(new SnailRigOptions { Clean = 50, Sleep = 50, Speed = 0.01f, Butt = (60, 60), Droppings = true });
        rig.H.Step(61); // planned at frame 60
        rig.H.Step(10);
        rig.Hub.SleepButtonToggle();
        Assert.True(rig.Snail.GetIsInSleep());
        rig.H.Step(120);
        Assert.Equal(Snail.FALLASLEEP, rig.Snail.currAnimState);
    }

    [Fact]
    public void Falling_asleep_right_after_a_dropping_silences_its_second_plop()
    {
        using var rig = new SnailRig(new SnailRigOptions { Sounds = true, Sleep = 50, Butt = (Never, Never), Droppings = true });
        var plop = SoundBook.SnailEffects[SoundBook.Plop];
        rig.Butt!.SpawnPoo();
        // The first plop has sounded and the second, due 30 frames after the dropping, has not, so
        // sleep falls between them.
        rig.H.Step(10);
        rig.Hub.SleepButtonToggle();
        rig.H.Step(60);
        Assert.Equal(1, rig.H.Audio.CountOf(plop));
    }

    // ---- making the dropping -----------------------------------------------------------------

    [Fact]
    public void A_dropping_is_made_at_the_rear_with_its_turn_announced_registered_and_plopped_twice_half_a_second_apart()
    {
        // Snail and rear are turned by 10 and 5 degrees, so the expected 15 shows that the
        // dropping takes their combined turn. Cleanliness goes from 60 to 52 by the 8 points set
        // here.
        using var rig = new SnailRig(new SnailRigOptions
        {
            Sounds = true, Droppings = true, Butt = (Never, Never), SnailAt = new Vector3(2, 1, 0), SnailRotation = 10f, ButtRotation = 5f,
            Clean = 60, Drain = k => k == Global.State.CLEAN ? new CleanHandler { interval = int.MaxValue, deltaPerPoo = 8f } : null,
        });
        var plop = SoundBook.SnailEffects[SoundBook.Plop];
        SceneObject? popped = null;
        // Subscribed before SpawnPoo, because the event is raised during that call and is the
        // test's only hold on the new object.
        rig.Hub.onPooPop += o => popped = o;
        var rear = rig.Butt!.Object.Position;

        rig.Butt.SpawnPoo();

        Assert.NotNull(popped);
        Assert.NotSame(rig.PooTemplate, popped);
        Assert.True(popped!.Exists && popped.HasComponent<Poo>());
        Assert.Equal(rear.X, popped.Position.X, 4);
        Assert.Equal(rear.Y, popped.Position.Y, 4);
        Assert.Equal(15f, popped.Rotation, 3);
        Assert.Same(rig.H.FindObject(PooMonitor.POO_PARENT_NAME), popped.Parent);
        Assert.Equal(1, rig.Poos!.GetCount());
        Assert.Equal(52f, rig.Clean.currValue);
        Assert.Equal(1, rig.H.Audio.CountOf(plop));
        // Half a second is 30 frames: silent after 29, sounding on the next.
        rig.H.Step(29);
        Assert.Equal(1, rig.H.Audio.CountOf(plop));
        rig.H.Step();
        Assert.Equal(2, rig.H.Audio.CountOf(plop));
    }

    [Fact]
    public void A_planned_dropping_while_pooing_is_still_the_recorded_state_is_only_logged_and_makes_no_second_dropping()
    {
        using var rig = new SnailRig(new SnailRigOptions { RealClips = true, Droppings = true, Butt = (Never, Never) });
        rig.Butt!.Poo(); // asks for "SnailPooing" one SnailMove length (1 s) from now
        rig.H.Step(10);
        // Started 10 frames in, about 0.17 s, this animation lasts until about 1.57 s. The plan
        // comes due at 1 s, while pooing is still the recorded state, so the request changes
        // nothing.
        rig.Snail.ChangeAnimationState(Snail.POOING); // its dropping falls at 0.8 s, it ends at 1.4 s
        rig.H.Step(200);
        Assert.Equal(1, rig.InfoCount("Current state == new state"));
        Assert.Equal(1, rig.Poos!.GetCount());
        Assert.Equal(Snail.MOVE, rig.Snail.currAnimState);
    }
}
