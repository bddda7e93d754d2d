using System.Numerics;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;

namespace SnailYard.Tests.Painting;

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

    /// <summary>
    /// Covered area in square pixels as the window shows it (triangles of one shape never overlap): each
    /// triangle's colour fades by the nearest of its corners' edge distances, carried across it and held
    /// within 0..1, as the window's shader does. Summed over sample points a quarter pixel apart.
    /// </summary>
    public float Area
    {
        get
        {
            const float step = 0.25f;
            double sum = 0;
            for (int i = 0; i + 2 < count; i += 3)
            {
                PaintVertex a = vertices[i], b = vertices[i + 1], c = vertices[i + 2];
                float twice = Cross(b.Position - a.Position, c.Position - a.Position);
                if (twice == 0) continue;
                var lo = Vector2.Min(a.Position, Vector2.Min(b.Position, c.Position));
                var hi = Vector2.Max(a.Position, Vector2.Max(b.Position, c.Position));
                for (float y = MathF.Floor(lo.Y / step) * step + step / 2; y < hi.Y; y += step)
                    for (float x = MathF.Floor(lo.X / step) * step + step / 2; x < hi.X; x += step)
                    {
                        var p = new Vector2(x, y);
                        // Where p lies in the triangle, by the share of its area across from each corner.
                        float wa = Cross(b.Position - p, c.Position - p) / twice;
                        float wb = Cross(c.Position - p, a.Position - p) / twice;
                        float wc = 1 - wa - wb;
                        if (wa < 0 || wb < 0 || wc < 0) continue;
                        var e = a.Edges * wa + b.Edges * wb + c.Edges * wc;
                        float nearest = MathF.Min(MathF.Min(e.X, e.Y), MathF.Min(e.Z, e.W));
                        sum += Math.Clamp(nearest, 0f, 1f) * a.Color.A / 255.0;
                    }
            }
            return (float)(sum * step * step);
        }
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>How much of its colour the window shows at a point, 0 to 1, before the colour's own alpha.</summary>
    public float CoverageAt(Vector2 p)
    {
        float best = 0;
        for (int i = 0; i + 2 < count; i += 3)
        {
            PaintVertex a = vertices[i], b = vertices[i + 1], c = vertices[i + 2];
            float twice = Cross(b.Position - a.Position, c.Position - a.Position);
            if (twice == 0) continue;
            float wa = Cross(b.Position - p, c.Position - p) / twice;
            float wb = Cross(c.Position - p, a.Position - p) / twice;
            float wc = 1 - wa - wb;
            if (wa < -1e-5f || wb < -1e-5f || wc < -1e-5f) continue;
            var e = a.Edges * wa + b.Edges * wb + c.Edges * wc;
            best = MathF.Max(best, Math.Clamp(MathF.Min(MathF.Min(e.X, e.Y), MathF.Min(e.Z, e.W)), 0f, 1f));
        }
        return best;
    }

    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var pts = Triangles.SelectMany(t => new[] { t.A, t.B, t.C }).ToArray();
            return (pts.Aggregate(Vector2.Min), pts.Aggregate(Vector2.Max));
        }
    }
}
