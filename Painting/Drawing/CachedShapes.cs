using System.Numerics;
using SnailYard.Platform.Drawing;

namespace SnailYard.Painting.Drawing;

/// <summary>What one sprite's drawing painted last, and for which inputs.</summary>
sealed class CachedShapes
{
    public readonly TriangleMesh Mesh = new();
    Platform.Drawing.Drawing? drawing;
    DrawingContext inputs;
    Vector2 scale;

    /// <summary>True when the drawing, what it reads of the context, and the curve scale are all as last time.</summary>
    public bool Holds(Platform.Drawing.Drawing candidate, in DrawingContext read, Vector2 curveScale) =>
        ReferenceEquals(drawing, candidate) && scale.Equals(curveScale) && inputs == read;

    public void Keep(Platform.Drawing.Drawing painted, in DrawingContext read, Vector2 curveScale)
    {
        drawing = painted;
        inputs = read;
        scale = curveScale;
    }

    public void Forget() => drawing = null;
}
