/*
 * Decodes an image file into a flat array of RGBA bytes and answers questions about its colours.
 * Load is the way in, as the constructor is private. Average reads its pixels through At, while
 * DistinctColours walks the array itself; both leave alpha out.
 */
using StbImageSharp;

namespace SnailYard.Tests.EndToEnd;

/// <summary>A decoded screenshot.</summary>
public sealed class Picture
{
    readonly byte[] rgba;

    Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Rows lie end to end, four bytes a pixel: at width 10, (3, 2) starts at byte 92. Keep x
        // below Width, or the index runs on into the next row.
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>The mean colour of the pixels in [x0, x1) x [y0, y1).</summary>
    public (double R, double G, double B) Average(int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var (pr, pg, pb) = At(x, y);
            r += pr; g += pg; b += pb; n++;
        }
        if (n == 0) throw new ArgumentException("an empty area has no colour");
        return (r / n, g / n, b / n);
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Packs each colour into one int as the set's key: (1, 2, 3) becomes 197121.
        for (int i = 0; i < rgba.Length; i += 4) seen.Add(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16);
        return seen.Count;
    }
}
