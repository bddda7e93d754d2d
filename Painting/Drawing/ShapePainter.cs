using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Cuts a drawing's shapes into triangles in the drawing's own coordinates, then places them in window
/// pixels: every point goes through the placement, every colour is multiplied by the tint. Curves get more
/// segments the larger they show. After <see cref="Begin"/> each shape goes to the target at once; after
/// <see cref="Record"/> shapes are kept in a mesh that <see cref="Play"/> places, as often as wanted.
/// </summary>
public sealed class ShapePainter : IPainter
{
    /// <summary>
    /// The most corners handed to a paint target in one call: far more than any one shape needs. A longer run goes
    /// in pieces, each a whole number of triangles, since the target may draw what it holds between two pieces.
    /// </summary>
    public const int LongestRun = 3 * 2048;

    readonly IPaintTarget target;
    readonly TriangleMesh immediate = new();
    TriangleMesh mesh;
    bool recording;
    Affine2 place = Affine2.Identity;
    ColorF tint = ColorF.White;
    Vector2 curveScale = Vector2.One;
    bool soft = true;
    Vector2[] scratch = new Vector2[64], moved = new Vector2[64], normals = new Vector2[64];
    // Per moved edge, beside its normal: how far along the normal its line lies, in pixels.
    float[] reaches = new float[64];

    public ShapePainter(IPaintTarget target)
    {
        this.target = target;
        mesh = immediate;
    }

    /// <summary>
    /// Pixels per drawing unit along each of the drawing's axes, which curves are cut for. Rounded to a
    /// sixteenth so a turning sprite, whose axes wobble in their last bits as it turns, is cut the same way every frame.
    /// </summary>
    public static Vector2 CurveScale(in Affine2 placement) =>
        new(MathF.Round(placement.AxisX.Length() * 16f) / 16f, MathF.Round(placement.AxisY.Length() * 16f) / 16f);

    /// <summary>Shapes from now on go straight to the target, placed and tinted so.</summary>
    public void Begin(Affine2 placement, ColorF tintColor)
    {
        recording = false;
        mesh = immediate;
        mesh.Clear();
        place = placement;
        tint = tintColor;
        SetCurveScale(CurveScale(placement));
    }

    /// <summary>Shapes from now on are kept in <paramref name="into"/> (emptied first), curves cut for <paramref name="scale"/> pixels a unit.</summary>
    public void Record(TriangleMesh into, Vector2 scale)
    {
        recording = true;
        mesh = into;
        mesh.Clear();
        SetCurveScale(scale);
    }

    void SetCurveScale(Vector2 scale)
    {
        curveScale = scale;
        // A shape shown at no size along an axis has no pixel to soften its edges by.
        soft = scale.X > 0 && scale.Y > 0 && float.IsFinite(scale.X) && float.IsFinite(scale.Y);
    }

    /// <summary>Ends a <see cref="Record"/>: the mesh is left as it is, and stray shapes cannot reach it.</summary>
    public void StopRecording()
    {
        recording = false;
        mesh = immediate;
        mesh.Clear();
    }

    /// <summary>Places a mesh's shapes on the target, multiplying their colours by the tint; shapes that come out invisible are skipped.</summary>
    public void Play(TriangleMesh shapes, in Affine2 placement, ColorF tintColor)
    {
        var points = shapes.Points;
        var edges = shapes.Edges;
        foreach (ref readonly var piece in shapes.Pieces)
        {
            var c = tintColor.Multiply(piece.Color).To32();
            if (c.A == 0) continue;
            if (piece.Text is { } text)
            {
                PlayText(text, piece.TextCenter, piece.TextHeight, placement, c);
                continue;
            }
            var run = points.Slice(piece.Start, piece.Count);
            var fades = edges.Slice(piece.Start, piece.Count);
            while (run.Length > 0)
            {
                int n = Math.Min(run.Length, LongestRun);
                Place(run[..n], fades[..n], target.AddTriangles(n), placement, c);
                run = run[n..];
                fades = fades[n..];
            }
        }
    }

    // The hot loop of a frame: every corner of every sprite goes through here.
    static void Place(ReadOnlySpan<Vector2> from, ReadOnlySpan<Vector4> edges, Span<PaintVertex> into, in Affine2 placement, Color32 color)
    {
        if (into.Length < from.Length || edges.Length < from.Length) throw new ArgumentException("no room for the corners", nameof(into));
        var origin = placement.Origin;
        var axisX = placement.AxisX;
        var axisY = placement.AxisY;
        ref var src = ref MemoryMarshal.GetReference(from);
        ref var edge = ref MemoryMarshal.GetReference(edges);
        ref var dst = ref MemoryMarshal.GetReference(into);
        for (int i = 0; i < from.Length; i++)
        {
            var p = Unsafe.Add(ref src, i);
            Unsafe.Add(ref dst, i) = new PaintVertex(origin + axisX * p.X + axisY * p.Y, color, Unsafe.Add(ref edge, i));
        }
    }

