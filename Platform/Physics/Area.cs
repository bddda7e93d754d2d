using System.Numerics;
using SnailYard.Platform.Core;

namespace SnailYard.Platform.Physics;

/// <summary>
/// A 2D trigger area on a scene object. Areas report when they begin to overlap another object's,
/// and, when <see cref="ReceivesClicks"/> is set, serve as the object's click area.
/// </summary>
public abstract class Area : Component
{
    // Given by the engine's overlap tracker when the area joins it; only unique within that engine.
    internal int Id;

    // The overlap tracker's notes: the shape the area had when last compared, and the frame it was last live.
    internal AreaShape lastShape;
    internal bool tracked;
    internal int seenInUpdate, liveIndex;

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

    /// <summary>Where the area lies now, for the overlap test.</summary>
    internal abstract AreaShape WorldShape();

    protected internal override void AfterCopy(CopyMap map)
    {
        Id = 0;
        tracked = false;
        seenInUpdate = 0;
    }
}
