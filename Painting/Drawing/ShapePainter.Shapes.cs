using System.Numerics;
using SnailYard.Platform.Colors;

namespace SnailYard.Painting.Drawing;

// Each shape of a drawing cut into triangles, its curves into as many segments as its size on screen asks for.
public sealed partial class ShapePainter
{
    public void FillCircle(Vector2 center, float radius, ColorF color) => FillEllipse(center, new Vector2(radius, radius), color);

    public void FillEllipse(Vector2 center, Vector2 radii, ColorF color)
    {
        if (radii.X <= 0 || radii.Y <= 0) return;
        if (soft)
        {
            // Narrower than a pixel: shown a pixel wide and as much fainter, so it keeps the weight it had.
            var grown = Vector2.Max(radii, new Vector2(0.5f / curveScale.X, 0.5f / curveScale.Y));
            color = Fainter(color, radii.X * radii.Y / (grown.X * grown.Y));
            radii = grown;
        }
        // A wide sprite stretches x more than y: its ellipses show as large as their larger radius on screen.
        int n = Segments(MathF.Max(radii.X * curveScale.X, radii.Y * curveScale.Y), 360f, WholeChordError);
        var pts = Scratch(n);
        float step = 2 * MathF.PI / n;
        // n triangles of the centre and a chord, at this radius, have the ellipse's own area.
        var reach = radii * MathF.Sqrt(step / MathF.Sin(step));
        for (int i = 0; i < n; i++)
        {
            float a = i * step;
            pts[i] = center + new Vector2(MathF.Cos(a) * reach.X, MathF.Sin(a) * reach.Y);
        }
        mesh.BeginShape(color);
        Across(Outward(pts.AsSpan(0, n), 0).Length);
        EndShape();
    }

    public void FillRect(Vector2 min, Vector2 max, ColorF color)
    {
        if (soft)
        {
            var (lo, hi) = (Vector2.Min(min, max), Vector2.Max(min, max));
            var size = hi - lo;
            var shown = Vector2.Max(size, new Vector2(1f / curveScale.X, 1f / curveScale.Y));
            if (shown != size)
            {
                color = Fainter(color, size.X * size.Y / (shown.X * shown.Y));
                var mid = (lo + hi) / 2;
                (min, max) = (mid - shown / 2, mid + shown / 2);
            }
        }
        Span<Vector2> corners = stackalloc Vector2[4] { min, new(max.X, min.Y), max, new(min.X, max.Y) };
        FillOutline(corners, color);
    }