    void PlayText(string text, Vector2 center, float height, in Affine2 placement, Color32 c)
    {
        var up = placement.AxisY;
        float pixels = height * up.Length();
        if (!(pixels >= 1f)) return;
        // Text keeps reading left to right: it follows the sprite's turn but not a mirroring.
        float rotation = MathF.Atan2(up.X, -up.Y) * (180f / MathF.PI);
        target.Text(text, placement.Apply(center), pixels, rotation, c);
    }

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

    // Edges fade out over one pixel, half inside the true edge and half outside, as a pixel the edge crosses
    // would show it; this stands in for multisampling, which a software renderer pays for on every pixel.
    // The outline is moved half a pixel out, and each triangle corner carries its distance in pixels from up
    // to four of the moved edges near it; the renderer fades each pixel by the nearest.
    const float HalfPixel = 0.5f;
    // At a sharp corner the moved edges would meet far out; they are cut off this many half pixels out.
    const float LongestMiter = 4f;
    const int MostLines = 4;

    /// <summary>
    /// The outline moved half a pixel out, each corner along the bisector of its two edges, in the scratch
    /// from <paramref name="at"/> on, each edge's outward normal beside it; unmoved for a shape shown at no size.
    /// </summary>
    Span<Vector2> Outward(ReadOnlySpan<Vector2> outline, int at, bool hole = false)
    {
        int n = outline.Length;
        if (moved.Length < at + n)
        {
            Array.Resize(ref moved, Math.Max(at + n, moved.Length * 2));
            Array.Resize(ref normals, moved.Length);
            Array.Resize(ref reaches, moved.Length);
        }
        var outside = moved.AsSpan(at, n);
        if (!soft)
        {
            outline.CopyTo(outside);
            return outside;
        }
        var s = curveScale;
        // Which side the fill lies on follows from the way round the outline goes; a hole's fill lies outside it.
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i] * s;
            var q = outline[i + 1 == n ? 0 : i + 1] * s;
            area += p.X * q.Y - q.X * p.Y;
        }
        float side = (area >= 0) != hole ? 1f : -1f;
        // Normals in pixels, where half a pixel is the same length every way.
        var edgeNormals = normals.AsSpan(at, n);
        for (int i = 0; i < n; i++) edgeNormals[i] = Normal(outline[i], outline[i + 1 == n ? 0 : i + 1], s, side);
        for (int i = 0; i < n; i++)
        {
            var previous = edgeNormals[i == 0 ? n - 1 : i - 1];
            var next = edgeNormals[i];
            var a = previous == Vector2.Zero ? next : previous;
            var b = next == Vector2.Zero ? a : next;
            var sum = a + b;
            float k = 1 + Vector2.Dot(a, b);
            var miter = k * LongestMiter * LongestMiter > 2f ? sum / k
                : sum == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(sum) * LongestMiter;
            outside[i] = outline[i] + miter * HalfPixel / s;
        }
        var reach = reaches.AsSpan(at, n);
        for (int i = 0; i < n; i++) reach[i] = Vector2.Dot(outside[i] * s, edgeNormals[i]);
        return outside;
    }

    static Vector2 Normal(Vector2 from, Vector2 to, Vector2 scale, float side)
    {
        var d = (to - from) * scale;
        float length = d.Length();
        return length > 1e-6f ? new Vector2(d.Y, -d.X) * (side / length) : Vector2.Zero;
    }

    /// <summary>
    /// Fills the outline at the start of the scratch (moved out) with triangles reaching across it from end to end, so that
    /// however thin the shape, the triangle a pixel falls in knows the edges on both sides of it. An outline
    /// that is not convex is filled from its first corner instead.
    /// </summary>
    void Across(int n)
    {
        const int first = 0;
        var rim = moved.AsSpan(0, n);
        var s = curveScale;
        Span<int> lines = stackalloc int[5];
        if (!soft || !Convex(rim, s))
        {
            for (int i = 2; i < n; i++)
            {
                lines[0] = first + i - 1; lines[1] = first + i - 2; lines[2] = first; lines[3] = first + n - 1;
                Edged(rim[0], rim[i - 1], rim[i], lines[..4]);
            }
            return;
        }
        // Along the longer side of the shape's box, from its one end to the other.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++) { lo = Vector2.Min(lo, rim[i] * s); hi = Vector2.Max(hi, rim[i] * s); }
        var axis = hi.X - lo.X >= hi.Y - lo.Y ? new Vector2(s.X, 0) : new Vector2(0, s.Y);
        int start = 0;
        for (int i = 1; i < n; i++) if (Vector2.Dot(rim[i], axis) < Vector2.Dot(rim[start], axis)) start = i;
        // Two walks round the outline from that end, one each way, the one behind stepping on.
        int a = start, b = start, made = 0;
        while (made < n - 2)
        {
            int na = Next(a, n), nb = Before(b, n);
            bool forward = Vector2.Dot(rim[na], axis) <= Vector2.Dot(rim[nb], axis);
            if (a == b)
            {
                // The first triangle holds the end corner and both its edges.
                lines[0] = first + a; lines[1] = first + nb; lines[2] = first + na; lines[3] = first + Before(nb, n);
                Edged(rim[nb], rim[a], rim[na], lines[..4]);
                a = na; b = nb;
            }
            else if (forward)
            {
                lines[0] = first + a; lines[1] = first + b; lines[2] = first + Before(b, n); lines[3] = first + Before(a, n); lines[4] = first + na;
                Edged(rim[b], rim[a], rim[na], lines);
                a = na;
            }
            else
            {
                lines[0] = first + nb; lines[1] = first + a; lines[2] = first + Before(a, n); lines[3] = first + b; lines[4] = first + Before(nb, n);
                Edged(rim[nb], rim[b], rim[a], lines);
                b = nb;
            }
            made++;
        }
    }

    static int Next(int i, int n) => i + 1 == n ? 0 : i + 1;

    static int Before(int i, int n) => i == 0 ? n - 1 : i - 1;

    static bool Convex(ReadOnlySpan<Vector2> rim, Vector2 s)
    {
        int n = rim.Length, turns = 0;
        for (int i = 0; i < n; i++)
        {
            var p = rim[i] * s;
            var q = rim[(i + 1) % n] * s;
            var r = rim[(i + 2) % n] * s;
            float cross = (q.X - p.X) * (r.Y - q.Y) - (q.Y - p.Y) * (r.X - q.X);
            if (MathF.Abs(cross) < 1e-4f) continue;
            int turn = cross > 0 ? 1 : -1;
            if (turns == 0) turns = turn;
            else if (turn != turns) return false;
        }
        return true;
    }

    /// <summary>
    /// A triangle of moved-outline points, with its corners' distances from the moved edges listed (indices
    /// into the scratch). An edge some corner lies beyond is not this triangle's to fade by, nor is one every
    /// corner is a pixel or more inside of; four at most remain.
    /// </summary>
    void Edged(Vector2 a, Vector2 b, Vector2 c, ReadOnlySpan<int> lines)
    {
        if (!soft) { mesh.Triangle(a, b, c); return; }
        var s = curveScale;
        Vector2 pa = a * s, pb = b * s, pc = c * s;
        var da = TriangleMesh.NoEdges; var db = da; var dc = da;
        int used = 0;
        foreach (int line in lines)
        {
            var normal = normals[line];
            if (normal == Vector2.Zero) continue;
            float on = reaches[line];
            float ea = on - Vector2.Dot(pa, normal), eb = on - Vector2.Dot(pb, normal), ec = on - Vector2.Dot(pc, normal);
            float nearest = MathF.Min(ea, MathF.Min(eb, ec));
            if (nearest < -1e-3f || nearest >= 1f) continue;
            Element(ref da, used) = MathF.Max(ea, 0);
            Element(ref db, used) = MathF.Max(eb, 0);
            Element(ref dc, used) = MathF.Max(ec, 0);
            if (++used == MostLines) break;
        }
        mesh.Triangle(a, da, b, db, c, dc);
    }

    // A vector's element by a number known only at run time, without the indexer's checks and copies.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ref float Element(ref Vector4 v, int i) => ref Unsafe.Add(ref Unsafe.As<Vector4, float>(ref v), i);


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

    void EndShape()
    {
        mesh.EndShape();
        if (!recording) PlayImmediate();
    }

    void PlayImmediate()
    {
        Play(immediate, place, tint);
        immediate.Clear();
    }

    Vector2[] Scratch(int n)
    {
        if (scratch.Length < n) scratch = new Vector2[Math.Max(n, scratch.Length * 2)];
        return scratch;
    }
}
