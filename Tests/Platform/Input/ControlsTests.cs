/*
 * Checks how keyboard, gamepad and pointer input turns into game actions, and which device counts
 * as the one in hand. The tests drive an engine directly: they feed input, query the controls, and
 * step a frame to let presses expire. Presses are counted and can be taken one at a time, while
 * holding is a separate state that neither counts as a press nor changes the last device.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using Xunit;

namespace SnailYard.Tests.Platform.Input;

public class ControlsTests
{
    /// <summary>
    /// Gives each test its own engine with an empty scene, so no game object can take a press
    /// before the test does.
    /// </summary>
    static Engine NewEngine()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.LoadNow("empty", _ => { });
        return engine;
    }

    [Theory]
    [InlineData(Key.Digit1, GameAction.Food)]
    [InlineData(Key.Digit2, GameAction.Water)]
    [InlineData(Key.Digit3, GameAction.Clean)]
    [InlineData(Key.Digit4, GameAction.Sleep)]
    [InlineData(Key.Escape, GameAction.Cancel)]
    [InlineData(Key.Space, GameAction.Confirm)]
    [InlineData(Key.Enter, GameAction.Confirm)]
    [InlineData(Key.Left, GameAction.Left)]
    [InlineData(Key.A, GameAction.Left)]
    [InlineData(Key.Right, GameAction.Right)]
    [InlineData(Key.D, GameAction.Right)]
    [InlineData(Key.Up, GameAction.Up)]
    [InlineData(Key.W, GameAction.Up)]
    [InlineData(Key.Down, GameAction.Down)]
    [InlineData(Key.S, GameAction.Down)]
    [InlineData(Key.Tab, GameAction.Next)]
    [InlineData(Key.BackTab, GameAction.Previous)]
    public void A_key_reaches_the_game_as_its_action_from_the_keyboard(Key key, GameAction action)
    {
        var engine = NewEngine();
        // Puts the gamepad in hand first, so the later check proves that the key press switched
        // the device and isn't met by a starting value.
        engine.Controls.Press(GameAction.Menu, InputDevice.Gamepad);
        engine.Keyboard.Press(key);
        Assert.True(engine.Controls.WasPressed(action));
        Assert.Equal(InputDevice.Keyboard, engine.Controls.LastDevice);
        // Each key may raise only its own action. Menu is skipped because the gamepad press above
        // is still valid in this frame.
        foreach (var other in Enum.GetValues<GameAction>())
            if (other != action && other != GameAction.Menu) Assert.False(engine.Controls.WasPressed(other), $"{key} also pressed {other}");
    }

    [Fact]
    public void Each_press_is_answered_once_and_lasts_one_frame()
    {
        var engine = NewEngine();
        engine.Keyboard.Press(Key.Space);
        engine.Keyboard.Press(Key.Enter); // two presses of one action between two frames
        Assert.True(engine.Controls.Take(GameAction.Confirm));
        Assert.True(engine.Controls.WasPressed(GameAction.Confirm));
        // The second of the two presses. Taking one uses up one, so the third attempt fails and
        // the action no longer reads as pressed.
        Assert.True(engine.Controls.Take(GameAction.Confirm));
        Assert.False(engine.Controls.Take(GameAction.Confirm));
        Assert.False(engine.Controls.WasPressed(GameAction.Confirm));
        // Taking presses doesn't end the hold; that lasts until the next step.
        Assert.True(engine.Controls.IsHeld(GameAction.Confirm));
        engine.Step(1f / 60);
        Assert.False(engine.Controls.WasPressed(GameAction.Confirm));
        Assert.False(engine.Controls.IsHeld(GameAction.Confirm));
    }

    [Fact]
    public void Holding_goes_on_without_pressing_again_and_does_not_say_which_device_is_in_hand()
    {
        var engine = NewEngine();
        engine.Controls.Press(GameAction.Left, InputDevice.Gamepad);
        // Lets the gamepad press expire, leaving only its mark as the last device used.
        engine.Step(1f / 60);
        engine.Keyboard.Hold(Key.Right);
        Assert.True(engine.Controls.IsHeld(GameAction.Right));
        Assert.False(engine.Controls.WasPressed(GameAction.Right));
        Assert.Equal(InputDevice.Gamepad, engine.Controls.LastDevice);
    }

    [Theory]
    [InlineData("move", InputDevice.Mouse)]
    [InlineData("tap", InputDevice.Mouse)]
    [InlineData("still", InputDevice.Keyboard)]
    public void The_pointer_takes_the_players_hand_back_only_when_it_moves_or_presses(string pointer, InputDevice expected)
    {
        var engine = NewEngine();
        // Sets a known resting place and steps past it, so that the first pointer position isn't
        // itself taken for a movement after the key press.
        engine.Pointer.Set(new Vector2(100, 100), false);
        engine.Step(1f / 60);
        engine.Keyboard.Press(Key.Digit1);
        engine.Step(1f / 60);
        switch (pointer)
        {
            case "move": engine.Pointer.Set(new Vector2(140, 100), false); break;
            // Same spot as before, so only the press can bring the mouse back, not a movement.
            case "tap": engine.Pointer.Tap(new Vector2(100, 100)); break;
            default: engine.Pointer.Set(new Vector2(100, 100), false); break;
        }
        engine.Step(1f / 60);
        Assert.Equal(expected, engine.Controls.LastDevice);
    }
}
