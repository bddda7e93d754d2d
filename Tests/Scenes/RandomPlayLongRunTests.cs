using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>The hour of careless play, in a class of its own so it runs beside the shorter stretch.</summary>
public class RandomPlayLongRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// The full hour with a restart every ten minutes: a couple of minutes of machine time, so it runs with CI
    /// set (as the whole suite does there) or with SNAILYARD_LONG=1, and is skipped in quick local runs.
    /// </summary>
    [Fact]
    public void Long_run_an_hour_of_careless_play_restarted_every_ten_minutes_leaves_a_sound_yard()
    {
        bool wanted = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
            || Environment.GetEnvironmentVariable("SNAILYARD_LONG") == "1";
        Assert.SkipUnless(wanted, "the hour-long run needs CI or SNAILYARD_LONG=1 set");
        RandomPlayTests.PlayAndCheck(output, seed: 7, seconds: 60 * 60, restartEvery: 10 * 60);
    }
}
