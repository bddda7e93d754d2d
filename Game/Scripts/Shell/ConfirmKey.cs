using SnailYard.Platform.Input;

namespace SnailYard.Scripts;

/// <summary>
/// Confirm (Space, Enter, a gamepad's A) does a screen's one way on, given by its scene: the title goes on
/// at once instead of waiting to end, the intro's story moves on as its "next" control does.
/// </summary>
public sealed class ConfirmKey(Action goOn) : Platform.Core.Component
{
    protected override void OnFrame()
    {
        if (Engine.Controls.Take(GameAction.Confirm)) goOn();
    }
}
