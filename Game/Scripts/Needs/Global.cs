using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>The words the care model speaks: need kinds, need-group child positions, a random helper.</summary>
public static class Global
{
    /// <summary>Kinds of need; the numbers travel in events and saves, so they never change.</summary>
    public enum State { FOOD = 0, WATER = 1, CLEAN = 2, SLEEP = 3, NONE = 4 }

    /// <summary>Positions of the three children of every need group.</summary>
    public enum StateGroupChildIndex { BASE_CIRCLE = 0, NECESSITY = 1, RING = 2 }

    /// <summary>Number of need kinds that have a meter. Read-only, but a field rather than a constant, as the design names it.</summary>
    public static readonly int NUM_STATES = 4;

    /// <summary>True when a uniform draw u in [0, 1] satisfies u >= 1 - chanceOfTrue.</summary>
    public static bool RandomBoolean(GameRandom random, float chanceOfTrue) => random.Value() >= 1f - chanceOfTrue;
}
