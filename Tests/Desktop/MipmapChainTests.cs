using SnailYard.Desktop.Text;
using Xunit;

namespace SnailYard.Tests.Desktop;

public class MipmapChainTests
{
    [Theory]
    [InlineData(2048, 1024, 12)] // the font atlas
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(1, 8, 4)]
    [InlineData(5, 3, 3)]
    public void A_chain_goes_down_to_one_pixel_as_the_graphics_library_counts_it(int width, int height, int levels) =>
        Assert.Equal(levels, MipmapChain.Levels(width, height));

    [Fact]
    public void Each_level_averages_the_two_by_two_it_covers_byte_by_byte_down_to_one_pixel()
    {
        // Grey and alpha pairs: the left half opaque black and white, the right half clear with greys in it.
        byte[] picture =
        [
            0, 255,   255, 255,   10, 0,   20, 0,
            255, 255, 0, 255,     30, 0,   41, 0,
        ];
        var chain = new byte[MipmapChain.Size(4, 2, 2)];
        MipmapChain.Fill(picture, 4, 2, 2, chain);

        byte[] expected =
        [
            .. picture,
            128, 255,   25, 0, // 2x1: rounded to nearest, grey never mixed with alpha
            77, 128,           // 1x1: the row of two is averaged as a pair
        ];
        Assert.Equal(expected, chain);
    }

    [Fact]
    public void A_flat_picture_stays_flat_at_every_level()
    {
        var picture = Enumerable.Repeat((byte)200, 64 * 16).ToArray();
        var chain = new byte[MipmapChain.Size(64, 16, 1)];
        Assert.Equal(64 * 16 + 32 * 8 + 16 * 4 + 8 * 2 + 4 + 2 + 1, chain.Length);
        MipmapChain.Fill(picture, 64, 16, 1, chain);
        Assert.All(chain, b => Assert.Equal(200, b));
    }

    [Theory]
    [InlineData(8, 22)]  // picture cut short
    [InlineData(16, 21)] // chain a byte short
    [InlineData(16, 23)]
    public void Buffers_of_the_wrong_size_are_refused(int pictureBytes, int chainBytes) =>
        Assert.Throws<ArgumentException>(() => MipmapChain.Fill(new byte[pictureBytes], 4, 2, 2, new byte[chainBytes]));
}
