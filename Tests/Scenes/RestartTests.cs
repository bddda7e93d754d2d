/*
 * Checks that what a run leaves in its data directory is enough to rebuild the yard. A restart
 * test plays in one GameHarness on a temporary directory, lets its using block end, then opens a
 * second harness on the same path. Play brings the first run into a chosen state, and Capture
 * reads either run into a Snapshot, so that one equality check compares them. The first harness
 * must be disposed before the second opens, since the directory carries the state across. The
 * return from the completion screen is tested within a single harness.
 */
using System.Numerics;
using SnailYard.Platform.Animation;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>A yard played for a while, the program ended, and started again on the same data directory.</summary>
public class RestartTests
{
    static readonly Global.State[] Kinds = { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP };

    /// <summary>Everything a player would notice was different after a restart.</summary>
    sealed record Snapshot(
        Vector3 SnailAt, int Facing, int FacingDrawn, bool Asleep, string MoveState,
        float Food, float Water, float Clean, float Sleep,
        int Stars, int Level, int Lettuces, int DroppingCount, string Droppings, string DroppingObjects);

    /// <summary>
    /// Joins points into one string because a record compares strings by content but lists by
    /// reference. The R format keeps enough digits to tell any two different floats apart, and the
    /// invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    static string Positions(IEnumerable<Vector3> points) =>
        string.Join("; ", points.Select(p => FormattableString.Invariant($"{p.X:R}, {p.Y:R}, {p.Z:R}")));

    /// <summary>
    /// Facing comes from the snail's own orientation and FacingDrawn from the sign of its scale, so
    /// a snail restored facing one way but drawn the other makes the snapshots differ.
    /// </summary>
    static Snapshot Capture(GameHarness h)
    {
        var snail = h.Find<Snail>();
        var monitor = h.Find<StateMonitor>();
        // What the meters show is what the monitor saves.
        foreach (var kind in Kinds) Assert.Equal(h.Need(kind).currValue, monitor.GetValByType(kind));
        var levels = h.Find<LevelController>();
        var poos = h.Find<PooMonitor>();
        // Droppings go in twice: the monitor's positions in their own order, and the scene objects
        // sorted by X so that child order does not matter. A dropping restored in only one of the
        // two places shows up as a difference.
        return new Snapshot(
            snail.Object.Position, snail.GetOrientation(), Math.Sign(snail.Object.LocalScale.X), snail.GetIsInSleep(), snail.GetMoveState(),
            h.Need(Global.State.FOOD).currValue, h.Need(Global.State.WATER).currValue,
            h.Need(Global.State.CLEAN).currValue, h.Need(Global.State.SLEEP).currValue,
            h.Find<StarDisplay>().GetStars(), levels.GetCurrentLevel(), levels.GetLettuceCount(),
            poos.GetCount(), Positions(poos.GetPooPos()!),
            Positions(h.FindObject(PooMonitor.POO_PARENT_NAME).Children.Select(c => c.Position).OrderBy(p => p.X)));
    }

    /// <summary>Some play: a lettuce bought and eaten, two droppings from the snail's own timer, then the variant.</summary>
    static void Play(GameHarness h, string variant, float tailSeconds = 5f)
    {
        var butt = h.Find<Butt>();
        h.StepSeconds(8);
        Assert.True(h.FeedLettuce(), "the snail should eat the lettuce");
        foreach (var _ in new[] { 1, 2 })
        {
            butt.interval = h.FrameCount; // due now; the timer makes it where the snail is
            h.StepSeconds(6);
        }
        // "awake" matches no case, so that variant goes straight on to the closing stretch of
        // play.
        switch (variant)
        {
            case "asleep":
                // The meter is lowered before the tap, and the assert then makes sure the tap
                // really put her to sleep; otherwise the row would repeat the awake one unnoticed.
                h.Need(Global.State.SLEEP).UpdateState(-30f);
                h.TapNeedButton(Global.State.SLEEP);
                Assert.True(h.Find<Snail>().GetIsInSleep());
                break;
            case "groggy":
                // Down through yellow to orange, so the band change is raised on the way.
                var food = h.Need(Global.State.FOOD);
                // Brings the meter to 60 whatever it held, so the next change ends at 40: from 85,
                // the steps are -25 and then -20.
                food.UpdateState(60f - food.currValue);
                food.UpdateState(-20f);
                Assert.Equal(Snail.GROGGY, h.Find<Snail>().GetMoveState());
                break;
        }
        // The length matters to the awake rows: it decides whether she has met the right wall and
        // turned before the snapshot is taken.
        h.StepSeconds(tailSeconds);
    }

