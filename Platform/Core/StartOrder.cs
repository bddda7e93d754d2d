namespace SnailYard.Platform.Core;

/// <summary>
/// What a scene's builder declares about two of its components: every <see cref="First"/> starts before any
/// <see cref="Then"/>, because the later one reads, when it starts, what the earlier one set up when it started.
/// </summary>
public readonly record struct StartOrder(Type First, Type Then, string Why);
