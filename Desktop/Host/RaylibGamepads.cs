/*
 * Passes each gamepad query straight to raylib and keeps no state, so IsPressed is true only in
 * the frame a press begins, while IsDown lasts as long as the button is held.
 */
using Raylib_cs;

namespace SnailYard.Desktop.Host;

/// <summary>Raylib's gamepad state, polled once a frame.</summary>
sealed class RaylibGamepads : IGamepads
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public string Name(int pad) => Raylib.GetGamepadName_(pad);
    public bool IsPressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);
    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
