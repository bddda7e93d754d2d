using Raylib_cs;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;

namespace SnailYard.Desktop.Host;

/// <summary>Hands the window's size, the mouse and the keys pressed since the last frame to the engine.</summary>
static class InputBridge
{
    public static void Feed(Engine engine)
    {
        engine.Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.Pointer.Set(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        // The queue keeps every press, even one let go again within the same frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (key == KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
            else if (GameKey(key) is { } gameKey) engine.Keyboard.Press(gameKey);
        }
        // The pad's select button is the journal's, as J is on the keyboard.
        if (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleLeft)) engine.Keyboard.Press(Key.J);
    }

    public static Key? GameKey(KeyboardKey key) => key switch
    {
        KeyboardKey.One or KeyboardKey.Kp1 => Key.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => Key.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.Digit3,
        KeyboardKey.Four or KeyboardKey.Kp4 => Key.Digit4,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.J => Key.J,
        _ => null,
    };
}
