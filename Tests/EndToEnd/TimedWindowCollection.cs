using Xunit;

namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// Window runs that measure how fast the program draws or steps against the wall clock: they run one at
/// a time after the others, when the machine is not also busy with the window classes running side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedWindowCollection
{
    public const string Name = "Timed window runs";
}
