namespace SnailYard.Scripts;

/// <summary>Shows a need's fill as the length of the arc along its ring, so it reads without colour.</summary>
public sealed class NeedRingFill : Platform.Core.Component
{
    State? meter;

    protected override void OnStart() => meter = GetComponent<State>();

    protected override void OnFrame()
    {
        if (meter?.ringSprite is not { } ring || meter.maxValue <= 0f) return;
        ring.Fill = Math.Clamp(meter.currValue / meter.maxValue, 0f, 1f);
    }
}
