/*
 * Covers growth by eating: lettuce is counted toward the level's goal, the bar shows the fraction,
 * and a reached goal raises the level or, at the last one, ends the game. Some tests use a small
 * scene from Arrange with just the parts that growth needs, others load the real yard to check
 * stage markers and saved records. Lettuce is eaten by raising the hub's event, so the controller
 * is driven through its subscription. Results are read from the bar's scale, the controller's
 * level and count, the needs, the sounds and the pop-up. Effects that take time are checked only
 * after stepping frames.
 */
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Logging;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class GrowthTests
{
    /// <summary>
    /// Handles to the parts of one arranged scene. It owns the harness, so a test disposes this
    /// record and not the harness.
    /// </summary>
    sealed record Growth(GameHarness H, LevelController Levels, SceneObject Bar, State[] Needs, PopUpController PopUps, SceneObject LevelCleared) : IDisposable
    {
        public void Dispose() => H.Dispose();
        /// <summary>
        /// The fill is drawn by scaling it sideways, so its X scale is the fraction shown, from 0
        /// for empty to 1 for full.
        /// </summary>
        public float Shown => Bar.LocalScale.X;
        public int LevelUps => H.Audio.CountOf(SoundBook.LevelUp);
        /// <summary>
        /// Goes through the current hub, so a controller that failed to subscribe would show up as
        /// a bar that doesn't move.
        /// </summary>
        public void Eat() => GameEvents.instance.LettuceConsume();
    }

    // Goals 3, 5, 8, 12, as in the game; needs at 30, 40, 60 and 20 once the monitor has started.
    static Growth Arrange(int level = 1, int count = 0)
    {
        var h = new GameHarness();
        // The last goal leads to the completion scene, which has to be registered before it can be
        // loaded by name.
        GameScenes.RegisterAll(h.Engine);
        LevelController? levels = null; SceneObject? bar = null, cleared = null; State[] needs = Array.Empty<State>(); PopUpController? popups = null;
        h.Load(s =>
        {
            CareFixture.Hub(s);
            needs = CareFixture.FourNeeds(s);
            s.CreateObject("StateMonitor").AddComponent(new StateMonitor());
            s.CreateObject("SFXController").AddComponent(new SFXController { levelupSFX = SoundBook.LevelUp });
            s.CreateObject(ObjectNames.Greyout).AddComponent(new Sprite());
            var shell = s.CreateObject("Shell");
            popups = shell.AddComponent(new PopUpController());
            shell.AddComponent(new SceneLoader());
            cleared = s.CreateObject("LevelCleared");
            cleared.AddComponent(new Animator(PopupAnimations.Build()));
            // Hidden from the start, so that finding it active later proves that clearing the
            // level opened it.
            cleared.SetActive(false);
            var gauge = s.CreateObject("Growth");
            gauge.AddComponent(new BarGauge());
            bar = s.CreateObject(ObjectNames.GrowthFill, gauge);
            levels = s.CreateObject("LevelController").AddComponent(new LevelController
            {
                maxLettuceCounts = new List<int> { 3, 5, 8, 12 }, levelCleared = cleared, currLevel = level, currLettuceCount = count,
            });
        });
        // Four different values, none of them 90, let a test tell needs that were left alone from
        // needs filled by a cleared level.
        foreach (var (meter, v) in needs.Zip(new[] { 30f, 40f, 60f, 20f })) meter.LoadValue(v);
        return new Growth(h, levels!, bar!, needs, popups!, cleared!);
    }

    [Fact]
    public void The_third_lettuce_at_level_one_fills_the_bar_and_clears_the_level()
    {
        using var g = Arrange();
        Assert.Equal(0f, g.Shown);
        g.Eat();
        Assert.Equal(1f / 3f, g.Shown);
        g.Eat();
        Assert.Equal(2f / 3f, g.Shown);
        Assert.Equal(0, g.LevelUps);
        Assert.Null(g.PopUps.curPopup);
        // Two lettuces of three fall short of the goal, so the needs must still hold their loaded
        // values.
        Assert.All(g.Needs.Zip(new[] { 30f, 40f, 60f, 20f }), p => Assert.Equal(p.Second, p.First.currValue));

        // Reaching the goal does several things in one call: the level goes from 1 to 2, the count
        // returns to 0, the needs go to 90, the sound plays and the pop-up opens.
        g.Eat();
        Assert.Equal(1f, g.Shown);
        Assert.Equal(2, g.Levels.GetCurrentLevel());
        Assert.Equal(0, g.Levels.GetLettuceCount());
        Assert.All(g.Needs, n => Assert.Equal(90f, n.currValue));
        Assert.All(g.Needs, n => Assert.True(n.IsGreen()));
        Assert.Equal(1, g.LevelUps);
        Assert.Same(g.LevelCleared, g.PopUps.curPopup);
        Assert.True(g.LevelCleared.ActiveSelf);
        // Time stops once the pop-up has had its opening time, so the scale is checked only after
        // stepping through it.
        g.H.StepSeconds(PopupAnimations.OpenSeconds);
        Assert.Equal(0f, g.H.Engine.Time.TimeScale);

        // The bar keeps showing full until the next lettuce, which counts toward the goal of five.
        g.H.Step(30);
        Assert.Equal(1f, g.Shown);
        g.Eat();
        // The count restarted at 0 and level 2 asks for five, so one lettuce gives 1/5 = 0.2.
        Assert.Equal(0.2f, g.Shown);
        Assert.Equal(1, g.LevelUps);
    }

    /// <summary>
    /// The goal for a level sits at index level - 1. In the third row level 3 asks for 8, so a
    /// count of 4 starts the bar at 4/8 = 0.5 and one more lettuce makes 5/8.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f, 1f / 3f)]
    [InlineData(2, 0, 0f, 0.2f)]
    [InlineData(3, 4, 0.5f, 5f / 8f)]
    [InlineData(4, 6, 0.5f, 7f / 12f)]
    public void The_bar_starts_at_the_counted_fraction_and_moves_by_one_over_the_goal(int level, int count, float atStart, float afterOne)
    {
        using var g = Arrange(level, count);
        Assert.Equal(atStart, g.Shown);
        g.Eat();
        Assert.Equal(afterOne, g.Shown);
        Assert.Equal(level, g.Levels.GetCurrentLevel());
        Assert.Equal(count + 1, g.Levels.GetLettuceCount());
    }

    /// <summary>
    /// Level 4 has no level after it, so its goal of 12 takes a different path: no reset, no filled
    /// needs, no fanfare and no pop-up, only the change of scene. A count already at 12 must still
    /// get there with the next lettuce, or a reloaded game could not be finished.
    /// </summary>
    [Theory]
    [InlineData(11, 11f / 12f)] // the goal reached
    [InlineData(12, 1f)]        // back at level 4 with the goal already reached: the bar starts full
    public void The_goal_of_the_last_level_loads_the_completion_scene_and_keeps_the_level_and_count(int count, float atStart)
    {
        using var g = Arrange(4, count);
        Assert.Equal(atStart, g.Shown);
        g.Eat();
        Assert.Equal(4, g.Levels.GetCurrentLevel());
        Assert.Equal(count + 1, g.Levels.GetLettuceCount());
        // Starting from 12 the count becomes 13, and 13/12 is drawn as 1 because the bar clamps.
        Assert.Equal(1f, g.Shown);
        Assert.Equal(0, g.LevelUps);
        Assert.Null(g.PopUps.curPopup);
        Assert.Equal(30f, g.Needs[0].currValue);

        // The scene change is given one step to take effect.
        g.H.Step();
        Assert.Equal(GameScenes.Complete, g.H.Engine.Scenes.ActiveScene!.Name);
    }

    /// <summary>
    /// Clamping alone would not satisfy the last row: Math.Clamp hands NaN back unchanged, so NaN
    /// needs its own case that gives 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)] // a bar must never be drawn with a NaN width
    public void The_bar_draws_the_fraction_clamped_to_zero_and_one(float fraction, float drawn)
    {
        using var g = Arrange();
        GameEvents.instance.UpdateBarGauge(fraction);
        // The whole scale is compared, so the gauge may change the width only: Y stays 1 and Z
        // stays 0.
        Assert.Equal(new System.Numerics.Vector3(drawn, 1, 0), g.Bar.LocalScale);
    }

    /// <summary>
    /// The snail appears when the level reached is at least the marker's level. With a marker of 3,
    /// level 2 still gives the lock and level 3 gives the snail.
    /// </summary>
    [Theory]
    [InlineData(1, 3, Images.Lock)]
    [InlineData(2, 3, Images.Lock)]
    [InlineData(3, 3, Images.SnailBadge)]
    [InlineData(4, 3, Images.SnailBadge)]
    [InlineData(1, 1, Images.SnailBadge)]
    public void A_stage_marker_shows_the_snail_from_its_level_on_and_a_lock_before(int reached, int marker, string image)
    {
        using var h = new GameHarness();
        SceneLoader? loader = null;
        h.Load(s =>
        {
            var shell = s.CreateObject("Shell");
            shell.AddComponent(new PopUpController());
            loader = shell.AddComponent(new SceneLoader());
        });
        // Set before the marker is added, because the marker picks its image from this level when
        // it starts in the following step.
        loader!.level = reached;
        var stage = h.Engine.CreateObject("Stage");
        // A placeholder that matches neither image, so the result must come from the marker
        // itself.
        var sprite = stage.AddComponent(new Sprite { Image = "unset" });
        stage.AddComponent(new Stages { level = marker, snailImage = Images.SnailBadge, lockImage = Images.Lock });
        h.Step();
        Assert.Equal(image, sprite.Image);

        // Picked once: a level reached later in the scene does not change it.
        loader.level = reached < marker ? marker : 1;
        // The new level would call for the other image where it can: reached 1 with marker 3 goes
        // up to 3, reached 4 goes down to 1.
        h.Step();
        Assert.Equal(image, sprite.Image);
    }

    /// <summary>
    /// Setting the loader's level by hand leaves a marker as it was, but clearing a level by eating
    /// has to refresh the markers in the running scene.
    /// </summary>
    [Fact]
    public void The_marker_of_a_level_just_reached_shows_the_snail_at_once_and_the_next_stays_locked()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        h.Step();
        string Marker(int level) => h.FindObject($"Stage{level}").GetComponent<Sprite>()!.Image;
        // The goal comes from the scene's own values, so the loop feeds exactly enough to clear
        // level 1 even if that goal is changed.
        for (int i = 0; i < SceneValues.LettuceGoals[0]; i++) GameEvents.instance.LettuceConsume();
        Assert.Equal(2, h.Find<LevelController>().GetCurrentLevel());
        h.Step();
        Assert.Equal(new[] { Images.SnailBadge, Images.SnailBadge, Images.Lock, Images.Lock }, Enumerable.Range(1, 4).Select(Marker));
        // Behind the pop-up too, while the game stands still.
        h.CloseLevelCleared();
        Assert.Equal(Images.SnailBadge, Marker(2));
    }

    [Fact]
    public void A_new_yard_shows_the_first_stage_reached_and_the_three_others_locked()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        var images = Enumerable.Range(1, 4).Select(l => h.FindObject($"Stage{l}").GetComponent<Sprite>()!.Image);
        Assert.Equal(new[] { Images.SnailBadge, Images.Lock, Images.Lock, Images.Lock }, images);
        Assert.Equal(0f, h.FindObject(ObjectNames.GrowthFill).LocalScale.X);
    }

    /// <summary>
    /// The level is brought into 1 to 4 and a negative count becomes 0. So 9 turns into 4 with its
    /// count of 3 kept, and -5 with -7 turns into level 1 with 0.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 4, 3)]
    [InlineData(0, 1, 1, 1)]
    [InlineData(-5, -7, 1, 0)]
    public void A_growth_record_out_of_range_is_taken_as_the_nearest_level_and_lettuce_still_counts(int level, int count, int expectedLevel, int expectedCount)
    {
        using var h = new GameHarness();
        // The record has to be on file before the yard loads, since the controller takes its level
        // and count from it then.
        SaveSystem.SaveGrowthState(h.Engine.Files, new GrowthStateData(level, count));
        h.LoadGameScene();
        var levels = h.Find<LevelController>();
        Assert.Equal(expectedLevel, levels.GetCurrentLevel());
        Assert.Equal(expectedCount, levels.GetLettuceCount());
        // One warning per record, even in the last row, where both numbers are out of range.
        Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Growth record out of range"));
        Assert.Empty(h.UnexpectedErrors());
        // Every reader takes the same level: the stage markers agree with the goals.
        Assert.Equal(expectedLevel, h.Find<SceneLoader>().GetLevel());
        var reached = Enumerable.Range(1, 4).Select(l => h.FindObject($"Stage{l}").GetComponent<Sprite>()!.Image == Images.SnailBadge);
        // Markers up to the corrected level show the snail and the rest do not; for level 4 that
        // makes four snails.
        Assert.Equal(Enumerable.Range(1, 4).Select(l => l <= expectedLevel), reached);
        GameEvents.instance.LettuceConsume();
        // One more lettuce stays below the goal in these rows, for example 4 of 12 at level 4, so
        // the count rises and the level does not.
        Assert.Equal(expectedCount + 1, levels.GetLettuceCount());
        h.Step();
        // After the step the file holds the corrected level, so the bad number is not read again
        // at the next load.
        Assert.Equal(expectedLevel, SaveSystem.LoadGrowthState(h.Engine.Files)!.level);
    }
}
