using System.Numerics;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.Physics;

/// <summary>
/// A 2D trigger area on a scene object. Areas report when they begin to overlap another object's,
/// and, when <see cref="ReceivesClicks"/> is set, serve as the object's click area.
/// </summary>
public abstract class Area : Component
{
    static int nextId;
    internal int Id = Interlocked.Increment(ref nextId);

    /// <summary>Centre of the area in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    public bool ReceivesClicks { get; set; }

    /// <summary>Among click areas under the pointer, the highest layer takes the tap.</summary>
    public int ClickLayer { get; set; }

    public Vector2 WorldCenter
    {
        get
        {
            var p = Object.TransformPoint(new Vector3(Offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    protected Vector2 WorldScale
    {
        get { var s = Object.LossyScale; return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public abstract bool Contains(Vector2 point);

    /// <summary>The point of the area closest to a given point (the point itself when inside).</summary>
    public abstract Vector2 ClosestPoint(Vector2 point);

    internal abstract bool Overlaps(Area other);

    protected internal override void AfterCopy(CopyMap map) => Id = Interlocked.Increment(ref nextId);
}

/// <summary>An axis-aligned box area; <see cref="Size"/> in the object's local units.</summary>
public sealed class BoxArea : Area
{
    public Vector2 Size { get; set; } = Vector2.One;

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

    internal override bool Overlaps(Area other)
    {
        if (other is BoxArea b)
        {
            var c1 = WorldCenter; var h1 = WorldHalfSize; var c2 = b.WorldCenter; var h2 = b.WorldHalfSize;
            return MathF.Abs(c1.X - c2.X) <= h1.X + h2.X && MathF.Abs(c1.Y - c2.Y) <= h1.Y + h2.Y;
        }
        return other.Overlaps(this);
    }
}

/// <summary>A circle area; <see cref="Radius"/> in the object's local units (the larger scale axis applies).</summary>
public sealed class CircleArea : Area
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius { get { var s = WorldScale; return Radius * MathF.Max(s.X, s.Y); } }

    public override bool Contains(Vector2 point) => Vector2.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius;

    public override Vector2 ClosestPoint(Vector2 point)
    {
        var c = WorldCenter; var d = point - c; float len = d.Length(); float r = WorldRadius;
        return len <= r ? point : c + d / len * r;
    }

    internal override bool Overlaps(Area other)
    {
        var c = WorldCenter; float r = WorldRadius;
        return other switch
        {
            CircleArea o => Vector2.DistanceSquared(c, o.WorldCenter) <= (r + o.WorldRadius) * (r + o.WorldRadius),
            BoxArea b => Vector2.DistanceSquared(c, b.ClosestPoint(c)) <= r * r,
            _ => false,
        };
    }
}
