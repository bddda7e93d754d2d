using SnailYard.Platform.Animation;

namespace SnailYard.Scripts;

/// <summary>The title screen's snail: it only shows off, it has no needs.</summary>
public sealed class SplashSnail : Platform.Core.Component, IClipEventTarget
{
    public string clip = "SnailHappy";

    protected override void OnStart() => GetComponent<Animator>()?.Play(clip);

    // The snail's one-off clips hand back at their end; here that just plays the clip again.
    public bool TryGetClipOperation(string name, out ClipOperation operation)
    {
        operation = name switch
        {
            "PreBackToMove" or "BackToMoveMode" => new ClipOperation(() => GetComponent<Animator>()?.Play(clip)),
            "MakeSFX" => ClipOperation.WithInt(_ => { }),
            "PauseButtFor" => ClipOperation.WithFloat(_ => { }),
            "DeligateSpawnPoo" => new ClipOperation(() => { }),
            _ => default,
        };
        return operation.IsSet;
    }
}
