using System.Numerics;
using SnailYard.Platform.Colors;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Shapes as a drawing painted them, in the drawing's own coordinates and in painting order: runs of
/// triangles in one colour, and lines of text. Kept so a drawing that would paint the same again is only placed.
/// Each corner also carries its distance in pixels from the shape's outline, by which the edges fade.
/// </summary>
public sealed class TriangleMesh
{
    Vector2[] points = new Vector2[192];
    Vector4[] edges = new Vector4[192];
    MeshPiece[] pieces = new MeshPiece[16];
    int pointCount, pieceCount;
    int shapeStart;
    ColorF shapeColor;

    /// <summary>Triangle corners, three to a triangle.</summary>
    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, pointCount);

    /// <summary>
    /// Per corner, its distances in pixels (at the scale the shapes were cut for) from up to four edges of its
    /// shape's outline, moved half a pixel out; a triangle fades out where the nearest comes within a pixel.
    /// </summary>
    public ReadOnlySpan<Vector4> Edges => edges.AsSpan(0, pointCount);

    /// <summary>The distance standing for no edge: it never fades.</summary>
    public const float Inside = 1e4f;

    public static readonly Vector4 NoEdges = new(Inside);

    public ReadOnlySpan<MeshPiece> Pieces => pieces.AsSpan(0, pieceCount);

    public int TriangleCount => pointCount / 3;

    public void Clear()
    {
        pointCount = 0;
        pieceCount = 0;
    }

    internal void BeginShape(ColorF color)
    {
        shapeStart = pointCount;
        shapeColor = color;
    }

    internal void Triangle(Vector2 a, Vector2 b, Vector2 c) => Triangle(a, NoEdges, b, NoEdges, c, NoEdges);

    internal void Triangle(Vector2 a, Vector4 aEdges, Vector2 b, Vector4 bEdges, Vector2 c, Vector4 cEdges)
    {
        if (pointCount + 3 > points.Length)
        {
            Array.Resize(ref points, points.Length * 2);
            Array.Resize(ref edges, points.Length);
        }
        points[pointCount] = a;
        points[pointCount + 1] = b;
        points[pointCount + 2] = c;
        edges[pointCount] = aEdges;
        edges[pointCount + 1] = bEdges;
        edges[pointCount + 2] = cEdges;
        pointCount += 3;
    }

    internal void EndShape()
    {
        int count = pointCount - shapeStart;
        if (count == 0) return;
        // Shapes of one colour one after another are placed as one run.
        if (pieceCount > 0 && pieces[pieceCount - 1] is { Text: null } last && last.Color == shapeColor && last.Start + last.Count == shapeStart)
            pieces[pieceCount - 1] = last with { Count = last.Count + count };
        else
            AddPiece(new MeshPiece(shapeStart, count, shapeColor, null, default, 0f));
    }

    internal void AddText(string text, Vector2 center, float height, ColorF color) =>
        AddPiece(new MeshPiece(pointCount, 0, color, text, center, height));

    void AddPiece(MeshPiece piece)
    {
        if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[pieceCount++] = piece;
    }
}
