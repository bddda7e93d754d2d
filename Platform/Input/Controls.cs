namespace SnailYard.Platform.Input;

/// <summary>
/// The actions the host saw this frame, from any device: pressed (counted, since two presses of a key can
/// fall between two frames) and held (every frame a key, button or stick stays down). A handler that acts
/// on a press takes it, so two handlers never answer the same press.
/// </summary>
public sealed class Controls
{
    static readonly int Count = Enum.GetValues<GameAction>().Length;
    readonly int[] pressed = new int[Count], taken = new int[Count];
    readonly bool[] held = new bool[Count];

    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    public void Press(GameAction action, InputDevice from)
    {
        pressed[(int)action]++;
        LastDevice = from;
    }

    /// <summary>Down this frame; says nothing about which device was used last, since holding only goes on with a press.</summary>
    public void Hold(GameAction action) => held[(int)action] = true;

    /// <summary>The pointer moved or pressed: the mouse is in the player's hand now.</summary>
    public void UsedPointer() => LastDevice = InputDevice.Mouse;

    /// <summary>A press this frame that no handler has taken yet.</summary>
    public bool WasPressed(GameAction action) => pressed[(int)action] > taken[(int)action];

    /// <summary>True once for each press this frame; once all are taken, later askers see none.</summary>
    public bool Take(GameAction action)
    {
        if (!WasPressed(action)) return false;
        taken[(int)action]++;
        return true;
    }

    public bool IsHeld(GameAction action) => held[(int)action] || pressed[(int)action] > 0;

    internal void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(taken);
        Array.Clear(held);
    }
}