    public void FillRoundedRect(Vector2 min, Vector2 max, float radius, ColorF color)
    {
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        float r = MathF.Min(radius, MathF.Min(hi.X - lo.X, hi.Y - lo.Y) / 2);
        // Rounding a shape under two pixels across would not show.
        if (!(r > 0) || (soft && MathF.Min((hi.X - lo.X) * curveScale.X, (hi.Y - lo.Y) * curveScale.Y) < 2f)) { FillRect(lo, hi, color); return; }
        int perCorner = Segments(r * MaxScale, 90f) + 1;
        var pts = Scratch(perCorner * 4);
        // Corners counter-clockwise from the bottom right, each a quarter circle.
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(hi.X - r, lo.Y + r), new(hi.X - r, hi.Y - r), new(lo.X + r, hi.Y - r), new(lo.X + r, lo.Y + r),
        };
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = -MathF.PI / 2 + corner * (MathF.PI / 2);
            for (int i = 0; i < perCorner; i++)
            {
                float a = start + i * (MathF.PI / 2) / (perCorner - 1);
                pts[k++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        mesh.BeginShape(color);
        Across(Outward(pts.AsSpan(0, k), 0).Length);
        EndShape();
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, ColorF color)
    {
        if (points.Length < 3) return;
        FillOutline(points, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, ColorF color)
    {
        Span<Vector2> corners = stackalloc Vector2[3] { a, b, c };
        FillOutline(corners, color);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, ColorF color)
    {
        var d = b - a;
        float len = d.Length();
        if (!(len > 0) || !(thickness > 0)) return;
        var across = new Vector2(-d.Y, d.X) / len;
        if (soft)
        {
            float pixels = thickness * (across * curveScale).Length();
            if (pixels < 1f) { color = Fainter(color, pixels); thickness /= pixels; }
        }
        // The width is in the drawing's units, so a squashed sprite squashes its lines too.
        var n = across * (thickness / 2);
        Span<Vector2> corners = stackalloc Vector2[4] { a + n, b + n, b - n, a - n };
        FillOutline(corners, color);
    }

    /// <summary>The band between radius ± thickness/2, from the start angle sweeping counter-clockwise (negative: clockwise).</summary>
    public void Arc(Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees, ColorF color)
    {
        if (!(radius > 0) || !(thickness > 0) || !float.IsFinite(sweepDegrees) || sweepDegrees == 0) return;
        if (soft)
        {
            float pixels = thickness * MathF.Min(curveScale.X, curveScale.Y);
            if (pixels < 1f) { color = Fainter(color, pixels); thickness /= pixels; }
        }
        float sweep = Math.Clamp(sweepDegrees, -360f, 360f);
        float inner = MathF.Max(0, radius - thickness / 2), outer = radius + thickness / 2;
        int n = Segments(outer * MaxScale, MathF.Abs(sweep));
        float a0 = startDegrees * (MathF.PI / 180f), step = sweep * (MathF.PI / 180f) / n;
        if (MathF.Abs(sweep) == 360f && inner == 0) { FillCircle(center, outer, color); return; }
        mesh.BeginShape(color);
        if (MathF.Abs(sweep) == 360f)
        {
            // A whole ring has no ends: its two circles are its edges, the inner one round the hole.
            var pts = Scratch(2 * n);
            for (int i = 0; i < n; i++)
            {
                var dir = Direction(a0 + i * step);
                pts[i] = center + dir * outer;
                pts[2 * n - 1 - i] = center + dir * inner;
            }
            var o = Outward(pts.AsSpan(0, n), 0);
            var h = Outward(pts.AsSpan(n, n), n, hole: true);
            Span<int> lines = stackalloc int[2];
            for (int i = 0; i < n; i++)
            {
                int j = i + 1 == n ? 0 : i + 1;
                // The hole's edge between the same two angles, in the hole's own (reversed) order.
                lines[0] = i;
                lines[1] = n + (2 * n - 2 - i) % n;
                Edged(h[n - 1 - i], o[i], o[j], lines);
                Edged(o[j], h[n - 1 - j], h[n - 1 - i], lines);
            }
        }
        else if (inner == 0)
        {
            // A slice: the centre, then the curve.
            var pts = Scratch(n + 2);
            pts[0] = center;
            for (int i = 0; i <= n; i++) pts[i + 1] = center + Direction(a0 + i * step) * outer;
            Across(Outward(pts.AsSpan(0, n + 2), 0).Length);
        }
        else
        {
            // Out along the outer curve, back along the inner one; the band is the strip between, closed by its ends.
            var pts = Scratch(2 * n + 2);
            for (int i = 0; i <= n; i++)
            {
                var dir = Direction(a0 + i * step);
                pts[i] = center + dir * outer;
                pts[2 * n + 1 - i] = center + dir * inner;
            }
            var o = Outward(pts.AsSpan(0, 2 * n + 2), 0);
            Span<int> lines = stackalloc int[4];
            for (int i = 0; i < n; i++)
            {
                // Its stretch of both curves, and both ends, where they reach it.
                lines[0] = i; lines[1] = 2 * n - i; lines[2] = 2 * n + 1; lines[3] = n;
                Edged(o[2 * n + 1 - i], o[i], o[i + 1], lines);
                Edged(o[i + 1], o[2 * n - i], o[2 * n + 1 - i], lines);
            }
        }
        EndShape();
    }

    public void FillStrip(ReadOnlySpan<Vector2> left, ReadOnlySpan<Vector2> right, ColorF color)
    {
        int n = Math.Min(left.Length, right.Length);
        if (n < 2) return;
        // One outline: along the left row, back along the right one; its edge i runs from corner i to i + 1.
        var pts = Scratch(2 * n);
        for (int i = 0; i < n; i++)
        {
            pts[i] = left[i];
            pts[2 * n - 1 - i] = right[i];
        }
        mesh.BeginShape(color);
        var o = Outward(pts.AsSpan(0, 2 * n), 0);
        Span<int> lines = stackalloc int[4];
        for (int i = 0; i + 1 < n; i++)
        {
            // Its stretch of both sides, and an end where it is one: a band that winds round (a spiral) must
            // not fade by the line through an end far along it.
            lines[0] = i;
            lines[1] = 2 * n - 2 - i;
            int used = 2;
            if (i == 0) lines[used++] = 2 * n - 1;
            if (i + 2 == n) lines[used++] = n - 1;
            Edged(o[2 * n - 1 - i], o[i], o[i + 1], lines[..used]);
            Edged(o[i + 1], o[2 * n - 2 - i], o[2 * n - 1 - i], lines[..used]);
        }
        EndShape();
    }

    static Vector2 Direction(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    // A shape whose outline goes round once.
    void FillOutline(ReadOnlySpan<Vector2> corners, ColorF color)
    {
        mesh.BeginShape(color);
        var o = Outward(corners, 0);
        if (o.Length <= 4)
        {
            // Few enough edges that every triangle knows them all, however thin the shape.
            Span<int> lines = stackalloc int[o.Length];
            for (int i = 0; i < lines.Length; i++) lines[i] = i;
            for (int i = 2; i < o.Length; i++) Edged(o[0], o[i - 1], o[i], lines);
        }
        else Across(o.Length);
        EndShape();
    }

    static ColorF Fainter(ColorF c, float share) => new(c.R, c.G, c.B, c.A * share);

    public void Text(string text, Vector2 center, float height, ColorF color)
    {
        if (string.IsNullOrEmpty(text) || !(height > 0)) return;
        mesh.AddText(text, center, height, color);
        if (!recording) PlayImmediate();
    }

    float MaxScale => MathF.Max(curveScale.X, curveScale.Y);

    // A chord across 1/n of a circle r pixels across strays r(1 - cos(pi/n)) from it: keep that under an
    // eighth of a pixel, which no eye can tell from the true curve. Small circles need far fewer segments than
    // big ones, and every segment is a triangle the renderer must set up.
    const float ChordError = 0.125f;
    // A whole ellipse's corners sit a little outside the curve instead, as far as keeps its area true: then its
    // chords stray from it both ways, at most two thirds of their inscribed sag, so a sag this much larger
    // keeps them within the same eighth of a pixel with a fifth fewer segments.
    const float WholeChordError = ChordError * 1.5f;

    static int Segments(float pixels, float sweepDegrees, float chordError = ChordError)
    {
        float r = MathF.Max(pixels, chordError);
        int full = Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - chordError / r)), 8, 180);
        return Math.Max(2, (int)MathF.Ceiling(full * sweepDegrees / 360f));
    }
}
