/*
 * Answers point and overlap queries from a world box worked out from the object's transform at
 * each call.
 */
using System.Numerics;

namespace SnailYard.Platform.Physics;

/// <summary>An axis-aligned box area; <see cref="Size"/> in the object's local units.</summary>
public sealed class BoxArea : Area
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>
    /// Size must not be negative: WorldScale drops only the sign of the object's scale, and
    /// Math.Clamp throws when min exceeds max.
    /// </summary>
    public Vector2 WorldHalfSize => Size * WorldScale * 0.5f;

    public override bool Contains(Vector2 point)
    {
        var c = WorldCenter; var h = WorldHalfSize;
        return point.X >= c.X - h.X && point.X <= c.X + h.X && point.Y >= c.Y - h.Y && point.Y <= c.Y + h.Y;
    }

    public override Vector2 ClosestPoint(Vector2 point)
    {
        var c = WorldCenter; var h = WorldHalfSize;
        return new Vector2(Math.Clamp(point.X, c.X - h.X, c.X + h.X), Math.Clamp(point.Y, c.Y - h.Y, c.Y + h.Y));
    }

    internal override AreaShape WorldShape() => new(true, WorldCenter, WorldHalfSize);
}
