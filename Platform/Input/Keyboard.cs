namespace SnailYard.Platform.Input;

public enum Key { Digit1, Digit2, Digit3, Digit4, Escape, Space, Enter, J }

/// <summary>Keys the host saw pressed since the last frame.</summary>
public sealed class Keyboard
{
    readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];

    public void Press(Key key) => pressed[(int)key] = true;

    public bool WasPressed(Key key) => pressed[(int)key];

    internal void EndFrame() => Array.Clear(pressed);
}
