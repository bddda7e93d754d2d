namespace SnailYard.Scripts;

/// <summary>Marks an item as food.</summary>
public sealed class Lettuce : Necessity { }
