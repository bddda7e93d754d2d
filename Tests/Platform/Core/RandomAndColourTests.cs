/*
 * Checks the seeded number source and the conversion of float colour channels to bytes. The random
 * tests fix their seeds, so each run sees the same draws and can't fail by chance. The colour
 * tests push one channel through the conversion and compare colours that differ in a single byte.
 */
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using Xunit;

namespace SnailYard.Tests.Platform.Core;

public class RandomAndColourTests
{
    [Fact]
    public void Integer_ranges_are_half_open_and_an_empty_range_gives_its_start()
    {
        var r = new GameRandom(7);
        var seen = Enumerable.Range(0, 2000).Select(_ => r.Range(3, 6)).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seen);
        Assert.Equal(9, r.Range(9, 9));
        // A range whose end lies below its start counts as empty too, so it gives 9 and doesn't
        // throw.
        Assert.Equal(9, r.Range(9, 2));
    }

    [Fact]
    public void Float_ranges_are_closed_and_the_same_seed_gives_the_same_numbers()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var draws = Enumerable.Range(0, 5000).Select(_ => a.Range(1f, 2f)).ToArray();
        Assert.All(draws, x => Assert.InRange(x, 1f, 2f));
        Assert.Equal(draws, Enumerable.Range(0, 5000).Select(_ => b.Range(1f, 2f)));
        Assert.Equal(0f, new GameRandom(3).Range(0f, 0f));
    }

    /// <summary>
    /// Channels are clamped to 0..1, then scaled by 255: 1.7 gives 255 and -0.2 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)] // 127.5 rounds to the even neighbour
    [InlineData(0.498039216f, 127)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(1f, 255)]
    public void Float_to_byte_clamps_scales_and_rounds_half_to_even(float channel, int expected)
    {
        Assert.Equal(expected, new ColorF(channel, 0, 0, 1).To32().R);
    }

    [Fact]
    public void Colours_are_equal_when_all_four_bytes_are()
    {
        Assert.Equal(new Color32(1, 2, 3, 4), new Color32(1, 2, 3, 4));
        Assert.NotEqual(new Color32(1, 2, 3, 4), new Color32(1, 2, 3, 5));
        Assert.Equal(new Color32(1, 2, 3, 4).Packed, new Color32(1, 2, 3, 4).Packed);
    }
}
