namespace SnailYard.Platform.Storage;

/// <summary>What kind of change a save carries, which says how long it may wait for the disk.</summary>
public enum ChangeKind
{
    /// <summary>Something the player did or earned: on the disk within a second.</summary>
    Action,

    /// <summary>Something that only drifts on its own (the crawl, a slow drain, the journal's clock): within ten seconds.</summary>
    Drift,
}
