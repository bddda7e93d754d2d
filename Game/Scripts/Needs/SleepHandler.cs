namespace SnailYard.Scripts;

/// <summary>The sleep drain: tiredness grows while the snail is awake and is slept off while it sleeps.</summary>
public sealed class SleepHandler : StateHandler
{
    // As the scene data has it; nothing reads it.
    public float crashThreshold = 0.1f;
    public float maxGain;

    public override float GetCalculatedDelta() =>
        SnailIsAsleep() ? Random.Range(0.1f, maxGain) : -Random.Range(1f, maxDrain);
}
