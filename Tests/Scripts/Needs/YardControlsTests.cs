/*
 * Plays the yard scene through a GameHarness with simulated keys, gamepad actions and pointer
 * moves, then checks button selection, pop-ups, button looks and the hint line. A test gets its
 * Yard from Arrange, sends input through the harness, steps frames where the result needs time,
 * and reads the outcome through Yard's properties. Those look the objects up again at each read,
 * so they show the state after the last step. The Yard owns the harness and disposes of it, which
 * is why tests hold it in a using declaration.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>
/// The yard without a mouse: care items by keys and shoulder buttons, cancel putting an item away before
/// it opens the settings, the selected button's halo, hover looks, and hints in the input last used.
/// </summary>
public class YardControlsTests
{
    /// <summary>
    /// Frames to let a pop-up finish its animation: at 60 frames a second, 15 are 0.25 s and 12 are
    /// 0.2 s.
    /// </summary>
    const int OpeningFrames = 15, ClosingFrames = 12;

    sealed record Yard(GameHarness H, EventRecorder Recorder) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public ButtonMonitor Monitor => H.Find<ButtonMonitor>();
        public PopUpController PopUps => H.Find<PopUpController>();
        public SceneObject Settings => H.FindObject("Popups").FindChild("Settings")!;
        public string Hint => H.FindObject("Hint").FindChild("Text")!.GetComponent<Label>()!.Text;
        public List<string> ButtonEvents => Recorder.Events.Where(e => e.StartsWith("Btn") || e == "SleepButtonToggle").ToList();
        public bool HaloOn(Global.State kind) => H.Need(kind).Object.FindChild("Halo")!.ActiveSelf;
        public bool GlowOn(Global.State kind) => H.Need(kind).Object.FindChild("Glow")!.ActiveSelf;
    }

    /// <summary>
    /// The recorder is attached only after the scene is loaded and has run one frame, so the event
    /// list starts with what the test itself does.
    /// </summary>
    static Yard Arrange()
    {
        var h = new GameHarness();
        h.LoadGameScene();
        h.Step();
        return new Yard(h, new EventRecorder(GameEvents.instance));
    }

    /// <summary>
    /// Escape is pressed as a raw key, while the other two send the Cancel action with the device
    /// named. Any unknown name falls through to the gamepad, which is how the row "gamepad B" gets
    /// there.
    /// </summary>
    static void Cancel(Yard y, string by)
    {
        if (by == "Escape") y.H.PressKey(Key.Escape);
        else if (by == "right click") y.H.Press(GameAction.Cancel, InputDevice.Mouse);
        else y.H.Press(GameAction.Cancel, InputDevice.Gamepad);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("right click")]
    [InlineData("gamepad B")]
    public void Cancel_puts_the_selected_item_away_first_and_opens_the_settings_only_when_nothing_is_selected(string by)
    {
        using var y = Arrange();
        y.H.PressKey(Key.Digit3);
        Assert.Equal(Global.State.CLEAN, y.Monitor.activeNecessityBtnType);

        Cancel(y, by);
        Assert.Equal(Global.State.NONE, y.Monitor.activeNecessityBtnType);
        Assert.False(y.H.NeedButton(Global.State.CLEAN).GetSelected());
        Assert.Null(y.PopUps.curPopup);
        Assert.Equal(new[] { "BtnSelected(CLEAN)", "BtnUnselected(CLEAN)" }, y.ButtonEvents);

        Cancel(y, by);
        Assert.Same(y.Settings, y.PopUps.curPopup);
    }

    /// <summary>
    /// FOOD is already selected by a first press of 1 when the listed keys arrive. "1 1" then goes
    /// FOOD, NONE, FOOD; "2 Escape" goes FOOD, WATER, NONE; "Escape Escape" clears the item with
    /// the first press and opens the settings with the second.
    /// </summary>
    [Theory]
    [InlineData("Escape Escape", "NONE", true)]
    [InlineData("1 1", "FOOD", false)] // away and back
    [InlineData("1 2", "WATER", false)]
    [InlineData("2 Escape", "NONE", false)]
    public void Keys_that_fall_between_the_same_two_frames_each_count(string keys, string selected, bool settings)
    {
        using var y = Arrange();
        y.H.PressKey(Key.Digit1);
        // The keys go straight to the engine's keyboard and the one Step comes after the loop, so
        // all of them wait for the same frame. The digit is an offset from Digit1: '2' - '1' is 1,
        // giving Digit2, which needs the digit keys to be consecutive in the enum.
        foreach (var k in keys.Split(' ')) y.H.Engine.Keyboard.Press(k == "Escape" ? Key.Escape : Key.Digit1 + (k[0] - '1'));
        y.H.Step();
        Assert.Equal(Enum.Parse<Global.State>(selected), y.Monitor.activeNecessityBtnType);
        Assert.Equal(settings, ReferenceEquals(y.PopUps.curPopup, y.Settings));
    }

    /// <summary>
    /// The cycle runs FOOD, WATER, CLEAN and wraps: a fourth next is back at FOOD, and previous
    /// from FOOD gives CLEAN. With nothing selected, next enters at FOOD and previous at CLEAN.
    /// </summary>
    [Theory]
    [InlineData("next", "FOOD")]
    [InlineData("next next", "WATER")]
    [InlineData("next next next", "CLEAN")]
    [InlineData("next next next next", "FOOD")]
    [InlineData("previous", "CLEAN")]
    [InlineData("previous previous", "WATER")]
    [InlineData("next previous", "CLEAN")]
    [InlineData("next cancel", "NONE")]
    public void The_shoulder_buttons_cycle_through_the_three_items(string presses, string expected)
    {
        using var y = Arrange();
        foreach (var p in presses.Split(' '))
        {
            var action = p switch { "next" => GameAction.NextItem, "previous" => GameAction.PreviousItem, _ => GameAction.Cancel };
            y.H.Press(action, InputDevice.Gamepad);
        }
        var kind = Enum.Parse<Global.State>(expected);
        Assert.Equal(kind, y.Monitor.activeNecessityBtnType);
        Assert.Null(y.PopUps.curPopup);
        foreach (var k in new[] { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN })
            Assert.Equal(k == kind, y.H.NeedButton(k).GetSelected());
    }

    [Fact]
    public void Y_toggles_sleep_and_start_opens_and_closes_the_settings()
    {
        using var y = Arrange();
        // The sleep need gets a negative amount before the button is used, as in the other tests
        // here that put the snail to sleep; the assertions below rely on her falling asleep at the
        // first press.
        y.H.Need(Global.State.SLEEP).UpdateState(-40);
        y.H.Press(GameAction.Sleep, InputDevice.Gamepad);
        Assert.True(y.H.Find<Snail>().GetIsInSleep());
        Assert.True(y.H.NeedButton(Global.State.SLEEP).GetSelected());

        y.H.Press(GameAction.Menu, InputDevice.Gamepad);
        Assert.Same(y.Settings, y.PopUps.curPopup);
        y.H.Step(OpeningFrames);
        y.H.Press(GameAction.Menu, InputDevice.Gamepad);
        y.H.Step(ClosingFrames);
        Assert.Null(y.PopUps.curPopup);
        Assert.False(y.Settings.ActiveSelf);
    }

    /// <summary>
    /// Items exclude one another, so "1 2 3" leaves only CLEAN lit, but sleep is a separate toggle:
    /// "2 4" lights WATER and SLEEP together.
    /// </summary>
    [Theory]
    [InlineData("1", "FOOD")]
    [InlineData("1 2", "WATER")]
    [InlineData("1 2 3", "CLEAN")]
    [InlineData("1 1", "")]
    [InlineData("4", "SLEEP")]
    [InlineData("2 4", "WATER SLEEP")]
    public void The_halo_marks_exactly_the_buttons_that_are_selected(string keys, string lit)
    {
        using var y = Arrange();
        y.H.Need(Global.State.SLEEP).UpdateState(-40);
        foreach (var k in keys.Split(' ')) y.H.PressKey(Key.Digit1 + (k[0] - '1'));
        y.H.Step();
        var expected = lit.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Global.State>).ToHashSet();
        foreach (var kind in new[] { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP })
        {
            Assert.Equal(expected.Contains(kind), y.HaloOn(kind));
            Assert.Equal(expected.Contains(kind), y.H.NeedButton(kind).GetSelected());
        }
    }

    [Fact]
    public void A_button_under_the_pointer_glows_and_asks_for_a_clickable_pointer_unless_a_pop_up_blocks_it()
    {
        using var y = Arrange();
        var water = y.H.Need(Global.State.WATER).Object.Position;
        y.H.PointAtWorld(new Vector2(water.X, water.Y));
        Assert.True(y.GlowOn(Global.State.WATER));
        Assert.False(y.GlowOn(Global.State.FOOD));
        Assert.True(y.H.Engine.Pointer.ShowsClickable);

        y.H.PointAtWorld(new Vector2(0f, 1f)); // the open yard
        Assert.False(y.GlowOn(Global.State.WATER));
        Assert.False(y.H.Engine.Pointer.ShowsClickable);

        var gear = y.H.FindObject("SettingsButton");
        // The gear lies on the canvas, not in the world like the need buttons, so its position is
        // converted to screen coordinates before the pointer moves there.
        y.H.Engine.Pointer.MoveTo(y.H.Engine.Screen.CanvasToScreen(new Vector2(gear.Position.X, gear.Position.Y)));
        y.H.Step();
        var button = gear.GetComponent<UiButton>()!;
        Assert.True(button.Hovered);
        Assert.True(y.H.Engine.Pointer.ShowsClickable);

        // Clicked in code, so the pointer stays on the gear; the hover must end although the
        // pointer has not moved.
        button.Click();
        y.H.Step(OpeningFrames);
        Assert.False(button.Hovered, "the dimmed overlay lies over the gear");
        y.H.PointAtWorld(new Vector2(water.X, water.Y));
        Assert.False(y.GlowOn(Global.State.WATER));
    }

    [Theory]
    [InlineData("keys", "Left/Right to aim, Enter to drop")]
    [InlineData("gamepad", "D-pad to aim, A to drop")]
    [InlineData("mouse", "Click the yard to drop it")]
    public void With_an_item_selected_the_hint_says_how_to_aim_and_drop_in_the_input_last_used(string by, string expected)
    {
        using var y = Arrange();
        Assert.Contains("click the yard", y.Hint);
        switch (by)
        {
            case "keys": y.H.PressKey(Key.Digit1); break;
            case "gamepad": y.H.Press(GameAction.NextItem, InputDevice.Gamepad); break;
            default: y.H.TapNeedButton(Global.State.FOOD); break;
        }
        y.H.Step();
        Assert.StartsWith(expected, y.Hint);
    }

    [Theory]
    [InlineData("keys", "Esc: settings", "Esc: close")]
    [InlineData("gamepad", "Start: settings", "B: close")]
    public void With_nothing_selected_and_in_a_pop_up_the_hint_follows_too(string by, string idle, string popup)
    {
        using var y = Arrange();
        var device = by == "keys" ? InputDevice.Keyboard : InputDevice.Gamepad;
        // Selecting FOOD and putting it away leaves nothing selected but makes this device the one
        // last used. The next Cancel, with no item to put away, opens the settings and so brings
        // up the pop-up hint.
        y.H.Press(GameAction.Food, device);
        y.H.Press(GameAction.Cancel, device);
        y.H.Step();
        Assert.Contains(idle, y.Hint);
        y.H.Press(GameAction.Cancel, device);
        y.H.Step();
        Assert.Contains(popup, y.Hint);
    }

    [Theory]
    [InlineData("keys", "press 4 to wake her")]
    [InlineData("gamepad", "Y wakes her")]
    [InlineData("mouse", "click the sleep button to wake her")]
    public void While_the_snail_sleeps_the_hint_says_how_to_wake_it_and_the_yard_dims(string by, string expected)
    {
        using var y = Arrange();
        var dusk = y.H.Find<SleepDusk>();
        string awake = y.Hint;
        y.H.Need(Global.State.SLEEP).UpdateState(-50f);
        switch (by)
        {
            case "keys": y.H.PressKey(Key.Digit4); break;
            case "gamepad": y.H.Press(GameAction.Sleep, InputDevice.Gamepad); break;
            default: y.H.TapNeedButton(Global.State.SLEEP); break;
        }
        Assert.True(y.H.Find<Snail>().GetIsInSleep());
        // Long enough for the dusk to reach its full depth, which is then read both from the
        // component and from the alpha of the Shade panel, to three decimals.
        y.H.StepSeconds(1.5f);
        Assert.Contains(expected, y.Hint);
        Assert.Equal(SleepDusk.Depth, dusk.Darkness, 3);
        Assert.Equal(SleepDusk.Depth, y.H.FindObject("Shade").GetComponent<Panel>()!.Color.A, 3);

        y.H.TapNeedButton(Global.State.SLEEP);
        y.H.StepSeconds(1.5f);
        Assert.False(y.H.Find<Snail>().GetIsInSleep());
        Assert.Equal(0f, dusk.Darkness);
        Assert.DoesNotContain("wake", y.Hint);
        // Only the last part, after the final run of three spaces, must be the same as before the
        // sleep; earlier parts may differ.
        Assert.Equal(awake.Split("   ")[^1], y.Hint.Split("   ")[^1]);
    }
}
