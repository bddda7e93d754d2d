namespace SnailYard.Platform.Core;

/// <summary>Where a component is in its life; it only ever moves forward.</summary>
internal enum LifeStage
{
    /// <summary>Attached, but its object has not yet been in an active loaded scene.</summary>
    New,
    /// <summary>OnCreate has run.</summary>
    Created,
    /// <summary>OnStart has run; per-frame handlers follow.</summary>
    Started,
    /// <summary>Gone: no handler runs again.</summary>
    Removed,
}
