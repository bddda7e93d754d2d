using SnailYard.Bench.Balance;
using SnailYard.Scenes;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>
/// Half an hour in the real yard, played by the balance table's players: watching the rings pays for
/// itself and keeps the snail green, playing at random does not pay without the gift. Each run is half
/// an hour of game time, so they run in CI or with SNAILYARD_LONG=1 and are skipped in quick local runs.
/// </summary>
public class EconomyTests
{
    const int HalfAnHour = 30 * 60 * SceneValues.FramesPerSecond;

    static YardPlayer Play(PlayStyles.Style style, int seed)
    {
        bool wanted = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
            || Environment.GetEnvironmentVariable("SNAILYARD_LONG") == "1";
        Assert.SkipUnless(wanted, "half an hour of play needs CI or SNAILYARD_LONG=1 set");
        var player = new YardPlayer(seed);
        var dice = new Random(seed * 7919);
        while (player.Frames < HalfAnHour && player.InYard) style(player, dice);
        return player;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_attentive_player_ends_half_an_hour_with_its_stars_and_the_snail_green_half_the_time(int seed)
    {
        using var p = Play(PlayStyles.Attentive, seed);
        Assert.True(p.InYard);
        Assert.Equal(0, p.GiftsTaken);
        Assert.True(p.Stars >= p.StartingStars, $"the purse ends at {p.Stars} of {p.StartingStars}");
        Assert.True(p.Earned > 0 && p.Spent > 0);
        Assert.True(p.GreenFrames >= p.Frames / 2, $"all green for {p.GreenFrames} of {p.Frames} frames");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_careless_player_cannot_keep_its_purse_without_the_gift(int seed)
    {
        using var p = Play(PlayStyles.Careless(), seed);
        Assert.True(p.GiftsTaken > 0);
        Assert.True(p.Stars - p.GiftStars < p.StartingStars,
            $"without its {p.GiftStars} gift stars the purse would hold {p.Stars - p.GiftStars}");
    }
}
