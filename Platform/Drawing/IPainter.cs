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
}
