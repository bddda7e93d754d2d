using System.Diagnostics;
using SnailYard.Scenes;

namespace SnailYard.Tests.EndToEnd;

/// <summary>Polls what a running program shows (its files, its log) until a condition holds.</summary>
public static class Eventually
{
    static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Reads until <paramref name="done"/> holds and gives the value that satisfied it. Fails with the last
    /// value read and the program's transcript on a timeout, or as soon as the program has ended.
    /// </summary>
    public static T Until<T>(RunningProgram run, string what, Func<T> read, Func<T, bool> done, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        T last = read();
        while (!done(last))
        {
            if (run.HasExited) throw new Xunit.Sdk.XunitException($"the program ended while waiting for {what} (last read: {Show(last)})\n{run.Transcript}");
            if (clock.Elapsed > timeout)
                throw new Xunit.Sdk.XunitException($"waited {timeout.TotalSeconds} s for {what} in vain (last read: {Show(last)})\n{run.Transcript}");
            Thread.Sleep(Pause);
            last = read();
        }
        return last;
    }

    /// <summary>Waits for the purse's first save, which must hold the starting stars.</summary>
    public static void StartingPurse(RunningProgram run, SaveFiles files, TimeSpan timeout) =>
        Xunit.Assert.Equal(SceneValues.StartingStars, Until(run, "star file", () => files.Stars, s => s is not null, timeout)!.stars);

    /// <summary>Waits for the purse to change from the starting stars and gives what it holds then.</summary>
    public static int Purchase(RunningProgram run, SaveFiles files, TimeSpan timeout, string what = "a purchase") =>
        Until(run, what, () => files.Stars, s => s is { stars: not SceneValues.StartingStars }, timeout)!.stars;

    /// <summary>
    /// Waits for the first lettuce to be eaten: the growth file counts it and food rises above the lowest
    /// value seen since <paramref name="lowestFood"/> was read. Only a meal (or a level cleared, which takes
    /// three) raises food; the drain only lowers it.
    /// </summary>
    public static void FirstLettuceEaten(RunningProgram run, SaveFiles files, float lowestFood, TimeSpan timeout)
    {
        float lowest = lowestFood;
        Until(run, "the lettuce eaten (food, lowest food seen, lettuce eaten)", () =>
        {
            var now = files.Needs;
            var seen = (Food: now?.food, Lowest: lowest, Lettuce: files.Growth?.lettuceCount);
            if (now is not null) lowest = Math.Min(lowest, now.food);
            return seen;
        }, seen => seen.Food > seen.Lowest && seen.Lettuce == 1, timeout);
    }

    static string Show<T>(T value) => value switch
    {
        null => "nothing",
        SnailYard.Scripts.StatesData s => $"food {s.food}, water {s.water}, sleep {s.sleep}, clean {s.clean}",
        SnailYard.Scripts.StarStateData s => $"{s.stars} stars",
        SnailYard.Scripts.GrowthStateData g => $"level {g.level}, {g.lettuceCount} lettuce",
        _ => value.ToString() ?? "",
    };
}
