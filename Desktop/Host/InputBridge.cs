using Raylib_cs;
using SnailYard.Platform.Core;
using SnailYard.Platform.Input;

namespace SnailYard.Desktop.Host;

/// <summary>Hands the window's size, the mouse, the keys and a gamepad's buttons since the last frame to the engine.</summary>
public static class InputBridge
{
    // Keys that go on acting while held: the placement cursor glides along the yard.
    static readonly (KeyboardKey Raylib, Key Game)[] HeldKeys =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S),
    };

    static bool handShown;

    public static void Feed(Engine engine, GamepadBridge gamepad)
    {
        engine.Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.Pointer.Set(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        FeedKeys(engine, gamepad, fullScreenKey: true);
    }

    /// <summary>Everything but the mouse's position and main button, which the small window hands on itself; it has no full screen.</summary>
    public static void FeedKeys(Engine engine, GamepadBridge gamepad, bool fullScreenKey)
    {
        // A right click puts a selected item away, as Escape does.
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) engine.Controls.Press(GameAction.Cancel, InputDevice.Mouse);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // The queue keeps every press, even one let go again within the same frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (key == KeyboardKey.F11) { if (fullScreenKey) Raylib.ToggleBorderlessWindowed(); }
            else if (GameKey(key, shift) is { } gameKey) engine.Keyboard.Press(gameKey);
        }
        foreach (var (raylib, game) in HeldKeys)
            if (Raylib.IsKeyDown(raylib)) engine.Keyboard.Hold(game);
        gamepad.Feed(engine);
    }

    /// <summary>After the frame: the pointer's shape says whether a click there does something.</summary>
    public static void ShowPointer(Engine engine)
    {
        bool hand = engine.Pointer.ShowsClickable;
        if (hand == handShown) return;
        handShown = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    public static Key? GameKey(KeyboardKey key, bool shift = false) => key switch
    {
        KeyboardKey.One or KeyboardKey.Kp1 => Key.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => Key.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.Digit3,
        KeyboardKey.Four or KeyboardKey.Kp4 => Key.Digit4,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.A => Key.A,
        KeyboardKey.D => Key.D,
        KeyboardKey.W => Key.W,
        KeyboardKey.S => Key.S,
        KeyboardKey.Tab => shift ? Key.BackTab : Key.Tab,
        KeyboardKey.J => Key.J,
        KeyboardKey.C => Key.C,
        _ => null,
    };
}
