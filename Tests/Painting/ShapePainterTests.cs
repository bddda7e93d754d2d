/*
 * Paints shapes through ShapePainter into a RecordingPaintTarget and measures what arrives: area,
 * coverage at a point, bounds, colours and text. Shapes are given in drawing units with y up, and
 * results are read in window pixels with y down. The Painter helper calls Begin with a placement
 * and a tint, which the shape calls after it use, so a test only paints and then asks the target.
 * Keeping shapes goes another way: Record, shapes, StopRecording, then Play for each placing.
 */
using System.Numerics;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;
using Xunit;

namespace SnailYard.Tests.Painting;

public class ShapePainterTests
{
    // 100 pixels a unit, y up, the unit box's centre at (500, 500).
    static readonly Affine2 Hundred = new(new Vector2(500, 500), new Vector2(100, 0), new Vector2(0, -100));
    static readonly ColorF Green = new(0, 1, 0, 1);

    static (ShapePainter Painter, RecordingPaintTarget Target) Painter(Affine2 place, ColorF? tint = null)
    {
        var target = new RecordingPaintTarget();
        var painter = new ShapePainter(target);
        painter.Begin(place, tint ?? ColorF.White);
        return (painter, target);
    }

    /// <summary>
    /// Arc takes the radius of the band's middle and its width: 0.4 and 0.2 give a ring from 30 to
    /// 50 pixels. Rounded corners of radius r take (4 - pi) * r * r off the rectangle; the radius
    /// of 5 on a side 0.2 high is held to 0.1, or 10 pixels. Negative sweeps run clockwise.
    /// </summary>
    public static TheoryData<string, Action<ShapePainter>, float> Areas => new()
    {
        // Areas in square pixels at 100 pixels a unit; curves within half a percent.
        { "rectangle", p => p.FillRect(new(-0.5f, -0.25f), new(0.5f, 0.25f), Green), 100 * 50 },
        { "circle", p => p.FillCircle(Vector2.Zero, 0.5f, Green), MathF.PI * 50 * 50 },
        { "ellipse", p => p.FillEllipse(Vector2.Zero, new(0.5f, 0.2f), Green), MathF.PI * 50 * 20 },
        { "rounded rectangle", p => p.FillRoundedRect(new(-0.5f, -0.5f), new(0.5f, 0.5f), 0.2f, Green), 100 * 100 - (4 - MathF.PI) * 20 * 20 },
        { "rounded corners never exceed half the short side", p => p.FillRoundedRect(new(0, 0), new(1, 0.2f), 5f, Green), 100 * 20 - (4 - MathF.PI) * 10 * 10 },
        { "rounded rectangle with corners reversed", p => p.FillRoundedRect(new(0.5f, 0.5f), new(-0.5f, -0.5f), 0f, Green), 100 * 100 },
        { "line", p => p.Line(new(-0.5f, 0), new(0.5f, 0), 0.1f, Green), 100 * 10 },
        { "full ring", p => p.Arc(Vector2.Zero, 0.4f, 0.2f, 0, 360, Green), MathF.PI * (50 * 50 - 30 * 30) },
        { "quarter ring clockwise", p => p.Arc(Vector2.Zero, 0.4f, 0.2f, 90, -90, Green), MathF.PI * (50 * 50 - 30 * 30) / 4 },
        { "a sweep past a full turn stops at one turn", p => p.Arc(Vector2.Zero, 0.4f, 0.2f, 0, 720, Green), MathF.PI * (50 * 50 - 30 * 30) },
        { "triangle", p => p.FillTriangle(new(0, 0), new(1, 0), new(0, 1), Green), 100 * 100 / 2f },
        { "hexagon", p => p.FillPolygon(Hexagon(0.5f), Green), 3 * MathF.Sqrt(3) / 2 * 50 * 50 },
    };

