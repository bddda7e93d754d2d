/*
 * Answers point and overlap queries from a world circle worked out from the object's transform at
 * each call.
 */
using System.Numerics;

namespace SnailYard.Platform.Physics;

/// <summary>A circle area; <see cref="Radius"/> in the object's local units (the larger scale axis applies).</summary>
public sealed class CircleArea : Area
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// Radius 0.5 at scale (2, -3) gives 1.5.
    /// </summary>
    public float WorldRadius { get { var s = WorldScale; return Radius * MathF.Max(s.X, s.Y); } }

    public override bool Contains(Vector2 point) => Vector2.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius;

    public override Vector2 ClosestPoint(Vector2 point)
    {
        var c = WorldCenter; var d = point - c; float len = d.Length(); float r = WorldRadius;
        // With a radius of zero or more, a point at the centre returns before the division by len.
        return len <= r ? point : c + d / len * r;
    }

    internal override AreaShape WorldShape() { float r = WorldRadius; return new(false, WorldCenter, new Vector2(r, r)); }
}
