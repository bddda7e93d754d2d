/*
 * Checks how raylib's gamepad and keyboard input becomes the game's own actions and keys. The
 * theories cover the plain mappings and the stick's two thresholds one at a time. The last test
 * runs GamepadBridge against a scripted set of pads and a real Engine, plugging pads in and out
 * between frames and reading the result from engine.Controls and the log.
 */
using Raylib_cs;
using SnailYard.Desktop.Host;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.Logging;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>What the desktop hands the game for a gamepad's buttons and stick, and for the keys it reads.</summary>
public class GamepadBridgeTests
{
    /// <summary>
    /// A null action means that the button does nothing in the game.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.RightFaceDown, GameAction.Confirm)]   // A
    [InlineData(GamepadButton.RightFaceRight, GameAction.Cancel)]   // B
    [InlineData(GamepadButton.RightFaceUp, GameAction.Sleep)]       // Y
    [InlineData(GamepadButton.MiddleRight, GameAction.Menu)]        // Start
    [InlineData(GamepadButton.LeftTrigger1, GameAction.PreviousItem)]
    [InlineData(GamepadButton.RightTrigger1, GameAction.NextItem)]
    [InlineData(GamepadButton.LeftFaceLeft, GameAction.Left)]
    [InlineData(GamepadButton.LeftFaceRight, GameAction.Right)]
    [InlineData(GamepadButton.LeftFaceUp, GameAction.Up)]
    [InlineData(GamepadButton.LeftFaceDown, GameAction.Down)]
    [InlineData(GamepadButton.RightFaceLeft, null)]
    [InlineData(GamepadButton.MiddleLeft, GameAction.Journal)] // Select
    public void Each_gamepad_button_is_one_action_or_none(GamepadButton button, GameAction? action) =>
        Assert.Equal(action, GamepadBridge.ActionOf(button));

    /// <summary>
    /// Two thresholds keep a stick resting near one of them from pressing again and again: 0.6
    /// presses, 0.4 still holds, 0.3 lets go, and 0.55 then presses afresh. Going straight from 0.8
    /// to -0.8 presses the other side at once, and NaN counts as letting go.
    /// </summary>
    [Theory]
    // readings in order; then what the last reading pressed and what it holds
    [InlineData("0.2", null, null)]
    [InlineData("0.6", GameAction.Right, GameAction.Right)]
    [InlineData("0.6 0.9", null, GameAction.Right)]
    [InlineData("0.6 0.4", null, GameAction.Right)]   // not back under a third: still held
    [InlineData("0.6 0.3", null, null)]
    [InlineData("0.6 0.3 0.55", GameAction.Right, GameAction.Right)]
    [InlineData("-0.7", GameAction.Left, GameAction.Left)]
    [InlineData("0.8 -0.8", GameAction.Left, GameAction.Left)]
    [InlineData("0.8 NaN", null, null)]
    public void A_stick_presses_once_past_half_way_and_lets_go_under_a_third(string readings, GameAction? pressed, GameAction? held)
    {
        // One axis is used for all readings of a row, because each result depends on what was held
        // before it.
        var axis = new StickAxis(GameAction.Left, GameAction.Right);
        (GameAction? Pressed, GameAction? Held) last = default;
        foreach (var r in readings.Split(' ')) last = axis.Read(float.Parse(r, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(pressed, last.Pressed);
        Assert.Equal(held, last.Held);
    }

    /// <summary>
    /// Keypad keys give the same game key as their main counterparts, and null marks keys the game
    /// does not get.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Tab, false, Key.Tab)]
    [InlineData(KeyboardKey.Tab, true, Key.BackTab)]
    [InlineData(KeyboardKey.Left, false, Key.Left)]
    [InlineData(KeyboardKey.D, false, Key.D)]
    [InlineData(KeyboardKey.KpEnter, false, Key.Enter)]
    [InlineData(KeyboardKey.Kp3, false, Key.Digit3)]
    [InlineData(KeyboardKey.F11, false, null)]
    [InlineData(KeyboardKey.Q, false, null)]
    public void The_keys_the_game_listens_to_and_shift_turning_tab_round(KeyboardKey key, bool shift, Key? expected) =>
        Assert.Equal(expected, InputBridge.GameKey(key, shift));

    [Fact]
    public void A_pad_plugged_in_mid_game_is_read_from_its_slot_and_one_pulled_out_lets_go_of_what_it_held()
    {
        var log = new Log();
        var pads = new ScriptedGamepads();
        var bridge = new GamepadBridge(log, pads);
        var engine = new Engine(new EngineOptions { Seed = 1, Log = log });
        engine.Scenes.LoadNow("empty", _ => { });
        // Feed comes after Step, so the asserts see input that no step has yet passed over.
        void Frame() { engine.Step(1f / 60); bridge.Feed(engine); }

        // No pad: nothing reaches the game and nothing is said.
        bridge.Feed(engine);
        Assert.False(engine.Controls.IsHeld(GameAction.Right));
        Assert.Empty(log.Entries);

        // Slot 2 is used while the lower ones are empty, so a bridge that looked only at the first
        // slot would fail.
        pads.Plugged[2] = true;
        pads.Pressed.Add((2, GamepadButton.RightFaceDown));
        pads.Axes[(2, GamepadAxis.LeftX)] = 0.9f;
        Frame();
        Assert.Contains(log.Entries, e => e.Message == "Gamepad connected: pad 2");
        Assert.True(engine.Controls.Take(GameAction.Confirm));
        Assert.True(engine.Controls.Take(GameAction.Right));
        Assert.Equal(InputDevice.Gamepad, engine.Controls.LastDevice);

        // Scripted input stays until the test changes it: the button is cleared, but the stick is
        // left at 0.9 and so is held without a new press.
        pads.Pressed.Clear();
        Frame();
        Assert.True(engine.Controls.IsHeld(GameAction.Right));
        Assert.False(engine.Controls.WasPressed(GameAction.Right));

        // The scripted axis for slot 2 still reads 0.9, so the release can only come from the pad
        // being gone.
        pads.Plugged[2] = false;
        Frame();
        Assert.Contains(log.Entries, e => e.Message == "Gamepad disconnected");
        Assert.False(engine.Controls.IsHeld(GameAction.Right));

        // Back in with the stick still pushed: a fresh press, as for any pad just plugged in.
        pads.Plugged[0] = true;
        // A held stick read again at 0.9 would give no press, so WasPressed proves that the
        // earlier stick state was dropped with the old pad.
        pads.Axes[(0, GamepadAxis.LeftX)] = 0.9f;
        Frame();
        Assert.Contains(log.Entries, e => e.Message == "Gamepad connected: pad 0");
        Assert.True(engine.Controls.WasPressed(GameAction.Right));
    }
}
