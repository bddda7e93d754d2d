/*
 * Maps image names to drawings through one static dictionary, filled when the class is first used
 * and not changed afterwards. TryGet looks up a single name and Names lists the keys, both reading
 * that same table. A name listed twice would not throw, because the indexer form of the
 * initializer lets the later entry replace the earlier one.
 */
using SnailYard.Platform.Drawing;

namespace SnailYard.Art;

/// <summary>Every drawing of the game by name; sprites name them in their Image.</summary>
public static class ArtBook
{
    static readonly Dictionary<string, Drawing> drawings = new()
    {
        [Images.Sky] = YardArt.Sky,
        [Images.Hills] = YardArt.Hills,
        [Images.Ground] = YardArt.Ground,
        [Images.Cloud] = YardArt.Cloud,
        [Images.Sun] = YardArt.Sun,
        [Images.Flower] = YardArt.Flower,
        [Images.Fence] = YardArt.Fence,

        [Images.Snail] = SnailArt.Drawing,
        [Images.Lettuce] = ItemArt.Lettuce,
        [Images.WaterDrop] = ItemArt.WaterDrop,
        [Images.Sweeper] = ItemArt.Sweeper,
        [Images.Poo] = ItemArt.Poo,
        [Images.Sparkle] = ItemArt.Sparkle,

        [Images.NeedBase] = NeedArt.Base,
        [Images.NeedRing] = NeedArt.Ring,
        [Images.IconFood] = NeedArt.Food,
        [Images.IconWater] = NeedArt.Water,
        [Images.IconClean] = NeedArt.Clean,
        [Images.IconSleep] = NeedArt.Sleep,

        [Images.Star] = InterfaceArt.Star,
        [Images.Gear] = InterfaceArt.Gear,
        [Images.Lock] = InterfaceArt.Lock,
        [Images.SnailBadge] = InterfaceArt.SnailBadge,
        [Images.BarFrame] = InterfaceArt.BarFrame,
        [Images.BarFill] = InterfaceArt.BarFill,
        [Images.Trophy] = InterfaceArt.Trophy,
        [Images.Confetti] = InterfaceArt.Confetti,
        [Images.Heart] = InterfaceArt.Heart,
    };

    /// <summary>
    /// Returns false for an unknown name; drawing is then left at its default, which the ! hides
    /// from the compiler, so test the result first.
    /// </summary>
    public static bool TryGet(string name, out Drawing drawing) => drawings.TryGetValue(name, out drawing!);

    /// <summary>
    /// A view of the dictionary's own keys, not a copy.
    /// </summary>
    public static IReadOnlyCollection<string> Names => drawings.Keys;
}
