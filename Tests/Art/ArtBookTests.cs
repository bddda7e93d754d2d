/*
 * Checks the art book as a whole: its names match the constants in Images, and each drawing stays
 * visible and inside its box under several contexts. Paint looks a drawing up, runs it on a new
 * SvgPainter and returns the painter, whose recorded Calls the tests inspect; other test classes
 * use it too. The last two tests check SvgPainter's own convexity test, on which the polygon
 * checks rest.
 */
using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Drawing;
using Xunit;

namespace SnailYard.Tests.Art;

public class ArtBookTests
{
    /// <summary>
    /// GetRawConstantValue throws on a field that is not a constant, so the public fields of Images
    /// must all be string constants.
    /// </summary>
    static readonly string[] ImageNames = typeof(Images).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToArray();

    static readonly DrawingContext[] Contexts =
    [
        new("", 0f, 0f, 1f, 0),
        new("", 0.37f, 1f, 0f, 12.5),
        new("", 0.8f, 1.2f, 0.5f, 3599.9),
        new("SnailHappy", 0.55f, 1.5f, 0.25f, 77.7),
    ];

    public static TheoryData<string, int> DrawingsAndContexts()
    {
        // Rows carry an index into Contexts, not the context itself, so a test case is just a name
        // and a number.
        var data = new TheoryData<string, int>();
        foreach (var name in ImageNames)
            for (int i = 0; i < Contexts.Length; i++) data.Add(name, i);
        return data;
    }

    internal static SvgPainter Paint(string name, DrawingContext context)
    {
        Assert.True(ArtBook.TryGet(name, out var drawing), $"no drawing for {name}");
        var painter = new SvgPainter();
        drawing(painter, context);
        return painter;
    }

    [Fact]
    public void Every_image_name_has_a_drawing_and_the_book_holds_nothing_else()
    {
        // Sorting removes order but keeps duplicates, so two constants sharing one value would not
        // match a book that lists the name once.
        Assert.Equal(ImageNames.OrderBy(n => n), ArtBook.Names.OrderBy(n => n));
        foreach (var name in ImageNames) Assert.True(ArtBook.TryGet(name, out _), name);
        Assert.False(ArtBook.TryGet("NoSuchImage", out _));
    }

    // The painter itself refuses a concave polygon or a value that is not a number, so this also
    // checks every polygon each drawing sends.
    [Theory]
    [MemberData(nameof(DrawingsAndContexts))]
    public void Each_drawing_paints_something_visible_inside_its_box(string name, int context)
    {
        var calls = Paint(name, Contexts[context]).Calls;
        Assert.NotEmpty(calls);
        Assert.Contains(calls, c => c.Color.A > 0.25f);
        // Shapes may overshoot by 0.03 on each side, so bounds up to 0.53 from the centre pass.
        const float edge = 0.5f + 0.03f;
        foreach (var c in calls)
            Assert.True(c.Min.X >= -edge && c.Min.Y >= -edge && c.Max.X <= edge && c.Max.Y <= edge,
                $"{name}: a {c.Kind} reaches {c.Min}..{c.Max}, outside the unit box");
    }

    [Theory]
    [InlineData(new[] { 0f, 0f, 1f, 0f, 1f, 1f, 0f, 1f }, true)]
    [InlineData(new[] { 0f, 0f, 0f, 1f, 1f, 1f, 1f, 0f }, true)] // clockwise is as good
    [InlineData(new[] { 0f, 0f, 2f, 0f, 1f, 0.2f, 2f, 1f, 0f, 1f }, false)] // a notch
    [InlineData(new[] { 0f, 0f, 1f, 1f, 1f, 0f, 0f, 1f }, false)] // a bow tie crosses itself
    [InlineData(new[] { 0f, 0f, 1f, 0f, 2f, 0f }, false)] // flat
    public void The_test_painter_tells_convex_polygons_from_others(float[] xy, bool convex)
    {
        var points = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        Assert.Equal(convex, SvgPainter.IsConvex(points));
    }

    [Fact]
    public void The_test_painter_tells_a_pentagram_from_a_pentagon()
    {
        // Points lie 72 degrees apart. Taking every second one steps 144 degrees, and five such
        // steps make 720, two full rounds.
        Vector2 At(int i) => new(MathF.Cos(i * MathF.Tau / 5), MathF.Sin(i * MathF.Tau / 5));
        Assert.True(SvgPainter.IsConvex(Enumerable.Range(0, 5).Select(At).ToArray()));
        // Every turn goes the same way, but it winds round twice.
        Assert.False(SvgPainter.IsConvex(Enumerable.Range(0, 5).Select(i => At(2 * i)).ToArray()));
        Assert.Throws<InvalidOperationException>(() => new SvgPainter().FillPolygon(Enumerable.Range(0, 5).Select(i => At(2 * i)).ToArray(), SnailYard.Platform.Colors.ColorF.White));
    }
}
