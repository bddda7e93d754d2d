/*
 * Checks how the snail crawls, turns, judges tight spaces, changes animation and sets its speed.
 * Apart from one test that loads a bare GameHarness, the tests build a SnailRig, place walls,
 * droppings or the snail, step frames at 60 to the second and compare positions and flags with
 * worked values. Orientation 1 means crawling toward negative x and -1 toward positive x. The
 * closing test compares the snail's tight-space answer with WalkTheRow, a plain walk along all
 * obstacles, over many seeded layouts.
 */
using System.Globalization;
using System.Numerics;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class SnailLocomotionTests
{
    // ---- tight space -------------------------------------------------------------

    [Theory]
    [InlineData(-1f, 1f, "", 0f, true)] // 1 < -1 + 2.5
    [InlineData(-5f, 5f, "", 0f, false)]
    [InlineData(-1.25f, 1.25f, "", 0f, false)] // exactly 2.5 apart is not narrower
    [InlineData(-10f, 10f, "1.0 3.4", 2f, true)] // 3.4 < 3.5
    [InlineData(-10f, 10f, "1.0 3.5", 2f, false)] // 3.5 is not below 3.5
    [InlineData(-10f, 10f, "1.0 2.0 3.0", 2f, false)] // on a dropping: neither pair holds it strictly
    [InlineData(-10f, 10f, "-8.0 -7.9 1.0 3.4 8.0 8.1", 2f, true)]
    [InlineData(-10f, 10f, "-8.0 -7.9 1.0 4.0 8.0 8.1", 2f, false)] // narrow gaps elsewhere do not count
    [InlineData(-1f, 10f, "1.0", 0f, true)] // between the left wall and the first dropping
    [InlineData(-10f, 5f, "4.0", 4.5f, true)] // between the last dropping and the right wall
    [InlineData(-10f, 5f, "4.0", 3.5f, false)] // same row, but the snail sits in the wide gap
    public void The_snail_is_in_a_tight_space_only_strictly_between_two_neighbours_less_than_2_5_apart(
        float leftWall, float rightWall, string droppings, float snailX, bool tight)
    {
        using var rig = new SnailRig(new SnailRigOptions { Walls = (leftWall, rightWall), Droppings = true, SnailAt = new Vector3(snailX, 0, 0) });
        // The positions go straight into the monitor's list, so the strings in the data must run
        // from left to right. The invariant culture keeps "3.4" readable on machines that use a
        // decimal comma.
        rig.Poos!.pooPos = droppings.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(x => new Vector3(float.Parse(x, CultureInfo.InvariantCulture), 0, 0)).ToList();
        // The count is a field of its own and has to be brought into line when the list is
        // replaced by hand.
        rig.Poos.pooCount = rig.Poos.pooPos.Count;
        rig.Snail.isBtwTightSpace = !tight; // the test must overwrite what was there
        rig.H.Step();
        Assert.Equal(tight, rig.Snail.GetIsBtwTightSpace());
    }

    [Fact]
    public void The_walls_are_read_at_their_closest_point_on_every_frame()
    {
        using var rig = new SnailRig(new SnailRigOptions { Walls = (-1, 1) });
        rig.H.Step();
        Assert.True(rig.Snail.GetIsBtwTightSpace());
        // Only the wall moves, from a gap of 2 to one far above 2.5, so a wall position remembered
        // from the first frame would leave the flag true.
        rig.RightWall!.Position = new Vector3(6, 0, 0);
        rig.H.Step();
        Assert.False(rig.Snail.GetIsBtwTightSpace());
    }

    // ---- crawling ------------------------------------------------------------------

    [Theory]
    [InlineData(1, 0f, 1f, -0.6f, 0f)]
    [InlineData(-1, 0f, 1f, 0.6f, 0f)]
    [InlineData(1, 0f, 3f, -0.6f, 0f)] // its scale does not stretch the step
    [InlineData(-1, 0f, 3f, 0.6f, 0f)]
    [InlineData(1, 90f, 1f, 0f, -0.6f)] // its rotation turns the step
    public void The_snail_crawls_by_orientation_speed_and_frame_time_along_its_own_axis(int orientation, float rotation, float scaleX, float dx, float dy)
    {
        using var rig = new SnailRig(new SnailRigOptions
        {
            Speed = 0.6f, Orientation = orientation, SnailRotation = rotation, SnailScale = new Vector3(scaleX, 1, 1), SnailAt = new Vector3(1, 2, 0),
        });
        rig.H.Step(60);
        var p = rig.Snail.Object.Position;
        // Compared to three decimals, because sixty small float steps add up to a tiny rounding
        // error.
        Assert.Equal(1f + dx, p.X, 3);
        Assert.Equal(2f + dy, p.Y, 3);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Asleep_or_with_time_standing_still_the_snail_stays_put(bool asleep, float timeScale)
    {
        using var rig = new SnailRig(new SnailRigOptions { Speed = 1f, Asleep = asleep, SnailAt = new Vector3(3, 0, 0) });
        rig.H.Engine.Time.TimeScale = timeScale;
        // Ninety frames at speed 1 would carry an awake snail 1.5 units in running time. The
        // position is compared exactly, as not even a small step is allowed.
        rig.H.Step(90);
        Assert.Equal(3f, rig.Snail.Object.Position.X);
    }

    [Fact]
    public void While_asleep_the_tight_space_flag_keeps_its_last_value()
    {
        using var rig = new SnailRig(new SnailRigOptions { Speed = 1f, Walls = (-1, 1) });
        rig.H.Step();
        Assert.True(rig.Snail.GetIsBtwTightSpace());
        // The flag is set on the field, which puts the snail to sleep without going through the
        // button, its events or its animations.
        rig.Snail.isInSleep = true;
        rig.RightWall!.Position = new Vector3(20, 0, 0);
        // The space is wide for all ten frames, yet the flag stays true because a sleeping snail
        // does not judge its surroundings. One frame awake is then enough to correct it.
        rig.H.Step(10);
        Assert.True(rig.Snail.GetIsBtwTightSpace());
        rig.Snail.isInSleep = false;
        rig.H.Step();
        Assert.False(rig.Snail.GetIsBtwTightSpace());
    }

    [Fact]
    public void A_flip_mirrors_the_sprite_and_flattens_depth_and_two_flips_restore_the_facing()
    {
        using var rig = new SnailRig(new SnailRigOptions { SnailScale = new Vector3(2, 1.5f, 1) });
        var snail = rig.Snail;
        // Depth was given as 1 and is already 0 before the first flip here, so it is flattened at
        // start and not only by turning.
        Assert.Equal(new Vector3(2, 1.5f, 0), snail.Object.LocalScale);
        snail.FlipOrientation();
        Assert.Equal(-1, snail.GetOrientation());
        Assert.Equal(new Vector3(-2, 1.5f, 0), snail.Object.LocalScale);
        snail.FlipOrientation();
        Assert.Equal(1, snail.GetOrientation());
        Assert.Equal(new Vector3(2, 1.5f, 0), snail.Object.LocalScale);
    }

    [Fact]
    public void A_snail_that_comes_to_life_facing_right_is_mirrored_once_at_start_and_crawls_toward_positive_x()
    {
        // The scale is given with a positive X although the snail faces right; the start has to
        // mirror it to -2. It is checked again after 30 frames, since mirroring on every frame
        // would swing it back and forth.
        using var rig = new SnailRig(new SnailRigOptions { Orientation = -1, SnailScale = new Vector3(2, 1, 1), Speed = 1f });
        Assert.Equal(new Vector3(-2, 1, 0), rig.Snail.Object.LocalScale);
        rig.H.Step(30);
        Assert.Equal(0.5f, rig.Snail.Object.Position.X, 3);
        Assert.Equal(new Vector3(-2, 1, 0), rig.Snail.Object.LocalScale);
    }

    [Fact]
    public void A_boundary_turns_the_snail_once_when_it_crawls_into_it()
    {
        // From x = 0 to the meeting point at -1.5 takes about 90 frames at speed 1, so the limit
        // of 200 leaves ample room. The tolerance of 0.05 is three frames of crawling.
        using var rig = new SnailRig(new SnailRigOptions { Walls = (-2, 10), WallsTurnSnail = true, Speed = 1f });
        // The snail's box is a unit wide: it meets the wall's edge at x = -1.5.
        Assert.True(rig.H.StepUntil(() => rig.Snail.GetOrientation() == -1, 200));
        Assert.InRange(rig.Snail.Object.Position.X, -1.55f, -1.45f);
        // A second later the snail has gone one unit back, to about -0.5. Had the same contact
        // turned it twice, it would be pressing on to the left and fail all three checks.
        rig.H.Step(60);
        Assert.Equal(-1, rig.Snail.GetOrientation());
        Assert.True(rig.Snail.Object.Position.X > -0.6f);
        Assert.True(rig.Snail.Object.LocalScale.X < 0);
    }

    [Fact]
    public void A_boundary_touched_by_anything_but_a_snail_turns_nothing()
    {
        using var rig = new SnailRig(new SnailRigOptions { Walls = (-2, 10), WallsTurnSnail = true });
        // The lettuce overlaps the right wall at x = 10, while the snail is far off near 0, so a
        // turn could only come from the wall reacting to the wrong object.
        var lettuce = rig.Item<Lettuce>(25, at: new Vector3(10.2f, 0, 0));
        rig.H.Step(5);
        Assert.Equal(1, rig.Snail.GetOrientation());
        Assert.True(lettuce.Exists);
    }

    // ---- animation states ------------------------------------------------------------

    [Theory]
    [InlineData(false, "SnailMove")]
    [InlineData(true, "SnailSleeping")]
    public void At_start_the_snail_plays_its_move_or_sleeping_state_and_records_the_clip_playing(bool asleep, string state)
    {
        using var rig = new SnailRig(new SnailRigOptions { Asleep = asleep });
        Assert.Equal(state, rig.Animator.CurrentStateName);
        Assert.Equal(state, rig.Snail.currAnimState);
        // Asking for the state that is already playing must only log. That shows the name was
        // recorded at start, before anyone asked for an animation.
        rig.Snail.ChangeAnimationState(state);
        Assert.Equal(1, rig.InfoCount("Current state == new state"));
    }

    [Fact]
    public void Asking_twice_for_the_same_state_only_logs_the_second_time_and_does_not_restart_it()
    {
        using var rig = new SnailRig();
        rig.Snail.ChangeAnimationState(Snail.EAT);
        Assert.Equal(0, rig.InfoCount("Current state == new state"));
        rig.H.Step(10);
        rig.Snail.ChangeAnimationState(Snail.EAT);
        Assert.Equal(1, rig.InfoCount("Current state == new state"));
        // Ten frames have passed since EAT began; a restart would have set the time back to 0.
        Assert.Equal(10f / 60f, rig.Animator.StateTime, 3);
        // Case matters: this is another name, so it is asked for (and the player reports it missing).
        rig.Snail.ChangeAnimationState("snaileat");
        Assert.Equal("snaileat", rig.Snail.currAnimState);
        Assert.Equal(1, rig.InfoCount("Current state == new state"));
    }

    /// <summary>
    /// The snail compares a request with the name it last asked for, not with what the animator is
    /// playing. After FALLASLEEP has run on into SLEEPING by itself, a second Crash is therefore
    /// dropped as a repeat and the snail stays in SLEEPING.
    /// </summary>
    [Fact]
    public void After_the_controller_moves_on_by_itself_the_old_name_is_still_the_one_compared()
    {
        using var rig = new SnailRig(new SnailRigOptions { RealClips = true });
        rig.Snail.Crash();
        Assert.Equal(Snail.FALLASLEEP, rig.Animator.CurrentStateName);
        rig.H.StepSeconds(1.3f);
        Assert.Equal(Snail.SLEEPING, rig.Animator.CurrentStateName);
        Assert.Equal(Snail.FALLASLEEP, rig.Snail.currAnimState);
        rig.Snail.Crash();
        Assert.Equal(1, rig.InfoCount("Current state == new state"));
        Assert.Equal(Snail.SLEEPING, rig.Animator.CurrentStateName);
    }

    // ---- speed -----------------------------------------------------------------------

    [Fact]
    public void Half_speed_is_half_the_default_whatever_the_current_speed_and_the_crawl_follows_it()
    {
        using var rig = new SnailRig(new SnailRigOptions { Speed = 1f });
        var snail = rig.Snail;
        // The current speed is raised to 2 so that the two readings of half differ: half the
        // default is 0.5, half the current speed would be 1.
        snail.SetMovementSpeed(2f);
        Assert.Equal(2f, snail.GetMovementSpeed());
        snail.ReduceSpeedHalf();
        Assert.Equal(0.5f, snail.GetMovementSpeed());
        rig.H.Step(60);
        Assert.Equal(-0.5f, snail.Object.Position.X, 3);
        snail.SetSpeedToDefault();
        Assert.Equal(1f, snail.GetMovementSpeed());
    }

    [Fact]
    public void Without_a_record_the_snail_starts_at_its_default_speed_in_the_normal_move_state()
    {
        using var h = new GameHarness();
        Snail? snail = null;
        h.Load(s =>
        {
            CareFixture.Hub(s);
            var o = s.CreateObject("Snail");
            o.AddComponent(new SnailYard.Platform.Animation.Animator(QuietSnailClips.Build()));
            // Current speed and move state are given values other than those expected, so the
            // checks show that the start overwrites them with the default speed and MOVE.
            snail = o.AddComponent(new Snail { defaultSpeed = 1f, currentSpeed = 3f, moveState = Snail.GROGGY });
        });
        Assert.Equal(1f, snail!.GetMovementSpeed());
        Assert.Equal(Snail.MOVE, snail.GetMoveState());
        Assert.Null(snail.loadedStateData);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_tight_space_test_agrees_with_walking_the_whole_row_of_obstacles(int seed)
    {
        using var rig = new SnailRig(new SnailRigOptions { Walls = (-8, 8), Droppings = true });
        var left = rig.LeftWall!.GetComponent<SnailYard.Platform.Physics.Area>()!;
        var right = rig.RightWall!.GetComponent<SnailYard.Platform.Physics.Area>()!;
        // A seeded generator repeats the same layouts on every run, so a failure can be reproduced
        // from its seed and trial.
        var rnd = new Random(seed);
        var seen = new HashSet<bool>();
        for (int trial = 0; trial < 400; trial++)
        {
            // A coarse grid, so droppings share an x and the snail sits exactly on one; now and then a NaN,
            // which ranks first; walls that sometimes stand inside the row of droppings.
            var poos = Enumerable.Range(0, rnd.Next(0, 10))
                .Select(_ => new Vector3(rnd.Next(10) == 0 ? float.NaN : rnd.Next(-24, 25) * 0.5f, rnd.Next(3), 0)).ToList();
            // The row must be in order of x, because neighbours in the list are taken for
            // neighbours in the yard.
            poos.Sort(XOrder.ByX);
            rig.Poos!.pooPos = poos;
            // The left wall falls between -13 and 1.5 and the right one between -2 and 13, so they
            // can also swap sides or meet.
            rig.LeftWall.Position = new Vector3(rnd.Next(-26, 4) * 0.5f, 0, 0);
            rig.RightWall.Position = new Vector3(rnd.Next(-4, 27) * 0.5f, 0, 0);
            // Half the time 0.25 is added, which puts the snail between grid points; without it
            // the snail would often sit exactly on an obstacle, where the strict comparison says
            // no.
            rig.Snail.Object.Position = new Vector3(rnd.Next(-24, 25) * 0.5f + (rnd.Next(2) == 0 ? 0.25f : 0f), 0, 0);
            // Called directly and not through a step, so that the snail does not crawl between the
            // two answers and both judge the same layout.
            rig.Snail.UpdateIsBtwTightSpace();
            bool walked = WalkTheRow(rig.Snail, left, right, poos);
            Assert.Equal(walked, rig.Snail.GetIsBtwTightSpace());
            seen.Add(walked);
        }
        Assert.Equal(2, seen.Count); // both answers came up, so the agreement means something
    }

    /// <summary>The row of obstacles walked from the left wall, pair by pair, to the right wall.</summary>
    static bool WalkTheRow(Snail snail, SnailYard.Platform.Physics.Area left, SnailYard.Platform.Physics.Area right, List<Vector3> poos)
    {
        // The threshold is taken from the snail, so the walk follows it if its value changes.
        float a = snail.Object.Position.X, t = snail.tightSpaceThreshold;
        var here = new Vector2(a, snail.Object.Position.Y);
        float prev = left.ClosestPoint(here).X;
        foreach (var p in poos)
        {
            // With a threshold of 2.5, neighbours at 1.0 and 3.4 and the snail at 2 give true,
            // since 3.4 < 3.5. Any comparison with NaN is false, so a NaN dropping never closes a
            // gap, and as the previous obstacle it rules out the next pair as well.
            if (p.X < prev + t && prev < a && a < p.X) return true;
            prev = p.X;
        }
        float r = right.ClosestPoint(here).X;
        // The last pair is the final dropping and the right wall. With no droppings, prev is still
        // the left wall, so the walls themselves are compared.
        return r < prev + t && prev < a && a < r;
    }
}
