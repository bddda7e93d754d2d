using System.Numerics;
using SnailYard.Desktop.Drawing;
using SnailYard.Platform.Colors;

namespace SnailYard.Tests.Desktop;

/// <summary>Keeps what the painters would put on the window, in order.</summary>
sealed class RecordingPaintTarget : IPaintTarget
{
    PaintVertex[] vertices = new PaintVertex[96];
    int count;

    public List<(Vector2 A, Vector2 B, Vector2 C, Color32 Color)> Triangles
    {
        get
        {
            var list = new List<(Vector2, Vector2, Vector2, Color32)>(count / 3);
            for (int i = 0; i + 2 < count; i += 3) list.Add((vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position, vertices[i].Color));
            return list;
        }
    }

    /// <summary>Every corner as handed over; the painter gives all three corners of a triangle its colour.</summary>
    public ReadOnlySpan<PaintVertex> Vertices => vertices.AsSpan(0, count);

    public List<(string Text, Vector2 Center, float Pixels, float Rotation, Color32 Color)> Texts { get; } = new();
    public List<(string Text, Vector2 TopLeft, float Pixels, bool Bold, Color32 Color)> Runs { get; } = new();

    /// <summary>What came in, in order: "triangles" for a run of them, or the text.</summary>
    public List<string> Order { get; } = new();

    /// <summary>How many times text was measured; a label laid out once measures nothing afterwards.</summary>
    public int Measured { get; private set; }

    public Span<PaintVertex> AddTriangles(int vertexCount)
    {
        if (count + vertexCount > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, count + vertexCount));
        var room = vertices.AsSpan(count, vertexCount);
        count += vertexCount;
        if (Order.Count == 0 || Order[^1] != "triangles") Order.Add("triangles");
        return room;
    }

    public void Text(string text, Vector2 center, float pixelHeight, float rotationDegrees, Color32 color)
    {
        Texts.Add((text, center, pixelHeight, rotationDegrees, color));
        Order.Add(text);
    }

    public void TextRun(string text, Vector2 topLeft, float pixelHeight, bool bold, Color32 color)
    {
        Runs.Add((text, topLeft, pixelHeight, bold, color));
        Order.Add(text);
    }

    // Every letter half as wide as the text is tall: enough to lay lines out.
    public float MeasureText(string text, bool bold, float pixelHeight)
    {
        Measured++;
        return text.Length * pixelHeight * 0.5f;
    }

    public void Clear()
    {
        count = 0;
        Order.Clear();
        Texts.Clear();
        Runs.Clear();
    }

    /// <summary>Covered area in square pixels (triangles of one shape never overlap).</summary>
    public float Area => Triangles.Sum(t => MathF.Abs((t.B.X - t.A.X) * (t.C.Y - t.A.Y) - (t.C.X - t.A.X) * (t.B.Y - t.A.Y)) / 2);

    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var pts = Triangles.SelectMany(t => new[] { t.A, t.B, t.C }).ToArray();
            return (pts.Aggregate(Vector2.Min), pts.Aggregate(Vector2.Max));
        }
    }
}
