using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scenes;

/// <summary>
/// Long stretches of careless play, quit and started again from the files: the needs stay numbers in range,
/// the purse holds exactly what was paid and earned, the droppings agree everywhere, and nothing logs an error.
/// </summary>
public class RandomPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void Twelve_minutes_of_careless_play_restarted_every_two_leave_a_sound_yard() =>
        PlayAndCheck(output, seed: 1, seconds: 12 * 60, restartEvery: 2 * 60);

    internal static void PlayAndCheck(ITestOutputHelper output, int seed, int seconds, int restartEvery)
    {
        using var dir = new TempDirectory();
        using var play = new RandomPlay(dir.Path, seed, restartEvery);
        play.Play(seconds);
        var h = play.H;
        output.WriteLine($"{play.Restarts} restarts, {play.ItemsBought} items bought, {play.Rewards} rewards, {play.ExpectedStars} stars, level {h.Find<LevelController>().GetCurrentLevel()}");

        Assert.Empty(play.Faults);
        Assert.Empty(play.Errors);
        foreach (var kind in new[] { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP })
        {
            float v = h.Need(kind).GetCurValue();
            Assert.True(float.IsFinite(v) && v >= 0f && v <= 100f, $"{kind} at {v}");
        }
        Assert.Equal(play.ExpectedStars, h.Find<StarDisplay>().GetStars());

        h.Step();
        var monitor = h.Find<PooMonitor>();
        int onGround = h.FindObject(PooMonitor.POO_PARENT_NAME).Children.Count;
        int inFile = SaveSystem.LoadPooState(h.Engine.Files)!.pooPos!.Count;
        Assert.Equal((monitor.GetCount(), monitor.GetCount()), (onGround, inFile));
        Assert.True(play.Restarts >= seconds / restartEvery - 1, $"{play.Restarts} restarts");
    }
}
