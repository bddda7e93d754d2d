using System.Numerics;
using System.Runtime.CompilerServices;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Where the renderer puts a window pixel: clip x and y as sums of a point's x, y and one, each in [-1, 1]
/// inside the view. For a flat, unturned projection, as the window and its kept layers have.
/// </summary>
public readonly record struct ClipMap(Vector3 X, Vector3 Y)
{
    public Vector2 Apply(Vector2 p) => new(X.X * p.X + X.Y * p.Y + X.Z, Y.X * p.X + Y.Y * p.Y + Y.Z);

    /// <summary>The map of an orthographic view of <paramref name="width"/> by <paramref name="height"/> pixels, y down.</summary>
    public static ClipMap Pixels(float width, float height) => new(new Vector3(2f / width, 0, -1), new Vector3(0, -2f / height, 1));
}

/// <summary>
/// Cuts triangles to the view before they reach the renderer. A software renderer sends every batch holding a
/// corner outside the view down a slow clipping path whose cost grows with the whole batch, not with the few
/// triangles that stray; shapes reaching past the window's edge (a drifting cloud, the hills) made that the
/// costliest part of a frame. Cut here, each batch stays on the fast path and the pixels are the same.
/// </summary>
public static class ViewClip
{
    // A corner this far in (in clip units) is inside whatever the renderer's rounding; one further out is cut.
    const float Bound = 1f - 1e-6f;
    // Cuts stop further in still, about a hundredth of a pixel short of the edge, so a corner we made is well
    // inside by the test above; no pixel's centre lies in between.
    const float Reach = 1f - 1e-5f;

    /// <summary>True when every corner lies inside the view, so there is nothing to cut.</summary>
    public static bool AllInside(ReadOnlySpan<PaintVertex> vertices, in ClipMap map)
    {
        var x = map.X;
        var y = map.Y;
        foreach (ref readonly var v in vertices)
        {
            float cx = x.X * v.Position.X + x.Y * v.Position.Y + x.Z;
            float cy = y.X * v.Position.X + y.Y * v.Position.Y + y.Z;
            if (!(MathF.Abs(cx) <= Bound && MathF.Abs(cy) <= Bound)) return false;
        }
        return true;
    }

    /// <summary>
    /// Writes the triangles of <paramref name="source"/> (three corners each) cut to the view into
    /// <paramref name="into"/>, grown when needed, in the same order: whole ones as they are, those wholly
    /// outside dropped, the rest as the fan of their part inside, one colour as the triangle was. Returns the corners written.
    /// </summary>
    public static int Cut(ReadOnlySpan<PaintVertex> source, in ClipMap map, ref PaintVertex[] into)
    {
        int count = 0;
        Span<Corner> polygon = stackalloc Corner[Corner.Most];
        Span<Corner> spare = stackalloc Corner[Corner.Most];
        for (int t = 0; t + 2 < source.Length; t += 3)
        {
            int a = Code(map.Apply(source[t].Position)), b = Code(map.Apply(source[t + 1].Position)), c = Code(map.Apply(source[t + 2].Position));
            if ((a | b | c) == 0)
            {
                Room(ref into, count + 3);
                source.Slice(t, 3).CopyTo(into.AsSpan(count));
                count += 3;
                continue;
            }
            if ((a & b & c) != 0 || ((a | b | c) & Nowhere) != 0) continue;
            int n = 3;
            for (int k = 0; k < 3; k++) polygon[k] = new Corner(source[t + k], map.Apply(source[t + k].Position));
            for (int plane = 0; plane < 4 && n > 0; plane++)
            {
                n = CutBy(polygon[..n], spare, plane);
                var swap = polygon; polygon = spare; spare = swap;
            }
            if (n < 3) continue;
            var color = source[t + 2].Color;
            Room(ref into, count + 3 * (n - 2));
            for (int k = 2; k < n; k++)
            {
                into[count++] = polygon[0].Vertex(color);
                into[count++] = polygon[k - 1].Vertex(color);
                into[count++] = polygon[k].Vertex(color);
            }
        }
        return count;
    }

    const int Nowhere = 16;

    // Bits 0-3: beyond the left, right, top and bottom edge; a corner at no real place cannot be cut, and its
    // triangle shows nothing anyway.
    static int Code(Vector2 c) => !float.IsFinite(c.X) || !float.IsFinite(c.Y) ? Nowhere
        : (c.X < -Bound ? 1 : 0) | (c.X > Bound ? 2 : 0) | (c.Y < -Bound ? 4 : 0) | (c.Y > Bound ? 8 : 0);

    static void Room(ref PaintVertex[] into, int needed)
    {
        if (into.Length < needed) Array.Resize(ref into, Math.Max(needed, into.Length * 2));
    }

    // How far inside a plane a corner lies: negative beyond it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Inside(in Corner c, int plane) => plane switch
    {
        0 => c.Clip.X + Reach,
        1 => Reach - c.Clip.X,
        2 => c.Clip.Y + Reach,
        _ => Reach - c.Clip.Y,
    };

    // One step of cutting a convex polygon by one plane, keeping its way round.
    static int CutBy(ReadOnlySpan<Corner> polygon, Span<Corner> into, int plane)
    {
        int n = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            ref readonly var a = ref polygon[i];
            ref readonly var b = ref polygon[i + 1 == polygon.Length ? 0 : i + 1];
            float da = Inside(a, plane), db = Inside(b, plane);
            if (da >= 0) into[n++] = a;
            if ((da >= 0) != (db >= 0)) into[n++] = Corner.Between(a, b, da / (da - db), plane);
        }
        return n;
    }

    readonly struct Corner
    {
        // A triangle cut by four planes has at most seven corners; one more as room for a step.
        public const int Most = 8;

        public readonly Vector2 Position, Clip;
        public readonly Vector4 Edges;

        public Corner(in PaintVertex v, Vector2 clip) : this(v.Position, clip, v.Edges) { }

        Corner(Vector2 position, Vector2 clip, Vector4 edges)
        {
            Position = position;
            Clip = clip;
            Edges = edges;
        }

        public PaintVertex Vertex(Platform.Colors.Color32 color) => new(Position, color, Edges);

        public static Corner Between(in Corner a, in Corner b, float t, int plane)
        {
            var clip = Vector2.Lerp(a.Clip, b.Clip, t);
            // Exactly on the plane, whatever the rounding of the step there.
            if (plane == 0) clip.X = -Reach;
            else if (plane == 1) clip.X = Reach;
            else if (plane == 2) clip.Y = -Reach;
            else clip.Y = Reach;
            return new Corner(Vector2.Lerp(a.Position, b.Position, t), clip, a.Edges == b.Edges ? a.Edges : Vector4.Lerp(a.Edges, b.Edges, t));
        }
    }
}
