using System.Numerics;
using SnailYard.Platform.Colors;

namespace SnailYard.Platform.Drawing;

/// <summary>
/// What a drawing may paint with. Coordinates are the drawing's own: the sprite's box spans
/// -0.5 to 0.5 on both axes, y up. The host maps them onto the screen with the object's transform
/// and multiplies every colour by the sprite's tint.
/// </summary>
public interface IPainter
{
    void FillCircle(Vector2 center, float radius, ColorF color);
    void FillEllipse(Vector2 center, Vector2 radii, ColorF color);
    void FillRect(Vector2 min, Vector2 max, ColorF color);
    void FillRoundedRect(Vector2 min, Vector2 max, float radius, ColorF color);
    /// <summary>A convex polygon, points in order.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, ColorF color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, ColorF color);
    void Line(Vector2 a, Vector2 b, float thickness, ColorF color);
    /// <summary>A ring segment from <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> counter-clockwise.</summary>
    void Arc(Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees, ColorF color);
    void Text(string text, Vector2 center, float height, ColorF color);

    /// <summary>
    /// A band between two rows of points: piece i is the quadrilateral left[i], left[i + 1], right[i + 1],
    /// right[i], each convex, the pieces side by side without overlapping. Where two pieces meet nothing shows:
    /// only its sides and its two ends are edges. By default each piece is painted as a polygon of its own.
    /// </summary>
    void FillStrip(ReadOnlySpan<Vector2> left, ReadOnlySpan<Vector2> right, ColorF color)
    {
        Span<Vector2> piece = stackalloc Vector2[4];
        for (int i = 0; i + 1 < Math.Min(left.Length, right.Length); i++)
        {
            piece[0] = left[i]; piece[1] = left[i + 1]; piece[2] = right[i + 1]; piece[3] = right[i];
            FillPolygon(piece, color);
        }
    }
}
