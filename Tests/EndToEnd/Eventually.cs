using System.Diagnostics;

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

    static string Show<T>(T value) => value switch
    {
        null => "nothing",
        SnailYard.Scripts.StatesData s => $"food {s.food}, water {s.water}, sleep {s.sleep}, clean {s.clean}",
        SnailYard.Scripts.StarStateData s => $"{s.stars} stars",
        SnailYard.Scripts.GrowthStateData g => $"level {g.level}, {g.lettuceCount} lettuce",
        _ => value.ToString() ?? "",
    };
}
