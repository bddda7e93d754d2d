using SnailYard.Platform.Core;

namespace SnailYard.Tests.Harness;

/// <summary>A host that keeps the game's reasons to call the player back, for tests to read.</summary>
public sealed class RecordingAttention : IAttention
{
    readonly Dictionary<int, (Func<string, string> Title, Func<bool> Wanted)> open = new();

    /// <summary>Every call begun so far, in order, ended or not.</summary>
    public List<int> Begun { get; } = new();

    /// <summary>The reasons begun and not ended, by number: their titles for a program named "SnailYard" and whether they are wanted, as they stand.</summary>
    public IReadOnlyDictionary<int, (string Title, bool Wanted)> Open =>
        open.ToDictionary(p => p.Key, p => (p.Value.Title("SnailYard"), p.Value.Wanted()));

    public void Begin(int call, Func<string, string> title, Func<bool> wanted)
    {
        // Thrown into the handler that called, which the harness turns into the test's failure.
        if (!open.TryAdd(call, (title, wanted))) throw new InvalidOperationException($"call {call} begun twice without an end");
        Begun.Add(call);
    }

    public void End(int call)
    {
        if (!open.Remove(call)) throw new InvalidOperationException($"call {call} ended but never begun");
    }
}
