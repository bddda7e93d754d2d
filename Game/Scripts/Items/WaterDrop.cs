namespace SnailYard.Scripts;

/// <summary>Marks an item as water.</summary>
public sealed class WaterDrop : Necessity { }
