namespace SnailYard.Platform.Storage;

/// <summary>
/// What an owner last saved, as a few plain values, so an owner that did not change neither builds nor
/// serialises its record. A file deleted or moved aside through the store is saved again all the same.
/// </summary>
public struct SaveMark<T> where T : IEquatable<T>
{
    T last;
    int generation;
    bool set;

    /// <summary>The values last saved, if any were.</summary>
    public readonly bool TryGetLast(out T values)
    {
        values = last;
        return set;
    }

    /// <summary>True when these values were the last saved to that file and the file is still the one written.</summary>
    public bool Unchanged(GameFiles files, string fileName, T now)
    {
        int current = files.GenerationOf(files.PathOf(fileName));
        if (set && current == generation && last.Equals(now)) return true;
        last = now;
        generation = current;
        set = true;
        return false;
    }
}
