using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;

namespace SnailYard.Desktop.Drawing;

/// <summary>
/// Cuts a drawing's shapes into triangles in the drawing's own coordinates, then places them in window
/// pixels: every point goes through the placement, every colour is multiplied by the tint. Curves get more
/// segments the larger they show. After <see cref="Begin"/> each shape goes to the target at once; after
/// <see cref="Record"/> shapes are kept in a mesh that <see cref="Play"/> places, as often as wanted.
/// </summary>
public sealed class ShapePainter : IPainter
{
    // Far more than any one shape needs; a run longer than this goes to the target in pieces, each a whole
    // number of triangles, since the target may draw what it holds between two pieces.
    const int LongestRun = 3 * 2048;

    readonly IPaintTarget target;
    readonly TriangleMesh immediate = new();
    TriangleMesh mesh;
    bool recording;
    Affine2 place = Affine2.Identity;
    ColorF tint = ColorF.White;
    Vector2 curveScale = Vector2.One;
    Vector2[] scratch = new Vector2[64];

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
        curveScale = CurveScale(placement);
    }

    /// <summary>Shapes from now on are kept in <paramref name="into"/> (emptied first), curves cut for <paramref name="scale"/> pixels a unit.</summary>
    public void Record(TriangleMesh into, Vector2 scale)
    {
        recording = true;
        mesh = into;
        mesh.Clear();
        curveScale = scale;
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
            while (run.Length > 0)
            {
                int n = Math.Min(run.Length, LongestRun);
                Place(run[..n], target.AddTriangles(n), placement, c);
                run = run[n..];
            }
        }
    }

    // The hot loop of a frame: every corner of every sprite goes through here.
    static void Place(ReadOnlySpan<Vector2> from, Span<PaintVertex> into, in Affine2 placement, Color32 color)
    {
        if (into.Length < from.Length) throw new ArgumentException("no room for the corners", nameof(into));
        var origin = placement.Origin;
        var axisX = placement.AxisX;
        var axisY = placement.AxisY;
        ref var src = ref MemoryMarshal.GetReference(from);
        ref var dst = ref MemoryMarshal.GetReference(into);
        for (int i = 0; i < from.Length; i++)
        {
            var p = Unsafe.Add(ref src, i);
            Unsafe.Add(ref dst, i) = new PaintVertex(origin + axisX * p.X + axisY * p.Y, color);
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
        // A wide sprite stretches x more than y: its ellipses show as large as their larger radius on screen.
        int n = Segments(MathF.Max(radii.X * curveScale.X, radii.Y * curveScale.Y), 360f);
        var pts = Scratch(n);
        for (int i = 0; i < n; i++)
        {
            float a = i * (2 * MathF.PI / n);
            pts[i] = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        mesh.BeginShape(color);
        Fan(center, pts.AsSpan(0, n), closed: true);
        EndShape();
    }

    public void FillRect(Vector2 min, Vector2 max, ColorF color)
    {
        var b = new Vector2(max.X, min.Y);
        var e = new Vector2(min.X, max.Y);
        mesh.BeginShape(color);
        mesh.Triangle(min, b, max);
        mesh.Triangle(min, max, e);
        EndShape();
    }

    public void FillRoundedRect(Vector2 min, Vector2 max, float radius, ColorF color)
    {
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        float r = MathF.Min(radius, MathF.Min(hi.X - lo.X, hi.Y - lo.Y) / 2);
        if (!(r > 0)) { FillRect(lo, hi, color); return; }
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
        Fan((lo + hi) / 2, pts.AsSpan(0, k), closed: true);
        EndShape();
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, ColorF color)
    {
        if (points.Length < 3) return;
        mesh.BeginShape(color);
        for (int i = 2; i < points.Length; i++) mesh.Triangle(points[0], points[i - 1], points[i]);
        EndShape();
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, ColorF color)
    {
        mesh.BeginShape(color);
        mesh.Triangle(a, b, c);
        EndShape();
    }

    public void Line(Vector2 a, Vector2 b, float thickness, ColorF color)
    {
        var d = b - a;
        float len = d.Length();
        if (!(len > 0) || !(thickness > 0)) return;
        // The width is in the drawing's units, so a squashed sprite squashes its lines too.
        var n = new Vector2(-d.Y, d.X) * (thickness / 2 / len);
        var p0 = a + n; var p1 = b + n;
        var p2 = b - n; var p3 = a - n;
        mesh.BeginShape(color);
        mesh.Triangle(p0, p1, p2);
        mesh.Triangle(p0, p2, p3);
        EndShape();
    }

    /// <summary>The band between radius ± thickness/2, from the start angle sweeping counter-clockwise (negative: clockwise).</summary>
    public void Arc(Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees, ColorF color)
    {
        if (!(radius > 0) || !(thickness > 0) || !float.IsFinite(sweepDegrees) || sweepDegrees == 0) return;
        float sweep = Math.Clamp(sweepDegrees, -360f, 360f);
        float inner = MathF.Max(0, radius - thickness / 2), outer = radius + thickness / 2;
        int n = Segments(outer * MaxScale, MathF.Abs(sweep));
        float a0 = startDegrees * (MathF.PI / 180f), step = sweep * (MathF.PI / 180f) / n;
        var dir = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var pIn = center + dir * inner;
        var pOut = center + dir * outer;
        mesh.BeginShape(color);
        for (int i = 1; i <= n; i++)
        {
            float a = a0 + i * step;
            dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var qIn = center + dir * inner;
            var qOut = center + dir * outer;
            mesh.Triangle(pIn, pOut, qOut);
            if (inner > 0) mesh.Triangle(pIn, qOut, qIn);
            pIn = qIn; pOut = qOut;
        }
        EndShape();
    }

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

    static int Segments(float pixels, float sweepDegrees)
    {
        float r = MathF.Max(pixels, ChordError);
        int full = Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - ChordError / r)), 8, 180);
        return Math.Max(2, (int)MathF.Ceiling(full * sweepDegrees / 360f));
    }

    void Fan(Vector2 hub, ReadOnlySpan<Vector2> rim, bool closed)
    {
        for (int i = 0; i + 1 < rim.Length; i++) mesh.Triangle(hub, rim[i], rim[i + 1]);
        if (closed && rim.Length > 2) mesh.Triangle(hub, rim[^1], rim[0]);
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
