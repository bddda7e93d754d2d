using SnailYard.Platform.Input;

namespace SnailYard.Scripts;

/// <summary>Confirm on the title goes on at once instead of waiting for it to end.</summary>
public sealed class TitleKeys : Platform.Core.Component
{
    protected override void OnFrame()
    {
        if (Engine.Controls.Take(GameAction.Confirm)) FindComponent<SceneLoader>()?.SkipWait();
    }
}
