using SnailYard.Platform.Input;

namespace SnailYard.Scripts;

/// <summary>Space or Enter moves the intro on, as the "next" control does.</summary>
public sealed class DialogueKeys : Platform.Core.Component
{
    protected override void OnFrame()
    {
        var keys = Engine.Keyboard;
        if (keys.WasPressed(Key.Space) || keys.WasPressed(Key.Enter)) FindComponent<DialogueManager>()?.DisplayNextSentence();
    }
}