    [Theory]
    [InlineData("awake", 3, 5f)]   // crawling right, so facing -1
    [InlineData("awake", 4, 20f)]  // turned at the right wall since: facing 1
    [InlineData("asleep", 5, 5f)]
    [InlineData("groggy", 7, 5f)]
    public void The_yard_comes_back_exactly_as_it_was_left(string variant, int seed, float tailSeconds)
    {
        using var dir = new TempDirectory();
        // Declared outside the using block so that it outlives the first harness.
        Snapshot left;
        using (var first = new GameHarness(seed, dir.Path))
        {
            first.SetReturningPlayer();
            first.PassSplash();
            Assert.Equal(GameScenes.Game, first.SceneName());
            Play(first, variant, tailSeconds);
            left = Capture(first);
            // Guards the comparison: with no droppings or no lettuce eaten, the snapshots could
            // agree without testing those records.
            Assert.True(left.DroppingCount >= 1, "the run should leave droppings behind");
            Assert.Equal(1, left.Lettuces);
            Assert.Empty(first.UnexpectedErrors());
        }

        // A different seed, so matching values cannot come from the same random draws being
        // repeated. SetReturningPlayer is not called here either: the preferences left on disk
        // must lead past the intro.
        using var second = new GameHarness(seed + 100, dir.Path);
        second.PassSplash();
        Assert.Equal(GameScenes.Game, second.SceneName());
        // Compares each field by value and without tolerance, so a float that lost digits on its
        // way through the file fails here.
        Assert.Equal(left, Capture(second));

        var snail = second.Find<Snail>();
        // The snapshot reads the game's own values; the checks from here on cover what is shown:
        // clip, selected button, star label and growth bar. A sleeping snail plays the sleeping
        // clip whatever move state is stored for waking.
        Assert.Equal(left.Asleep ? Snail.SLEEPING : left.MoveState, snail.GetComponent<Animator>()!.CurrentClipName);
        Assert.Equal(left.Asleep, second.NeedButton(Global.State.SLEEP).GetSelected());
        Assert.Equal(left.Stars.ToString(System.Globalization.CultureInfo.InvariantCulture), second.FindObject("Stars").GetComponent<Label>()!.Text);
        // The cast keeps this from being a whole-number division, which would give 0 for one
        // lettuce out of a larger goal.
        Assert.Equal(left.Lettuces / (float)SceneValues.LettuceGoals[0], second.FindObject(ObjectNames.GrowthFill).LocalScale.X);
        Assert.Empty(second.UnexpectedErrors());
    }

    [Fact]
    public void Back_to_her_yard_from_the_completion_screen_keeps_the_grown_snail_at_her_last_level()
    {
        using var h = new GameHarness();
        h.SetReturningPlayer();
        // The last level with its goal met stands for a grown snail. It has to be written before
        // the scene loads, because the yard takes its growth from this record.
        SaveSystem.SaveGrowthState(h.Engine.Files, new GrowthStateData(LevelController.MAX_LEVEL, SceneValues.LettuceGoals[3]));
        h.LoadGameScene(GameScenes.Complete);
        h.TapControl(h.FindObject("Celebration"), "BackToYard");
        Assert.True(h.StepUntil(() => h.SceneName() == GameScenes.Game, 30), $"still in {h.SceneName()}");
        var levels = h.Find<LevelController>();
        Assert.Equal((LevelController.MAX_LEVEL, SceneValues.LettuceGoals[3]), (levels.GetCurrentLevel(), levels.GetLettuceCount()));
        // A full bar: the stored count equals the last goal, so the fill is 1.
        Assert.Equal(1f, h.FindObject(ObjectNames.GrowthFill).LocalScale.X);
        // Going back must leave the intro marked as done, or the next launch would not lead
        // straight to the yard.
        Assert.Equal(1, PlayerPrefsController.GetDoneIntro(h.Prefs()));
        Assert.Empty(h.UnexpectedErrors());
    }

