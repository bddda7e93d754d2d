using SnailYard.Platform.Input;

namespace SnailYard.Scripts;

/// <summary>Confirm (Space, Enter, a gamepad's A) moves the intro on, as the "next" control does.</summary>
public sealed class DialogueKeys : Platform.Core.Component
{
    DialogueManager manager = null!;

    protected override void OnCreate() => manager = Need<DialogueManager>();

    protected override void OnFrame()
    {
        if (Engine.Controls.Take(GameAction.Confirm)) manager.DisplayNextSentence();
    }
}
