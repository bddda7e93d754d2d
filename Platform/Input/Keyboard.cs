namespace SnailYard.Platform.Input;

public enum Key { Digit1, Digit2, Digit3, Digit4, Escape, Space, Enter, J, C, Left, Right, Up, Down, A, D, W, S, Tab, BackTab }

/// <summary>Keys the host saw pressed since the last frame, passed on to the game as actions.</summary>
public sealed class Keyboard
{
    readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];
    readonly Controls controls;

    internal Keyboard(Controls controls) => this.controls = controls;

    public void Press(Key key)
    {
        pressed[(int)key] = true;
        if (ActionOf(key) is { } action) controls.Press(action, InputDevice.Keyboard);
    }

    /// <summary>A key still down this frame (the arrows move the placement cursor for as long as they are held).</summary>
    public void Hold(Key key)
    {
        if (ActionOf(key) is { } action) controls.Hold(action);
    }

    public static GameAction? ActionOf(Key key) => key switch
    {
        Key.Digit1 => GameAction.Food,
        Key.Digit2 => GameAction.Water,
        Key.Digit3 => GameAction.Clean,
        Key.Digit4 => GameAction.Sleep,
        Key.Escape => GameAction.Cancel,
        Key.Space or Key.Enter => GameAction.Confirm,
        Key.Left or Key.A => GameAction.Left,
        Key.Right or Key.D => GameAction.Right,
        Key.Up or Key.W => GameAction.Up,
        Key.Down or Key.S => GameAction.Down,
        Key.Tab => GameAction.Next,
        Key.BackTab => GameAction.Previous,
        Key.J => GameAction.Journal,
        Key.C => GameAction.Companion,
        _ => null,
    };

    internal void EndFrame() => Array.Clear(pressed);
}
