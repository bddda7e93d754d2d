/*
 * Renders icons and small canvases in memory and judges them by single pixels read through At. The
 * icon tests look at a few telling points of the finished badge, with loose colour limits in place
 * of a stored picture. The canvas tests queue raw triangles on a PixelCanvas and compare exact
 * bytes, which pins down how shared edges are covered and how layers blend.
 */
using System.Numerics;
using SnailYard.Painting.Drawing;
using SnailYard.Desktop.Host;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Drawing;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class WindowIconTests
{
    static (byte R, byte G, byte B, byte A) At(byte[] rgba, int size, int x, int y)
    {
        // Pixels lie row by row, four bytes each in the order R, G, B, A: at size 16, pixel (2, 1)
        // starts at byte (16 + 2) * 4 = 72.
        int i = (y * size + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void Each_size_is_a_round_badge_clear_in_the_corners_and_solid_inside(int size)
    {
        var icon = GameWindow.Icon.Render(size);
        Assert.Equal(size * size * 4, icon.Length);
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, At(icon, size, x, y).A);
        // The middle of each edge is on the gold rim; the centre is inside the badge.
        foreach (var (x, y) in new[] { (size / 2, 1), (1, size / 2), (size / 2, size / 2) })
            Assert.True(At(icon, size, x, y).A > 200, $"{size} px: ({x}, {y}) is not solid: {At(icon, size, x, y)}");
        // The sampled depth grows with the icon to stay on the rim: row 1 at 16 pixels, row 7 at
        // 256.
        var rim = At(icon, size, size / 2, size / 40 + 1);
        Assert.True(rim.R > rim.B + 60 && rim.G > rim.B, $"{size} px: the rim is not gold: {rim}");
    }

    [Fact]
    public void The_large_icon_shows_the_snails_orange_shell_right_of_centre()
    {
        const int size = 256;
        var icon = GameWindow.Icon.Render(size);
        // The shell sits a little right of and above the middle of the badge.
        var shell = At(icon, size, 150, 115);
        // Ranges, not one exact colour, so shading may shift a little while the spot must still
        // read as orange.
        Assert.True(shell.R > 180 && shell.G is > 60 and < 170 && shell.B < 120, $"no shell there: {shell}");
    }

    [Fact]
    public void The_icon_is_the_drawing_it_is_handed()
    {
        // The drawing's box runs from -0.5 to 0.5 on both axes, so this rectangle reaches all four
        // corners.
        var square = new WindowIcon((IPainter p, in DrawingContext _) => p.FillRect(new Vector2(-0.5f), new Vector2(0.5f), ColorF.White)).Render(16);
        // A white square filling its box: white in the middle, and the corners, which the badge leaves clear, covered.
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), At(square, 16, 8, 8));
        foreach (var (x, y) in new[] { (0, 0), (15, 0), (0, 15), (15, 15) })
            Assert.True(At(square, 16, x, y).A > 150, $"({x}, {y}) is not covered: {At(square, 16, x, y)}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_see_through_square_of_two_triangles_is_even_along_their_shared_edge(bool clockwise)
    {
        var canvas = new PixelCanvas(8);
        var half = new Color32(255, 0, 0, 128);
        Vector2 a = new(1, 1), b = new(7, 1), c = new(7, 7), d = new(1, 7);
        // Both orders split the square along a to c and differ only in winding. That diagonal
        // passes exactly through pixel centres such as (1.5, 1.5), where a pixel could be painted
        // by both triangles or by neither. Painted twice, alpha 128 would rise to about 192.
        var corners = clockwise ? new[] { a, b, c, a, c, d } : new[] { a, c, b, a, d, c };
        var room = canvas.AddTriangles(6);
        for (int i = 0; i < 6; i++) room[i] = new PaintVertex(corners[i], half, TriangleMesh.NoEdges);
        var rgba = canvas.ToRgba();

        // Every pixel inside is covered once: the diagonal is no darker or lighter than the rest.
        for (int y = 1; y < 7; y++)
        for (int x = 1; x < 7; x++)
            Assert.Equal((255, 0, 0, 128), ((int)At(rgba, 8, x, y).R, (int)At(rgba, 8, x, y).G, (int)At(rgba, 8, x, y).B, (int)At(rgba, 8, x, y).A));
        Assert.Equal(0, At(rgba, 8, 0, 0).A);
        // The square ends at 7, and pixel 7 spans 7 to 8, so it lies just outside.
        Assert.Equal(0, At(rgba, 8, 7, 7).A);
    }

    [Fact]
    public void Shapes_blend_over_what_is_below_them()
    {
        var canvas = new PixelCanvas(4);
        // Covers the whole canvas, so the order of the calls is the order of the layers at every
        // pixel.
        void Square(Color32 colour)
        {
            var room = canvas.AddTriangles(6);
            Vector2 a = new(0, 0), b = new(4, 0), c = new(4, 4), d = new(0, 4);
            var corners = new[] { a, b, c, a, c, d };
            for (int i = 0; i < 6; i++) room[i] = new PaintVertex(corners[i], colour, TriangleMesh.NoEdges);
        }
        Square(new Color32(0, 0, 255, 255));
        // Alpha 51 of 255 is 0.2: red and green rise from 0 to 255 * 0.2 = 51, while blue stays
        // 255 and the result stays opaque.
        Square(new Color32(255, 255, 255, 51)); // a fifth of white over blue
        var p = At(canvas.ToRgba(), 4, 2, 2);
        Assert.Equal((51, 51, 255, 255), ((int)p.R, (int)p.G, (int)p.B, (int)p.A));
    }
}
