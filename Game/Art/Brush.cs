using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Art;

/// <summary>
/// Paints in a drawing's design units (the sprite's size in world units, centred, y up) instead of the
/// painter's unit box, so a circle stays round in a wide box and shapes can be moved, scaled and turned.
/// Everything that the box's stretch or a turn would bend (lines, arcs, rounded corners, turned ellipses)
/// is sent as convex polygons, which any affine mapping keeps exact.
/// </summary>
internal readonly struct Brush
{
    const int MaxPoints = 96;

    readonly IPainter painter;
    readonly Vector2 box;
    readonly Matrix3x2 transform;

    public Brush(IPainter painter, float width, float height) : this(painter, new Vector2(width, height), Matrix3x2.Identity) { }

    Brush(IPainter painter, Vector2 box, Matrix3x2 transform)
    {
        this.painter = painter;
        this.box = box;
        this.transform = transform;
    }

    /// <summary>The design box's width: x runs -Width/2..Width/2.</summary>
    public float Width => box.X;

    // Transforms compose inner-first: b.Moved(d).Scaled(s) scales a shape, then moves it by d.
    public Brush Moved(float dx, float dy) => Then(Matrix3x2.CreateTranslation(dx, dy));
    public Brush Scaled(float s) => Scaled(s, s, Vector2.Zero);
    public Brush Scaled(float sx, float sy, Vector2 about) => Then(Matrix3x2.CreateScale(sx, sy, about));
    public Brush Turned(float degrees, Vector2 about) => Then(Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, about));

    Brush Then(Matrix3x2 inner) => new(painter, box, inner * transform);

    Vector2 Map(Vector2 p)
    {
        var q = Vector2.Transform(p, transform);
        return new Vector2(q.X / box.X, q.Y / box.Y);
    }

    bool AxisAligned => MathF.Abs(transform.M12) < 1e-6f && MathF.Abs(transform.M21) < 1e-6f;

    public void Circle(Vector2 c, float r, ColorF color) => Ellipse(c, r, r, color);

    public void Ellipse(Vector2 c, float rx, float ry, ColorF color)
    {
        if (rx <= 0f || ry <= 0f || color.A <= 0f) return;
        if (!AxisAligned) { Ellipse(c, rx, ry, 0f, color); return; }
        var radii = new Vector2(rx * MathF.Abs(transform.M11) / box.X, ry * MathF.Abs(transform.M22) / box.Y);
        if (MathF.Abs(radii.X - radii.Y) < 1e-6f) painter.FillCircle(Map(c), radii.X, color);
        else painter.FillEllipse(Map(c), radii, color);
    }

    /// <summary>An ellipse turned by <paramref name="degrees"/>, as a polygon.</summary>
    public void Ellipse(Vector2 c, float rx, float ry, float degrees, ColorF color)
    {
        if (rx <= 0f || ry <= 0f || color.A <= 0f) return;
        const int n = 32;
        Span<Vector2> pts = stackalloc Vector2[n];
        float rot = degrees * MathF.PI / 180f, cr = MathF.Cos(rot), sr = MathF.Sin(rot);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            float x = MathF.Cos(a) * rx, y = MathF.Sin(a) * ry;
            pts[i] = c + new Vector2(x * cr - y * sr, x * sr + y * cr);
        }
        Polygon(pts, color);
    }

    /// <summary>The part of an ellipse cut off by the chord between two angles; convex whatever the angles.</summary>
    public void Segment(Vector2 c, float rx, float ry, float fromDegrees, float toDegrees, ColorF color)
    {
        if (rx <= 0f || ry <= 0f) return;
        const int n = 20;
        Span<Vector2> pts = stackalloc Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / n) * MathF.PI / 180f;
            pts[i] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        Polygon(pts, color);
    }

    public void Rect(Vector2 min, Vector2 max, ColorF color)
    {
        Span<Vector2> pts = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        Polygon(pts, color);
    }

    public void RoundRect(Vector2 min, Vector2 max, float radius, ColorF color)
    {
        radius = MathF.Min(radius, MathF.Min(max.X - min.X, max.Y - min.Y) / 2f);
        if (radius <= 1e-5f) { Rect(min, max, color); return; }
        const int perCorner = 6;
        Span<Vector2> pts = stackalloc Vector2[4 * (perCorner + 1)];
        Span<Vector2> centres = [new(max.X - radius, min.Y + radius), new(max.X - radius, max.Y - radius), new(min.X + radius, max.Y - radius), new(min.X + radius, min.Y + radius)];
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (corner * 90f - 90f + 90f * i / perCorner) * MathF.PI / 180f;
                pts[k++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        Polygon(pts, color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, ColorF color)
    {
        Span<Vector2> pts = [a, b, c];
        Polygon(pts, color);
    }

    /// <summary>A convex polygon in design units; tiny or flat ones are dropped.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, ColorF color)
    {
        if (points.Length < 3 || points.Length > MaxPoints || color.A <= 0f) return;
        Span<Vector2> all = stackalloc Vector2[points.Length];
        int count = 0;
        // Repeated corners (a strip narrowing to a point) would make a zero-length edge; drop them.
        for (int i = 0; i < points.Length; i++)
        {
            var q = Map(points[i]);
            if (count > 0 && Vector2.DistanceSquared(q, all[count - 1]) < 1e-12f) continue;
            all[count++] = q;
        }
        if (count > 1 && Vector2.DistanceSquared(all[count - 1], all[0]) < 1e-12f) count--;
        if (count < 3) return;
        var mapped = all[..count];
        float area = 0f;
        for (int i = 0; i < mapped.Length; i++)
        {
            var p = mapped[i];
            var q = mapped[(i + 1) % mapped.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area) < 1e-9f) return;
        painter.FillPolygon(mapped, color);
    }

    /// <summary>A thick straight stroke; round ends by default.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, ColorF color, bool roundEnds = true)
    {
        var d = b - a;
        float len = d.Length();
        if (len > 1e-6f)
        {
            var n = new Vector2(-d.Y, d.X) / len * (thickness / 2f);
            Span<Vector2> pts = [a + n, a - n, b - n, b + n];
            Polygon(pts, color);
        }
        if (roundEnds)
        {
            Circle(a, thickness / 2f, color);
            Circle(b, thickness / 2f, color);
        }
    }

    /// <summary>
    /// A stroke through several points, round at its ends and at sharp bends (for opaque colours: round joints
    /// overlap). Between round joints it is one band, its gentle bends mitred: a round joint at every point
    /// would take dozens of triangles each, where a mitre fills the bend as a round one would to within a few
    /// hundredths of the stroke's width.
    /// </summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, ColorF color)
    {
        if (color.A <= 0f || !(thickness > 0f)) return;
        float half = thickness / 2f;
        // Points repeated in a row make pieces of no length, with no way to point.
        Span<Vector2> kept = points.Length <= MaxPoints ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        int n = 0;
        foreach (var p in points)
            if (n == 0 || Vector2.DistanceSquared(p, kept[n - 1]) > 1e-12f) kept[n++] = p;
        var at = kept[..n];
        if (n == 0) return;
        Circle(at[0], half, color);
        if (n == 1) return;
        int from = 0;
        for (int i = 1; i < n; i++)
        {
            if (i + 1 < n && Mitred(at, i, half)) continue;
            Band(at[from..(i + 1)], half, color);
            Circle(at[i], half, color);
            from = i;
        }
    }

    // Bends up to this many degrees are mitred; past it the mitre's tip would stand out from a round joint.
    const float MostMitredBend = 40f;

    // The joint at points[i] is mitred: a gentle bend, with both pieces long enough that the band's inner
    // side does not fold over itself.
    static bool Mitred(ReadOnlySpan<Vector2> points, int i, float half)
    {
        var inward = points[i] - points[i - 1];
        var outward = points[i + 1] - points[i];
        float a = inward.Length(), b = outward.Length();
        float cos = Vector2.Dot(inward, outward) / (a * b);
        if (!(cos >= MathF.Cos(MostMitredBend * MathF.PI / 180f))) return false;
        // How far along each piece the inner corner comes: half * tan(bend / 2); the next joint may take as much again.
        float reach = half * MathF.Sqrt(MathF.Max(0f, 1f - cos) / (1f + cos));
        return a > 2 * reach + half * 0.1f && b > 2 * reach + half * 0.1f;
    }

    // One band through points whose inner joints are all mitred, cut square at both ends.
    void Band(ReadOnlySpan<Vector2> points, float half, ColorF color)
    {
        int n = points.Length;
        Span<Vector2> left = n <= MaxPoints ? stackalloc Vector2[n] : new Vector2[n];
        Span<Vector2> right = n <= MaxPoints ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var before = i > 0 ? Normal(points[i - 1], points[i]) : Normal(points[0], points[1]);
            var after = i + 1 < n ? Normal(points[i], points[i + 1]) : before;
            // The mitre: along the bisector of the two normals, as far as both sides' lines meet.
            var offset = (before + after) * (half / (1f + Vector2.Dot(before, after)));
            left[i] = Map(points[i] + offset);
            right[i] = Map(points[i] - offset);
        }
        painter.FillStrip(left, right, color);

        static Vector2 Normal(Vector2 a, Vector2 b)
        {
            var d = Vector2.Normalize(b - a);
            return new Vector2(-d.Y, d.X);
        }
    }

    /// <summary>A ring segment, counter-clockwise from <paramref name="startDegrees"/> for a positive sweep, as quads.</summary>
    public void Arc(Vector2 c, float radius, float thickness, float startDegrees, float sweepDegrees, ColorF color, bool roundEnds = false)
    {
        if (MathF.Abs(sweepDegrees) < 1e-3f || thickness <= 0f) return;
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 10f), 2, 36);
        float inner = radius - thickness / 2f, outer = radius + thickness / 2f;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < n; i++)
        {
            float a0 = (startDegrees + sweepDegrees * i / n) * MathF.PI / 180f;
            float a1 = (startDegrees + sweepDegrees * (i + 1) / n) * MathF.PI / 180f;
            var u0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var u1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            quad[0] = c + u0 * inner; quad[1] = c + u0 * outer; quad[2] = c + u1 * outer; quad[3] = c + u1 * inner;
            Polygon(quad, color);
        }
        if (roundEnds)
        {
            float s = startDegrees * MathF.PI / 180f, e = (startDegrees + sweepDegrees) * MathF.PI / 180f;
            Circle(c + new Vector2(MathF.Cos(s), MathF.Sin(s)) * radius, thickness / 2f, color);
            Circle(c + new Vector2(MathF.Cos(e), MathF.Sin(e)) * radius, thickness / 2f, color);
        }
    }

    /// <summary>A five-pointed star from convex pieces: a pentagon and five points, each point split into a lit and a shaded half.</summary>
    public void Star(Vector2 c, float outer, float inner, float degrees, ColorF lit, ColorF shaded)
    {
        Span<Vector2> tips = stackalloc Vector2[5];
        Span<Vector2> valleys = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = (degrees + 90f + 72f * i) * MathF.PI / 180f;
            float v = a + 36f * MathF.PI / 180f;
            tips[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
            valleys[i] = c + new Vector2(MathF.Cos(v), MathF.Sin(v)) * inner;
        }
        for (int i = 0; i < 5; i++)
        {
            var before = valleys[(i + 4) % 5];
            var after = valleys[i];
            // Light falls from the upper left: the half of each point facing it is the lit one.
            Triangle(c, before, tips[i], i is 0 or 1 or 2 ? shaded : lit);
            Triangle(c, tips[i], after, i is 0 or 4 or 3 ? lit : shaded);
        }
    }
}
