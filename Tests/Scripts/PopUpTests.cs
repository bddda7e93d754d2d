/*
 * Checks how PopUpController opens, closes and replaces the yard's pop-ups, frame by frame, and
 * what that does to game time, spawning, buttons and the grey overlay. Arrange loads the scene and
 * confirms that nothing is shown; the tests then call PreparePopup and ClosePopUp or tap, step a
 * counted number of frames, and compare the state through the helpers of Game. Opening blocks
 * input at once but stops time only when its animation ends, while closing restarts time at once
 * and clears the overlay at the end, so the counts on each side of those moments matter.
 */
using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Physics;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>The pop-ups of the real yard: WatchAd and LevelCleared, both opening in 0.25 s and closing in 0.2 s.</summary>
public class PopUpTests
{
    const int OpeningFrames = 15; // 0.25 s
    const int ClosingFrames = 12; // the 0.2 s of the shown state, which closing leaves
    /// <summary>
    /// Both colours are compared exactly, not within a tolerance. Clear is white with no alpha, so
    /// an overlay left black but transparent does not count as restored.
    /// </summary>
    static readonly ColorF Dimmed = new(0, 0, 0, 160f / 255f);
    static readonly ColorF Clear = new(1, 1, 1, 0);

    sealed record Game(GameHarness H) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public PopUpController PopUps => H.Find<PopUpController>();
        public NecessitySpawner Spawner => H.Find<NecessitySpawner>();
        public SceneObject WatchAd => H.FindObject("Popups").FindChild(ObjectNames.WatchAdPopup)!;
        public SceneObject LevelCleared => H.FindObject("Popups").FindChild("LevelCleared")!;
        public Panel Overlay => H.FindObject(ObjectNames.Greyout).GetComponent<Panel>()!;
        public float TimeScale => H.Engine.Time.TimeScale;
        public IEnumerable<bool> ButtonAreas => H.Engine.FindComponents<Button>().Select(b => b.GetComponent<CircleArea>()!.Enabled);
        public SceneObject Necessities => H.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME);

        public string Snapshot() =>
            $"current {PopUps.curPopup?.Name ?? "none"}, watchAd {WatchAd.ActiveSelf}, levelCleared {LevelCleared.ActiveSelf}, " +
            $"time {TimeScale}, paused {Spawner.onPause}, buttons {string.Join("", ButtonAreas.Select(b => b ? '1' : '0'))}, " +
            $"overlay {(Overlay.Color == Dimmed ? "dimmed" : Overlay.Color == Clear ? "clear" : Overlay.Color.ToString())}";

        public void AssertNoneShown()
        {
            Assert.Null(PopUps.curPopup);
            Assert.Equal(1f, TimeScale);
            Assert.False(Spawner.onPause);
            Assert.All(ButtonAreas, Assert.True);
            Assert.Equal(Clear, Overlay.Color);
            Assert.False(Overlay.BlocksPointer);
        }

        /// <summary>
        /// The time scale is a parameter because input is blocked from the first moment, while time
        /// still runs at 1 during the opening and stands at 0 after it.
        /// </summary>
        public void AssertBlocked(SceneObject popup, float timeScale)
        {
            Assert.Same(popup, PopUps.curPopup);
            Assert.True(popup.ActiveSelf);
            Assert.Equal(timeScale, TimeScale);
            Assert.True(Spawner.onPause);
            Assert.All(ButtonAreas, Assert.False);
            Assert.Equal(Dimmed, Overlay.Color);
            Assert.True(Overlay.BlocksPointer);
        }

        public void TapControl(SceneObject popup, string name)
        {
            var p = popup.FindChild(name)!.Position;
            H.TapCanvas(new Vector2(p.X, p.Y));
        }
    }

    static Game Arrange()
    {
        var h = new GameHarness();
        h.LoadGameScene();
        var g = new Game(h);
        g.AssertNoneShown();
        return g;
    }

    [Fact]
    public void Opening_dims_and_blocks_at_once_pauses_after_the_opening_animation_and_closing_undoes_it_in_order()
    {
        using var g = Arrange();
        g.PopUps.PreparePopup(g.LevelCleared);
        g.AssertBlocked(g.LevelCleared, 1f);
        // Frame 14 still runs and frame 15 stops time, which pins the pause to the end of the
        // animation; the 120 frames after that show that the pause does not wear off.
        g.H.Step(OpeningFrames - 1);
        Assert.Equal(1f, g.TimeScale);
        g.H.Step();
        g.AssertBlocked(g.LevelCleared, 0f);
        g.H.Step(120);
        g.AssertBlocked(g.LevelCleared, 0f);

        g.PopUps.ClosePopUp(g.LevelCleared);
        // Closing: the game runs and the buttons work at once; the panel and the overlay stay for the closing animation.
        Assert.Equal(1f, g.TimeScale);
        Assert.False(g.Spawner.onPause);
        Assert.All(g.ButtonAreas, Assert.True);
        Assert.Equal(Dimmed, g.Overlay.Color);
        Assert.True(g.LevelCleared.ActiveSelf);
        Assert.Same(g.LevelCleared, g.PopUps.curPopup);
        g.H.Step(ClosingFrames - 1);
        Assert.True(g.LevelCleared.ActiveSelf);
        g.H.Step();
        Assert.False(g.LevelCleared.ActiveSelf);
        g.AssertNoneShown();
        Assert.Empty(g.H.UnexpectedErrors());
    }

    [Fact]
    public void A_pop_up_opened_again_plays_its_opening_again_before_pausing()
    {
        using var g = Arrange();
        // The second round fails if the animation is left at its end state, since time would then
        // stop before the 15th frame.
        for (int round = 0; round < 2; round++)
        {
            g.PopUps.PreparePopup(g.WatchAd);
            g.H.Step(OpeningFrames - 1);
            Assert.Equal(1f, g.TimeScale);
            g.H.Step();
            Assert.Equal(0f, g.TimeScale);
            Assert.Equal(Vector3.One, g.WatchAd.LocalScale);
            g.PopUps.ClosePopUp(g.WatchAd);
            g.H.Step(ClosingFrames);
            g.AssertNoneShown();
        }
    }

    [Theory]
    [InlineData("nothing open", "LevelCleared")]
    [InlineData("another open", "LevelCleared")]
    [InlineData("already closed", ObjectNames.WatchAdPopup)]
    [InlineData("replaced by a second", ObjectNames.WatchAdPopup)]
    public void Closing_a_pop_up_that_is_not_the_shown_one_logs_and_changes_nothing(string setup, string closing)
    {
        using var g = Arrange();
        switch (setup)
        {
            case "another open":
                g.PopUps.PreparePopup(g.WatchAd);
                break;
            case "already closed":
                g.PopUps.PreparePopup(g.WatchAd);
                g.H.Step(OpeningFrames);
                g.PopUps.ClosePopUp(g.WatchAd);
                g.H.Step(ClosingFrames);
                break;
            case "replaced by a second":
                g.PopUps.PreparePopup(g.WatchAd);
                g.H.Step(5);
                g.PopUps.PreparePopup(g.LevelCleared);
                break;
        }
        // Lets an opening still under way pause the game before the snapshot is taken; otherwise
        // that pause would look like a change caused by the refused close.
        g.H.Step(OpeningFrames);
        var before = g.Snapshot();
        var popup = closing == ObjectNames.WatchAdPopup ? g.WatchAd : g.LevelCleared;

        g.PopUps.ClosePopUp(popup);
        // 17 frames, longer than a closing, so one started by mistake would have reached its end
        // and show in the snapshot.
        g.H.Step(ClosingFrames + 5);

        Assert.Equal(1, g.H.Log.Count(LogLevel.Error, closing + " not current popup of not exist. Can't close"));
        Assert.Equal(before, g.Snapshot());
    }

    [Fact]
    public void Closing_twice_starts_two_closings_and_the_later_one_finds_nothing_left_to_do()
    {
        using var g = Arrange();
        g.PopUps.PreparePopup(g.WatchAd);
        g.H.Step(OpeningFrames + 5);
        g.PopUps.ClosePopUp(g.WatchAd);
        g.H.Step();
        g.PopUps.ClosePopUp(g.WatchAd); // still current and shown: accepted
        // With the one frame before, this makes 12 since the first close, which ends that closing.
        // The second runs out one frame later, inside the next 12 frames, and must find nothing to
        // change and log no error.
        g.H.Step(ClosingFrames - 1);
        Assert.False(g.WatchAd.ActiveSelf);
        g.AssertNoneShown();
        g.H.Step(ClosingFrames);
        g.AssertNoneShown();
        Assert.Empty(g.H.UnexpectedErrors());
    }

    [Fact]
    public void Closing_during_the_opening_still_pauses_when_the_opening_ends_and_a_second_close_finishes_it()
    {
        using var g = Arrange();
        g.PopUps.PreparePopup(g.WatchAd);
        g.H.Step(5);
        g.PopUps.ClosePopUp(g.WatchAd);
        Assert.Equal(1f, g.TimeScale);
        Assert.All(g.ButtonAreas, Assert.True);

        // The opening goes on in spite of the close: 5 frames are done, the other 10 complete its
        // 15, and it then stops the time that the close had left running.
        g.H.Step(OpeningFrames - 5);
        Assert.Equal(0f, g.TimeScale);
        // The closing wait stands still with the game.
        g.H.Step(120);
        Assert.True(g.WatchAd.ActiveSelf);
        Assert.Same(g.WatchAd, g.PopUps.curPopup);

        g.PopUps.ClosePopUp(g.WatchAd);
        Assert.Equal(1f, g.TimeScale);
        // Two closings may now be waiting, so the pop-up is given up to 30 frames instead of an
        // exact count. The 30 frames after it let any that is left run out and show that it undoes
        // nothing.
        Assert.True(g.H.StepUntil(() => !g.WatchAd.ActiveSelf, 30));
        g.AssertNoneShown();
        g.H.Step(30);
        g.AssertNoneShown();
        Assert.Empty(g.H.UnexpectedErrors());
    }

    [Fact]
    public void A_pop_up_opened_while_another_closes_stays_shown_with_the_game_paused_behind_it()
    {
        using var g = Arrange();
        g.PopUps.PreparePopup(g.WatchAd);
        g.H.Step(OpeningFrames + 5);
        g.PopUps.ClosePopUp(g.WatchAd);
        g.H.Step(3);
        // A level cleared by the snail while the first pop-up shrinks away.
        g.PopUps.PreparePopup(g.LevelCleared);
        // The first closing has 9 of its 12 frames left and the new opening needs 15, so these 27
        // cover both. The end of the old closing must not clear the overlay or restart the time
        // stopped by the new pop-up.
        g.H.Step(OpeningFrames + ClosingFrames);

        g.AssertBlocked(g.LevelCleared, 0f);
        Assert.False(g.WatchAd.ActiveSelf);

        g.PopUps.ClosePopUp(g.LevelCleared);
        g.H.Step(ClosingFrames);
        Assert.False(g.LevelCleared.ActiveSelf);
        g.AssertNoneShown();
    }

    [Theory]
    [InlineData(ObjectNames.WatchAdPopup, true)]
    [InlineData("LevelCleared", false)]
    public void The_watch_ad_question_is_true_from_its_opening_to_the_end_of_its_closing(string name, bool watchAd)
    {
        using var g = Arrange();
        var popup = name == ObjectNames.WatchAdPopup ? g.WatchAd : g.LevelCleared;
        Assert.False(g.PopUps.IsCurPopUpWatchAd());
        g.PopUps.PreparePopup(popup);
        Assert.Equal(watchAd, g.PopUps.IsCurPopUpWatchAd());
        g.H.Step(OpeningFrames + 10);
        Assert.Equal(watchAd, g.PopUps.IsCurPopUpWatchAd());
        g.PopUps.ClosePopUp(popup);
        g.H.Step(ClosingFrames - 1);
        Assert.Equal(watchAd, g.PopUps.IsCurPopUpWatchAd());
        g.H.Step();
        Assert.False(g.PopUps.IsCurPopUpWatchAd());
    }

    [Fact]
    public void While_a_pop_up_is_up_taps_on_the_yard_and_the_buttons_do_nothing()
    {
        using var g = Arrange();
        var purse = g.H.Find<StarDisplay>();
        // With FOOD selected before the pop-up opens, a tap on the yard would drop an item and a
        // tap on WATER would change the selection, so both can be seen to do nothing.
        g.H.TapNeedButton(Global.State.FOOD);
        g.PopUps.PreparePopup(g.LevelCleared);
        g.H.Step(OpeningFrames + 5);
        int stars = purse.GetStars();

        g.H.TapWorld(new Vector2(2f, 1f));
        g.H.TapNeedButton(Global.State.WATER);
        Assert.Empty(g.Necessities.Children);
        Assert.Equal(stars, purse.GetStars());
        Assert.Equal(Global.State.FOOD, g.H.Find<ButtonMonitor>().activeNecessityBtnType);

        g.PopUps.ClosePopUp(g.LevelCleared);
        g.H.Step(ClosingFrames);
        // The same tap as before now drops an item, which shows that the pop-up was what stopped
        // it.
        g.H.TapWorld(new Vector2(2f, 1f));
        Assert.Single(g.Necessities.Children);
    }

    [Theory]
    [InlineData("FreeStars", 1, 4)]
    [InlineData("Close", 0, 0)]
    public void The_out_of_stars_pop_up_opened_by_a_tap_closes_by_its_controls(string control, int minGain, int maxGain)
    {
        using var g = Arrange();
        var purse = g.H.Find<StarDisplay>();
        // One star is too few for the drop below, so the tap opens the WatchAd pop-up instead. The
        // displayed count is set along with the real one to keep them equal.
        purse.stars = purse.curDisplayedStars = 1;
        g.H.TapNeedButton(Global.State.FOOD);
        g.H.TapWorld(new Vector2(2f, 1f));
        g.H.Step(OpeningFrames);
        g.AssertBlocked(g.WatchAd, 0f);

        g.TapControl(g.WatchAd, control);
        // The gain is measured from the single star set above: FreeStars may leave 2 to 5 stars,
        // both ends included, and Close must leave 1.
        Assert.InRange(purse.GetStars() - 1, minGain, maxGain);
        Assert.Equal(1f, g.TimeScale);
        g.H.Step(ClosingFrames);
        Assert.False(g.WatchAd.ActiveSelf);
        g.AssertNoneShown();
        Assert.Empty(g.Necessities.Children);
    }
}
