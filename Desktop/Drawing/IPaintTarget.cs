using System.Numerics;
using SnailYard.Platform.Colors;

namespace SnailYard.Desktop.Drawing;

/// <summary>What the shape painter hands on, in window pixels: the window itself, or a recorder in tests.</summary>
public interface IPaintTarget
{
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color32 color);

    /// <summary>One line of plain text centred on a point, <paramref name="pixelHeight"/> tall, turned clockwise on screen.</summary>
    void Text(string text, Vector2 center, float pixelHeight, float rotationDegrees, Color32 color);
}
