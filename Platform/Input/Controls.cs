namespace SnailYard.Platform.Input;

/// <summary>
/// The actions the host saw this frame, from any device: pressed (counted, since two presses of a key can
/// fall between two frames) and held (every frame a key, button or stick stays down). A handler that acts
/// on a press takes it, so two handlers never answer the same press.
/// </summary>
public sealed class Controls
{
    static readonly int Count = Enum.GetValues<GameAction>().Length;
    readonly int[] pressed = new int[Count], taken = new int[Count], lastPressOrder = new int[Count];
    int presses;
    readonly bool[] held = new bool[Count], heldLastFrame = new bool[Count];

    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    public void Press(GameAction action, InputDevice from)
    {
        pressed[(int)action]++;
        lastPressOrder[(int)action] = ++presses;
        LastDevice = from;
    }

    /// <summary>
    /// Whether the last press of <paramref name="action"/> this frame came after every press of
    /// <paramref name="others"/>: a stalled frame can receive several keys at once, and their order still tells
    /// what the player meant.
    /// </summary>
    public bool PressedAfter(GameAction action, ReadOnlySpan<GameAction> others)
    {
        int at = lastPressOrder[(int)action];
        foreach (var other in others)
            if (lastPressOrder[(int)other] > at) return false;
        return at > 0;
    }

    /// <summary>Down this frame; says nothing about which device was used last, since holding only goes on with a press.</summary>
    public void Hold(GameAction action) => held[(int)action] = true;

    /// <summary>
    /// Holds again what was held last frame: a host running several steps between two looks at the devices
    /// keeps a held key held through all of them, without pressing anything twice.
    /// </summary>
    public void HoldAsLastFrame()
    {
        for (int i = 0; i < held.Length; i++) held[i] |= heldLastFrame[i];
    }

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
        Array.Clear(lastPressOrder);
        presses = 0;
        Array.Copy(held, heldLastFrame, held.Length);
        Array.Clear(held);
    }
}
