using System.Numerics;

namespace SnailYard.Art;

/// <summary>
/// The sprite size, in world units, each drawing was drawn for. Any size works, since the box stretches,
/// but at these proportions circles stay round.
/// </summary>
public static class ArtSizes
{
    static readonly Dictionary<string, Vector2> sizes = new()
    {
        [Images.Sky] = new(17.8f, 10f),
        [Images.Hills] = new(17.8f, 4f),
        [Images.Ground] = new(17.8f, 2.5f),
        [Images.Cloud] = new(3f, 1.5f),
        [Images.Sun] = new(2f, 2f),
        [Images.Flower] = new(0.6f, 0.9f),
        [Images.Fence] = new(4f, 1.2f),
        [Images.Snail] = new(SnailArt.Width, SnailArt.Height),
        [Images.Lettuce] = new(0.8f, 0.8f),
        [Images.WaterDrop] = new(0.55f, 0.7f),
        [Images.Sweeper] = new(1.2f, 1.2f),
        [Images.Poo] = new(0.5f, 0.4f),
        [Images.Sparkle] = new(1f, 1f),
        [Images.NeedBase] = new(1.4f, 1.4f),
        [Images.NeedRing] = new(1.4f, 1.4f),
        [Images.IconFood] = new(0.8f, 0.8f),
        [Images.IconWater] = new(0.8f, 0.8f),
        [Images.IconClean] = new(0.8f, 0.8f),
        [Images.IconSleep] = new(0.8f, 0.8f),
        [Images.Star] = new(0.6f, 0.6f),
        [Images.Gear] = new(0.8f, 0.8f),
        [Images.Lock] = new(0.6f, 0.6f),
        [Images.SnailBadge] = new(0.7f, 0.7f),
        [Images.BarFrame] = new(6f, 0.5f),
        [Images.BarFill] = new(1f, 0.4f),
        [Images.Trophy] = new(2f, 2f),
        [Images.Confetti] = new(17.8f, 10f),
        [Images.Heart] = new(0.6f, 0.6f),
    };

    /// <summary>The design size of a drawing, or one unit square for a name the art book lacks.</summary>
    public static Vector2 Of(string name) => sizes.TryGetValue(name, out var size) ? size : Vector2.One;
}
