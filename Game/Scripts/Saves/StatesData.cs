namespace SnailYard.Scripts;

/// <summary>The four need values. On disk sleep comes before clean, unlike the need kinds' own order.</summary>
public sealed class StatesData
{
    public float food;
    public float water;
    public float sleep;
    public float clean;

    /// <summary>Asks the monitor in the order food, water, sleep, clean, which is also the order on disk.</summary>
    public StatesData(StateMonitor stateMonitor)
        : this(stateMonitor.GetValByType(Global.State.FOOD), stateMonitor.GetValByType(Global.State.WATER),
               stateMonitor.GetValByType(Global.State.SLEEP), stateMonitor.GetValByType(Global.State.CLEAN)) { }

    public StatesData(float food, float water, float sleep, float clean)
    {
        this.food = food;
        this.water = water;
        this.sleep = sleep;
        this.clean = clean;
    }
}
