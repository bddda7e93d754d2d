/*
 * Checks ViewClip's cutting through areas worked out by hand, through the fades carried by new
 * corners, and through exact comparison of triangles that need no cut. AllInside tells whether a
 * list needs cutting; Cut writes the surviving triangles to an array passed by reference and
 * returns how many corners are in use. Corners come in threes throughout, and ClipMap decides
 * where the edges lie.
 */
using System.Numerics;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;
using Xunit;

namespace SnailYard.Tests.Painting;

/// <summary>
/// Triangles are cut to the view before the renderer sees them: what is inside stays, in order and
/// unchanged, what is outside goes, and no corner handed on lies outside the view.
/// </summary>
public class ViewClipTests
{
    static readonly ClipMap View = ClipMap.Pixels(100, 100);
    static readonly Color32 Green = new(20, 200, 40, 255);

    // Fades that follow the position, so a corner made on an edge can be checked against where it lies.
    static PaintVertex At(float x, float y) => new(new Vector2(x, y), Green, new Vector4(x, y, 2 * x + 1, 5));

    static PaintVertex[] Triangle(float ax, float ay, float bx, float by, float cx, float cy) => [At(ax, ay), At(bx, by), At(cx, cy)];

    /// <summary>
    /// Half the cross product of two sides gives a triangle's area. Taking it without sign makes
    /// the winding irrelevant, and overlapping pieces count twice, so a cut that covers a part
    /// twice shows up as too large an area.
    /// </summary>
    static float Area(ReadOnlySpan<PaintVertex> v)
    {
        float sum = 0;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            var ab = v[i + 1].Position - v[i].Position;
            var ac = v[i + 2].Position - v[i].Position;
            sum += MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) / 2;
        }
        return sum;
    }

    /// <summary>
    /// In the first case the triangle has area 800 and the tip past x = 100 has 200, leaving 600.
    /// In the last, a triangle of 2000 loses a tip of 250 on either side, leaving 1500.
    /// </summary>
    public static TheoryData<string, float[], float> Cases => new()
    {
        { "half past the right edge", [80, 10, 120, 10, 80, 50], 600f },
        { "across the top left corner", [-50, 50, 50, -50, 50, 50], 2500f },
        { "over the whole view, seven corners inside it", [-100, -100, 400, -100, -100, 400], 10000f },
        { "through both sides", [-50, 40, 150, 40, 50, 60], 100f * 20f / 2f * 1.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_triangle_reaching_past_the_view_keeps_exactly_its_part_inside(string what, float[] corners, float insideArea)
    {
        var source = Triangle(corners[0], corners[1], corners[2], corners[3], corners[4], corners[5]);
        Assert.False(ViewClip.AllInside(source, View), what);
        // Too small on purpose: cutting off one tip leaves four corners, which take two triangles
        // or six entries. Cut has to replace the array, so the result must be read through the
        // variable afterwards, and only up to n.
        var into = new PaintVertex[3];
        int n = ViewClip.Cut(source, View, ref into);
        var cut = into.AsSpan(0, n);

        Assert.Equal(0, n % 3);
        Assert.InRange(Area(cut), insideArea - 0.5f, insideArea + 0.5f);
        foreach (var v in cut)
        {
            var c = View.Apply(v.Position);
            // Strictly less than 1, so a new corner must lie a hair inside the edge, not on it.
            // The area check allows half a square pixel for this.
            Assert.True(MathF.Abs(c.X) < 1f && MathF.Abs(c.Y) < 1f, $"{what}: a corner at {v.Position} is outside the view");
            Assert.Equal(Green, v.Color);
            // The fades are linear in the position, so blending along an edge must give what the
            // formula gives there. The edge from (80, 10) to (120, 10) cut at about x = 100 should
            // carry about (100, 10, 201, 5).
            var p = v.Position;
            Assert.True(Vector4.Distance(v.Edges, new Vector4(p.X, p.Y, 2 * p.X + 1, 5)) < 1e-3f, $"{what}: fades {v.Edges} at {p}");
        }
        Assert.True(ViewClip.AllInside(cut, View), what);
    }

    [Fact]
    public void Triangles_inside_stay_as_they_are_and_in_their_order_those_outside_go()
    {
        var inside1 = Triangle(10, 10, 50, 10, 10, 50);
        var outside = Triangle(-30, 10, -10, 10, -20, 40);
        var below = Triangle(10, 130, 90, 130, 50, 101);
        var inside2 = Triangle(60, 60, 90, 60, 60, 90);
        var crossing = Triangle(80, 10, 120, 10, 80, 50);
        PaintVertex[] source = [.. inside1, .. outside, .. crossing, .. below, .. inside2];
        Assert.True(ViewClip.AllInside([.. inside1, .. inside2], View));

        // Starts from an empty array, so even the untouched triangles need Cut to make room.
        var into = Array.Empty<PaintVertex>();
        int n = ViewClip.Cut(source, View, ref into);
        var cut = into.AsSpan(0, n);

        // Compared for exact equality: a triangle wholly inside must pass through without its
        // corners being recomputed.
        Assert.Equal(inside1, cut[..3].ToArray());
        Assert.Equal(inside2, cut[^3..].ToArray());
        // Between them, only the crossing one's part inside.
        Assert.InRange(Area(cut[3..^3]), 599.5f, 600.5f);
    }

    [Fact]
    public void A_corner_at_no_real_place_drops_its_triangle_and_only_it()
    {
        // Comparisons with NaN are false, so a plain "is it outside" test would let the first
        // triangle through. The last one has an infinite corner and also crosses the right edge,
        // where blending would give unusable positions.
        PaintVertex[] source = [.. Triangle(float.NaN, 10, 50, 10, 10, 50), .. Triangle(10, 10, 50, 10, 10, 50), .. Triangle(10, float.PositiveInfinity, 150, 10, 10, 50)];
        Assert.False(ViewClip.AllInside(source, View));
        var into = new PaintVertex[1];
        int n = ViewClip.Cut(source, View, ref into);
        Assert.Equal(Triangle(10, 10, 50, 10, 10, 50), into[..n]);
    }

    [Fact]
    public void The_map_of_a_smaller_picture_cuts_at_that_picture_s_edge()
    {
        // A kept layer's picture is drawn with a projection of its own size.
        var picture = ClipMap.Pixels(40, 20);
        // Its long side runs along x + y = 80, beyond the picture's far corner at 40 + 20 = 60, so
        // the whole picture is covered: 800. The triangle fits in a 100 by 100 view, where its
        // full 3200 would remain.
        var source = Triangle(0, 0, 80, 0, 0, 80);
        var into = new PaintVertex[3];
        int n = ViewClip.Cut(source, picture, ref into);
        Assert.InRange(Area(into.AsSpan(0, n)), 40 * 20 - 0.5f, 40 * 20 + 0.5f);
        Assert.All(into[..n], v => Assert.InRange(v.Position.X, 0f, 40f));
    }
}
