using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Desktop.Drawing;

/// <summary>
/// Paints a drawing's shapes as triangles in window pixels: every point goes through the current
/// placement, every colour is multiplied by the current tint. Curves get more segments the larger they show.
/// </summary>
public sealed class ShapePainter : IPainter
{
    readonly IPaintTarget target;
    Affine2 place = Affine2.Identity;
    ColorF tint = ColorF.White;
    Vector2[] scratch = new Vector2[64];

    public ShapePainter(IPaintTarget target) => this.target = target;

    /// <summary>Sets where the next shapes go and what they are tinted with.</summary>
    public void Begin(Affine2 placement, ColorF tintColor)
    {
        place = placement;
        tint = tintColor;
    }

    public void FillCircle(Vector2 center, float radius, ColorF color) => FillEllipse(center, new Vector2(radius, radius), color);

    public void FillEllipse(Vector2 center, Vector2 radii, ColorF color)
    {
        if (!Visible(color, out var c) || radii.X <= 0 || radii.Y <= 0) return;
        int n = Segments(MathF.Max(radii.X, radii.Y), 360f);
        var pts = Scratch(n);
        for (int i = 0; i < n; i++)
        {
            float a = i * (2 * MathF.PI / n);
            pts[i] = place.Apply(center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
        }
        Fan(place.Apply(center), pts.AsSpan(0, n), closed: true, c);
    }

    public void FillRect(Vector2 min, Vector2 max, ColorF color)
    {
        if (!Visible(color, out var c)) return;
        var a = place.Apply(min);
        var b = place.Apply(new Vector2(max.X, min.Y));
        var d = place.Apply(max);
        var e = place.Apply(new Vector2(min.X, max.Y));
        target.Triangle(a, b, d, c);
        target.Triangle(a, d, e, c);
    }

    public void FillRoundedRect(Vector2 min, Vector2 max, float radius, ColorF color)
    {
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        float r = MathF.Min(radius, MathF.Min(hi.X - lo.X, hi.Y - lo.Y) / 2);
        if (!(r > 0)) { FillRect(lo, hi, color); return; }
        if (!Visible(color, out var c)) return;
        int perCorner = Segments(r, 90f) + 1;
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
                pts[k++] = place.Apply(centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        Fan(place.Apply((lo + hi) / 2), pts.AsSpan(0, k), closed: true, c);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, ColorF color)
    {
        if (points.Length < 3 || !Visible(color, out var c)) return;
        var first = place.Apply(points[0]);
        var prev = place.Apply(points[1]);
        for (int i = 2; i < points.Length; i++)
        {
            var next = place.Apply(points[i]);
            target.Triangle(first, prev, next, c);
            prev = next;
        }
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, ColorF color)
    {
        if (!Visible(color, out var col)) return;
        target.Triangle(place.Apply(a), place.Apply(b), place.Apply(c), col);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, ColorF color)
    {
        var d = b - a;
        float len = d.Length();
        if (!(len > 0) || !(thickness > 0) || !Visible(color, out var c)) return;
        // The width is in the drawing's units, so a squashed sprite squashes its lines too.
        var n = new Vector2(-d.Y, d.X) * (thickness / 2 / len);
        var p0 = place.Apply(a + n); var p1 = place.Apply(b + n);
        var p2 = place.Apply(b - n); var p3 = place.Apply(a - n);
        target.Triangle(p0, p1, p2, c);
        target.Triangle(p0, p2, p3, c);
    }

    /// <summary>The band between radius ± thickness/2, from the start angle sweeping counter-clockwise (negative: clockwise).</summary>
    public void Arc(Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees, ColorF color)
    {
        if (!(radius > 0) || !(thickness > 0) || !float.IsFinite(sweepDegrees) || sweepDegrees == 0) return;
        if (!Visible(color, out var c)) return;
        float sweep = Math.Clamp(sweepDegrees, -360f, 360f);
        float inner = MathF.Max(0, radius - thickness / 2), outer = radius + thickness / 2;
        int n = Segments(outer, MathF.Abs(sweep));
        float a0 = startDegrees * (MathF.PI / 180f), step = sweep * (MathF.PI / 180f) / n;
        var dir = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var pIn = place.Apply(center + dir * inner);
        var pOut = place.Apply(center + dir * outer);
        for (int i = 1; i <= n; i++)
        {
            float a = a0 + i * step;
            dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var qIn = place.Apply(center + dir * inner);
            var qOut = place.Apply(center + dir * outer);
            target.Triangle(pIn, pOut, qOut, c);
            if (inner > 0) target.Triangle(pIn, qOut, qIn, c);
            pIn = qIn; pOut = qOut;
        }
    }

    public void Text(string text, Vector2 center, float height, ColorF color)
    {
        if (string.IsNullOrEmpty(text) || !(height > 0) || !Visible(color, out var c)) return;
        var up = place.AxisY;
        float pixels = height * up.Length();
        if (!(pixels >= 1f)) return;
        // Text keeps reading left to right: it follows the sprite's turn but not a mirroring.
        float rotation = MathF.Atan2(up.X, -up.Y) * (180f / MathF.PI);
        target.Text(text, place.Apply(center), pixels, rotation, c);
    }

    bool Visible(ColorF color, out Color32 result)
    {
        result = tint.Multiply(color).To32();
        return result.A > 0;
    }

    // Enough segments that a chord strays well under a pixel from the true curve.
    int Segments(float radius, float sweepDegrees)
    {
        float pixels = radius * place.MaxScale;
        int full = Math.Clamp((int)MathF.Ceiling(pixels * 0.75f) + 12, 16, 180);
        return Math.Max(2, (int)MathF.Ceiling(full * sweepDegrees / 360f));
    }

    void Fan(Vector2 hub, ReadOnlySpan<Vector2> rim, bool closed, Color32 c)
    {
        for (int i = 0; i + 1 < rim.Length; i++) target.Triangle(hub, rim[i], rim[i + 1], c);
        if (closed && rim.Length > 2) target.Triangle(hub, rim[^1], rim[0], c);
    }

    Vector2[] Scratch(int n)
    {
        if (scratch.Length < n) scratch = new Vector2[Math.Max(n, scratch.Length * 2)];
        return scratch;
    }
}
