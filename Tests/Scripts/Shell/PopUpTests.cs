/*
 * Plays the yard's pop-ups frame by frame and checks what PopUpController does to the game around
 * them: the time scale, the spawner's pause, the care buttons and the dimming overlay. Arrange
 * loads the yard and hands out a Game, which wraps the harness with lookups, taps and the two full
 * checks AssertNoneShown and AssertBlocked. Tests open and close pop-ups through the controller or
 * by taps, then step a counted number of frames. The counts matter: the game pauses when the
 * opening ends, and the panel goes when the closing ends.
 */
using SnailYard.Platform.Animation;
using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Physics;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>The pop-ups of the real yard: WatchAd and LevelCleared, both opening in 0.25 s and closing in 0.2 s.</summary>
public class PopUpTests
{
    /// <summary>
    /// At 60 frames a second, 0.25 × 60 = 15 and 0.2 × 60 = 12. Many tests step one frame less and
    /// then one more to pin the exact moment of the change, so these counts must follow the
    /// animations' lengths.
    /// </summary>
    const int OpeningFrames = 15; // 0.25 s
    const int ClosingFrames = 12; // the 0.2 s of the shown state, which closing leaves
    static readonly ColorF Dimmed = new(0, 0, 0, 160f / 255f);
    /// <summary>
    /// White with no opacity, not black: the overlay is compared in all four channels, so its
    /// colour has to return as well as its transparency.
    /// </summary>
    static readonly ColorF Clear = new(1, 1, 1, 0);
    // A point of the yard that no pop-up panel covers.
    static readonly Vector2 OutsidePanels = new(-6f, 0f);

    /// <summary>
    /// The properties search the scene at each use, so they show the state of the moment and
    /// nothing has to be refreshed after a step. Disposing this disposes the harness.
    /// </summary>
    sealed record Game(GameHarness H) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public PopUpController PopUps => H.Find<PopUpController>();
        public NecessitySpawner Spawner => H.Find<NecessitySpawner>();
        /// <summary>
        /// The pop-ups are found while inactive too, which the checks after a closing rely on.
        /// </summary>
        public SceneObject WatchAd => H.FindObject("Popups").FindChild(ObjectNames.WatchAdPopup)!;
        public SceneObject LevelCleared => H.FindObject("Popups").FindChild("LevelCleared")!;
        public SceneObject Settings => H.FindObject("Popups").FindChild(ObjectNames.SettingsPopup)!;
        public SceneObject Named(string name) => H.FindObject("Popups").FindChild(name)!;
        public string TextOf(SceneObject popup, string label) => popup.FindChild(label)!.GetComponent<Label>()!.Text;

