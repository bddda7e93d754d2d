using System.Numerics;

namespace SnailYard.Platform.Physics;

/// <summary>
/// Where an area lies in the world at one moment: its centre and, for a box, its half size, for a circle,
/// its radius in <see cref="Extent"/>.X. Taken once per area per frame, so pairs compare numbers, not transforms.
/// </summary>
readonly struct AreaShape
{
    public readonly Vector2 Center;
    public readonly Vector2 Extent;
    public readonly bool IsBox;

    public AreaShape(bool isBox, Vector2 center, Vector2 extent)
    {
        IsBox = isBox;
        Center = center;
        Extent = extent;
    }

    /// <summary>
    /// The stretch of x the area covers, a little widened: the exact test rounds differently from these
    /// sums, and the sweep must never part a pair that the exact test would call overlapping.
    /// </summary>
    public (float Left, float Right) XSpan()
    {
        float reach = MathF.Abs(Extent.X);
        float pad = (1f + MathF.Abs(Center.X) + reach) * 1e-4f;
        return (Center.X - reach - pad, Center.X + reach + pad);
    }

    /// <summary>Bit for bit the same numbers, so any pair with it compares exactly as before.</summary>
    public bool SameAs(in AreaShape other) =>
        IsBox == other.IsBox && Bits(Center.X) == Bits(other.Center.X) && Bits(Center.Y) == Bits(other.Center.Y)
        && Bits(Extent.X) == Bits(other.Extent.X) && Bits(Extent.Y) == Bits(other.Extent.Y);

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>Whether two areas overlap; touching edges count.</summary>
    public static bool Overlap(in AreaShape a, in AreaShape b)
    {
        if (a.IsBox && b.IsBox)
            return MathF.Abs(a.Center.X - b.Center.X) <= a.Extent.X + b.Extent.X
                && MathF.Abs(a.Center.Y - b.Center.Y) <= a.Extent.Y + b.Extent.Y;
        if (a.IsBox) return CircleMeetsBox(b, a);
        if (b.IsBox) return CircleMeetsBox(a, b);
        float r = a.Extent.X, s = b.Extent.X;
        return Vector2.DistanceSquared(a.Center, b.Center) <= (r + s) * (r + s);
    }

    static bool CircleMeetsBox(in AreaShape circle, in AreaShape box)
    {
        var c = circle.Center; float r = circle.Extent.X;
        var bc = box.Center; var h = box.Extent;
        var closest = new Vector2(Math.Clamp(c.X, bc.X - h.X, bc.X + h.X), Math.Clamp(c.Y, bc.Y - h.Y, bc.Y + h.Y));
        return Vector2.DistanceSquared(c, closest) <= r * r;
    }
}
