namespace SnailYard.Platform.Core;

/// <summary>
/// The engine's seedable source of uniform random numbers, in the three forms the game asks for.
/// </summary>
public sealed class GameRandom
{
    // 2^24 steps keep every float of the grid exactly representable, and both ends reachable.
    const int FloatSteps = 1 << 24;
    readonly Random source;

    public GameRandom(int seed) => source = new Random(seed);

    /// <summary>Uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return min + (max - min) * Value();
    }

    /// <summary>Uniform float in the closed range [0, 1]: both 0 and 1 can come out.</summary>
    public float Value() => source.Next(FloatSteps + 1) / (float)FloatSteps;
}
