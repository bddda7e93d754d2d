using System.Numerics;
using System.Runtime.CompilerServices;

namespace SnailYard.Painting.Drawing;

public sealed partial class ShapePainter
{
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
}
