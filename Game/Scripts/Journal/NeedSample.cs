namespace SnailYard.Scripts;

/// <summary>The four needs at one moment, each as a fraction of its maximum.</summary>
public readonly record struct NeedSample(float food, float water, float clean, float sleep)
{
    public float Of(Global.State kind) => kind switch
    {
        Global.State.FOOD => food,
        Global.State.WATER => water,
        Global.State.CLEAN => clean,
        Global.State.SLEEP => sleep,
        _ => 0f,
    };
}
