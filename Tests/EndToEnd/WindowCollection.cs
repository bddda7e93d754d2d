using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// Window runs go one at a time, apart from the other tests: they share one display, and the
/// frame-pacing check wants the machine's attention.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Desktop window";
}
