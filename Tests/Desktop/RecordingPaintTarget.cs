using System.Numerics;
using SnailYard.Desktop.Drawing;
using SnailYard.Platform.Colors;

namespace SnailYard.Tests.Desktop;

/// <summary>Keeps what the painter would put on the window.</summary>
sealed class RecordingPaintTarget : IPaintTarget
{
    public List<(Vector2 A, Vector2 B, Vector2 C, Color32 Color)> Triangles { get; } = new();
    public List<(string Text, Vector2 Center, float Pixels, float Rotation, Color32 Color)> Texts { get; } = new();

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color32 color) => Triangles.Add((a, b, c, color));

    public void Text(string text, Vector2 center, float pixelHeight, float rotationDegrees, Color32 color) =>
        Texts.Add((text, center, pixelHeight, rotationDegrees, color));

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
