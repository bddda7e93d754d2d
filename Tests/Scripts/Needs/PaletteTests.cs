/*
 * Checks that the need colours can be told apart and survive conversion to float and back, and
 * that RandomBoolean follows its chance. Fixed seeds make the counts the same on every run.
 */
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Scripts;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class PaletteTests
{
    static readonly Color32[] Palette =
    {
        StateColor.GetWhiteColor(), StateColor.GetDarkGreenColor(), StateColor.GetGreenColor(),
        StateColor.GetYellowColor(), StateColor.GetOrangeColor(), StateColor.GetRedColor(),
    };

    [Fact]
    public void Palette_colours_are_opaque_distinct_and_survive_the_trip_through_float()
    {
        Assert.All(Palette, c => Assert.Equal(255, c.A));
        // The other need tests recognise a band by its ring colour, so two equal colours would
        // hide a wrong band.
        Assert.Equal(Palette.Length, Palette.Distinct().Count());
        Assert.All(Palette, c => Assert.Equal(c, c.ToFloat().To32()));
        Assert.Equal(Color32.FromHex(0xA3DB13), StateColor.GetGreenColor());
        Assert.Equal(Color32.FromHex(0xF04004), StateColor.GetRedColor());
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(1.5f, 1.0)]
    [InlineData(-0.1f, 0.0)]
    [InlineData(0f, 0.0)]
    public void RandomBoolean_edges(float chance, double expectedShare)
    {
        var random = new GameRandom(5);
        double share = Enumerable.Range(0, 4000).Count(_ => Global.RandomBoolean(random, chance)) / 4000.0;
        // Compares to two decimals. Chances outside 0 to 1 must act like the nearest end.
        Assert.Equal(expectedShare, share, 2);
    }

    [Fact]
    public void RandomBoolean_at_a_half_is_true_about_half_the_time()
    {
        var random = new GameRandom(9);
        int n = Enumerable.Range(0, 10000).Count(_ => Global.RandomBoolean(random, 0.5f));
        // The standard deviation for 10000 draws at a half is 50, so the limits lie six deviations
        // out.
        Assert.InRange(n, 4700, 5300);
    }
}
