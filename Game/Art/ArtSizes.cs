using System.Numerics;

namespace SnailYard.Art;

/// <summary>
/// The size, in world units, at which the game shows each drawing; a scene's sprite takes it unless the
/// scene gives another (the snail grown large on the title, say). Any size works, since the box stretches,
/// but at these proportions the drawings look as drawn.
/// </summary>
public static class ArtSizes
{
    static readonly Dictionary<string, Vector2> sizes = new()
    {
        [Images.Sky] = new(17.8f, 10f),
        [Images.Hills] = new(17.8f, 3.6f),
        [Images.Ground] = new(17.8f, 2.5f),
        [Images.Cloud] = new(3f, 1.5f),
        [Images.Sun] = new(1.9f, 1.9f),
        [Images.Flower] = new(0.5f, 0.8f),
        [Images.Fence] = new(4.5f, 1.2f),
        [Images.Snail] = new(SnailArt.Width, SnailArt.Height),
        [Images.Lettuce] = new(0.8f, 0.8f),
        [Images.WaterDrop] = new(0.55f, 0.7f),
        [Images.Sweeper] = new(1.2f, 1.2f),
        [Images.Poo] = new(0.5f, 0.4f),
        [Images.Sparkle] = new(1.1f, 1.1f),
        [Images.NeedBase] = new(1.25f, 1.25f),
        [Images.NeedRing] = new(1.5f, 1.5f),
        [Images.IconFood] = new(0.78f, 0.78f),
        [Images.IconWater] = new(0.78f, 0.78f),
        [Images.IconClean] = new(0.78f, 0.78f),
        [Images.IconSleep] = new(0.78f, 0.78f),
        [Images.IconSweepTheWay] = new(0.78f, 0.78f),
        [Images.Star] = new(0.6f, 0.6f),
        [Images.Gear] = new(0.8f, 0.8f),
        [Images.Companion] = new(0.8f, 0.8f),
        [Images.Lock] = new(0.6f, 0.6f),
        [Images.SnailBadge] = new(0.7f, 0.7f),
        [Images.BarFrame] = new(5.6f, 0.5f),
        [Images.BarFill] = new(5.32f, 0.32f),
        [Images.Trophy] = new(2f, 2.4f),
        [Images.Confetti] = new(17.8f, 10f),
        [Images.ConfettiBurst] = new(17.8f, 10f),
        [Images.Heart] = new(0.6f, 0.6f),
        [Images.ThoughtBubble] = new(1.3f, 1.15f),
        [Images.PlaceMark] = new(1.1f, 1.1f),
        // Around a need ring (1.5 across): the halo just outside it, the hover rim on its edge.
        [Images.SelectionHalo] = new(2.0f, 2.0f),
        [Images.HoverGlow] = new(1.7f, 1.7f),
    };

    /// <summary>The design size of a drawing, or one unit square for a name the art book lacks.</summary>
    public static Vector2 Of(string name) => sizes.TryGetValue(name, out var size) ? size : Vector2.One;
}