        /// <summary>Taps the food button and then the yard with too few stars, which opens the out-of-stars pop-up.</summary>
        public void RunShortOfStars(int stars, Global.State item = Global.State.FOOD)
        {
            var purse = H.Find<StarDisplay>();
            // Purse and displayed count are set together, so no count-up from an older number is
            // left running.
            purse.stars = purse.curDisplayedStars = stars;
            // Tapping the button of the item already chosen would drop the choice, and the tap on
            // the yard would then ask for nothing.
            if (H.Find<ButtonMonitor>().activeNecessityBtnType != item) H.TapNeedButton(item);
            H.TapWorld(OutsidePanels);
            // Holds just when the stars given are fewer than the item's price, so a caller passing
            // too many fails here.
            Assert.Same(WatchAd, PopUps.curPopup);
        }
        public Panel Overlay => H.FindObject(ObjectNames.Greyout).GetComponent<Panel>()!;
        public float TimeScale => H.Engine.Time.TimeScale;
        public IEnumerable<bool> ButtonAreas => H.Engine.FindComponents<Button>().Select(b => b.GetComponent<CircleArea>()!.Enabled);
        public SceneObject Necessities => H.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME);

        /// <summary>
        /// The whole visible state as one string, so a failed comparison prints what differs.
        /// Buttons appear as a row of 1 and 0, and an overlay caught in mid-fade shows its raw
        /// colour instead of a name.
        /// </summary>
        public string Snapshot() =>
            $"current {PopUps.curPopup?.Name ?? "none"}, watchAd {WatchAd.ActiveSelf}, levelCleared {LevelCleared.ActiveSelf}, " +
            $"time {TimeScale}, paused {Spawner.onPause}, buttons {string.Join("", ButtonAreas.Select(b => b ? '1' : '0'))}, " +
            $"overlay {(Overlay.Color == Dimmed ? "dimmed" : Overlay.Color == Clear ? "clear" : Overlay.Color.ToString())}";

        /// <summary>
        /// Looks at the surroundings and not at the panels themselves; tests that care whether a
        /// panel is gone check its ActiveSelf separately.
        /// </summary>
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
        /// The time scale is a parameter because blocking and pausing start apart: it is 1 while
        /// the pop-up opens and 0 once it is open.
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

        /// <summary>
        /// Taps the place where the control lies, not the control itself. If the pop-up is hidden,
        /// the tap lands on whatever else is there.
        /// </summary>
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
        // Confirms the starting state, so a later failure comes from what the test did and not
        // from how the yard loads.
        g.AssertNoneShown();
        return g;
    }

    [Fact]
    public void Opening_dims_and_blocks_at_once_pauses_after_the_opening_animation_and_closing_undoes_it_in_order()
    {
        using var g = Arrange();
        g.PopUps.PreparePopup(g.LevelCleared);
        // Checked before a single step: input is blocked at once while the clock still runs.
        g.AssertBlocked(g.LevelCleared, 1f);
        // Frame 14 still runs at full speed, and the next one, the 15th, stops the clock.
        g.H.Step(OpeningFrames - 1);
        Assert.Equal(1f, g.TimeScale);
        g.H.Step();
        g.AssertBlocked(g.LevelCleared, 0f);
        // Two more seconds of frames while paused must change nothing.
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
        // After 11 frames the panel is still there, and the 12th hides it and clears the overlay.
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
        // The second round would reveal anything kept from the first, such as a pause that comes
        // before the opening has played.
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
        // "nothing open" has no case of its own because it needs no preparation.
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
            // The first pop-up is replaced five frames into its opening, so closing it later names
            // one that is no longer current.
            case "replaced by a second":
                g.PopUps.PreparePopup(g.WatchAd);
                g.H.Step(5);
                g.PopUps.PreparePopup(g.LevelCleared);
                break;
        }
        // Lets an opening under way finish before the snapshot; otherwise the pause at its end
        // would look like an effect of the refused closing.
        g.H.Step(OpeningFrames);
        var before = g.Snapshot();
        var popup = closing == ObjectNames.WatchAdPopup ? g.WatchAd : g.LevelCleared;

        g.PopUps.ClosePopUp(popup);
        // 17 frames, enough for a closing started by mistake to run to its end and show in the
        // snapshot.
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
        // One frame passed between the two calls, so these 11 complete the 12 of the first
        // closing. The second would end one frame later, when the pop-up is already gone.
        g.H.Step(ClosingFrames - 1);
        Assert.False(g.WatchAd.ActiveSelf);
        g.AssertNoneShown();
        // Carries on past the end of the second closing, which must neither fail nor disturb the
        // cleared state.
        g.H.Step(ClosingFrames);
        g.AssertNoneShown();
        Assert.Empty(g.H.UnexpectedErrors());
    }

    [Fact]
    public void Closing_during_the_opening_keeps_the_game_running_and_finishes_in_the_closing_time()
    {
        using var g = Arrange();
        g.PopUps.PreparePopup(g.WatchAd);
        g.H.Step(5);
        g.PopUps.ClosePopUp(g.WatchAd);
        Assert.Equal(1f, g.TimeScale);
        Assert.All(g.ButtonAreas, Assert.True);

        // The opening's wait ends within the closing: the game is not stopped again behind a closing panel.
        g.H.Step(OpeningFrames - 5);
        Assert.Equal(1f, g.TimeScale);
        Assert.True(g.H.StepUntil(() => !g.WatchAd.ActiveSelf, 30));
        g.AssertNoneShown();
        // Watches for half a second longer, in case something delayed still stops the clock.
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
        // Three of the 12 closing frames are over, so the first pop-up still has nine to go when
        // the second opens.
        g.H.Step(3);
        // A level cleared by the snail while the first pop-up shrinks away.
        g.PopUps.PreparePopup(g.LevelCleared);
        // 27 frames outlast both the nine left of the closing and the 15 of the opening. The end
        // of the old closing must not clear the overlay or the pause that now belong to the new
        // pop-up.
        g.H.Step(OpeningFrames + ClosingFrames);

        g.AssertBlocked(g.LevelCleared, 0f);
        Assert.False(g.WatchAd.ActiveSelf);

        g.PopUps.ClosePopUp(g.LevelCleared);
        g.H.Step(ClosingFrames);
        Assert.False(g.LevelCleared.ActiveSelf);
        g.AssertNoneShown();
    }

    /// <summary>
    /// Four pop-ups with four moments each make 16 rows. The moments run from the same frame as the
    /// close (0) to the last frame before the panel would vanish (11).
    /// </summary>
    public static TheoryData<string, int> ReopenedWhileClosing()
    {
        var rows = new TheoryData<string, int>();
        foreach (var name in new[] { ObjectNames.WatchAdPopup, "LevelCleared", ObjectNames.SettingsPopup, "Journal" })
            foreach (int frame in new[] { 0, 1, 6, ClosingFrames - 1 })
                rows.Add(name, frame);
        return rows;
    }

    [Theory]
    [MemberData(nameof(ReopenedWhileClosing))]
    public void A_pop_up_opened_again_during_its_own_closing_opens_properly_and_closes_again(string name, int closingFrames)
    {
        using var g = Arrange();
        var popup = g.Named(name);
        g.PopUps.PreparePopup(popup);
        g.H.Step(OpeningFrames + 5);
        g.PopUps.ClosePopUp(popup);
        g.H.Step(closingFrames);
        g.PopUps.PreparePopup(popup);
        // 32 frames cover the new opening and whatever was left of the interrupted closing, so a
        // late hide from that closing would be seen below.
        g.H.Step(OpeningFrames + ClosingFrames + 5);

        g.AssertBlocked(popup, 0f);
        Assert.True(g.PopUps.IsShowing(popup));
        // The animator and the scale are checked too, since a panel can be current and active and
        // still be stuck half shrunk.
        Assert.Equal("Shown", popup.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(new Vector3(1, 1, 1), popup.LocalScale);

        g.PopUps.ClosePopUp(popup);
        g.H.Step(ClosingFrames);
        Assert.False(popup.ActiveSelf);
        g.AssertNoneShown();
        Assert.Empty(g.H.UnexpectedErrors());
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
        // The answer changes with the call itself, before a frame has passed.
        Assert.Equal(watchAd, g.PopUps.IsCurPopUpWatchAd());
        g.H.Step(OpeningFrames + 10);
        Assert.Equal(watchAd, g.PopUps.IsCurPopUpWatchAd());
        g.PopUps.ClosePopUp(popup);
        // One frame before the end the closing pop-up is still the current one; the next step
        // clears it.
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
        // Food is chosen beforehand, so the tap on the yard would lay an item if it got through.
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
        // The same tap as before now lays one item. This proves that the pop-up held the first one
        // back, not the place or the purse.
        g.H.TapWorld(new Vector2(2f, 1f));
        Assert.Single(g.Necessities.Children);
    }

    /// <summary>
    /// The two numbers bound the gain in stars: the gift is between 1 and 4, and closing gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData("FreeStars", 1, 4)]
    [InlineData("Close", 0, 0)]
    public void The_out_of_stars_pop_up_opened_by_a_tap_closes_by_its_controls(string control, int minGain, int maxGain)
    {
        using var g = Arrange();
        var purse = g.H.Find<StarDisplay>();
        // One star doesn't pay for food, so the tap on the yard brings up the question instead of
        // an item.
        purse.stars = purse.curDisplayedStars = 1;
        g.H.TapNeedButton(Global.State.FOOD);
        g.H.TapWorld(new Vector2(2f, 1f));
        g.H.Step(OpeningFrames);
        g.AssertBlocked(g.WatchAd, 0f);

        g.TapControl(g.WatchAd, control);
        Assert.InRange(purse.GetStars() - 1, minGain, maxGain);
        Assert.Equal(1f, g.TimeScale);
        g.H.Step(ClosingFrames);
        Assert.False(g.WatchAd.ActiveSelf);
        g.AssertNoneShown();
        // The tap that opened the question must not lay its item afterwards, even when the gift
        // would now pay for it.
        Assert.Empty(g.Necessities.Children);
    }

    [Theory]
    [InlineData(ObjectNames.WatchAdPopup, 3)]
    [InlineData("LevelCleared", 1)]
    [InlineData("Settings", 6)]
    [InlineData(ObjectNames.WatchAdPopup, 11)] // the second close on the closing's last frame
    public void A_pop_up_closed_twice_opens_again_at_full_size_and_closes_in_its_usual_time(string name, int framesBetween)
    {
        using var g = Arrange();
        var popup = g.Named(name);
        g.PopUps.PreparePopup(popup);
        g.H.Step(OpeningFrames + 5);
        g.PopUps.ClosePopUp(popup);
        g.H.Step(framesBetween);
        g.PopUps.ClosePopUp(popup); // Escape pressed twice, or a double click on the close control
        // 24 frames cover a second closing in each row: the latest one starts at frame 11 and ends
        // at 23.
        g.H.Step(ClosingFrames * 2);
        g.AssertNoneShown();

        // A trace of the second close would show in this round, as a panel that shrinks again, a
        // wrong size or a closing of another length.
        g.PopUps.PreparePopup(popup);
        g.H.Step(OpeningFrames + 5);
        g.AssertBlocked(popup, 0f);
        Assert.Equal(Vector3.One, popup.LocalScale);
        g.PopUps.ClosePopUp(popup);
        g.H.Step(ClosingFrames - 1);
        Assert.True(popup.ActiveSelf);
        g.H.Step();
        Assert.False(popup.ActiveSelf);
        g.AssertNoneShown();
    }

    [Fact]
    public void Once_closing_starts_taps_reach_the_yard_and_the_care_buttons_though_the_dimming_still_fades()
    {
        using var g = Arrange();
        g.H.TapNeedButton(Global.State.FOOD);
        g.PopUps.PreparePopup(g.LevelCleared);
        g.H.Step(OpeningFrames + 5);
        g.PopUps.ClosePopUp(g.LevelCleared);
        g.H.Step();
        // The overlay is still fully dimmed and the panel active, so what follows shows that looks
        // and blocking end at different times.
        Assert.Equal(Dimmed, g.Overlay.Color);
        Assert.True(g.LevelCleared.ActiveSelf);

        // The tap avoids the panel, which is still on the screen at this point.
        g.H.TapWorld(OutsidePanels);
        Assert.Single(g.Necessities.Children);
        g.H.TapNeedButton(Global.State.WATER);
        Assert.Equal(Global.State.WATER, g.H.Find<ButtonMonitor>().activeNecessityBtnType);
    }

    [Theory]
    [InlineData(2)]  // replaced early in its opening
    [InlineData(14)] // on the opening's last frame
    public void The_out_of_stars_pop_up_replaced_during_its_opening_is_put_away_and_pays_no_gift_afterwards(int framesOpen)
    {
        using var g = Arrange();
        var purse = g.H.Find<StarDisplay>();
        g.RunShortOfStars(1);
        g.H.Step(framesOpen);
        g.PopUps.PreparePopup(g.LevelCleared);
        // Being replaced hides the pop-up at once, without the closing animation.
        Assert.False(g.WatchAd.ActiveSelf);
        g.H.Step(OpeningFrames);
        g.TapControl(g.LevelCleared, "Continue");
        // Long enough for both the closing of the second pop-up and anything still waiting from
        // the first.
        g.H.Step(ClosingFrames * 2);
        g.AssertNoneShown();
        Assert.False(g.WatchAd.ActiveSelf);

        // With no care item chosen, a tap where the panel was reaches nothing that pays.
        g.H.TapNeedButton(Global.State.FOOD);
        // Food was still chosen from running short of stars, so this tap on its button took the
        // choice back.
        Assert.Equal(Global.State.NONE, g.H.Find<ButtonMonitor>().activeNecessityBtnType);
        for (int i = 0; i < 3; i++) g.TapControl(g.WatchAd, "FreeStars");
        // The gift button's place was tapped three times and the one star is still one: a hidden
        // pop-up pays nothing.
        Assert.Equal(1, purse.GetStars());
        Assert.Null(g.PopUps.curPopup);
    }

    /// <summary>
    /// Each gap is shorter than the 12 closing frames, so the second tap meets a panel that is
    /// still visible.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(11)]
    public void Free_stars_pressed_twice_pays_once_per_opening(int framesBetween)
    {
        using var g = Arrange();
        var purse = g.H.Find<StarDisplay>();
        g.RunShortOfStars(1);
        g.H.Step(OpeningFrames);
        g.TapControl(g.WatchAd, "FreeStars");
        int afterFirst = purse.GetStars();
        // The purse held one star, so what lies above it is the gift.
        Assert.InRange(afterFirst - 1, 1, 4);
        g.H.Step(framesBetween);
        g.TapControl(g.WatchAd, "FreeStars");
        Assert.Equal(afterFirst, purse.GetStars());
        g.H.Step(ClosingFrames);
        g.AssertNoneShown();

        // A new opening brings a new gift.
        g.RunShortOfStars(0);
        g.H.Step(OpeningFrames);
        g.TapControl(g.WatchAd, "FreeStars");
        // The purse was emptied for this opening, so the whole count is the new gift.
        Assert.InRange(purse.GetStars(), 1, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void A_tap_on_the_yard_while_the_out_of_stars_question_closes_opens_it_again_whole(int closingFrames)
    {
        using var g = Arrange();
        g.RunShortOfStars(0);
        g.H.Step(OpeningFrames);
        g.TapControl(g.WatchAd, "Close");
        // At most 10 of the 12 closing frames, so the tap below comes while the question is still
        // on its way out.
        g.H.Step(closingFrames);
        // Still no stars: the tap asks again.
        g.H.TapWorld(OutsidePanels);
        Assert.Same(g.WatchAd, g.PopUps.curPopup);
        // Runs past the end of the old closing, which must not take the reopened question away.
        g.H.Step(OpeningFrames + ClosingFrames);

        g.AssertBlocked(g.WatchAd, 0f);
        Assert.Equal(new Vector3(1, 1, 1), g.WatchAd.LocalScale);
        g.TapControl(g.WatchAd, "Close");
        g.H.Step(ClosingFrames);
        g.AssertNoneShown();
    }

    [Fact]
    public void Free_stars_for_a_sleeping_snail_says_why_none_come_and_stays_until_the_snail_wakes()
    {
        using var g = Arrange();
        var purse = g.H.Find<StarDisplay>();
        var snail = g.H.Find<Snail>();
        string offer = g.TextOf(g.WatchAd, "Text");
        g.RunShortOfStars(1);
        g.H.Step(OpeningFrames);
        // She falls asleep after the pop-up has opened, so the offer and its button are already on
        // show when the rule changes.
        snail.isInSleep = true;

        g.TapControl(g.WatchAd, "FreeStars");
        // Twice the closing time: had the refused press started a closing, the panel would be gone
        // by now.
        g.H.Step(ClosingFrames * 2);
        Assert.Equal(1, purse.GetStars());
        g.AssertBlocked(g.WatchAd, 0f);
        Assert.Equal("Your snail is asleep: the free stars come once she is awake", g.TextOf(g.WatchAd, "Text"));

        snail.isInSleep = false;
        g.TapControl(g.WatchAd, "FreeStars");
        // The same opening now pays, so a refused press must not use up its one gift.
        Assert.InRange(purse.GetStars() - 1, 1, 4);
        g.H.Step(ClosingFrames);
        g.AssertNoneShown();

        g.RunShortOfStars(0);
        // The sleeping text replaced the offer in the label, so the next opening has to put the
        // offer back.
        Assert.Equal(offer, g.TextOf(g.WatchAd, "Text"));
    }

    [Fact]
    public void Out_of_stars_while_the_snail_sleeps_offers_no_gift_and_says_why_until_it_wakes()
    {
        using var g = Arrange();
        var snail = g.H.Find<Snail>();
        string offer = g.TextOf(g.WatchAd, "Text");
        // The sleep need is changed before its button is tapped, and the assertion below confirms
        // that she really sleeps; the rest of the test depends on it.
        g.H.Need(Global.State.SLEEP).UpdateState(-50f);
        g.H.TapNeedButton(Global.State.SLEEP);
        Assert.True(snail.GetIsInSleep());

        g.RunShortOfStars(0, Global.State.CLEAN);
        g.H.Step(OpeningFrames);
        // Here she slept before the opening, so the button is hidden from the start instead of
        // answering a press.
        Assert.False(g.WatchAd.FindChild("FreeStars")!.ActiveSelf);
        Assert.Equal("Your snail is asleep: the free stars come once she is awake", g.TextOf(g.WatchAd, "Text"));
        // The keys land on the one control left, so Enter closes the panel.
        var focus = g.WatchAd.GetComponent<FocusGroup>()!;
        focus.Show();
        Assert.Same(g.WatchAd.FindChild(ObjectNames.CloseButton)!.GetComponent<UiButton>(), focus.Current);
        g.TapControl(g.WatchAd, ObjectNames.CloseButton);
        g.H.Step(ClosingFrames);
        g.AssertNoneShown();

        // A second tap on the sleep button wakes her. The button and the offer must then return
        // with the next opening.
        g.H.TapNeedButton(Global.State.SLEEP);
        Assert.False(snail.GetIsInSleep());
        g.RunShortOfStars(0, Global.State.CLEAN);
        g.H.Step(OpeningFrames);
        Assert.True(g.WatchAd.FindChild("FreeStars")!.ActiveSelf);
        Assert.Equal(offer, g.TextOf(g.WatchAd, "Text"));
    }

    /// <summary>
    /// The price depends on the item, 3 for food and 2 for water or cleaning, and each row keeps
    /// the purse below it. Water and cleaning share a price, and food with an empty purse shows
    /// that 0 is written out.
    /// </summary>
    [Theory]
    [InlineData(Global.State.CLEAN, 1, "Not enough stars: need 2, have 1")]
    [InlineData(Global.State.FOOD, 0, "Not enough stars: need 3, have 0")]
    [InlineData(Global.State.WATER, 1, "Not enough stars: need 2, have 1")]
    public void The_out_of_stars_title_tells_the_price_and_the_purse(Global.State item, int stars, string title)
    {
        using var g = Arrange();
        g.RunShortOfStars(stars, item);
        Assert.Equal(title, g.TextOf(g.WatchAd, "Title"));
    }

    [Fact]
    public void The_level_cleared_text_says_what_clearing_does_to_the_needs()
    {
        using var g = Arrange();
        string text = g.TextOf(g.LevelCleared, "Text");
        // The wording must not promise full needs; it has to name the 90% instead.
        Assert.DoesNotContain("topped up", text);
        Assert.Contains("90%", text);
    }

    [Fact]
    public void Five_minutes_behind_the_settings_leave_every_need_within_one_step_of_where_it_was()
    {
        // The drains are put off to 120 frames from now, well beyond the 15 of the opening, so the
        // values noted once it is open are the undisturbed ones.
        using var g = Arrange();
        // No step under way when the panel opens, and none due from the droppings timer.
        foreach (var drain in g.H.Engine.FindComponents<StateHandler>()) drain.interval = g.H.FrameCount + 120;
        g.H.Find<Butt>().interval = int.MaxValue;
        g.PopUps.PreparePopup(g.Settings);
        g.H.Step(OpeningFrames);
        var before = Needs(g.H);

        // 300 seconds, or 18,000 frames at 60 a second, spent with the clock stopped.
        g.H.StepSeconds(5 * 60);
        g.TapControl(g.Settings, "Close");
        // Three seconds of running time let a drain that has come due take its step, which is why
        // one step is allowed below.
        g.H.StepSeconds(3);

        // The most that one step can move each need. A drain that had gone on behind the panel
        // would take many steps and go beyond it.
        var oneStep = new Dictionary<Global.State, float>
        {
            [Global.State.FOOD] = SceneValues.FoodMaxDrain, [Global.State.WATER] = SceneValues.WaterMaxDrain,
            [Global.State.CLEAN] = SceneValues.CleanIncreaseDelta, [Global.State.SLEEP] = SceneValues.SleepMaxDrain,
        };
        foreach (var (kind, value) in Needs(g.H))
            Assert.True(MathF.Abs(value - before[kind]) <= oneStep[kind], $"{kind} moved from {before[kind]} to {value}");
    }

    /// <summary>
    /// Copies the numbers into a new dictionary, so the values noted earlier don't move with the
    /// game. Two State components of the same kind would make ToDictionary throw.
    /// </summary>
    static Dictionary<Global.State, float> Needs(GameHarness h) =>
        h.Engine.FindComponents<State>().ToDictionary(s => s.stateType, s => s.currValue);
}