    // Counter-clockwise, each corner a quarter circle of six points.
    static Vector2[] RoundedOutline(Vector2 min, Vector2 max, float r)
    {
        var centres = new Vector2[] { new(max.X - r, min.Y + r), new(max.X - r, max.Y - r), new(min.X + r, max.Y - r), new(min.X + r, min.Y + r) };
        var ry = MathF.Min(r, (max.Y - min.Y) / 2);
        return Enumerable.Range(0, 24).Select(k =>
        {
            // k / 6 is whole-number division and picks the corner; k % 6 walks its quarter in five
            // steps. So k = 5 ends the first corner at 0 degrees, and k = 6 starts the second
            // there, around the next centre.
            float a = -MathF.PI / 2 + (k / 6) * MathF.PI / 2 + (k % 6) * (MathF.PI / 2) / 5;
            var c = centres[k / 6];
            // For a radius over half the height, both centres are pulled to the middle. Without
            // the limit on ry the lower bound could pass the upper one, on which Math.Clamp
            // throws.
            return new Vector2(c.X + MathF.Cos(a) * r, Math.Clamp(c.Y, min.Y + ry, max.Y - ry) + MathF.Sin(a) * ry);
        }).ToArray();
    }

    static Vector2[] Hexagon(float r) =>
        Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3)) * r).ToArray();

    [Theory]
    [MemberData(nameof(Areas))]
    public void Shapes_cover_their_true_area(string what, Action<ShapePainter> paint, float expected)
    {
        var (painter, target) = Painter(Hundred);
        paint(painter);
        // A fade centred on the edge adds outside what it takes away inside, so the weighted area
        // still comes to that of the sharp shape.
        Assert.True(MathF.Abs(target.Area - expected) <= expected * 0.005f, $"{what}: area {target.Area}, expected {expected}");
    }

    // Curves are cut within an eighth of a pixel of the true one, so their fade may sit that much inside.
    const float Straight = 0.03f, Curved = 0.13f;

    /// <summary>
    /// Outward means away from the paint, so for the ring's hole it points to the centre. The
    /// slanted line is 20 pixels wide: its side lies 10 from the middle, 7.0711 along each axis.
    /// The part ring starts at the top and runs clockwise, so its start edge is vertical at x = 500
    /// and faces left.
    /// </summary>
    public static TheoryData<string, Action<ShapePainter>, Vector2, Vector2, float> Edges => new()
    {
        // A point on the true edge in window pixels (100 a unit, centre at 500, 500, y down) and the way out.
        { "rectangle's top", p => p.FillRect(new(-0.5f, -0.25f), new(0.5f, 0.25f), Green), new(500, 475), new(0, -1), Straight },
        { "rectangle's side by a corner", p => p.FillRect(new(-0.5f, -0.25f), new(0.5f, 0.25f), Green), new(550, 478), new(1, 0), Straight },
        { "circle", p => p.FillCircle(Vector2.Zero, 0.5f, Green), new(550, 500), new(1, 0), Curved },
        { "ring's outer edge", p => p.Arc(Vector2.Zero, 0.4f, 0.2f, 0, 360, Green), new(500, 450), new(0, -1), Curved },
        { "ring's hole", p => p.Arc(Vector2.Zero, 0.4f, 0.2f, 0, 360, Green), new(530, 500), new(-1, 0), Curved },
        { "end of a part ring", p => p.Arc(Vector2.Zero, 0.4f, 0.2f, 90, -90, Green), new(500, 460), new(-1, 0), Straight },
        { "slanted line's side", p => p.Line(new(-0.5f, -0.5f), new(0.5f, 0.5f), 0.2f, Green), new(500 - 7.0711f, 500 - 7.0711f), new Vector2(-1, -1) / MathF.Sqrt(2), Straight },
        { "triangle's slope", p => p.FillTriangle(new(0, 0), new(1, 0), new(0, 1), Green), new(550, 450), new Vector2(1, -1) / MathF.Sqrt(2), Straight },
        { "hexagon", p => p.FillPolygon(Hexagon(0.5f), Green), new(500, 500 - 50 * MathF.Sqrt(3) / 2), new(0, -1), Straight },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Edges_fade_over_one_pixel_centred_on_the_true_edge(string what, Action<ShapePainter> paint, Vector2 edge, Vector2 outward, float within)
    {
        var (painter, target) = Painter(Hundred);
        paint(painter);
        // Negative distances lie inside the shape. The expected coverage is 0.5 minus the
        // distance, held within 0 to 1, so the fade ends half a pixel to either side.
        void Shows(float outwards, float expected) =>
            Assert.True(MathF.Abs(target.CoverageAt(edge + outward * outwards) - expected) <= within,
                $"{what}: {target.CoverageAt(edge + outward * outwards)} at {outwards} pixels out, expected {expected}");
        Shows(-0.75f, 1f);
        Shows(-0.25f, 0.75f);
        Shows(0f, 0.5f);
        Shows(0.25f, 0.25f);
        Shows(0.75f, 0f);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(200f)]
    public void A_long_band_a_pixel_tall_fades_the_same_all_along_both_edges(float fromLeft)
    {
        // Like the highlight along the growth bar, an outline with rounded corners as drawings make them:
        // 400 pixels long, 1.08 tall.
        var place = new Affine2(new Vector2(640, 50), new Vector2(430, 0), new Vector2(0, -36));
        var (painter, target) = Painter(place);
        // 0.03 * 36 makes the band 1.08 pixels tall, and its corners reach 0.007 * 430 = 3 pixels
        // in, so even the nearest point, 5 from the left, tests the straight part.
        painter.FillPolygon(RoundedOutline(new(-0.4667f, 0.45f), new(0.4667f, 0.48f), 0.007f), Green);
        float top = 50 - 0.48f * 36, bottom = 50 - 0.45f * 36, x = 640 - 0.4667f * 430 + fromLeft;
        Assert.True(target.CoverageAt(new(x, (top + bottom) / 2)) > 0.99f, $"middle {target.CoverageAt(new(x, (top + bottom) / 2))}");
        Assert.True(MathF.Abs(target.CoverageAt(new(x, top - 0.25f)) - 0.25f) < 0.03f, $"above {target.CoverageAt(new(x, top - 0.25f))}");
        Assert.True(MathF.Abs(target.CoverageAt(new(x, bottom + 0.25f)) - 0.25f) < 0.03f, $"below {target.CoverageAt(new(x, bottom + 0.25f))}");
    }

    [Theory]
    [InlineData("circle")]
    [InlineData("ring")]
    [InlineData("rounded rectangle")]
    [InlineData("part ring")]
    public void Inside_a_shape_nothing_fades_where_its_triangles_meet(string what)
    {
        var (painter, target) = Painter(Hundred);
        // Each version of inside stays at least 0.7 of a pixel clear of the true outline, and a
        // whole pixel at curves, past the fade and the eighth a curve may be off. What is left has
        // to be whole, also on the seams between triangles.
        Func<Vector2, bool> inside;
        switch (what)
        {
            case "circle":
                painter.FillCircle(Vector2.Zero, 0.5f, Green);
                inside = p => Vector2.Distance(p, new(500, 500)) < 49;
                break;
            case "ring":
                painter.Arc(Vector2.Zero, 0.4f, 0.2f, 0, 360, Green);
                inside = p => Vector2.Distance(p, new(500, 500)) is > 31 and < 49;
                break;
            case "rounded rectangle":
                painter.FillRoundedRect(new(-0.5f, -0.3f), new(0.5f, 0.3f), 0.2f, Green);
                inside = p => MathF.Abs(p.X - 500) < 29 && MathF.Abs(p.Y - 500) < 29 || MathF.Abs(p.X - 500) < 49 && MathF.Abs(p.Y - 500) < 9;
                break;
            default:
                painter.Arc(Vector2.Zero, 0.4f, 0.2f, 90, -135, Green);
                // The sweep ends 45 degrees below the right, which on screen is the line y - 500 =
                // x - 500; the last two conditions keep off both cut ends.
                inside = p => Vector2.Distance(p, new(500, 500)) is > 31 and < 49 && p.X > 501 && p.Y < 499 + (p.X - 500);
                break;
        }
        for (float y = 440; y <= 560; y += 0.7f)
            for (float x = 440; x <= 560; x += 0.7f)
                if (inside(new(x, y))) Assert.True(target.CoverageAt(new(x, y)) == 1f, $"{what}: {target.CoverageAt(new(x, y))} at {x}, {y}");
    }

    /// <summary>
    /// Expected is length times true thickness in pixels: 100 x 0.3 for the line, 100 x 0.2 for the
    /// rectangle, and the ring's middle circumference, 2 * pi * 40, times 0.4.
    /// </summary>
    [Theory]
    [InlineData("line", 0.3f * 100)]
    [InlineData("rectangle", 0.2f * 100)]
    [InlineData("ring", MathF.PI * 2 * 40 * 0.4f)]
    public void Shapes_thinner_than_a_pixel_keep_their_weight(string what, float expected)
    {
        var (painter, target) = Painter(Hundred);
        if (what == "line") painter.Line(new(-0.5f, 0), new(0.5f, 0), 0.003f, Green);
        else if (what == "rectangle") painter.FillRect(new(-0.5f, 0), new(0.5f, 0.002f), Green);
        else painter.Arc(Vector2.Zero, 0.4f, 0.004f, 0, 360, Green);
        // Shown a pixel wide and as much fainter: the area, weighted by how much shows, stays the same.
        Assert.True(MathF.Abs(target.Area - expected) <= expected * 0.03f, $"{what}: area {target.Area}, expected {expected}");
    }

    [Fact]
    public void A_clockwise_arc_from_the_top_covers_the_upper_right_quarter()
    {
        var (painter, target) = Painter(Hundred);
        // 90 degrees is straight up and -90 sweeps clockwise to the right, so the paint should
        // fill x 500 to 550 and y 450 to 500.
        painter.Arc(Vector2.Zero, 0.4f, 0.2f, 90, -90, Green);
        var (min, max) = target.Bounds;
        // Upper right in the drawing is right of and above the centre on screen (y down); the edges fade
        // out over the half pixel beyond, the corners out along their diagonal.
        float fade = 0.5f * MathF.Sqrt(2) + 0.01f;
        Assert.True(min.X >= 500 - fade && max.X <= 550 + fade, $"{min} {max}");
        Assert.True(min.Y >= 450 - fade && max.Y <= 500 + fade, $"{min} {max}");
    }

    [Fact]
    public void An_empty_arc_paints_nothing()
    {
        var (painter, target) = Painter(Hundred);
        painter.Arc(Vector2.Zero, 0.4f, 0.1f, 90, 0, Green);
        // NaN equals nothing, not even itself, so a plain comparison with zero would let this
        // sweep through.
        painter.Arc(Vector2.Zero, 0.4f, 0.1f, 90, float.NaN, Green);
        painter.Arc(Vector2.Zero, 0.4f, 0f, 90, 180, Green);
        Assert.Empty(target.Triangles);
    }

    [Fact]
    public void Every_colour_is_multiplied_by_the_tint_alpha_too()
    {
        var (painter, target) = Painter(Hundred, new ColorF(1, 0.5f, 1, 0.5f));
        painter.FillCircle(Vector2.Zero, 0.5f, new ColorF(0.2f, 1, 1, 1));
        // Each channel is colour times tint: 0.2 * 255 = 51, 0.5 * 255 = 127.5 rounded to 128, and
        // alpha 0.5 to 128 as well.
        Assert.All(target.Triangles, t => Assert.Equal(new Color32(51, 128, 255, 128), t.Color));
    }

    [Fact]
    public void Shapes_that_would_be_invisible_are_skipped()
    {
        var (painter, target) = Painter(Hundred, new ColorF(1, 1, 1, 0));
        painter.FillRect(new(-0.5f, -0.5f), new(0.5f, 0.5f), Green);
        painter.Text("hidden", Vector2.Zero, 0.2f, Green);
        Assert.Empty(target.Triangles);
        Assert.Empty(target.Texts);
    }

    [Fact]
    public void Mirroring_moves_shapes_to_the_other_side_without_losing_area()
    {
        // Turning one axis round also reverses the winding of each triangle, and the area must
        // survive that. The circle's centre goes to 470, so with a radius of 10 it spans 460 to
        // 480.
        var mirrored = Hundred with { AxisX = new Vector2(-100, 0) };
        var (painter, target) = Painter(mirrored);
        painter.FillCircle(new Vector2(0.3f, 0), 0.1f, Green);
        var (min, max) = target.Bounds;
        Assert.True(max.X < 500 && min.X > 500 - 41, $"{min} {max}");
        Assert.True(MathF.Abs(target.Area - MathF.PI * 100) < MathF.PI * 100 * 0.02f, $"area {target.Area}");
    }

    [Fact]
    public void Larger_circles_get_more_segments()
    {
        var (small, smallTarget) = Painter(Hundred);
        small.FillCircle(Vector2.Zero, 0.05f, Green);
        var (big, bigTarget) = Painter(Hundred);
        big.FillCircle(Vector2.Zero, 2f, Green);
        // Radii are 5 and 200 pixels. For the same error in pixels the number of segments grows
        // with the square root of the radius, here about 6 times, so twice is an easy bound.
        Assert.True(bigTarget.Triangles.Count > 2 * smallTarget.Triangles.Count);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void A_circle_keeps_within_an_eighth_of_a_pixel_of_the_true_curve(float radius)
    {
        var (painter, target) = Painter(Hundred);
        painter.FillCircle(Vector2.Zero, radius, Green);
        float r = radius * 100;
        // The edge fades over the pixel around it: half a pixel and an eighth further in it is whole, as far out clear.
        for (int i = 0; i < 360; i++)
        {
            var dir = new Vector2(MathF.Cos(i * MathF.PI / 180f), MathF.Sin(i * MathF.PI / 180f));
            // 0.655 is the half pixel of fade, the eighth of a pixel allowed, and 0.03 to spare.
            // Chords that cut inside the curve show as thin; corners set outside it show as
            // bulging.
            Assert.True(target.CoverageAt(new Vector2(500, 500) + dir * (r - 0.655f)) > 0.99f, $"r {r}: thin at {i} degrees");
            Assert.True(target.CoverageAt(new Vector2(500, 500) + dir * (r + 0.655f)) < 0.01f, $"r {r}: bulging at {i} degrees");
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 1f, -90f)]
    [InlineData(0f, -1f, 0f)]
    public void Text_follows_the_sprites_turn_and_size_but_is_never_mirrored(float rotation, float xScale, float expectedRotation)
    {
        // The box is 2 units high at 100 pixels a unit, so a text height of 0.1 is 20 pixels.
        // Window angles run clockwise, hence -90 for a quarter turn the other way.
        var place = Placement.Box(new Vector2(500, 500), 100, rotation, new Vector2(xScale, 2), new Vector2(0.5f, 0.5f));
        var (painter, target) = Painter(place);
        painter.Text("Zz", new Vector2(0, 0.25f), 0.1f, Green);
        var t = Assert.Single(target.Texts);
        Assert.Equal(20f, t.Pixels, 3);
        Assert.Equal(expectedRotation, t.Rotation, 3);
        Assert.True(Vector2.Distance(place.Apply(new Vector2(0, 0.25f)), t.Center) < 0.01f);
    }

    [Fact]
    public void Text_smaller_than_a_pixel_is_skipped()
    {
        var (painter, target) = Painter(Hundred);
        painter.Text("tiny", Vector2.Zero, 0.005f, Green);
        Assert.Empty(target.Texts);
    }

    [Fact]
    public void Kept_shapes_play_back_in_painting_order_with_text_between_them()
    {
        var target = new RecordingPaintTarget();
        var painter = new ShapePainter(target);
        var mesh = new TriangleMesh();
        // From here shapes go into the mesh, cut for 100 pixels a unit, the size at which Hundred
        // then plays them; nothing reaches the target before Play.
        painter.Record(mesh, new Vector2(100, 100));
        // Two squares of one colour would be placed as one run, but not across the text between them.
        painter.FillRect(new(-0.5f, -0.5f), new(0, 0), Green);
        painter.Text("between", Vector2.Zero, 0.2f, Green);
        painter.FillRect(new(0, 0), new(0.5f, 0.5f), Green);
        painter.StopRecording();
        Assert.Empty(target.Order);

        painter.Play(mesh, Hundred, ColorF.White);
        painter.Play(mesh, Hundred with { Origin = new Vector2(100, 100) }, ColorF.White);
        // Five entries, not six: the last square of the first placing and the first of the second
        // follow each other with no text between, and the target joins them.
        Assert.Equal(new[] { "triangles", "between", "triangles", "between", "triangles" }, target.Order);
        // Two squares of two triangles, placed twice; triangle i of the first placing answers to i
        // + 4 in the second.
        Assert.Equal(8, target.Triangles.Count);
        // The second placing is the first moved by (-400, -400).
        var t = target.Triangles;
        for (int i = 0; i < 4; i++) Assert.Equal(t[i].A - new Vector2(400, 400), t[i + 4].A);
    }
}
