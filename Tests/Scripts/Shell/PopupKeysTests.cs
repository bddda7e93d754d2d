/*
 * Drives the yard's pop-ups with simulated keys and gamepad actions, then checks which control has
 * the focus, when the panel goes away and what the player keeps. The tests reach the yard through
 * the splash with FromSplash, or go on from there to the star pop-up with OutOfStars, and hold it
 * in a Yard that wraps the harness. From then on presses alternate with stepped frames, and the
 * scene, the purse, the time scale or the stored preferences are read in between. The frame counts
 * matter, since a panel takes keys while it opens but none once it has begun to close.
 */
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>Every pop-up of the yard answers the keys and a gamepad from the moment it opens.</summary>
public class PopupKeysTests
{
    /// <summary>
    /// Frames stepped to see a panel fully open or gone. Where a closed panel is checked, at least
    /// ClosingFrames + 1 frames, that is 13, have passed since the press that closed it.
    /// </summary>
    const int OpeningFrames = 15, ClosingFrames = 12;

    /// <summary>
    /// Owns the harness, so the using in a test ends the whole game with it. The members search the
    /// scene again on each access instead of keeping what they found.
    /// </summary>
    sealed record Yard(GameHarness H) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public PopUpController PopUps => H.Find<PopUpController>();
        public StarDisplay Purse => H.Find<StarDisplay>();
        /// <summary>
        /// A misspelt name gives null here and fails only where the result is used.
        /// </summary>
        public SceneObject Popup(string name) => H.FindObject("Popups").FindChild(name)!;
        public SceneObject Settings => Popup("Settings");
        public SceneObject Confirm => Settings.FindChild("Confirm")!;
        public Slider Music => Settings.FindChild("MusicSlider")!.GetComponent<Slider>()!;

        /// <summary>The control with the ring on it, by object name; none when no control has it.</summary>
        public string Focused(SceneObject popup)
        {
            // Collects from the panel and the objects below it, so for the settings the buttons of
            // the reset question count too. The names are joined, so two rings at once would read
            // like "Reset,No" and fail a comparison with a single name.
            var list = new List<UiElement>();
            popup.GetComponentsInChildren(list);
            var focused = list.Where(e => e.Focused).Select(e => e.Object.Name).ToList();
            return focused.Count == 0 ? "(none)" : string.Join(",", focused);
        }

