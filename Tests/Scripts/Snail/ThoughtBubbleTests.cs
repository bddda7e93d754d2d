/*
 * Sets the snail's needs in a simulated yard, steps frames, and checks what the thought bubble
 * shows, how it and the red ring move, and when a need calls out. Yard loads the scene, and
 * SetNeeds brings all four needs to given values and runs the frame in which the bubble reacts.
 * The tests of the broom first hold the snail still with StillAmongDroppings, so that only the
 * places of food and droppings decide. Sounds are counted from the harness's audio record.
 */
using SnailYard.Platform.Drawing;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>What the snail shows and says about its needs: the thought bubble, and the call of a need gone red.</summary>
public class ThoughtBubbleTests
{
    /// <summary>
    /// The caller disposes the harness. One frame runs first, so that the scene is going before a
    /// test changes a need.
    /// </summary>
    static GameHarness Yard()
    {
        var h = new GameHarness();
        h.LoadGameScene();
        h.Step();
        return h;
    }

    static void SetNeeds(GameHarness h, float food, float water, float clean, float sleep)
    {
        foreach (var (kind, value) in new[] { (Global.State.FOOD, food), (Global.State.WATER, water), (Global.State.CLEAN, clean), (Global.State.SLEEP, sleep) })
        {
            // UpdateState takes a change and not a level, so the difference is passed: from 100 to
            // 45 that is -55.
            var need = h.Need(kind);
            need.UpdateState(value - need.currValue);
        }
        h.Step();
    }

    /// <summary>
    /// Need is asked for below 50: 51 shows nothing, 49 does. In each row that shows something the
    /// lowest value wins, as with 49, 48 and 47, where sleep is shown.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 100f, 100f, Global.State.NONE)]
    [InlineData(60f, 55f, 80f, 51f, Global.State.NONE)] // yellow asks for nothing yet
    [InlineData(45f, 90f, 90f, 90f, Global.State.FOOD)]
    [InlineData(90f, 30f, 90f, 90f, Global.State.WATER)]
    [InlineData(40f, 90f, 20f, 90f, Global.State.CLEAN)] // red before orange
    [InlineData(49f, 48f, 60f, 47f, Global.State.SLEEP)] // the lowest of three orange
    [InlineData(0f, 10f, 5f, 0.5f, Global.State.FOOD)]
    public void The_bubble_shows_the_need_most_in_need_once_one_is_orange_or_red(float food, float water, float clean, float sleep, Global.State shown)
    {
        using var h = Yard();
        SetNeeds(h, food, water, clean, sleep);
        var bubble = h.Find<ThoughtBubble>();
        Assert.Equal(shown, bubble.Need);
        Assert.Equal(shown != Global.State.NONE, bubble.cloud!.Enabled);
        Assert.Equal(shown != Global.State.NONE, bubble.icon!.Enabled);
        if (shown != Global.State.NONE)
        {
            // Indexed by the number of the state, so the order has to be that of Global.State.
            // NONE has no icon and is kept out by the condition above.
            string[] icons = [SnailYard.Art.Images.IconFood, SnailYard.Art.Images.IconWater, SnailYard.Art.Images.IconClean, SnailYard.Art.Images.IconSleep];
            Assert.Equal(icons[(int)shown], bubble.icon.Image);
            // Over the snail, not somewhere else in the yard.
            var snail = h.Find<Snail>().Object.Position;
            Assert.InRange(bubble.Object.Position.X - snail.X, -1f, 1f);
            Assert.True(bubble.Object.Position.Y > snail.Y + 0.8f, $"the bubble at {bubble.Object.Position.Y} is not above the snail at {snail.Y}");
        }
    }

    [Fact]
    public void A_sleeping_snail_is_not_asked_about_sleep_but_still_about_food()
    {
        using var h = Yard();
        SetNeeds(h, 90f, 90f, 90f, 30f);
        Assert.Equal(Global.State.SLEEP, h.Find<ThoughtBubble>().Need);
        // Puts her to sleep. Her sleep is still low, yet the bubble must drop that need and remain
        // free to show another.
        h.TapNeedButton(Global.State.SLEEP);
        h.Step();
        Assert.Equal(Global.State.NONE, h.Find<ThoughtBubble>().Need);
        SetNeeds(h, 20f, 90f, 90f, 30f);
        Assert.Equal(Global.State.FOOD, h.Find<ThoughtBubble>().Need);
    }

