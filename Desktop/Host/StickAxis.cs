using SnailYard.Platform.Input;

namespace SnailYard.Desktop.Host;

/// <summary>
/// One axis of a gamepad stick read as two direction buttons: pushed past half way it presses, and it
/// lets go only once back under a third, so a thumb resting near the edge does not flutter.
/// </summary>
public sealed class StickAxis(GameAction negative, GameAction positive)
{
    public const float PressAt = 0.5f, ReleaseAt = 0.35f;

    int held; // -1, 0 or 1

    /// <summary>The direction pressed on this reading, if it just crossed, and the direction held.</summary>
    public (GameAction? Pressed, GameAction? Held) Read(float value)
    {
        if (float.IsNaN(value)) value = 0;
        int before = held;
        if (held == 0 || MathF.Abs(value) < ReleaseAt || MathF.Sign(value) != held) held = 0;
        if (held == 0 && MathF.Abs(value) >= PressAt) held = MathF.Sign(value);
        GameAction? Of(int d) => d < 0 ? negative : d > 0 ? positive : null;
        return (held != before && held != 0 ? Of(held) : null, Of(held));
    }

    public void Reset() => held = 0;
}
