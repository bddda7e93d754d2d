namespace SnailYard.Art;

/// <summary>
/// A tiny fixed-seed number stream for placing pebbles, blades and confetti: the same seed gives the
/// same yard every frame and every run, without touching the game's own random numbers.
/// </summary>
internal struct Scatter
{
    uint state;

    public Scatter(uint seed) => state = seed * 2654435761u + 1013904223u;

    public float Next()
    {
        // xorshift32: plenty for decoration.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    public float Range(float from, float to) => from + (to - from) * Next();
}