    [Fact]
    public void The_bubble_bobs_and_the_red_ring_beats_unless_motion_is_reduced()
    {
        using var h = Yard();
        var ring = h.Need(Global.State.FOOD).Object.GetChild((int)Global.StateGroupChildIndex.RING)!;
        // Read while food is still full, before the red ring starts to beat, so it is the ring's
        // true resting size.
        var rest = ring.LocalScale;
        SetNeeds(h, 10f, 90f, 90f, 90f);
        var bubble = h.Find<ThoughtBubble>().Object;
        (float Heights, float Scales) Spread()
        {
            // Watches 120 frames, two seconds at 60 a second, and returns the distance between the
            // highest and lowest reading; 0 means no movement at all.
            var ys = new List<float>(); var ss = new List<float>();
            for (int i = 0; i < 120; i++) { h.Step(); ys.Add(bubble.Position.Y); ss.Add(ring.LocalScale.X); }
            return (ys.Max() - ys.Min(), ss.Max() - ss.Min());
        }
        var moving = Spread();
        // A bob of BobHeight to either side spans at most twice that, with a little room for
        // rounding. The ring below needs only 80% of its swell, as no frame has to fall exactly on
        // the peak.
        Assert.InRange(moving.Heights, ThoughtBubble.BobHeight, 2 * ThoughtBubble.BobHeight + 0.001f);
        Assert.True(moving.Scales > NeedAlarm.Swell * 0.8f * rest.X, $"the red ring swelled only {moving.Scales}");

        PlayerPrefsController.SetReducedMotion(h.Prefs(), true);
        // One frame for the setting to take hold; otherwise the jump back to rest would be
        // measured as motion.
        h.Step();
        var still = Spread();
        Assert.Equal(0f, still.Heights);
        Assert.Equal(0f, still.Scales);
        Assert.Equal(rest, ring.LocalScale);
        // Still red, still asking: only the motion goes.
        Assert.Equal(Global.State.FOOD, h.Find<ThoughtBubble>().Need);
        Assert.True(h.Find<ThoughtBubble>().cloud!.Enabled);
    }

    [Fact]
    public void A_need_entering_red_calls_once_at_the_effects_volume_and_again_only_after_leaving_red()
    {
        using var h = Yard();
        var sfx = h.Find<SFXController>();
        sfx.SetVolume(0.35f);
        var food = h.Need(Global.State.FOOD);
        int Calls() => h.Audio.CountOf(SoundBook.NeedCall);

        // Food starts at 100 and goes to 40, 20, 5, 45 and 5 through this test. Only the steps to
        // 20 and back to 5 enter red, which makes two calls.
        food.UpdateState(-60f); // orange: no call
        h.Step();
        Assert.Equal(0, Calls());
        food.UpdateState(-20f); // red
        h.Step(30);
        Assert.Equal(1, Calls());
        // Picks the call out by its clip, as other sounds may have been played too; Single also
        // fails if there were two.
        Assert.Equal(0.35f, h.Audio.OneShots.Single(p => ReferenceEquals(p.Clip, SoundBook.NeedCall)).Volume);
        food.UpdateState(-15f); // deeper into red: no second call
        h.Step(30);
        Assert.Equal(1, Calls());

        food.UpdateState(40f); // out of red
        h.Step();
        food.UpdateState(-40f); // and back in
        h.Step();
        Assert.Equal(2, Calls());
        // Two needs going red in one frame call once each.
        h.Need(Global.State.WATER).UpdateState(-90f);
        h.Need(Global.State.CLEAN).UpdateState(-90f);
        h.Step();
        // The two calls of food plus one each for water and clean.
        Assert.Equal(4, Calls());
    }

