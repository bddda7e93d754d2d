/*
 * Writes records with impossible values through SaveSystem, loads the yard and checks what it made
 * of them. The record must be saved before LoadGameScene, because the values are taken up during
 * the load. Warnings picks out the log lines, and each record is recognised by how its line
 * begins, with one line expected however many of its values were bad. Several tests then step a
 * frame and read the record back, to see that the yard has written sound values over the bad ones.
 */
using System.Numerics;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Physics;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>
/// Files that decode but hold values no game writes: the yard takes sound ones where it reads them,
/// with one warning line for the file, and plays on as if it had written them itself.
/// </summary>
public class UnsoundSavedValueTests
{
    static List<string> Warnings(GameHarness h) =>
        h.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    /// <summary>
    /// NaN and both infinities become 100, while finite neighbours in the same record stay. In the
    /// second row 30 is kept and the other three become 100, negative infinity included: it is not
    /// treated as a very low value.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 40f, 60f, 70f, 100f, 40f, 60f, 70f)]
    [InlineData(30f, float.NegativeInfinity, float.NaN, float.PositiveInfinity, 30f, 100f, 100f, 100f)]
    [InlineData(float.NaN, float.NaN, float.NaN, float.NaN, 100f, 100f, 100f, 100f)]
    public void A_need_stored_as_no_number_takes_the_yards_start_and_changes_again_like_any_other(
        float food, float water, float sleep, float clean, float eFood, float eWater, float eSleep, float eClean)
    {
        using var h = new GameHarness();
        SaveSystem.SaveStates(h.Engine.Files, new StatesData(food, water, sleep, clean));
        h.LoadGameScene();

        var expected = new Dictionary<Global.State, float>
        {
            [Global.State.FOOD] = eFood, [Global.State.WATER] = eWater, [Global.State.SLEEP] = eSleep, [Global.State.CLEAN] = eClean,
        };
        foreach (var (kind, value) in expected)
        {
            var meter = h.Need(kind);
            Assert.Equal(value, meter.currValue);
            // NaN minus 5 is still NaN, so this shows the meter holds a real number again: a
            // stored 40 goes to 35.
            meter.UpdateState(-5f);
            Assert.Equal(value - 5f, meter.currValue);
        }
        // The last row has four bad values and still expects a single line.
        Assert.Single(Warnings(h), w => w.StartsWith("Needs record held", StringComparison.Ordinal));
        Assert.Empty(h.UnexpectedErrors());
        h.Step();
        var saved = SaveSystem.LoadStates(h.Engine.Files)!;
        Assert.All(new[] { saved.food, saved.water, saved.sleep, saved.clean }, v => Assert.True(float.IsFinite(v)));
    }

    /// <summary>
    /// Facing keeps the sign of the stored number and 0 becomes 1, so 3 gives 1 and -7 gives -1. An
    /// unknown or empty move state becomes the plain crawl, while a groggy one is kept.
    /// </summary>
    [Theory]
    // x, y, orientation, move state as stored; facing and move state expected
    [InlineData(1f, SceneValues.SnailGroundY, 0, Snail.GROGGY, 1, Snail.GROGGY)]
    [InlineData(1f, SceneValues.SnailGroundY, 3, Snail.MOVE, 1, Snail.MOVE)]
    [InlineData(1f, SceneValues.SnailGroundY, -7, Snail.MOVE, -1, Snail.MOVE)]
    [InlineData(1f, SceneValues.SnailGroundY, 1, "SnailMoonwalk", 1, Snail.MOVE)]
    [InlineData(1f, SceneValues.SnailGroundY, -1, "", -1, Snail.MOVE)]
    [InlineData(float.NaN, float.PositiveInfinity, 1, Snail.MOVE, 1, Snail.MOVE)]
    [InlineData(50f, SceneValues.SnailGroundY, -1, Snail.MOVE, -1, Snail.MOVE)]
    [InlineData(-1e9f, 40f, 0, "?", 1, Snail.MOVE)]
    public void A_snail_record_is_made_sound_and_the_snail_crawls_at_its_own_pace_between_the_walls(
        float x, float y, int orientation, string moveState, int facing, string expectedMove)
    {
        using var h = new GameHarness();
        SaveSystem.SaveSnailData(h.Engine.Files, new SnailData(new Vector3(x, y, 0), false, orientation, moveState));
        h.LoadGameScene();
        var snail = h.Find<Snail>();
        var left = h.FindObject(ObjectNames.WallLeft).GetComponent<BoxArea>()!;
        var right = h.FindObject(ObjectNames.WallRight).GetComponent<BoxArea>()!;
        // These are the inner faces of the walls: the right side of the left wall and the left
        // side of the right one. Between them lies the room she can crawl in.
        var wallsLeftEdge = left.WorldCenter.X + left.WorldHalfSize.X;
        var wallsRightEdge = right.WorldCenter.X - right.WorldHalfSize.X;

        Assert.Equal(facing, snail.GetOrientation());
        Assert.Equal(expectedMove, snail.GetMoveState());
        Assert.Equal(expectedMove, snail.currAnimState);
        var p = snail.Object.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"at {p}");
        Assert.InRange(p.X, wallsLeftEdge, wallsRightEdge);
        // Her height must lie within the wall's own, or she would pass above or below it and never
        // be turned back.
        Assert.InRange(p.Y, left.WorldCenter.Y - left.WorldHalfSize.Y, left.WorldCenter.Y + left.WorldHalfSize.Y);
        // Speed and drawn size must not depend on the stored orientation: a 3 or -7 may set only
        // the direction.
        Assert.Equal(SceneValues.SnailSpeed, snail.GetMovementSpeed());
        Assert.Equal(1f, MathF.Abs(snail.Object.LocalScale.X));