    [Fact]
    public void A_new_snail_started_from_the_completion_screen_is_still_there_on_the_next_launch()
    {
        using var dir = new TempDirectory();
        using (var first = new GameHarness(9, dir.Path))
        {
            first.SetReturningPlayer();
            // Leaves a grown snail on disk first, so that level 1 further down can only mean her
            // record was replaced.
            SaveSystem.SaveGrowthState(first.Engine.Files, new GrowthStateData(LevelController.MAX_LEVEL, SceneValues.LettuceGoals[3]));
            first.LoadGameScene(GameScenes.Complete);
            first.ChooseNewSnail();
            Assert.Equal(GameScenes.Intro, first.SceneName());
            first.ReadIntroWithSpace();
            Assert.Equal(GameScenes.Game, first.SceneName());
            Assert.Equal(1, first.Find<LevelController>().GetCurrentLevel());
            // Gives the new snail progress of her own: the (1, 1) expected after the restart
            // differs both from the grown record and from an untouched start with no lettuce.
            Assert.True(first.FeedLettuce());
            Assert.Equal(1, first.Find<LevelController>().GetLettuceCount());
        }

        using var second = new GameHarness(10, dir.Path);
        second.PassSplash();
        // Straight back to the yard: showing the intro again would end in removing the new snail's files.
        Assert.Equal(GameScenes.Game, second.SceneName());
        var levels = second.Find<LevelController>();
        Assert.Equal((1, 1), (levels.GetCurrentLevel(), levels.GetLettuceCount()));
    }

    [Fact]
    public void Droppings_brought_back_are_not_new_ones_no_dropping_is_announced_and_cleanliness_is_not_charged_again()
    {
        using var dir = new TempDirectory();
        float clean;
        int droppings;
        using (var first = new GameHarness(3, dir.Path))
        {
            first.SetReturningPlayer();
            first.PassSplash();
            Play(first, "awake");
            clean = first.Need(Global.State.CLEAN).currValue;
            droppings = first.Find<PooMonitor>().GetCount();
        }

        using var second = new GameHarness(103, dir.Path);
        second.SetReturningPlayer();
        second.LoadGameScene(GameScenes.Game);
        // The recorder is attached after the load and hears only what follows. A charge made while
        // loading is caught by the exact comparison of cleanliness on the next line instead.
        var events = new EventRecorder(GameEvents.instance);
        Assert.Equal(clean, second.Need(Global.State.CLEAN).currValue);
        Assert.Equal(droppings, second.FindObject(PooMonitor.POO_PARENT_NAME).ChildCount);

        // The drains start over at once; the droppings timer is at least 40 s away.
        second.StepSeconds(10);
        Assert.DoesNotContain("PooPop", events.Events);
        // Only the drain's own small steps: a dropping charged again would take 8 at once.
        Assert.InRange(second.Need(Global.State.CLEAN).currValue, clean - SceneValues.CleanDeltaPerPoo + 0.01f, 100f);
        // The monitor's count and the objects in the scene are checked separately, as either could
        // gain a dropping without the other.
        Assert.Equal(droppings, second.Find<PooMonitor>().GetCount());
        Assert.Equal(droppings, second.FindObject(PooMonitor.POO_PARENT_NAME).ChildCount);
    }
}
