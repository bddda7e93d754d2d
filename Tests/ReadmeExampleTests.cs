using Xunit;

namespace SnailYard.Tests;

/// <summary>
/// The README's "Start here" example, compiled from the README itself (the build copies its block, with the
/// usings below, into ReadmeExample.g.cs) and run as written.
/// </summary>
public partial class ReadmeExampleTests
{
    static partial void StartHere();

    [Fact]
    public void The_start_here_example_runs_as_written() => StartHere();
}