    [Fact]
    public void A_yard_opened_with_a_need_already_red_does_not_call_for_it()
    {
        var folder = Directory.CreateTempSubdirectory("snailyard-test-").FullName;
        try
        {
            using (var first = new GameHarness(dataDirectory: folder))
            {
                first.LoadGameScene();
                first.Step();
                first.Need(Global.State.FOOD).UpdateState(-90f);
                first.Step();
                // Shows that the fall to 10 does call in the running game, so the silence after
                // reopening is not just a missing sound.
                Assert.Equal(1, first.Audio.CountOf(SoundBook.NeedCall));
            }
            using var second = new GameHarness(dataDirectory: folder);
            second.LoadGameScene();
            second.Step(10);
            // Proves that the need really came back red from the folder; without this, no call
            // would mean nothing. One decimal leaves room for a little draining in ten frames.
            Assert.Equal(10f, second.Need(Global.State.FOOD).currValue, 1);
            Assert.Equal(0, second.Audio.CountOf(SoundBook.NeedCall));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
    [Theory]
    // food; where the lettuce lies (the snail at 0 crawls towards -x); droppings; the broom shown
    [InlineData(60f, -3f, new[] { -1.5f }, true)]
    [InlineData(60f, 3f, new[] { 1.5f }, true)]             // behind her, beyond the one she left
    [InlineData(60f, -3f, new[] { -1.5f, 1.5f }, true)]
    [InlineData(60f, -1f, new[] { -1.5f }, false)]          // on her side of it
    [InlineData(60f, -3f, new float[0], false)]
    [InlineData(100f, -3f, new[] { -1.5f }, false)]         // full: she would not take it anyway
    [InlineData(40f, -3f, new[] { -1.5f }, true)]           // hungry too: the way to her food comes first
    public void The_bubble_shows_the_broom_when_a_dropping_pens_her_away_from_food_she_needs(float food, float lettuceX, float[] droppings, bool broom)
    {
        using var h = Yard();
        // Held still before the needs are set, so the values given next are not drained away.
        StillAmongDroppings(h, droppings);
        SetNeeds(h, food, 100f, 90f, 100f);
        // The button picks the food and the tap lays it down. With food at -3 a dropping at -1.5
        // lies between it and the snail at 0; with food at -1 it lies beyond.
        h.TapNeedButton(Global.State.FOOD);
        h.TapWorld(new System.Numerics.Vector2(lettuceX, -2.6f));
        h.Step();

        var bubble = h.Find<ThoughtBubble>();
        Assert.Equal(broom, bubble.ShowsSweep);
        // The other needs are at 90 or more, so apart from the broom only food below 50 can bring
        // up the cloud.
        Assert.Equal(broom || food < 50f, bubble.cloud!.Enabled);
        if (broom) Assert.Equal(SnailYard.Art.Images.IconSweepTheWay, bubble.icon!.Image);
        else if (food < 50f) Assert.Equal(SnailYard.Art.Images.IconFood, bubble.icon!.Image);
    }

    [Fact]
    public void The_broom_goes_once_the_dropping_in_the_way_is_swept_and_is_not_shown_to_a_sleeping_snail()
    {
        using var h = Yard();
        var snail = StillAmongDroppings(h, -1.5f);
        var poos = h.Find<PooMonitor>();
        SetNeeds(h, 60f, 100f, 90f, 100f);
        h.TapNeedButton(Global.State.FOOD);
        h.TapWorld(new System.Numerics.Vector2(-3f, -2.6f));
        h.Step();
        var bubble = h.Find<ThoughtBubble>();
        Assert.True(bubble.ShowsSweep);

        // Only the flag is set, leaving food and dropping where they are, so sleep alone must hide
        // the broom.
        snail.isInSleep = true;
        h.Step();
        Assert.False(bubble.ShowsSweep);
        snail.isInSleep = false;

        h.TapNeedButton(Global.State.CLEAN);
        h.TapWorld(new System.Numerics.Vector2(-1.5f, -1.5f));
        // Sweeping takes time, so up to 180 frames are allowed, stopping as soon as no dropping is
        // counted.
        Assert.True(h.StepUntil(() => poos.GetCount() == 0, 3 * 60), "the broom did not sweep it");
        h.Step();
        Assert.False(bubble.ShowsSweep);
        // With the way clear, food at 60 is not low enough to be asked for, so the whole cloud
        // goes.
        Assert.False(bubble.cloud!.Enabled);
    }

    // The snail held at 0 facing +x with the drains stopped, and droppings laid where given.
    static Snail StillAmongDroppings(GameHarness h, params float[] droppings)
    {
        var snail = h.Find<Snail>();
        snail.currentSpeed = 0;
        snail.orientation = 1;
        snail.Object.Position = new System.Numerics.Vector3(0, SceneValues.SnailGroundY, 0);
        // Puts the next drain out of reach of a test, so needs change only when set.
        foreach (var drain in h.Engine.FindComponents<StateHandler>()) drain.interval = int.MaxValue;
        var poos = h.Find<PooMonitor>();
        // Each dropping is a copy of the monitor's own poo, announced through the game's event and
        // not just placed in the scene. An empty list lays none.
        foreach (var x in droppings)
            GameEvents.instance.PooPop(h.Engine.Copy(poos.poo!, new System.Numerics.Vector3(x, YardLayout.SpawnAreaAt.Y, 0), 0f));
        return snail;
    }
}
