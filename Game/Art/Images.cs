namespace SnailYard.Art;

/// <summary>Names of the drawings in the art book.</summary>
public static class Images
{
    // The yard
    public const string Sky = "Sky";
    public const string Hills = "Hills";
    public const string Ground = "Ground";
    public const string Cloud = "Cloud";
    public const string Sun = "Sun";
    public const string Flower = "Flower";
    public const string Fence = "Fence";

    // Living things and items
    public const string Snail = "Snail";
    public const string Lettuce = "Lettuce";
    public const string WaterDrop = "WaterDrop";
    public const string Sweeper = "Sweeper";
    public const string Poo = "Poo";
    public const string Sparkle = "Sparkle";

    // Need groups
    public const string NeedBase = "NeedBase";
    public const string NeedRing = "NeedRing";
    public const string IconFood = "IconFood";
    public const string IconWater = "IconWater";
    public const string IconClean = "IconClean";
    public const string IconSleep = "IconSleep";
    public const string IconSweepTheWay = "IconSweepTheWay";

    // Interface
    public const string Star = "Star";
    public const string Gear = "Gear";
    public const string Lock = "Lock";
    public const string SnailBadge = "SnailBadge";
    public const string BarFrame = "BarFrame";
    public const string BarFill = "BarFill";
    public const string Trophy = "Trophy";
    public const string Confetti = "Confetti";
    public const string ConfettiBurst = "ConfettiBurst";
    public const string Heart = "Heart";
    public const string Book = "Book";
    /// <summary>A small window in front of a large one: the yard shown small above other windows, or full again.</summary>
    public const string Companion = "Companion";
    /// <summary>What the snail is thinking of: a cloud with a need's icon in it.</summary>
    public const string ThoughtBubble = "ThoughtBubble";

    // What a click or a key will do
    public const string PlaceMark = "PlaceMark";
    public const string SelectionHalo = "SelectionHalo";
    public const string HoverGlow = "HoverGlow";
}
