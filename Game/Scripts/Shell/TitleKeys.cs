using SnailYard.Platform.Input;

namespace SnailYard.Scripts;

/// <summary>Confirm on the title goes on at once instead of waiting for it to end.</summary>
public sealed class TitleKeys : Platform.Core.Component
{
    SceneLoader loader = null!;

    protected override void OnCreate() => loader = Need<SceneLoader>();

    protected override void OnFrame()
    {
        if (Engine.Controls.Take(GameAction.Confirm)) loader.SkipWait();
    }
}
