namespace SnailYard.Scripts;

/// <summary>The growth level (from 1) and the lettuce eaten towards the next one.</summary>
public sealed class GrowthStateData
{
    public int level;
    public int lettuceCount;

    public GrowthStateData(LevelController state) : this(state.GetCurrentLevel(), state.GetLettuceCount()) { }

    public GrowthStateData(int level, int lettuceCount)
    {
        this.level = level;
        this.lettuceCount = lettuceCount;
    }
}
