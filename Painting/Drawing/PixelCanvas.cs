using System.Numerics;
using SnailYard.Platform.Colors;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Paints triangles into a small picture in memory, without a window or a graphics card: the window icon is
/// drawn here before any window exists. Each pixel is sampled <see cref="Samples"/> x <see cref="Samples"/>
/// times (or as asked) so edges come out smooth, and fades each sample by its distance from the shape's outline as the
/// window does (<see cref="TriangleMesh.Edges"/>); shapes blend over what is below them, and the picture starts clear.
/// Text is not drawn: no icon has any.
/// </summary>
public sealed class PixelCanvas : IPaintTarget
{
    public const int Samples = 4;

    readonly int size, perSide;
    readonly Vector4[] samples; // premultiplied red, green, blue, alpha per sample
    PaintVertex[] pending = new PaintVertex[3 * 256];
    int pendingCount;

    public PixelCanvas(int size, int samplesPerSide = Samples)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), size, "a picture needs at least one pixel");
        if (samplesPerSide < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerSide), samplesPerSide, "a pixel needs at least one sample");
        this.size = size;
        perSide = samplesPerSide;
        samples = new Vector4[size * perSide * size * perSide];
    }

    public Span<PaintVertex> AddTriangles(int vertexCount)
    {
        // The painter fills the room after this returns, so what was handed out before is drawn now.
        Rasterize();
        if (pending.Length < vertexCount) pending = new PaintVertex[vertexCount];
        pendingCount = vertexCount - vertexCount % 3;
        return pending.AsSpan(0, vertexCount);
    }

    public void Text(string text, Vector2 center, float pixelHeight, float rotationDegrees, Color32 color) { }

    public void TextRun(string text, Vector2 topLeft, float pixelHeight, bool bold, Color32 color) { }

    public float MeasureText(string text, bool bold, float pixelHeight) => 0f;

    /// <summary>The picture, row by row from the top, four bytes a pixel (red, green, blue, alpha, not premultiplied).</summary>
    public byte[] ToRgba()
    {
        Rasterize();
        var rgba = new byte[size * size * 4];
        int wide = size * perSide;
        float perPixel = 1f / (perSide * perSide);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var sum = Vector4.Zero;
            for (int sy = 0; sy < perSide; sy++)
            for (int sx = 0; sx < perSide; sx++)
                sum += samples[(y * perSide + sy) * wide + x * perSide + sx];
            sum *= perPixel;
            int i = (y * size + x) * 4;
            if (sum.W <= 0f) continue;
            rgba[i] = ToByte(sum.X / sum.W);
            rgba[i + 1] = ToByte(sum.Y / sum.W);
            rgba[i + 2] = ToByte(sum.Z / sum.W);
            rgba[i + 3] = ToByte(sum.W);
        }
        return rgba;
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    void Rasterize()
    {
        for (int i = 0; i + 2 < pendingCount; i += 3) Fill(pending[i], pending[i + 1], pending[i + 2]);
        pendingCount = 0;
    }

    void Fill(in PaintVertex va, in PaintVertex vb, in PaintVertex vc)
    {
        var c = va.Color;
        float alpha = c.A / 255f;
        if (alpha <= 0f) return;
        var colour = new Vector4(c.R / 255f * alpha, c.G / 255f * alpha, c.B / 255f * alpha, alpha);

        // In sample units, wound one way, so "inside" is the same sign for every triangle.
        Vector2 a = va.Position * perSide, b = vb.Position * perSide, p = vc.Position * perSide;
        Vector4 ea = va.Edges, eb = vb.Edges, ep = vc.Edges;
        float area = Cross(b - a, p - a);
        if (area == 0f || !float.IsFinite(area)) return;
        if (area < 0f) { (b, p) = (p, b); (eb, ep) = (ep, eb); area = -area; }

        int wide = size * perSide;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, p.X))));
        int x1 = Math.Min(wide - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, p.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, p.Y))));
        int y1 = Math.Min(wide - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, p.Y))));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var s = new Vector2(x + 0.5f, y + 0.5f);
            // Shared edges belong to one side only, so two halves of a see-through shape do not blend twice.
            if (!Inside(a, b, s) || !Inside(b, p, s) || !Inside(p, a, s)) continue;
            // The corners' distances from the outline, carried across the triangle to the sample.
            float wa = Cross(b - s, p - s) / area, wb = Cross(p - s, a - s) / area;
            var e = ea * wa + eb * wb + ep * (1 - wa - wb);
            float cover = Math.Clamp(MathF.Min(MathF.Min(e.X, e.Y), MathF.Min(e.Z, e.W)), 0f, 1f);
            if (cover <= 0f) continue;
            ref var dst = ref samples[y * wide + x];
            dst = colour * cover + dst * (1f - alpha * cover);
        }
    }

    static bool Inside(Vector2 from, Vector2 to, Vector2 s)
    {
        float w = Cross(to - from, s - from);
        if (w != 0f) return w > 0f;
        var edge = to - from;
        return edge.Y < 0f || (edge.Y == 0f && edge.X > 0f);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
