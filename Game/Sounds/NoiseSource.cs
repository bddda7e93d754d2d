namespace SnailYard.Sounds;

/// <summary>White noise in -1..1 from a fixed seed, so noisy sounds are the same every build.</summary>
internal struct NoiseSource
{
    uint state;

    public NoiseSource(uint seed) => state = seed * 747796405u + 2891336453u | 1u;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 8388608f - 1f;
    }
}