        // Mirrors the yard's rules as far as these rows need them. Height is left out because the
        // rows with a bad y also have a bad x; a row with only y wrong would need it added here.
        bool sound = orientation is 1 or -1 && moveState is Snail.MOVE or Snail.GROGGY && float.IsFinite(x) && MathF.Abs(x) < 8f;
        var warnings = Warnings(h).Where(w => w.StartsWith("Snail record held", StringComparison.Ordinal)).ToList();
        Assert.Equal(sound ? 0 : 1, warnings.Count);

        // Two minutes of crawling keep it inside: whichever way it set off, a wall turns it back.
        for (int i = 0; i < 120; i++)
        {
            h.StepSeconds(1);
            // Allows one unit past each face, since she may overlap a wall a little before she
            // turns.
            Assert.InRange(snail.Object.Position.X, wallsLeftEdge - 1f, wallsRightEdge + 1f);
        }
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void A_dropping_stored_at_no_number_is_left_out_and_the_others_are_placed()
    {
        using var h = new GameHarness();
        var stored = new List<Vector3> { new(-2, -2.9f, 0), new(float.NaN, -2.9f, 0), new(3, float.PositiveInfinity, 0), new(4, -2.9f, 0) };
        // The record gets a log of its own, so anything it reports while being built stays out of
        // the harness's warnings counted below.
        SaveSystem.SavePooState(h.Engine.Files, new PooStateData(stored, new Log()));
        h.LoadGameScene();
        var monitor = h.Find<PooMonitor>();

        Assert.Equal(2, monitor.GetCount());
        // The kept droppings stay in the order they were stored.
        Assert.Equal(new[] { new Vector3(-2, -2.9f, 0), new Vector3(4, -2.9f, 0) }, monitor.GetPooPos());
        Assert.Equal(2, h.FindObject(PooMonitor.POO_PARENT_NAME).Children.Count);
        // The number in the message counts the droppings left out, not those kept.
        Assert.Single(Warnings(h), w => w.StartsWith("Droppings record held 2", StringComparison.Ordinal));
        h.Step();
        // After one frame the saved record holds only the two sound droppings, so the next load
        // has nothing to leave out.
        Assert.Equal(2, SaveSystem.LoadPooState(h.Engine.Files)!.pooPos!.Count);
    }
    /// <summary>
    /// Any negative purse opens at 0 with one warning, while 0 itself is sound and gives none.
    /// </summary>
    [Theory]
    [InlineData(-2147483606, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(37, 37)]
    public void A_purse_stored_below_nothing_opens_empty_and_the_player_can_earn_and_buy_again(int stored, int expected)
    {
        using var h = new GameHarness();
        SaveSystem.SaveStarState(h.Engine.Files, new StarStateData(stored));
        h.LoadGameScene();
        var purse = h.Find<StarDisplay>();
        Assert.Equal(expected, purse.GetStars());
        Assert.Equal(stored < 0 ? 1 : 0, Warnings(h).Count(w => w.StartsWith("Stars record held", StringComparison.Ordinal)));
        // Earning exactly the price shows that no debt was carried over: a purse left at -1 would
        // hold 4 and could not pay 5.
        purse.AddStars(5);
        Assert.True(purse.HaveEnoughStars(5));
        h.Step();
        Assert.Equal(expected + 5, SaveSystem.LoadStarState(h.Engine.Files)!.stars);
        Assert.Empty(h.UnexpectedErrors());
    }

    /// <summary>
    /// Finite values outside 0 to 100 go to the nearer end, so 127.5 gives 100 and -0.5 gives 0.
    /// Both ends belong to the range and load without a warning.
    /// </summary>
    [Theory]
    [InlineData(127.5f, 100f)]
    [InlineData(100.001f, 100f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1e30f, 0f)]
    [InlineData(1e30f, 100f)]
    [InlineData(0f, 0f)]
    [InlineData(100f, 100f)]
    [InlineData(42.25f, 42.25f)]
    public void A_need_stored_outside_its_range_is_brought_to_the_nearest_end_of_it(float stored, float expected)
    {
        using var h = new GameHarness();
        // Two needs are bad at once while the others sit at 50, to show that one line covers both
        // and that a sound neighbour is left alone.
        SaveSystem.SaveStates(h.Engine.Files, new StatesData(food: stored, water: 50f, sleep: stored, clean: 50f));
        h.LoadGameScene();
        Assert.Equal(expected, h.Need(Global.State.FOOD).currValue);
        Assert.Equal(expected, h.Need(Global.State.SLEEP).currValue);
        Assert.Equal(50f, h.Need(Global.State.WATER).currValue);
        bool sound = stored >= 0f && stored <= 100f;
        Assert.Equal(sound ? 0 : 1, Warnings(h).Count(w => w.StartsWith("Needs record held", StringComparison.Ordinal)));
        h.Step();
        var saved = SaveSystem.LoadStates(h.Engine.Files)!;
        Assert.InRange(saved.food, 0f, 100f);
        Assert.InRange(saved.sleep, 0f, 100f);
        Assert.Empty(h.UnexpectedErrors());
    }

    /// <summary>
    /// Only the height is corrected and x stays at 1.5. The row already on the crawl line must load
    /// without a warning.
    /// </summary>
    [Theory]
    [InlineData(2.0f)]
    [InlineData(-4.9f)]
    [InlineData(-2.0f)]
    [InlineData(SceneValues.SnailGroundY)]
    public void A_snail_stored_off_the_ground_is_put_back_on_its_crawl_line_where_it_was_along_it(float y)
    {
        using var h = new GameHarness();
        SaveSystem.SaveSnailData(h.Engine.Files, new SnailData(new Vector3(1.5f, y, 0), false, 1, Snail.MOVE));
        h.LoadGameScene();
        var snail = h.Find<Snail>();
        Assert.Equal(SceneValues.SnailGroundY, snail.Object.Position.Y);
        Assert.Equal(1.5f, snail.Object.Position.X);
        Assert.Equal(y == SceneValues.SnailGroundY ? 0 : 1, Warnings(h).Count(w => w.StartsWith("Snail record held", StringComparison.Ordinal)));
        h.StepSeconds(5);
        Assert.Equal(SceneValues.SnailGroundY, snail.Object.Position.Y);
        Assert.Empty(h.UnexpectedErrors());
    }

    // Need, x, y, life left, landed; whether it comes back.
    public static TheoryData<Global.State, float, float, float, bool, bool> StoredItems => new()
    {
        { Global.State.FOOD, 0f, -2.6f, 5f, true, true },
        { Global.State.FOOD, YardLayout.ReachHalfWidth, YardLayout.ReachTop, SceneValues.LettuceLifetime, false, true },
        { Global.State.FOOD, -YardLayout.ReachHalfWidth, YardLayout.ReachBottom, 1f, true, true },
        { Global.State.FOOD, 9f, -2.6f, 5f, true, false },
        { Global.State.FOOD, -8.2f, -2.6f, 5f, true, false },
        { Global.State.WATER, 0f, 4.5f, 5f, false, false },
        { Global.State.WATER, 0f, -4.5f, 5f, true, false },
        { Global.State.WATER, 1e30f, -2.6f, 5f, true, false },
        { Global.State.FOOD, 0f, -2.6f, SceneValues.LettuceLifetime + 1f, true, false },
        { Global.State.CLEAN, 2f, -1f, SceneValues.SweeperLifetime * 2f, true, false },
        { Global.State.CLEAN, 2f, -1f, SceneValues.SweeperLifetime, true, true },
        { Global.State.FOOD, 0f, -2.6f, 0f, true, false },
    };

    /// <summary>
    /// The limits themselves are allowed: an item at the very edge of the reach, or with its full
    /// lifetime left, comes back. A life of 0 does not, nor does one above the lifetime of its own
    /// kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredItems))]
    public void An_item_stored_beyond_the_snails_reach_or_with_a_life_its_kind_cannot_have_is_left_out(
        Global.State need, float x, float y, float life, bool landed, bool back)
    {
        using var h = new GameHarness();
        // The first item is sound in every row, which shows that a bad one is dropped alone. Items
        // are placed in stored order, so the one under test is child 1 when it comes back.
        var items = new NecessityMonitor.Item[]
        {
            new(Global.State.WATER, new Vector3(-3f, -2.6f, 0), 4f, true),
            new(need, new Vector3(x, y, 0), life, landed),
        };
        SaveSystem.SaveNecessityState(h.Engine.Files, new NecessityStateData(items));
        h.LoadGameScene();
        var children = h.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME).Children;
        Assert.Equal(back ? 2 : 1, children.Count);
        // The space after the 1 keeps counts such as 10 from matching.
        Assert.Equal(back ? 0 : 1, Warnings(h).Count(w => w.StartsWith("Items record held 1 ", StringComparison.Ordinal)));
        // Compared before any frame is stepped, so an item still in the air has not yet fallen
        // from its stored place.
        if (back) Assert.Equal(new Vector3(x, y, 0), children[1].Position);
        Assert.Empty(h.UnexpectedErrors());
    }
    /// <summary>
    /// On the ground line the rows place the limit between 8.85, which is kept, and 9.1, which is
    /// not. Height is limited as well, both upwards and downwards.
    /// </summary>
    [Theory]
    [InlineData(1e6f, -2.9f, false)]
    [InlineData(-10f, -2.9f, false)]
    [InlineData(8.6f, -2.9f, true)]
    [InlineData(8.85f, -2.9f, true)]
    [InlineData(9.1f, -2.9f, false)]
    [InlineData(-9.5f, -2.9f, false)]
    [InlineData(9.9f, -2.9f, false)]
    [InlineData(0f, 40f, false)]
    [InlineData(0f, -40f, false)]
    [InlineData(7.5f, -2.9f, true)]
    [InlineData(-3f, -2.7f, true)]
    public void A_dropping_stored_beyond_a_brooms_reach_is_left_out_as_one_that_could_never_be_swept(float x, float y, bool kept)
    {
        using var h = new GameHarness();
        SaveSystem.SavePooState(h.Engine.Files, new PooStateData(new List<Vector3> { new(-2, -2.9f, 0), new(x, y, 0) }, new Log()));
        h.LoadGameScene();
        Assert.Equal(kept ? 2 : 1, h.Find<PooMonitor>().GetCount());
        Assert.Equal(kept ? 0 : 1, Warnings(h).Count(w => w.StartsWith("Droppings record held 1 ", StringComparison.Ordinal)));
        Assert.Empty(h.UnexpectedErrors());
    }

    /// <summary>
    /// Ties the load's limit to the broom's real reach: if droppings were kept farther out than a
    /// broom can sweep, this would time out.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_dropping_kept_at_the_edge_of_the_yard_is_swept_by_a_broom_put_as_far_out_as_it_goes(float side)
    {
        using var h = new GameHarness();
        float x = side * (YardLayout.SweepReachX - 0.02f);
        SaveSystem.SavePooState(h.Engine.Files, new PooStateData(new List<Vector3> { new(x, -2.9f, 0) }, new Log()));
        h.LoadGameScene();
        var monitor = h.Find<PooMonitor>();
        Assert.Equal(1, monitor.GetCount());
        h.TapNeedButton(Global.State.CLEAN);
        // The clean button has to be tapped first, as it chooses what this tap puts down. The
        // broom goes just inside the reach for items, which ends nearer the middle than the one
        // for droppings, so the sweep must cover the rest.
        h.TapWorld(new Vector2(side * (YardLayout.ReachHalfWidth - 0.01f), -2.5f));
        Assert.True(h.StepUntil(() => monitor.GetCount() == 0, 5 * 60), "the broom never reached it");
    }
}
