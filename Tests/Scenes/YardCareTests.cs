/*
 * Plays the care loop from end to end in the loaded game scene: taps buy an item and place it,
 * simulated frames let the snail crawl to it and eat or drink, and assertions read the needs,
 * purse, level, growth bar and pop-up. Arrange loads the scene, stops the timed drains and returns
 * a Yard, which owns the harness and disposes it. Nothing is eaten until frames run, so a test
 * calls PlaceAhead first and StepUntil after. Event handlers are attached between Arrange and
 * PlaceAhead, so they are in place before the meal.
 */
using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using SnailYard.Words;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>The whole road of an item in the real yard, from a tap on a care button to the snail's meal.</summary>
public class YardCareTests
{
    sealed record Yard(GameHarness H, Snail Snail, StarDisplay Purse, LevelController Levels, SceneObject Bar) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public SceneObject Necessities => H.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME);

        /// <summary>Taps the button, then the yard two units ahead of the crawling snail, a little above the ground.</summary>
        public SceneObject PlaceAhead(Global.State kind)
        {
            H.TapNeedButton(kind);
            // Orientation is subtracted, so a positive value means she faces towards lower x: at x
            // = 3 with orientation 1 the tap lands at x = 1.
            float ahead = Snail.Object.Position.X - Snail.GetOrientation() * 2f;
            H.TapWorld(new Vector2(ahead, -2f));
            // Needs an empty yard beforehand: an item left from an earlier placement fails here,
            // and so does a tap that placed nothing.
            return Assert.Single(Necessities.Children);
        }
    }

    static Yard Arrange(float food, float water)
    {
        var h = new GameHarness(seed: 5);
        // Handlers and needs can be looked up only once the scene exists, and the start values
        // written below replace whatever the load gave them.
        h.LoadGameScene();
        // Needs change here only by what the snail eats and drinks.
        foreach (var drain in h.Engine.FindComponents<StateHandler>()) drain.interval = int.MaxValue;
        h.Need(Global.State.FOOD).LoadValue(food);
        h.Need(Global.State.WATER).LoadValue(water);
        return new Yard(h, h.Find<Snail>(), h.Find<StarDisplay>(), h.Find<LevelController>(), h.FindObject(ObjectNames.GrowthFill));
    }

    [Fact]
    public void A_lettuce_bought_and_placed_by_taps_is_eaten_by_the_snail_and_counts_toward_growth()
    {
        using var y = Arrange(food: 60, water: 100);
        var food = y.H.Need(Global.State.FOOD);
        int stars = y.Purse.GetStars();
        float foodAtCount = float.NaN;
        int counted = 0;
        // Captures the need inside the event. Reading 60 there and 60 plus the energy afterwards
        // proves that the lettuce is counted before it feeds her.
        GameEvents.instance.onLettuceConsume += () => { counted++; foodAtCount = food.currValue; };

        var lettuce = y.PlaceAhead(Global.State.FOOD);
        Assert.True(lettuce.HasComponent<Lettuce>());
        Assert.Equal(stars - SceneValues.LettuceCost, y.Purse.GetStars());
        Assert.Equal(1, y.H.Audio.CountOf(SoundBook.StarSounds[0]));

        // The limit is in frames, 15 seconds at 60 a second, and the wait ends on the frame the
        // lettuce is counted.
        Assert.True(y.H.StepUntil(() => counted > 0, 15 * 60), "the snail should eat the lettuce");
        Assert.Equal(1, counted);
        Assert.False(lettuce.Exists);
        Assert.Equal(60f, foodAtCount);
        Assert.Equal(60f + SceneValues.LettuceEnergy, food.currValue);
        Assert.Equal(1, y.Levels.GetLettuceCount());
        Assert.Equal(1f / 3f, y.Bar.LocalScale.X);
    }

    [Fact]
    public void The_lettuce_that_clears_a_level_lands_on_top_of_the_reset_needs()
    {
        using var y = Arrange(food: 60, water: 60);
        // With two already counted, the next lettuce is the third and clears level 1. Starting
        // food at 60 tells the two orders apart: reset then meal ends at 100, while meal then
        // reset would end at 90.
        y.Levels.currLettuceCount = 2;
        var lettuce = y.PlaceAhead(Global.State.FOOD);
        Assert.True(y.H.StepUntil(() => !lettuce.Exists, 15 * 60));

        Assert.Equal(2, y.Levels.GetCurrentLevel());
        Assert.Equal(0, y.Levels.GetLettuceCount());
        // Reset to 90 first, then the lettuce's energy on top (held at the maximum).
        Assert.Equal(100f, y.H.Need(Global.State.FOOD).currValue);
        Assert.Equal(90f, y.H.Need(Global.State.WATER).currValue);
        Assert.Equal(90f, y.H.Need(Global.State.CLEAN).currValue);
        Assert.Equal(90f, y.H.Need(Global.State.SLEEP).currValue);
        Assert.Equal(1, y.H.Audio.CountOf(SoundBook.LevelUp));
        var popups = y.H.Find<PopUpController>();
        var celebration = y.H.Find<LevelCelebration>();
        Assert.True(celebration.Celebrating);
        Assert.True(celebration.confetti!.Enabled);
        Assert.Equal("LevelCleared", popups.curPopup?.Name);
        // Game time stops only once the opening animation has run. The bar still shows full at
        // that point, although the lettuce count is already back at 0.
        y.H.StepSeconds(PopupAnimations.OpenSeconds);
        Assert.Equal(0f, y.H.Engine.Time.TimeScale);
        Assert.Equal(1f, y.Bar.LocalScale.X);
    }

    [Fact]
    public void A_level_cleared_while_she_is_groggy_refills_her_and_leaves_her_brisk_and_not_calling()
    {
        using var y = Arrange(food: 100, water: 100);
        var food = y.H.Need(Global.State.FOOD);
        // UpdateState takes a change, not a target, so the difference brings food to exactly 45.
        food.UpdateState(45f - food.currValue);
        y.H.StepSeconds(2);
        var calls = y.H.Find<CareCall>();
        Assert.Equal(Snail.GROGGY, y.Snail.GetMoveState());
        Assert.Contains(calls.Open, s => s.About == Word.CallGroggy);

        y.Levels.currLettuceCount = 2;
        var lettuce = y.PlaceAhead(Global.State.FOOD);
        Assert.True(y.H.StepUntil(() => !lettuce.Exists, 15 * 60));
        Assert.Equal(2, y.Levels.GetCurrentLevel());
        // Food is left out because the lettuce's energy lands on top of its reset value.
        foreach (var kind in new[] { Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP })
            Assert.Equal(90f, y.H.Need(kind).currValue);
        Assert.Equal(Snail.MOVE, y.Snail.GetMoveState());

        // The open pop-up holds game time at zero, so it has to be closed before the next three
        // seconds can show whether she stays brisk.
        y.H.CloseLevelCleared();
        y.H.StepSeconds(3);
        Assert.Equal(Snail.MOVE, y.Snail.GetMoveState());
        Assert.Equal(Snail.MOVE, y.Snail.currAnimState);
        Assert.DoesNotContain(calls.Open, s => s.About == Word.CallGroggy);
    }

    [Fact]
    public void The_level_cleared_pop_up_is_current_on_the_frame_the_clearing_lettuce_is_eaten()
    {
        using var y = Arrange(food: 60, water: 100);
        y.Levels.currLettuceCount = 2;
        var popups = y.H.Find<PopUpController>();
        // A marker distinct from null, since null is what a missing pop-up would record. It also
        // makes the handler keep only the first food change seen at level 2, so a pop-up arriving
        // later cannot hide a late start.
        string? shownAtMeal = "not eaten";
        GameEvents.instance.onValueChanged += (kind, _) =>
        {
            if (kind == Global.State.FOOD && y.Levels.GetCurrentLevel() == 2 && shownAtMeal == "not eaten") shownAtMeal = popups.curPopup?.Name;
        };
        var lettuce = y.PlaceAhead(Global.State.FOOD);
        Assert.True(y.H.StepUntil(() => !lettuce.Exists, 15 * 60));
        Assert.Equal("LevelCleared", shownAtMeal);
    }

    [Fact]
    public void A_water_drop_is_drunk_and_never_moves_the_growth_bar()
    {
        // Water starts low enough for the drop's whole energy to show in the exact sum below,
        // without reaching the maximum.
        using var y = Arrange(food: 100, water: 60);
        int counted = 0;
        GameEvents.instance.onLettuceConsume += () => counted++;
        var drop = y.PlaceAhead(Global.State.WATER);
        Assert.True(drop.HasComponent<WaterDrop>());
        Assert.True(y.H.StepUntil(() => !drop.Exists, 15 * 60));

        Assert.Equal(60f + SceneValues.WaterEnergy, y.H.Need(Global.State.WATER).currValue);
        Assert.Equal(100f, y.H.Need(Global.State.FOOD).currValue);
        Assert.Equal(0, counted);
        Assert.Equal(0, y.Levels.GetLettuceCount());
        Assert.Equal(0f, y.Bar.LocalScale.X);
    }
}
