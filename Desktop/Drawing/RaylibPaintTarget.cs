using System.Numerics;
using Raylib_cs;
using SnailYard.Desktop.Text;
using SnailYard.Platform.Colors;

namespace SnailYard.Desktop.Drawing;

/// <summary>Puts the painter's triangles and text on the window.</summary>
public sealed class RaylibPaintTarget : IPaintTarget
{
    readonly TextRenderer text;

    public RaylibPaintTarget(TextRenderer text) => this.text = text;

    // Mirrored sprites wind their triangles the other way; the renderer turns face culling off for that.
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color32 color) =>
        Raylib.DrawTriangle(a, b, c, new Color(color.R, color.G, color.B, color.A));

    public void Text(string value, Vector2 center, float pixelHeight, float rotationDegrees, Color32 color) =>
        text.DrawCentered(value, center, pixelHeight, rotationDegrees, color);
}