        public void Act(string action, InputDevice device = InputDevice.Keyboard)
        {
            // The name must match a GameAction exactly, case included; otherwise the parse throws
            // and the test fails before anything is pressed.
            var a = Enum.Parse<GameAction>(action);
            H.Press(a, device);
        }
    }

    /// <summary>The yard reached from the splash as a returning player, so the music plays.</summary>
    static Yard FromSplash()
    {
        // The player's flags must be set before the splash runs, because the splash picks the next
        // scene from them; without them it would lead to the intro and the assertion below would
        // stop the test.
        var h = new GameHarness();
        h.SetReturningPlayer();
        h.PassSplash();
        Assert.Equal(GameScenes.Game, h.SceneName());
        return new Yard(h);
    }

    /// <summary>
    /// Empties the purse, selects with 1 and tries a drop with Enter, which opens the star pop-up.
    /// It returns after the opening frames, so callers start with a panel that stands open.
    /// </summary>
    static Yard OutOfStars()
    {
        var y = FromSplash();
        y.Purse.stars = y.Purse.curDisplayedStars = 0;
        y.H.PressKey(Key.Digit1);
        y.H.Step();
        y.H.PressKey(Key.Enter); // the drop asks for stars it cannot pay
        Assert.Equal("WatchAd", y.PopUps.curPopup?.Name);
        y.H.Step(OpeningFrames);
        return y;
    }

    /// <summary>
    /// The focus starts on Close, so a bare Confirm gives nothing. Next or Left leads to the button
    /// with the gift, and "Left Right Confirm" goes there and back to Close, so the purse stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("Confirm", false)]
    [InlineData("Cancel", false)]
    [InlineData("Next Confirm", true)]
    [InlineData("Left Confirm", true)]
    [InlineData("Left Right Confirm", false)]
    public void The_out_of_stars_pop_up_closes_on_a_stray_confirm_and_gives_stars_only_when_chosen(string actions, bool gift)
    {
        using var y = OutOfStars();
        var popup = y.Popup("WatchAd");
        Assert.Equal("Close", y.Focused(popup));
        foreach (var a in actions.Split(' ')) y.Act(a, InputDevice.Gamepad);
        y.H.Step(ClosingFrames + 1);
        Assert.False(popup.ActiveSelf);
        Assert.Null(y.PopUps.curPopup);
        // OutOfStars left the purse at 0, so any amount above it can only be the gift.
        Assert.Equal(gift, y.Purse.GetStars() > 0);
        Assert.Equal(1f, y.H.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("Cancel")]
    [InlineData("Confirm")]
    public void The_level_cleared_pop_up_takes_its_only_button_for_confirm_and_for_cancel(string action)
    {
        // The pop-up is opened directly through the controller, with no level really cleared, so
        // only its handling of keys is under test.
        using var y = FromSplash();
        var popup = y.Popup("LevelCleared");
        y.PopUps.PreparePopup(popup);
        y.H.Step(OpeningFrames + 5);
        Assert.Equal("Continue", y.Focused(popup));
        y.Act(action);
        y.H.Step(ClosingFrames + 1);
        Assert.False(popup.ActiveSelf);
        Assert.Null(y.PopUps.curPopup);
    }

    // Lettuce dropped by keys on one spot is eaten in a burst: one clears the level as the pop-up opens,
    // the rest count towards the next, and the lettuce stays selected all along.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(8, true)]
    [InlineData(OpeningFrames - 1, false)]
    [InlineData(OpeningFrames, true)]
    [InlineData(OpeningFrames + 1, false)]
    [InlineData(OpeningFrames + 20, true)]
    public void Enter_closes_the_level_cleared_pop_up_a_lettuce_burst_opened_at_any_frame_of_its_opening(int after, bool tabFirst)
    {
        using var y = FromSplash();
        var levels = y.H.Find<LevelController>();
        // One short of the first goal: the first of three lettuces clears level 1 and the other
        // two count for level 2, hence the pair (2, 2) below.
        levels.currLettuceCount = levels.maxLettuceCounts[0] - 1;
        y.Purse.stars = y.Purse.curDisplayedStars = 50;
        var food = y.H.Need(Global.State.FOOD);
        // The call takes a change, not a new value: from 60 it would be passed -50, which leaves
        // food at 10.
        food.UpdateState(10f - food.currValue);
        y.H.PressKey(Key.Digit1);
        y.H.Step();
        for (int i = 0; i < 3; i++)
        {
            y.H.PressKey(Key.Enter);
            y.H.Step(2);
        }
        Assert.True(y.H.StepUntil(() => y.PopUps.curPopup is not null));
        var popup = y.Popup("LevelCleared");
        Assert.Same(popup, y.PopUps.curPopup);
        Assert.Equal((2, 2), (levels.currLevel, levels.currLettuceCount));
        // With food still selected, an Enter that slipped past the pop-up to the yard would be a
        // further drop; the star count at the end guards against that.
        Assert.Equal(Global.State.FOOD, y.H.Find<ButtonMonitor>().activeNecessityBtnType);

        // The rows press on the very frame the pop-up appears, in mid-opening, on both sides of
        // the last opening frame and long after it.
        y.H.Step(after);
        if (tabFirst) y.H.PressKey(Key.Tab);
        y.H.PressKey(Key.Enter);
        // These 28 frames cover a whole opening and a whole closing, so they suffice even for a
        // press on the first frame.
        y.H.Step(OpeningFrames + ClosingFrames + 1);
        Assert.False(popup.ActiveSelf);
        Assert.Null(y.PopUps.curPopup);
        Assert.Equal(41, y.Purse.GetStars()); // the press closed the pop-up and placed nothing
    }

    [Fact]
    public void A_pop_up_takes_keys_while_it_grows_in_and_none_once_it_has_begun_closing()
    {
        // Two halves: the settings are cancelled before a frame of their opening is stepped here,
        // then the star pop-up gets a Confirm one frame after its Cancel.
        using var y = FromSplash();
        y.H.PressKey(Key.Escape);
        Assert.Equal("MusicSlider", y.Focused(y.Settings));
        y.Act("Cancel"); // still growing in: it closes all the same, and the game runs on
        y.H.Step(OpeningFrames + ClosingFrames);
        Assert.Null(y.PopUps.curPopup);
        Assert.False(y.Settings.ActiveSelf);
        Assert.Equal(1f, y.H.Engine.Time.TimeScale);

        y.Purse.stars = y.Purse.curDisplayedStars = 0;
        y.H.PressKey(Key.Digit1);
        y.H.PressKey(Key.Enter);
        y.H.Step(OpeningFrames);
        Assert.Equal("WatchAd", y.PopUps.curPopup?.Name);
        y.Act("Cancel");
        y.H.Step();
        y.Act("Confirm"); // would press "Free stars" if the closing panel still had the keys
        // With the single frame stepped before the Confirm this makes 13 since the Cancel, the
        // full closing time.
        y.H.Step(ClosingFrames);
        Assert.Equal(0, y.Purse.GetStars());
        Assert.Null(y.PopUps.curPopup);
        Assert.Equal("(none)", y.Focused(y.Popup("WatchAd")));
    }

    [Fact]
    public void In_the_settings_the_music_slider_has_the_focus_and_the_keys_turn_the_music_down_live_and_store_it_on_close()
    {
        // One Left takes 0.05 off the volume, so the loop goes from 0.2 to 0.15 to 0.1. The
        // playing loop is checked after each press, the stored value only once the panel has
        // closed; four decimals absorb the rounding of floats.
        using var y = FromSplash();
        Assert.Equal(0.2f, Assert.Single(y.H.Audio.Loops).Volume);
        y.H.PressKey(Key.Escape);
        Assert.Same(y.Settings, y.PopUps.curPopup);
        y.H.Step(OpeningFrames);
        Assert.Equal("MusicSlider", y.Focused(y.Settings));

        y.H.PressKey(Key.Left);
        y.H.Step();
        Assert.Equal(0.15f, Assert.Single(y.H.Audio.Loops).Volume, 4);
        y.H.PressKey(Key.Left);
        y.H.Step();
        Assert.Equal(0.1f, Assert.Single(y.H.Audio.Loops).Volume, 4);
        Assert.False(y.H.Prefs().HasKey(PlayerPrefsController.MASTER_VOLUME_KEY), "stored only on close");

        y.H.PressKey(Key.Escape);
        y.H.Step(ClosingFrames + 1);
        Assert.Null(y.PopUps.curPopup);
        Assert.Equal(0.1f, y.H.Prefs().GetFloat(PlayerPrefsController.MASTER_VOLUME_KEY), 4);

        // Opened again, the focus starts over on the music slider.
        y.H.PressKey(Key.Down);
        y.H.PressKey(Key.Escape);
        y.H.Step(OpeningFrames);
        Assert.Equal("MusicSlider", y.Focused(y.Settings));
    }

    /// <summary>
    /// Next and Previous walk a ring that starts at the music slider: one Previous wraps round to
    /// Quit. Reset lies ten steps forward and, in the reset test, three steps back, which makes
    /// thirteen stops. A control added to the settings shifts the rows behind it.
    /// </summary>
    [Theory]
    [InlineData("Down", "EffectsSlider")]
    // The language row lies between the sliders and the buttons.
    [InlineData("Down Down", "LanguageEnglish")]
    [InlineData("Next Next Next", "LanguageGerman")]
    [InlineData("Next Next Next Right", "LanguageFrench")]
    // Then the switches for calls, for motion and for the small window, under the languages.
    [InlineData("Next Next Next Next Next Next", "CallSwitch")]
    [InlineData("Next Next Next Next Next Next Next", "ReducedMotion")]
    [InlineData("Next Next Next Next Next Next Next Next", "CompanionSwitch")]
    [InlineData("Next Next Next Next Next Next Next Next Next Next", "Reset")]
    [InlineData("Previous", "Quit")]
    [InlineData("Up Up", "Close")]
    public void The_keys_move_the_focus_through_the_settings_in_their_order(string actions, string expected)
    {
        using var y = FromSplash();
        y.H.PressKey(Key.Escape);
        y.H.Step(OpeningFrames);
        foreach (var a in actions.Split(' ')) y.Act(a);
        y.H.Step();
        Assert.Equal(expected, y.Focused(y.Settings));
    }

    [Theory]
    [InlineData("Confirm")]
    [InlineData("Cancel")]
    public void The_question_before_a_reset_starts_on_keep_playing_and_a_stray_key_keeps_the_game(string answer)
    {
        // Both answers must end the same way, because the question opens with the focus on No:
        // Confirm presses No, and Cancel dismisses the question without closing the settings
        // behind it.
        using var y = FromSplash();
        y.H.PressKey(Key.Escape);
        y.H.Step(OpeningFrames);
        y.Act("Previous");
        y.Act("Previous");
        y.Act("Previous");
        y.H.Step();
        Assert.Equal("Reset", y.Focused(y.Settings));
        y.Act("Confirm");
        y.H.Step();
        Assert.True(y.Confirm.ActiveSelf);
        Assert.Equal("No", y.Focused(y.Settings));

        y.Act(answer);
        y.H.Step();
        Assert.False(y.Confirm.ActiveSelf);
        Assert.Same(y.Settings, y.PopUps.curPopup);
        Assert.False(y.H.Engine.QuitRequested);
        Assert.Equal(1, PlayerPrefsController.GetDoneIntro(y.H.Prefs()));
        // The focus returns to the button that raised the question, so the player goes on from the
        // same place.
        Assert.Equal("Reset", y.Focused(y.Settings));
    }

    [Fact]
    public void Quit_in_the_settings_keeps_the_volumes_as_set_and_ends_the_game()
    {
        // The volume goes from 0.2 to 0.15 with one Left, and Previous then wraps from the slider
        // to Quit. The settings are never closed here, so the stored value shows that quitting
        // saves it as well.
        using var y = FromSplash();
        y.H.PressKey(Key.Escape);
        y.H.Step(OpeningFrames);
        y.Act("Left");
        y.Act("Previous");
        y.H.Step();
        Assert.Equal("Quit", y.Focused(y.Settings));
        y.Act("Confirm");
        Assert.True(y.H.Engine.QuitRequested);
        Assert.Equal(0.15f, y.H.Prefs().GetFloat(PlayerPrefsController.MASTER_VOLUME_KEY), 4);
    }
}
