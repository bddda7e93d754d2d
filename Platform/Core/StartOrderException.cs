namespace SnailYard.Platform.Core;

/// <summary>
/// A scene was built with a component ahead of one it declared must start first: its load stops before
/// any handler runs, rather than the later one starting on what is not there yet.
/// </summary>
public sealed class StartOrderException(StartOrder order, string scene)
    : InvalidOperationException($"{order.Then.Name} starts before {order.First.Name} in scene {scene}, but must start after it: {order.Why}")
{
    public StartOrder Order { get; } = order;
}
