using System.Numerics;

namespace SnailYard.Painting.Companion;

/// <summary>
/// Where things stand in the small window, in its pixels: a strip along the top with the four need rings in
/// a row, the purse and the control that shows the yard full again; the ground round the snail below it; a
/// slim growth bar along the bottom and a grip at the lower right corner to resize by. Everything grows with
/// the window from its default size of 420 by 240.
/// </summary>
public sealed class CompanionLayout
{
    public static readonly Vector2 DefaultSize = new(420, 240);
    public static readonly Vector2 SmallestSize = new(320, 180);
    public static readonly Vector2 LargestSize = new(800, 450);

    /// <summary>How much of the world the window shows from bottom to top, in world units, and where its bottom lies.</summary>
    public const float WorldHeight = 4.8f, WorldBottom = -3.9f;

    // Need rings in the yard stand 1.75 units apart and are 1.5 across; a tap counts within 0.7 of the centre.
    const float RingSpacing = 1.75f, RingReach = 0.7f;

    public CompanionLayout(Vector2 windowSize)
    {
        Size = Vector2.Max(windowSize, Vector2.One);
        Unit = MathF.Max(0.5f, MathF.Min(Size.X / DefaultSize.X, Size.Y / DefaultSize.Y));
        StripHeight = 50 * Unit;
        RingPixelsPerUnit = 27 * Unit;
        var purseMax = new Vector2(Size.X - 42 * Unit, 38 * Unit);
        PurseBox = (purseMax - new Vector2(84, 30) * Unit, purseMax);
        LeaveCenter = new Vector2(Size.X - 21 * Unit, 23 * Unit);
        LeaveSize = 30 * Unit;
        GripSize = 16 * Unit;
        GrowthBox = (new Vector2(8 * Unit, Size.Y - 9 * Unit), new Vector2(Size.X - GripSize - 6 * Unit, Size.Y - 4 * Unit));
    }

    public Vector2 Size { get; }

    /// <summary>Window pixels per pixel of the default layout.</summary>
    public float Unit { get; }

    public float StripHeight { get; }

    /// <summary>Window pixels per world unit for the rings in the strip.</summary>
    public float RingPixelsPerUnit { get; }

    /// <summary>Window pixels per world unit for the ground below.</summary>
    public float WorldPixelsPerUnit => Size.Y / WorldHeight;

    public Vector2 RingCenter(int index) =>
        new(6 * Unit + RingPixelsPerUnit * (0.75f + RingSpacing * index), 4 * Unit + RingPixelsPerUnit * 0.75f);

    public (Vector2 Min, Vector2 Max) PurseBox { get; }
    public Vector2 LeaveCenter { get; }
    public float LeaveSize { get; }
    public float GripSize { get; }
    public (Vector2 Min, Vector2 Max) GrowthBox { get; }

    public enum Part { Ground, Strip, Ring, Leave, Grip }

    /// <summary>What lies under a window point; for a ring, which one (0 to 3 in the yard's order).</summary>
    public (Part Part, int Ring) At(Vector2 p)
    {
        if (p.X >= Size.X - GripSize && p.Y >= Size.Y - GripSize) return (Part.Grip, -1);
        if (Vector2.Distance(p, LeaveCenter) <= LeaveSize * 0.6f) return (Part.Leave, -1);
        for (int i = 0; i < 4; i++)
            if (Vector2.Distance(p, RingCenter(i)) <= RingReach * RingPixelsPerUnit) return (Part.Ring, i);
        return p.Y < StripHeight ? (Part.Strip, -1) : (Part.Ground, -1);
    }

    /// <summary>
    /// The world x the window centres on when it follows a point: as near it as the yard's width allows, so the
    /// view never shows past the yard's ends (<paramref name="worldHalfWidth"/> either side of <paramref name="worldCenterX"/>).
    /// </summary>
    public float Centre(float x, float worldCenterX, float worldHalfWidth)
    {
        float half = Size.X / 2 / WorldPixelsPerUnit;
        if (half >= worldHalfWidth) return worldCenterX;
        return Math.Clamp(x, worldCenterX - worldHalfWidth + half, worldCenterX + worldHalfWidth - half);
    }

    /// <summary>Half the window's width in world units.</summary>
    public float HalfWidthInWorld => Size.X / 2 / WorldPixelsPerUnit;

    /// <summary>A window size the small window may take: its corner dragged anywhere, it stays within its bounds.</summary>
    public static Vector2 Fit(Vector2 size) => Vector2.Clamp(size, SmallestSize, LargestSize);
}
