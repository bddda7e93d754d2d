using System.Numerics;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;

namespace SnailYard.Bench;

/// <summary>Takes a frame's triangles into memory, as the window's buffer would, and drops its text; no graphics card.</summary>
sealed class NullPaintTarget : IPaintTarget
{
    PaintVertex[] vertices = new PaintVertex[3 * 16384];
    int count;

    public int Vertices => count;

    public void StartFrame() => count = 0;

    public Span<PaintVertex> AddTriangles(int vertexCount)
    {
        if (count + vertexCount > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        var room = vertices.AsSpan(count, vertexCount);
        count += vertexCount;
        return room;
    }

    public void Text(string text, Vector2 center, float pixelHeight, float rotationDegrees, Color32 color) { }

    public void TextRun(string text, Vector2 topLeft, float pixelHeight, bool bold, Color32 color) { }

    // Roughly a sans-serif's average advance.
    public float MeasureText(string text, bool bold, float pixelHeight) => text.Length * pixelHeight * 0.55f;
}
