/*
 * Looks up a drawing by image name, yielding the function that paints it and the context inputs
 * that function reads. One static dictionary holds the pairs; the static lookups and the name list
 * read it directly, while the shared instance reaches it through the interface. An entry's flags
 * are declared by hand, so they must change together with what its drawing function reads, or kept
 * shapes could go stale.
 */
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Drawing;

namespace SnailYard.Art;

/// <summary>
/// Every drawing of the game by name; sprites name them in their Image. Each says which parts of its
/// context it reads, so the desktop can keep the shapes of one that reads nothing that changed.
/// </summary>
public sealed class ArtBook : IArtBook
{
    /// <summary>The book as the painter reads it.</summary>
    public static ArtBook Pages { get; } = new();

    /// <summary>
    /// Runs while Pages is initialised, before the drawings field below it is assigned, so nothing
    /// here may touch that dictionary.
    /// </summary>
    ArtBook() { }

    const DrawingInputs Still = DrawingInputs.None;

    /// <summary>
    /// Indexer entries overwrite: a name listed twice keeps its last drawing without an error.
    /// Flags combine with |, so Sparkle depends on both Clip and GameSeconds.
    /// </summary>
    static readonly Dictionary<string, (Drawing Draw, DrawingInputs Reads)> drawings = new()
    {
        [Images.Sky] = (YardArt.Sky, Still),
        [Images.Hills] = (YardArt.Hills, Still),
        [Images.Ground] = (YardArt.Ground, Still),
        [Images.Cloud] = (YardArt.Cloud, Still),
        [Images.Sun] = (YardArt.Sun, Still),
        [Images.Flower] = (YardArt.Flower, Still),
        [Images.Fence] = (YardArt.Fence, Still),

        [Images.Snail] = (SnailArt.Drawing, DrawingInputs.Clip | DrawingInputs.Fill),
        [Images.Lettuce] = (ItemArt.Lettuce, Still),
        [Images.WaterDrop] = (ItemArt.WaterDrop, Still),
        [Images.Sweeper] = (ItemArt.Sweeper, Still),
        [Images.Poo] = (ItemArt.Poo, Still),
        [Images.Sparkle] = (ItemArt.Sparkle, DrawingInputs.Clip | DrawingInputs.GameSeconds),

        [Images.NeedBase] = (NeedArt.Base, Still),
        [Images.NeedRing] = (NeedArt.Ring, DrawingInputs.Fill),
        [Images.IconFood] = (NeedArt.Food, Still),
        [Images.IconWater] = (NeedArt.Water, Still),
        [Images.IconClean] = (NeedArt.Clean, Still),
        [Images.IconSleep] = (NeedArt.Sleep, Still),
        [Images.IconSweepTheWay] = (NeedArt.SweepTheWay, Still),

        [Images.Star] = (InterfaceArt.Star, Still),
        [Images.Gear] = (InterfaceArt.Gear, Still),
        [Images.Lock] = (InterfaceArt.Lock, Still),
        [Images.SnailBadge] = (InterfaceArt.SnailBadge, Still),
        [Images.BarFrame] = (InterfaceArt.BarFrame, Still),
        [Images.BarFill] = (InterfaceArt.BarFill, Still),
        [Images.Trophy] = (InterfaceArt.Trophy, Still),
        [Images.Confetti] = (InterfaceArt.Confetti, DrawingInputs.GameSeconds),
        [Images.ConfettiBurst] = (InterfaceArt.ConfettiBurst, DrawingInputs.Fill),
        [Images.Heart] = (InterfaceArt.Heart, Still),
        [Images.Book] = (InterfaceArt.Book, Still),
        [Images.Companion] = (InterfaceArt.Companion, Still),
        [Images.ThoughtBubble] = (NeedArt.ThoughtBubble, Still),

        [Images.PlaceMark] = (CursorArt.PlaceMark, Still),
        [Images.SelectionHalo] = (CursorArt.SelectionHalo, Still),
        [Images.HoverGlow] = (CursorArt.HoverGlow, Still),
    };

    public static bool TryGet(string name, out Drawing drawing) => TryGet(name, out drawing, out _);

    public static bool TryGet(string name, out Drawing drawing, out DrawingInputs reads)
    {
        if (drawings.TryGetValue(name, out var entry))
        {
            (drawing, reads) = entry;
            return true;
        }
        // On a miss the drawing is null despite its non-nullable type, so callers must test the
        // result before using it.
        drawing = null!;
        // An unknown name claims every input, the cautious answer: nothing is taken as unchanging.
        reads = DrawingInputs.All;
        return false;
    }

    /// <summary>
    /// Binds to the static overload, since an explicit implementation cannot be called by its
    /// simple name; it does not recurse.
    /// </summary>
    bool IArtBook.TryGet(string name, out Drawing drawing, out DrawingInputs reads) => TryGet(name, out drawing, out reads);

    /// <summary>
    /// A live view of the dictionary's keys, in no promised order.
    /// </summary>
    public static IReadOnlyCollection<string> Names => drawings.Keys;
}
