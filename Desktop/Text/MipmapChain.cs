namespace SnailYard.Desktop.Text;

/// <summary>
/// A picture's smaller copies, each half the size of the one before down to one pixel, laid end to end after the
/// picture itself as the graphics library uploads them. Made on the CPU off the main thread: asking the graphics
/// driver to make them costs the software renderer a tenth of a second at start, for the first texture only.
/// Each pixel of a level is the plain average of the two by two it covers, as the driver's own making does.
/// </summary>
public static class MipmapChain
{
    /// <summary>How many levels a full chain has, the picture itself included: as the graphics library counts them.</summary>
    public static int Levels(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }

    /// <summary>The bytes of the picture and all its smaller copies together.</summary>
    public static long Size(int width, int height, int bytesPerPixel)
    {
        long total = 0;
        for (int level = 0, w = width, h = height; level < Levels(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * bytesPerPixel;
        return total;
    }

    /// <summary>
    /// Fills <paramref name="chain"/> (<see cref="Size"/> bytes) with the picture in <paramref name="picture"/>
    /// followed by its smaller copies; every byte of a pixel is averaged on its own.
    /// </summary>
    public static void Fill(ReadOnlySpan<byte> picture, int width, int height, int bytesPerPixel, Span<byte> chain)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bytesPerPixel, 1);
        long levelBytes = (long)width * height * bytesPerPixel;
        if (picture.Length != levelBytes) throw new ArgumentException($"a {width}x{height} picture of {bytesPerPixel} bytes a pixel is {levelBytes} bytes, not {picture.Length}", nameof(picture));
        long size = Size(width, height, bytesPerPixel);
        if (chain.Length != size) throw new ArgumentException($"the chain takes {size} bytes, not {chain.Length}", nameof(chain));

        picture.CopyTo(chain);
        int from = 0, w = width, h = height;
        for (int level = 1; level < Levels(width, height); level++)
        {
            int to = from + w * h * bytesPerPixel;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(chain.Slice(from, w * h * bytesPerPixel), w, h, chain.Slice(to, nw * nh * bytesPerPixel), nw, nh, bytesPerPixel);
            from = to;
            w = nw;
            h = nh;
        }
    }

    // A side already one pixel long stays so and the other is averaged in pairs: the clamped second index
    // counts the same pixel twice, which weighs the pair evenly.
    static void Halve(ReadOnlySpan<byte> source, int w, int h, Span<byte> target, int nw, int nh, int bytesPerPixel)
    {
        int stride = w * bytesPerPixel;
        for (int y = 0; y < nh; y++)
        {
            int row0 = 2 * y * stride, row1 = Math.Min(2 * y + 1, h - 1) * stride;
            for (int x = 0; x < nw; x++)
            {
                int col0 = 2 * x * bytesPerPixel, col1 = Math.Min(2 * x + 1, w - 1) * bytesPerPixel;
                int at = (y * nw + x) * bytesPerPixel;
                for (int b = 0; b < bytesPerPixel; b++)
                {
                    int sum = source[row0 + col0 + b] + source[row0 + col1 + b] + source[row1 + col0 + b] + source[row1 + col1 + b];
                    target[at + b] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
