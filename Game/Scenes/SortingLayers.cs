namespace SnailYard.Scenes;

/// <summary>
/// The drawing order of world sprites, back to front (a higher order is drawn later, on top), and the
/// orders of the interface canvases and click areas. Gaps are left so something can slip in between.
/// </summary>
public static class SortingLayers
{
    // ---- the backdrop, far to near -----------------------------------------------------
    public const int Sky = -100;
    public const int Sun = -95;
    public const int Clouds = -92;
    public const int Hills = -90;
    public const int Fence = -80;
    public const int Ground = -10;
    // Flowers stand on the ground's top edge, in front of it.
    public const int Flowers = -5;

    // ---- what lives in the yard ----------------------------------------------------------
    // Droppings lie behind the snail that leaves them; items fall in front of it, so a lettuce
    // landing on the snail stays visible; the sparkle of a used-up item is above the item.
    public const int Droppings = 15;
    public const int Trophy = 18;
    public const int Snail = 20;
    public const int Items = 25;
    // The see-through item that shows where a click or a key would drop one: above the items, with its mark.
    public const int PlacementMark = 26;
    public const int PlacementGhost = 27;
    public const int Sparkle = 30;
    // What the snail is thinking of, above everything in the yard but under the top bar.
    public const int Thought = 32;
    public const int ThoughtIcon = 33;

    // ---- the yard's own top bar, in the world ------------------------------------------------
    // A need group stacks its base circle, the ring around it, then the icon and its cost star.
    // The selected button's halo lies behind it all; the hover glow over the ring, under the icon.
    public const int NeedHalo = 39;
    public const int NeedBase = 40;
    public const int NeedRing = 41;
    public const int NeedHover = 41;
    public const int NeedIcon = 42;
    public const int GrowthFrame = 40;
    public const int GrowthFill = 41;
    public const int GrowthMarkers = 42;

    // Falls in front of everything in the world of the last scene.
    public const int Confetti = 50;

    // ---- interface canvases, drawn above the whole world ---------------------------------------
    // The yard's heads-up display, and the one canvas of each other scene.
    // The dusk over a sleeping snail's yard lies under the purse and the hint, which stay readable.
    public const int DuskCanvas = -5;
    public const int HudCanvas = 0;
    public const int PopupCanvas = 10;

    // ---- click areas: a tap goes to the highest layer under it -----------------------------------
    public const int YardClicks = 0;
    public const int CareButtonClicks = 10;
}
