namespace SnailYard.Scripts;

/// <summary>
/// The four bands of a need by its share of full: red, orange, yellow, green. The one table that the meter's
/// ring, the calls, the beating ring, the ring's drawing and the bubble all read, so none tells red apart
/// from orange differently.
/// </summary>
public static class NeedBands
{
    public const int Red = 0, Orange = 1, Yellow = 2, Green = 3;

    /// <summary>The lowest share of orange, of yellow and of green, in that order; each edge belongs to the band above.</summary>
    public static IReadOnlyList<float> Thresholds { get; } = [0.25f, 0.5f, 0.75f];

    /// <summary>The band of a share of full, by the thresholds of a meter (which it takes from <see cref="Thresholds"/>).</summary>
    public static int Of(float share, IReadOnlyList<float> thresholds) =>
        share >= thresholds[2] ? Green : share >= thresholds[1] ? Yellow : share >= thresholds[0] ? Orange : Red;

    public static int Of(float share) => Of(share, Thresholds);

    public static bool IsRed(float share) => Of(share) == Red;
}
