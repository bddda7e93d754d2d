using Raylib_cs;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;
using SnailYard.Platform.Logging;

namespace SnailYard.Desktop.Host;

/// <summary>
/// The first gamepad plugged in, read as the game's actions: the d-pad and left stick move, A confirms,
/// B cancels, Start is the menu, Select the journal, the shoulders cycle the care items and Y is sleep.
/// A pad plugged in or pulled out mid-game is noticed on the next frame; without one nothing happens.
/// </summary>
public sealed class GamepadBridge(Log log, IGamepads? gamepads = null)
{
    const int Slots = 4;

    static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    readonly IGamepads pads = gamepads ?? new RaylibGamepads();
    readonly StickAxis stickX = new(GameAction.Left, GameAction.Right);
    readonly StickAxis stickY = new(GameAction.Up, GameAction.Down);
    int pad = -1;

    public static GameAction? ActionOf(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceLeft => GameAction.Left,
        GamepadButton.LeftFaceRight => GameAction.Right,
        GamepadButton.LeftFaceUp => GameAction.Up,
        GamepadButton.LeftFaceDown => GameAction.Down,
        GamepadButton.RightFaceDown => GameAction.Confirm,
        GamepadButton.RightFaceRight => GameAction.Cancel,
        GamepadButton.RightFaceUp => GameAction.Sleep,
        GamepadButton.MiddleRight => GameAction.Menu,
        GamepadButton.MiddleLeft => GameAction.Journal,
        GamepadButton.LeftTrigger1 => GameAction.PreviousItem,
        GamepadButton.RightTrigger1 => GameAction.NextItem,
        _ => null,
    };

    public void Feed(Engine engine)
    {
        int now = FirstPlugged();
        if (now != pad)
        {
            if (now >= 0) log.Info($"Gamepad connected: {pads.Name(now)}");
            else log.Info("Gamepad disconnected");
            pad = now;
            stickX.Reset();
            stickY.Reset();
        }
        if (pad < 0) return;
        var controls = engine.Controls;
        foreach (var button in Buttons)
        {
            if (button == GamepadButton.Unknown || ActionOf(button) is not { } action) continue;
            if (pads.IsPressed(pad, button)) controls.Press(action, InputDevice.Gamepad);
            if (pads.IsDown(pad, button)) controls.Hold(action);
        }
        Apply(controls, stickX.Read(pads.Axis(pad, GamepadAxis.LeftX)));
        Apply(controls, stickY.Read(pads.Axis(pad, GamepadAxis.LeftY)));
    }

    static void Apply(Controls controls, (GameAction? Pressed, GameAction? Held) read)
    {
        if (read.Pressed is { } pressed) controls.Press(pressed, InputDevice.Gamepad);
        if (read.Held is { } held) controls.Hold(held);
    }

    int FirstPlugged()
    {
        for (int i = 0; i < Slots; i++) if (pads.IsAvailable(i)) return i;
        return -1;
    }
}
